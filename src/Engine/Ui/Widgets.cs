using System.Numerics;

namespace Brakkenfall.Engine;

/// Root of an interface: scales the 1334 × 750 reference layout to the window. The layout keeps
/// the reference height; a window narrower than 16:9 narrows it down to MinWidth units first, and
/// only a narrower window still scales it down by width.
public sealed class Canvas : Widget
{
    public static readonly Vector2 ReferenceSize = new(1334, 750);
    /// The narrowest the screens' layouts go (4:3 windows): scaling by width alone would shrink
    /// the captions of an 800 × 600 window to 0.6 of their size, below what one can read.
    public const float DefaultMinWidth = 1150f;
    public int SortOrder { get; set; }
    /// The narrowest width in canvas units this canvas's layout fits without overlapping.
    public float MinWidth { get; set; } = DefaultMinWidth;
    public override bool BlocksPointer => false;
}

/// A text label.
public sealed class Text : Widget
{
    public string Content { get; set; } = "";
    public int FontSize { get; set; } = 18;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// Vertical centring in the rectangle (else top).
    public bool MiddleAligned { get; set; } = true;
    public bool Shadow { get; set; } = true;
    /// A dark rim round every glyph, for captions drawn straight over the 3D view (sky, ground and
    /// debris behind them alike).
    public bool Outline { get; set; }
    /// Breaks lines at spaces (and between CJK characters) to fit the width.
    public bool Wrap { get; set; }
    /// Shrinks the font until the text fits the rectangle; the set size is kept when it fits.
    public bool AutoShrink { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public override bool BlocksPointer => false;
    internal TextCache cache;
}

/// A filled rectangle (panel background), optionally rounded.
public sealed class Panel : Widget
{
    public Color Color { get; set; } = new(0.08f, 0.09f, 0.12f, 0.85f);
    public float CornerRadius { get; set; } = 10f;
    public Color BorderColor { get; set; } = Color.Clear;
    /// The outline's thickness in canvas units.
    public float BorderWidth { get; set; } = 1.5f;
    /// A modal panel swallows every click inside it.
    public override bool BlocksPointer => Color.A > 0.01f;
}

/// A picture, or a plain colour when no picture is set.
public sealed class Image : Widget
{
    public Color Color { get; set; } = Color.White;
    public Picture Picture { get; set; }
    public float CornerRadius { get; set; }
    public bool RaycastTarget { get; set; } = true;
    /// Filters the picture smoothly when scaled (off: crisp pixels).
    public bool Smooth { get; set; } = true;
    public override bool BlocksPointer => RaycastTarget;
}

public sealed class Button : Widget
{
    public Color Color { get; set; } = new(0.17f, 0.19f, 0.25f, 0.92f);
    public Color TextColor { get; set; } = Color.White;
    /// The caption label (a Text on a child object), made by the factory.
    public Text Label { get; set; }
    public Picture Icon { get; set; }
    public event Action Clicked;
    public float CornerRadius { get; set; } = 8f;
    /// Invokes the click as a press on the button would.
    public void Click() { if (Interactable && Visible) Clicked?.Invoke(); }
    internal void RaiseClicked() => Clicked?.Invoke();
    /// Held down on the button, the click repeats: first after RepeatDelay seconds, then every
    /// RepeatInterval, while the pointer stays on it. A release after repeats adds no click.
    public bool RepeatWhileHeld { get; set; }
    public float RepeatDelay { get; set; } = 0.4f;
    public float RepeatInterval { get; set; } = 0.08f;
}

public sealed class Slider : Widget
{
    float value;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public Color FillColor { get; set; } = new(0.32f, 0.62f, 0.95f, 1f);
    /// Runs bottom (Min) to top (Max) instead of left to right.
    public bool Vertical { get; set; }
    public event Action<float> ValueChanged;
    public float Value
    {
        get => value;
        set
        {
            float v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }
    /// Sets the value without notifying.
    public void SetValueWithoutNotify(float v)
    {
        v = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        value = WholeNumbers ? MathF.Round(v) : v;
    }
}

public sealed class Toggle : Widget
{
    bool isOn;
    public Text Label { get; set; }
    public Color CheckColor { get; set; } = new(0.32f, 0.62f, 0.95f, 1f);
    /// Notifies only when the value really changes.
    public event Action<bool> ValueChanged;
    public bool IsOn
    {
        get => isOn;
        set { if (isOn == value) return; isOn = value; ValueChanged?.Invoke(value); }
    }
    public void SetIsOnWithoutNotify(bool v) => isOn = v;
}

/// A one-line text entry. The entry ends on Enter or when focus is lost; EndEdit carries the text.
/// Escape abandons it: the text goes back to what it was when the field took the focus.
public sealed class NumberField : Widget
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int FontSize { get; set; } = 18;
    public bool Focused { get; internal set; }
    public int Caret { get; internal set; }
    public int MaxLength { get; set; } = 64;
    /// Accepts any text when false (file names); digits, sign and point when true.
    public bool NumericOnly { get; set; } = true;
    public Color TextColor { get; set; } = Color.White;
    public Color Color { get; set; } = new(0.06f, 0.07f, 0.09f, 0.92f);
    public event Action<string> EndEdit;
    public void Focus() => UiSystem.SetFocus(this);
    internal void RaiseEndEdit() => EndEdit?.Invoke(Text);
    internal TextCache cache;
}

/// A vertical list that scrolls with the wheel or a drag; its rows are child widgets, placed in
/// the list's rectangle as usual and moved up by Scroll (canvas units); they are clipped to the
/// list. With AutoLayout each active child object instead gets a row slot of RowHeight from the
/// top, in child order, and its widget is anchored within that slot (Anchor.Stretch fills it).
public sealed class ScrollList : Widget
{
    public float RowHeight { get; set; } = 40f;
    public float Scroll { get; set; }
    public Color Color { get; set; } = new(0.05f, 0.06f, 0.08f, 0.9f);
    public bool AutoLayout { get; set; }
    /// Height of the content in canvas units (from the last layout).
    public float ContentHeight { get; internal set; }
    /// The largest Scroll that still fills the list.
    public float MaxScroll => MathF.Max(0f, ContentHeight - (measured ? viewHeight : Size.Y));
    internal bool measured;
    internal float viewHeight;
}

/// The swipe control behind the "Horizontal" and "Vertical" axes: a drag over it feeds them
/// with the drag delta (pixels) × sensitivity.
public sealed class SwipeControl : Widget
{
    public float Sensitivity { get; set; } = 0.25f;
    public override bool BlocksPointer => false;
}
