/*
 * Flattens the active canvases into one back-to-front list of rectangles and drives pointer,
 * keyboard and scrolling from it. Layout fills _elements and _parts through Walk, and the two
 * lists share their indices, so a search for the topmost thing runs from the end. Process does a
 * frame's work in a fixed order: layout, topmost modal, hit test, hover flags, pointer gesture,
 * keyboard, inertia, button sprites; each step reads what earlier ones set. A gesture lives in
 * fields from press to release. ClaimPress runs ahead of Process and so reads the list and modal
 * left by the previous one.
 */
using System.Numerics;

namespace Martello.Engine;

/// <summary>One element of the UI in drawing order, with its rectangle and the clip of its scroll views.</summary>
public readonly record struct UIElement(RectTransform Rect, UIRect Bounds, UIRect Clip, bool Clipped, int Depth);

/// <summary>
/// Routes the pointer and the keyboard to the UI: the topmost widget under the pointer takes a press; a press
/// released over the same button clicks it; moving a press over a scroll view drags it; Tab and the arrow keys
/// move the keyboard focus, Enter presses, Escape goes to the topmost modal panel; typed text goes to the focused
/// field. Also lays out the draw list the desktop uses.
/// </summary>
public sealed class UISystem
{
    /// <summary>How far a press moves before it becomes a drag, in canvas units.</summary>
    public const float DragThreshold = 5f;

    private readonly Scene _scene;
    private readonly List<UIElement> _elements = new();

    // The widgets of each element, found once per layout so the frame's passes need no lookups.
    private struct Parts
    {
        public Selectable? Selectable;
        public UIButton? Button;
        public UIScrollView? Scroll;
        public UIModal? Modal;
        /// <summary>
        /// True for a Selectable, a scroll view or a Graphic with RaycastTarget on; HitTest looks
        /// straight through elements without it.
        /// </summary>
        public bool Catches;
    }

    /// <summary>
    /// Entry i describes _elements[i], so both lists must be cleared and appended together.
    /// </summary>
    private readonly List<Parts> _parts = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _focusable = new();
    /// <summary>
    /// One instance reused for every drag event; a handler that keeps it will see later values, so
    /// it must copy what it needs.
    /// </summary>
    private readonly PointerEventData _event = new();
    /// <summary>
    /// The widget that took the current press. It becomes null once the press turns into a scroll
    /// drag, which is what stops the release from clicking.
    /// </summary>
    private Selectable? _pressed;
    private UIScrollView? _dragTarget;
    private UISlider? _sliderDrag;
    private bool _dragging;
    private Vector2 _pressPos, _lastPos;
    /// <summary>
    /// Set in Process and kept until the next one, so HitTest calls in between still respect the
    /// modal.
    /// </summary>
    private UIModal? _topModal;
    private bool _laidOut;
    private int _layoutVersion;

    internal UISystem(Scene scene) => _scene = scene;

    /// <summary>The UI in drawing order, as laid out this frame.</summary>
    public IReadOnlyList<UIElement> Elements => _elements;

    public Selectable? Focused { get; private set; }

    /// <summary>The focus was moved with the keyboard, so the desktop shows it.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The widget the pointer is over (after modal blocking), or null.</summary>
    public RectTransform? Hovered { get; private set; }

    /// <summary>Lays out every active canvas in drawing order; the last layout stands while nothing it depends on changed.</summary>
    public void Layout()
    {
        // Anything that affects rectangles, order or hit flags has to change this version, or the
        // old layout stays in use.
        int version = _scene.UILayoutVersion;
        if (_laidOut && version == _layoutVersion) return;
        _laidOut = true;
        _layoutVersion = version;
        _elements.Clear();
        _parts.Clear();
        _canvases.Clear();
        foreach (var cv in _scene.CanvasList)
            if (cv.SceneObject.ActiveInHierarchy) _canvases.Add(cv);
        // List.Sort is not stable, so Serial settles equal sort orders and keeps overlapping
        // canvases in the same order from one layout to the next.
        _canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Serial.CompareTo(b.Serial));
        foreach (var cv in _canvases)
        {
            var full = new UIRect(0, 0, cv.ReferenceWidth, cv.ReferenceHeight);
            Walk(cv.SceneObject, full, full, false, 0, true);
        }
    }

    /// <summary>
    /// Adds a parent before its children and siblings in child order, which is the drawing order.
    /// An inactive object drops its whole subtree. An object without a RectTransform gets no
    /// element and hands its parent's rectangle on to its children.
    /// </summary>
    private void Walk(SceneObject o, UIRect parentRect, UIRect clip, bool clipped, int depth, bool isCanvas = false)
    {
        if (!o.ActiveInHierarchy) return;
        var rt = o.Rect;
        UIRect bounds = parentRect;
        if (rt != null)
        {
            // A canvas fills its reference rectangle whatever its own anchors and size say.
            bounds = isCanvas ? parentRect : Compute(rt, parentRect);
            // Added before the clip is narrowed below, so a scroll view clips its descendants but
            // not itself.
            _elements.Add(new UIElement(rt, bounds, clip, clipped, depth));
            var parts = new Parts();
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Selectable sel:
                        // The first component of each kind wins when an object carries several.
                        parts.Selectable ??= sel;
                        if (sel is UIButton b) parts.Button ??= b;
                        parts.Catches = true;
                        break;
                    case UIScrollView sv: parts.Scroll ??= sv; parts.Catches = true; break;
                    case UIModal m: parts.Modal ??= m; break;
                    case Graphic g when g.RaycastTarget: parts.Catches = true; break;
                }
            }
            // Parts is a struct and Add stores a copy, so it must be completely filled in by now.
            _parts.Add(parts);
            if (parts.Scroll != null)
            {
                // A nested scroll view can only shrink the visible area, never show content
                // outside the outer one.
                clip = clipped ? clip.Intersect(bounds) : bounds;
                clipped = true;
            }
        }
        var ch = o.Transform.ChildList;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].SceneObject, bounds, clip, clipped, depth + 1);
    }

    /// <summary>
    /// Anchors are fractions of the parent, and SizeDelta is added to the span between them. In a
    /// parent 640 wide at X 0, anchors 0.5 and 0.5 with SizeDelta 100 and pivot 0.5 give width 100
    /// at X 270; anchors 0 and 1 with SizeDelta -20 give width 620 at X 10.
    /// </summary>
    private static UIRect Compute(RectTransform r, UIRect pr)
    {
        float ax0 = pr.X + pr.Width * r.AnchorMin.X, ax1 = pr.X + pr.Width * r.AnchorMax.X;
        float ay0 = pr.Y + pr.Height * r.AnchorMin.Y, ay1 = pr.Y + pr.Height * r.AnchorMax.Y;
        float w = ax1 - ax0 + r.SizeDelta.X, h = ay1 - ay0 + r.SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * r.Pivot.X + r.AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * r.Pivot.Y + r.AnchoredPosition.Y;
        return new UIRect(px - w * r.Pivot.X, py - h * r.Pivot.Y, w, h);
    }

    /// <summary>The topmost element under a point that can catch the pointer, after modal blocking.</summary>
    public RectTransform? HitTest(Vector2 p)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            var e = _elements[i];
            if (!_parts[i].Catches) continue;
            if (!e.Bounds.Contains(p) || (e.Clipped && !e.Clip.Contains(p))) continue;
            // A hit outside the modal's subtree is replaced by the modal itself, so widgets behind
            // it get neither hover nor press.
            if (_topModal != null && !IsUnder(e.Rect.SceneObject, _topModal.SceneObject))
                return _topModal.SceneObject.GetComponent<RectTransform>();
            return e.Rect;
        }
        return _topModal?.SceneObject.GetComponent<RectTransform>();
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Starts at the element itself and climbs, so a press on a picture or label inside a button
    /// finds the button.
    /// </summary>
    private static T? FindUp<T>(RectTransform? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// At the start of a frame, before any gameplay hook: a press that goes down on a widget that takes it (an
    /// interactable button, slider or field, or a scroll view) is marked as the UI's, judged on the layout the
    /// player saw last frame.
    /// </summary>
    internal void ClaimPress()
    {
        var input = _scene.Input;
        if (!input.PointerDown) return;
        var hit = HitTest(input.PointerPosition);
        // Only the nearest Selectable counts: a disabled button does not claim the press through
        // an enabled ancestor, though a scroll view around it does.
        input.PointerOnUI = FindUp<Selectable>(hit) is { Interactable: true } || FindUp<UIScrollView>(hit) != null;
    }

    internal void Process()
    {
        Layout();
        _topModal = null;
        // The last modal in drawing order is the topmost. It must be known before HitTest, which
        // blocks by it.
        for (int i = _parts.Count - 1; i >= 0; i--)
            if (_parts[i].Modal is { } m) { _topModal = m; break; }
        var input = _scene.Input;
        var p = input.PointerPosition;
        var hit = HitTest(p);
        Hovered = hit;
        var hoverSel = FindUp<Selectable>(hit);
        // IsPressed is cleared every frame and set again below only while it still holds, so no
        // flag outlives its press.
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].Selectable is { } s) { s.IsHovered = s == hoverSel && s.Interactable; s.IsPressed = false; s.IsFocused = s == Focused; }

        if (Focused != null && (!Focused.IsAttached || !Focused.SceneObject.ActiveInHierarchy)) Focused = null;

        if (input.PointerDown)
        {
            _pressPos = _lastPos = p;
            _pressed = hoverSel is { Interactable: true } ? hoverSel : null;
            _dragTarget = FindUp<UIScrollView>(hit);
            _sliderDrag = _pressed as UISlider;
            _dragging = false;
            FocusVisible = false;
            // Pressing a button leaves the focus where it was, except that a press on anything but
            // a field or slider ends typing.
            if (_pressed is UIInputField || _pressed is UISlider) Focused = _pressed;
            else if (Focused is UIInputField) Focused = null;
            if (_sliderDrag != null) SetSliderFromPointer(_sliderDrag, p);
            if (_dragTarget != null) _dragTarget.Velocity = Vector2.Zero;
        }
        else if (input.PointerHeld)
        {
            // A slider inside a scroll view keeps the gesture; the view does not drag while the
            // slider is held.
            if (_sliderDrag != null) SetSliderFromPointer(_sliderDrag, p);
            else if (_dragTarget != null)
            {
                // Measured from the press point and strictly greater: a move of (3, 4) is exactly
                // 5 and is still a click.
                if (!_dragging && Vector2.Distance(p, _pressPos) > DragThreshold && _dragTarget.SceneObject.ActiveInHierarchy)
                {
                    _dragging = true;
                    _dragTarget.Dragging = true;
                    _pressed = null;
                    Fire(_dragTarget.OnBeginDrag, p, Vector2.Zero);
                }
                if (_dragging)
                {
                    // Movement since the last frame, not since the press, so the content does not
                    // jump by the threshold when the drag begins.
                    var delta = p - _lastPos;
                    MoveContent(_dragTarget, delta);
                    float dt = _scene.Time.UnscaledDelta;
                    // Averages the old velocity with this frame's to smooth jitter. From rest, 4
                    // units in 0.02 s is 200 per second and gives 100, then 150 if the next frame
                    // is the same.
                    if (dt > 0) _dragTarget.Velocity = Vector2.Lerp(_dragTarget.Velocity, Axes(_dragTarget, delta) / dt, 0.5f);
                    Fire(_dragTarget.OnDrag, p, delta);
                }
            }
            // Sliding off the widget releases its pressed look, and sliding back restores it.
            if (_pressed != null) _pressed.IsPressed = hoverSel == _pressed;
        }
        else if (input.PointerUp)
        {
            if (_dragging && _dragTarget != null)
            {
                _dragTarget.Dragging = false;
                if (!_dragTarget.Inertia) _dragTarget.Velocity = Vector2.Zero;
                Fire(_dragTarget.OnEndDrag, p, p - _lastPos);
            }
            else if (_pressed is UIButton b && hoverSel == b && b.SceneObject.ActiveInHierarchy) b.Click();
            _pressed = null;
            _dragTarget = null;
            _sliderDrag = null;
            _dragging = false;
        }
        // Must come after the gesture code, which needs the previous position for its deltas.
        _lastPos = p;

        Keyboard(input);
        Inertia();
        // Runs last so the sprites show this frame's hover, press and keyboard focus.
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].Button is { } btn) ApplyButtonLook(btn);
    }

    private void Fire(List<Action<PointerEventData>> handlers, Vector2 p, Vector2 delta)
    {
        _event.Position = p;
        _event.Delta = delta;
        _event.PressPosition = _pressPos;
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            _scene.Host.InvokeAction(() => h(_event), "drag event");
        }
    }

    private static Vector2 Axes(UIScrollView v, Vector2 d) => new(v.Horizontal ? d.X : 0, v.Vertical ? d.Y : 0);

    /// <summary>
    /// Moves only along the enabled axes; Clamp relies on the null check here.
    /// </summary>
    private void MoveContent(UIScrollView v, Vector2 delta)
    {
        if (v.Content == null) return;
        v.Content.AnchoredPosition += Axes(v, delta);
        if (v.Clamped) Clamp(v);
    }

    /// <summary>
    /// Corrects an axis only where the content is larger than the view. With a view from 0 to 100
    /// and content 300 wide, X 20 is pulled back by 20, and X -220, whose right edge is at 80, is
    /// pushed by 20. Velocity on a corrected axis is zeroed, so gliding stops at the edge.
    /// </summary>
    private static void Clamp(UIScrollView v)
    {
        var content = v.Content!;
        var view = v.SceneObject.GetComponent<RectTransform>();
        if (view == null) return;
        var vr = view.WorldRect;
        var cr = content.WorldRect;
        float dx = 0, dy = 0;
        if (cr.Width > vr.Width) { if (cr.X > vr.X) dx = vr.X - cr.X; else if (cr.XMax < vr.XMax) dx = vr.XMax - cr.XMax; }
        if (cr.Height > vr.Height) { if (cr.Y > vr.Y) dy = vr.Y - cr.Y; else if (cr.YMax < vr.YMax) dy = vr.YMax - cr.YMax; }
        if (dx != 0 || dy != 0)
        {
            content.AnchoredPosition += new Vector2(dx, dy);
            v.Velocity = new Vector2(dx != 0 ? 0 : v.Velocity.X, dy != 0 ? 0 : v.Velocity.Y);
        }
    }

    private void Inertia()
    {
        float dt = _scene.Time.UnscaledDelta;
        if (dt <= 0) return;
        for (int i = 0; i < _parts.Count; i++)
        {
            var v = _parts[i].Scroll;
            if (v == null || v.Dragging || v.Content == null) continue;
            // Below 1 unit per second the glide is ended instead of creeping on.
            if (!v.Inertia || v.Velocity.LengthSquared() < 1f) { v.Velocity = Vector2.Zero; continue; }
            // The power makes the decay independent of frame rate: at rate 0.135, a speed of 200
            // falls to about 73 after half a second, however many frames that took.
            v.Velocity *= MathF.Pow(v.DecelerationRate, dt);
            MoveContent(v, v.Velocity * dt);
        }
    }

    /// <summary>
    /// Maps the pointer's X to a fraction of the width, held to 0 to 1 past the ends. A rectangle
    /// at X 100, 200 wide, with the pointer at 150 gives 0.25, or 2.5 on a range of 0 to 10. The
    /// width check prevents a division by zero.
    /// </summary>
    private static void SetSliderFromPointer(UISlider s, Vector2 p)
    {
        var r = s.SceneObject.GetComponent<RectTransform>()?.WorldRect;
        if (r is not { Width: > 0 } rect) return;
        float t = Math.Clamp((p.X - rect.X) / rect.Width, 0f, 1f);
        s.Value = s.MinValue + (s.MaxValue - s.MinValue) * t;
    }

    private void Keyboard(InputState input)
    {
        if (input.KeyDown(Key.Escape) && _topModal != null)
        {
            var list = _topModal.OnEscape;
            for (int i = 0; i < list.Count; i++) _scene.Host.InvokeAction(list[i], "escape");
        }
        bool back = input.KeyHeld(Key.Shift);
        // One chain, so at most one focus move or slider step happens per frame. An input field
        // ignores the arrows, and Left and Right change a slider by a tenth of its range instead
        // of leaving it. Focus moves first, so text and Enter below go to the newly focused
        // widget.
        if (input.KeyDown(Key.Tab)) MoveFocus(back ? -1 : 1);
        else if (Focused is not UIInputField && input.KeyDown(Key.Down)) MoveFocus(1);
        else if (Focused is not UIInputField && input.KeyDown(Key.Up)) MoveFocus(-1);
        else if (Focused is UISlider sl && (input.KeyDown(Key.Left) || input.KeyDown(Key.Right)))
            sl.Value += (input.KeyDown(Key.Right) ? 0.1f : -0.1f) * (sl.MaxValue - sl.MinValue);
        else if (Focused is not UIInputField and not UISlider && (input.KeyDown(Key.Right) || input.KeyDown(Key.Left)))
            MoveFocus(input.KeyDown(Key.Right) ? 1 : -1);

        if (Focused is UIInputField field)
        {
            if (input.TypedText.Length > 0)
            {
                var sb = input.Scratch;
                sb.Clear().Append(field.Text);
                InputRefusal? refused = null;
                foreach (var ch in input.TypedText)
                {
                    if (char.IsControl(ch)) continue;
                    // Without an Accepts filter the comparison with false fails and the character
                    // passes. Surrogates are refused, so each stored character is one char and
                    // Backspace cannot split a pair.
                    if (char.IsSurrogate(ch) || field.Accepts?.Invoke(ch) == false) { refused = InputRefusal.Character; continue; }
                    // With limit 3 and text "ab", typing "cd" stores "abc" and reports Limit.
                    // Handlers hear one reason per frame, the last one met.
                    if (field.CharacterLimit > 0 && sb.Length >= field.CharacterLimit) { refused = InputRefusal.Limit; break; }
                    sb.Append(ch);
                }
                field.Text = sb.ToString();
                if (refused is { } why)
                    foreach (var a in field.OnRefused) _scene.Host.InvokeAction(() => a(why), "input field");
            }
            if (input.KeyDown(Key.Backspace) && field.Text.Length > 0) field.Text = field.Text[..^1];
            if (input.KeyDown(Key.Enter))
            {
                // Read once, so every handler gets the same text even if an earlier one clears the
                // field.
                string text = field.Text;
                foreach (var a in field.OnSubmit) _scene.Host.InvokeAction(() => a(text), "input field");
            }
        }
        else if (Focused is UIButton fb && input.KeyDown(Key.Enter) && fb.Interactable && fb.SceneObject.ActiveInHierarchy)
        {
            // Shows the pressed sprite for this frame; the next Process clears it.
            fb.IsPressed = true;
            fb.Click();
        }
    }

    /// <summary>
    /// Rebuilds the list of interactable widgets in drawing order, limited to the topmost modal,
    /// and steps through it with wrap-around.
    /// </summary>
    private void MoveFocus(int dir)
    {
        _focusable.Clear();
        for (int k = 0; k < _elements.Count; k++)
        {
            var e = _elements[k];
            if (_topModal != null && !IsUnder(e.Rect.SceneObject, _topModal.SceneObject)) continue;
            if (e.Clipped && e.Clip.Width <= 0) continue;
            foreach (var c in e.Rect.SceneObject.ComponentList)
                if (c is Selectable s && s.Interactable) _focusable.Add(s);
        }
        if (_focusable.Count == 0) { Focused = null; return; }
        // With no focus, forward starts at -1 and lands on the first widget, while backward starts
        // at 0 and wraps to the last.
        int i = Focused == null ? (dir > 0 ? -1 : 0) : _focusable.IndexOf(Focused);
        // C#'s remainder keeps the sign, so the count is added: with 5 widgets, -1 becomes 4.
        i = ((i + dir) % _focusable.Count + _focusable.Count) % _focusable.Count;
        Focused = _focusable[i];
        FocusVisible = true;
        // Process set these flags before the keyboard ran; refreshing them lets the button sprites
        // follow the focus in the same frame.
        foreach (var s in _focusable) s.IsFocused = s == Focused;
    }

    /// <summary>Focuses a widget from code (a panel that opens puts the focus on its first button).</summary>
    public void Focus(Selectable? s, bool visible = false)
    {
        // Nothing is checked here: the widgets' IsFocused flags follow in the next Process, which
        // also drops a detached or inactive widget.
        Focused = s;
        FocusVisible = visible;
    }

    private static void ApplyButtonLook(UIButton b)
    {
        var img = b.SceneObject.GetComponent<UIImage>();
        // Without a NormalSprite the image is left alone; otherwise it stands in for any missing
        // state sprite. Disabled outranks pressed, which outranks hover and focus.
        if (img == null || b.NormalSprite == null) return;
        img.Sprite = !b.Interactable ? b.DisabledSprite ?? b.NormalSprite
            : b.IsPressed ? b.PressedSprite ?? b.NormalSprite
            : (b.IsHovered || b.IsFocused) ? b.HoverSprite ?? b.NormalSprite
            : b.NormalSprite;
    }
}
