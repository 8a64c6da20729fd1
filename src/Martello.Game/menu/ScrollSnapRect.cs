using System.Numerics;
using Martello.Engine;

namespace Martello.Game.Menu;

/// <summary>
/// Makes a scroll view come to rest on whole pages: lays the content's children out one view-width (or height)
/// apart, eases to the chosen page, turns a quick short swipe into a page turn, drives optional previous and next
/// buttons and marks the current page in an optional row of page icons.
/// </summary>
public sealed class ScrollSnapRect : Behaviour
{
    /// <summary>The page shown at start.</summary>
    public int startingPage;

    /// <summary>A swipe shorter than this (seconds) may count as fast.</summary>
    public float fastSwipeThresholdTime = 0.3f;

    /// <summary>A fast swipe moves the content farther than this (UI units).</summary>
    public int fastSwipeThresholdDistance = 100;

    /// <summary>Easing rate toward the target page, per second.</summary>
    public float decelerationRate = 10f;

    public SceneObject? prevButton;
    public SceneObject? nextButton;

    /// <summary>Icon of the pages not shown.</summary>
    public Sprite? unselectedPage;

    /// <summary>Icon of the page shown.</summary>
    public Sprite? selectedPage;

    /// <summary>Parent of the page icons, one child per page, in page order.</summary>
    public RectTransform? pageSelectionIcons;

    private int _fastSwipeThresholdMaxLimit;
    private UIScrollView _scrollRectComponent = null!;
    private RectTransform _scrollRectRect = null!;
    private RectTransform _container = null!;
    private bool _horizontal;
    private int _pageCount;

    /// <summary>The page last chosen.</summary>
    public int _currentPage;

    private bool _lerp;
    private Vector2 _lerpTo;
    private readonly List<Vector2> _pagePositions = new();
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex;
    private List<UIImage?> _pageSelectionImages = new();

    /// <summary>The content is easing toward a page.</summary>
    public bool IsEasing => _lerp;

    /// <summary>The content's anchored position that shows each page.</summary>
    public IReadOnlyList<Vector2> PagePositions => _pagePositions;

    public override void OnStart()
    {
        _scrollRectComponent = GetComponent<UIScrollView>()!;
        _scrollRectRect = GetComponent<RectTransform>()!;
        _container = _scrollRectComponent.Content!;
        _pageCount = _container.ChildCount;

        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (_scrollRectComponent.Vertical && !_scrollRectComponent.Horizontal) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        _lerp = false;

        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);

        nextButton?.GetComponent<UIButton>()?.AddListener(NextScreen);
        prevButton?.GetComponent<UIButton>()?.AddListener(PreviousScreen);
    }

    public override void OnFrame()
    {
        if (!_lerp) return;
        float t = MathF.Min(decelerationRate * Time.Delta, 1f);
        _container.AnchoredPosition = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, t);
        if (Vector2.DistanceSquared(_container.AnchoredPosition, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent.Velocity = Vector2.Zero;
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    private void SetPagePositions()
    {
        int width = 0, height = 0, offsetX = 0, offsetY = 0, containerWidth = 0, containerHeight = 0;
        if (_horizontal)
        {
            width = (int)_scrollRectRect.Width;
            offsetX = width / 2;
            containerWidth = width * _pageCount;
            _fastSwipeThresholdMaxLimit = width;
        }
        else
        {
            height = (int)_scrollRectRect.Height;
            offsetY = height / 2;
            containerHeight = height * _pageCount;
            _fastSwipeThresholdMaxLimit = height;
        }

        var size = new Vector2(containerWidth, containerHeight);
        _container.SizeDelta = size;
        _container.AnchoredPosition = new Vector2(containerWidth / 2, containerHeight / 2);

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var page = _container.GetChild(i)!;
            var position = _horizontal
                ? new Vector2(i * width - containerWidth / 2 + offsetX, 0f)
                : new Vector2(0f, containerHeight / 2 - offsetY - i * height);
            page.AnchoredPosition = position;
            _pagePositions.Add(-position);
        }
    }

    private void SetPage(int aPageIndex)
    {
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    private void LerpToPage(int aPageIndex)
    {
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons == null || pageSelectionIcons.ChildCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages = new List<UIImage?>();
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.Transform.GetChild(i).SceneObject.GetComponent<UIImage>();
            if (image == null)
                Log.Warning("Page selection icon at position " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is missing Image component");
            _pageSelectionImages.Add(image);
        }
    }

    private void SetPageSelection(int aPageIndex)
    {
        if (_previousPageSelectionIndex == aPageIndex) return;
        if (_previousPageSelectionIndex >= 0 && Icon(_previousPageSelectionIndex) is { } previous)
        {
            previous.Sprite = unselectedPage;
            previous.SetNativeSize();
        }
        if (Icon(aPageIndex) is { } current)
        {
            current.Sprite = selectedPage;
            current.SetNativeSize();
        }
        _previousPageSelectionIndex = aPageIndex;
    }

    // A missing icon image (already reported) or a starting page outside the pages marks nothing.
    private UIImage? Icon(int i) => i >= 0 && i < _pageSelectionImages.Count ? _pageSelectionImages[i] : null;

    private void NextScreen() => LerpToPage(_currentPage + 1);

    private void PreviousScreen() => LerpToPage(_currentPage - 1);

    private int GetNearestPage()
    {
        var current = _container.AnchoredPosition;
        float distance = float.MaxValue;
        int nearest = _currentPage;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(current, _pagePositions[i]);
            if (d < distance)
            {
                distance = d;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>The view's begin-drag event: stops any easing.</summary>
    public void OnBeginDrag(PointerEventData aEventData)
    {
        _lerp = false;
        _dragging = false;
    }

    /// <summary>The view's end-drag event: a fast swipe turns the page, anything else eases to the nearest page.</summary>
    public void OnEndDrag(PointerEventData aEventData)
    {
        float difference = _horizontal
            ? _startPosition.X - _container.AnchoredPosition.X
            : _container.AnchoredPosition.Y - _startPosition.Y;

        float size = MathF.Abs(difference);
        if (Time.RealSeconds - _timeStamp < fastSwipeThresholdTime
            && size > fastSwipeThresholdDistance
            && size < _fastSwipeThresholdMaxLimit)
        {
            if (difference > 0) NextScreen();
            else PreviousScreen();
        }
        else LerpToPage(GetNearestPage());

        _dragging = false;
    }

    /// <summary>The view's drag event.</summary>
    public void OnDrag(PointerEventData aEventData)
    {
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = Time.RealSeconds;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection) SetPageSelection(GetNearestPage());
    }
}
