using System.Numerics;

namespace Antler.Engine;

/// <summary>Listeners run in the order they were added.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];
    public int ListenerCount => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>Root of a piece of retained UI, laid out against a 1280×720 reference screen and scaled to the real one.</summary>
public sealed class Canvas : Behaviour
{
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Higher sort orders draw on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>A canvas placed in the world (health bars) instead of over the screen.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>
    /// Whether the canvas's elements are drawn and take the pointer; its objects stay active and run either way.
    /// A canvas nested in it decides for its own elements.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>Size of a world-space canvas in world units per reference pixel.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>Reference pixels to screen pixels: the smaller of the two ratios, so nothing leaves the screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = World.Screen;
            return MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        }
    }
}

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors as fractions of the parent, offsets in reference pixels.
/// With both anchors equal the element has a fixed size around its anchor point.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the lower left corner from the lower-left anchor, reference pixels, y up.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50f, -15f);

    /// <summary>Offset of the upper right corner from the upper-right anchor, reference pixels, y up.</summary>
    public Vector2 OffsetMax { get; set; } = new(50f, 15f);

    /// <summary>Places the element at a fixed size centred on an anchor point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = offset - size / 2f;
        OffsetMax = offset + size / 2f;
    }

    /// <summary>Stretches the element over its parent with a margin.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(margin, margin);
        OffsetMax = new Vector2(-margin, -margin);
    }

    /// <summary>The element's rectangle on the screen in pixels (origin top left), through its parents up to the canvas.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            float scale = canvas?.ScaleFactor ?? 1f;
            Rect parent;
            var parentRect = Transform.Parent?.GameObject.GetComponent<UIRect>();
            if (parentRect is not null && canvas is not null && canvas.GameObject != GameObject) parent = parentRect.ScreenRect;
            else parent = new Rect(0, 0, World.Screen.Width, World.Screen.Height);
            // Work in y-up space within the parent, then flip to screen space.
            float left = parent.X + AnchorMin.X * parent.Width + OffsetMin.X * scale;
            float right = parent.X + AnchorMax.X * parent.Width + OffsetMax.X * scale;
            float bottomUp = AnchorMin.Y * parent.Height + OffsetMin.Y * scale;
            float topUp = AnchorMax.Y * parent.Height + OffsetMax.Y * scale;
            float top = parent.Y + parent.Height - topUp;
            return new Rect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, topUp - bottomUp));
        }
    }
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle; a fill amount shows part of it (bars, timers).</summary>
public sealed class Image : Behaviour
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1; writes outside the range are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Receives pointer clicks (blocks what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Radius of the corners in reference pixels; 0 for square ones.</summary>
    public float CornerRadius { get; set; }

    /// <summary>How far a soft shadow falls below the image, in reference pixels; 0 for none.</summary>
    public float Shadow { get; set; }
}

/// <summary>A line or block of text.</summary>
public sealed class UIText : Behaviour
{
    // Text set from characters stays in the buffer until someone asks for it as a string, so a label that changes in
    // every frame (a clock) makes no garbage.
    private string? _text = "";
    private char[] _chars = [];
    private int _length;

    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The text as characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Sets the text from characters; the string is made only when <see cref="Text"/> is read.</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, 16)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _text = null;
    }

    public int FontSize { get; set; } = 24;
    public Color Color { get; set; } = Color.White;

    /// <summary>A rim drawn round the letters (clear: none), so a label over the world reads on any ground or sky.</summary>
    public Color Outline { get; set; } = Color.Clear;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
}

/// <summary>A clickable element; a click runs its listeners in order.</summary>
public sealed class Button : Behaviour
{
    public UIEvent OnClick { get; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>What a click does: nothing when not interactable or not active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}

/// <summary>A value in a range, dragged by the pointer.</summary>
public sealed class Slider : Behaviour
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public UIEvent<float> OnValueChanged { get; } = new();
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;

    public float MinValue { get => _min; set { _min = value; Value = _value; } }
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }

    /// <summary>Clamped to the range (and rounded with whole numbers); listeners hear real changes only.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? _min : Math.Clamp(value, MathF.Min(_min, _max), MathF.Max(_min, _max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The minimum at the right end: a value that means less as it grows (a field of view) still reads "more" to the right.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>0..1 across the track from its left end, where the knob stands and a drag puts it.</summary>
    public float HandlePosition
    {
        get => RightToLeft ? 1f - NormalizedValue : NormalizedValue;
        set => NormalizedValue = RightToLeft ? 1f - value : value;
    }
}

/// <summary>A one-line text box the player types into.</summary>
public sealed class InputField : Behaviour
{
    private string _text = "";

    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Most characters the text holds, counted as the reader sees them (an emoji is one); 0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool Focused { get; set; }
    public string Placeholder { get; set; } = "";

    public string Text
    {
        get => _text;
        set
        {
            string v = value ?? "";
            // Cut between whole characters: half of a surrogate pair or of a combined emoji is no character.
            if (CharacterLimit > 0 && v.Length > CharacterLimit)
            {
                var starts = System.Globalization.StringInfo.ParseCombiningCharacters(v);
                if (starts.Length > CharacterLimit) v = v[..starts[CharacterLimit]];
            }
            if (v == _text) return;
            _text = v;
            OnValueChanged.Invoke(v);
        }
    }
}
