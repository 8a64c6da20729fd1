using System.Numerics;

namespace Martello.Engine;

/// <summary>
/// The root of a UI: a fixed reference space of canvas units that the desktop scales to the window
/// (640 by 360 by default: one canvas unit is one art pixel, drawn at 2x in a 720-pixel-high window).
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultWidth = 640f;
    public const float DefaultHeight = 360f;

    private float _width = DefaultWidth, _height = DefaultHeight;
    private int _sortOrder;

    public float ReferenceWidth { get => _width; set { if (_width != value) { _width = value; Touched(); } } }
    public float ReferenceHeight { get => _height; set { if (_height != value) { _height = value; Touched(); } } }

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder { get => _sortOrder; set { if (_sortOrder != value) { _sortOrder = value; Touched(); } } }

    private void Touched()
    {
        if (IsAttached) Scene.TouchUILayout();
    }
}

/// <summary>Something drawn in the UI that can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    private bool _raycastTarget = true;

    /// <summary>Whether the pointer can hit it.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            if (IsAttached) Scene.TouchUILayout();
        }
    }

    protected void CopyGraphic(Graphic t) { t.Color = Color; t.RaycastTarget = RaycastTarget; }
}

/// <summary>A picture: a sprite (or a plain colour without one) stretched over the element's rectangle.</summary>
public sealed class UIImage : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Canvas units per sprite pixel used by <see cref="SetNativeSize"/>.</summary>
    public float NativeScale { get; set; } = 1f;

    /// <summary>Sizes the element to its sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = SceneObject.GetComponent<RectTransform>();
        if (rt != null) rt.SizeDelta = new Vector2(Sprite.Width * NativeScale, Sprite.Height * NativeScale);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (UIImage)target;
        CopyGraphic(t); t.Sprite = Sprite; t.NativeScale = NativeScale;
    }
}

/// <summary>A text label in the UI.</summary>
public sealed class UILabel : Graphic
{
    public UILabel() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Line height in canvas units; multiples of 10 are drawn crisply.</summary>
    public float FontSize { get; set; } = 10f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVAlign VAlign { get; set; } = TextVAlign.Middle;
    public bool Wrap { get; set; }
    public bool Shadow { get; set; } = true;
    /// <summary>A dark ring all round the glyphs instead of the drop shadow, for text over busy or light backgrounds.</summary>
    public bool Outline { get; set; }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (UILabel)target;
        CopyGraphic(t); t.Text = Text; t.FontSize = FontSize; t.Align = Align; t.VAlign = VAlign; t.Wrap = Wrap; t.Shadow = Shadow; t.Outline = Outline;
    }
}

/// <summary>Anything the keyboard can focus.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }
}

/// <summary>A button; its click actions run when a press is released over it, or on Enter while focused.</summary>
public sealed class UIButton : Selectable
{
    public List<Action> OnClick { get; } = new();

    /// <summary>Looks swapped onto the <see cref="UIImage"/> of the same object by state, where set.</summary>
    public Sprite? NormalSprite { get; set; }
    public Sprite? HoverSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Clicks so far (tests).</summary>
    public int Clicks { get; internal set; }

    public UIButton AddListener(Action a) { OnClick.Add(a); return this; }

    /// <summary>Runs the click actions as the UI would.</summary>
    public void Click()
    {
        if (!Interactable) return;
        Clicks++;
        for (int i = 0; i < OnClick.Count; i++) Scene.Host.InvokeAction(OnClick[i], "button \"" + SceneObject.Name + "\"");
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (UIButton)target;
        t.Interactable = Interactable; t.NormalSprite = NormalSprite; t.HoverSprite = HoverSprite; t.PressedSprite = PressedSprite; t.DisabledSprite = DisabledSprite;
        t.OnClick.AddRange(OnClick);
    }
}

/// <summary>A horizontal slider with a value between a minimum and a maximum.</summary>
public sealed class UISlider : Selectable
{
    private float _min, _max = 1f, _value;

    public List<Action<float>> OnValueChanged { get; } = new();

    public Sprite? Track { get; set; }
    public Sprite? Fill { get; set; }
    public Sprite? Knob { get; set; }
    public Color FillColor { get; set; } = Color.White;

    public float MinValue { get => _min; set { _min = value; SetValueWithoutNotify(_value); } }

    /// <summary>Setting the maximum clamps the value against it at once.</summary>
    public float MaxValue { get => _max; set { _max = value; SetValueWithoutNotify(_value); } }

    /// <summary>Setting the value clamps it and, when it changes, runs the value-changed actions.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float old = _value;
            SetValueWithoutNotify(value);
            if (_value != old && IsAttached)
                for (int i = 0; i < OnValueChanged.Count; i++)
                {
                    var a = OnValueChanged[i];
                    float v = _value;
                    Scene.Host.InvokeAction(() => a(v), "slider \"" + SceneObject.Name + "\"");
                }
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        if (!float.IsFinite(value)) value = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        _value = Math.Clamp(value, lo, hi);
    }

    /// <summary>0 to 1 along the track.</summary>
    public float NormalizedValue => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (UISlider)target;
        t.Interactable = Interactable; t._min = _min; t._max = _max; t._value = _value; t.Track = Track; t.Fill = Fill; t.Knob = Knob; t.FillColor = FillColor;
        t.OnValueChanged.AddRange(OnValueChanged);
    }
}

/// <summary>A one-line text field: focused by a press, typed into, confirmed with Enter.</summary>
public sealed class UIInputField : Selectable
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; } = 16;
    public float FontSize { get; set; } = 10f;
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Which typed characters the field takes (null: every printable one).</summary>
    public Func<char, bool>? Accepts { get; set; }

    /// <summary>Runs on Enter with the text.</summary>
    public List<Action<string>> OnSubmit { get; } = new();

    /// <summary>Runs when a typed character is turned away, with the reason; nothing is stored for it.</summary>
    public List<Action<InputRefusal>> OnRefused { get; } = new();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (UIInputField)target;
        t.Interactable = Interactable; t.Text = Text; t.Placeholder = Placeholder; t.CharacterLimit = CharacterLimit; t.FontSize = FontSize; t.TextColor = TextColor;
        t.Accepts = Accepts;
    }
}

/// <summary>Why a typed character was not taken.</summary>
public enum InputRefusal
{
    /// <summary>The field holds its most characters already.</summary>
    Limit,

    /// <summary>The field does not take this character.</summary>
    Character,
}

/// <summary>What a drag event carries.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
}

/// <summary>
/// A scroll view: its own rectangle is the viewport (content outside it is clipped); dragging moves the content
/// along the enabled directions, and a released drag keeps moving with its velocity while inertia is on.
/// </summary>
public sealed class UIScrollView : Component
{
    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Keeps the content from leaving the viewport.</summary>
    public bool Clamped { get; set; } = true;

    public Vector2 Velocity { get; set; }
    public bool Dragging { get; internal set; }

    public List<Action<PointerEventData>> OnBeginDrag { get; } = new();
    public List<Action<PointerEventData>> OnDrag { get; } = new();
    public List<Action<PointerEventData>> OnEndDrag { get; } = new();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (UIScrollView)target;
        t.Content = map.Remap(Content); t.Horizontal = Horizontal; t.Vertical = Vertical; t.Inertia = Inertia; t.DecelerationRate = DecelerationRate; t.Clamped = Clamped;
    }
}

/// <summary>
/// Marks a panel that takes all pointer and keyboard input while it is active: nothing drawn below it can be
/// pressed, and keyboard focus stays among its own widgets.
/// </summary>
public sealed class UIModal : Component
{
    /// <summary>Runs when Escape is pressed while this is the topmost modal panel.</summary>
    public List<Action> OnEscape { get; } = new();
}
