/*
 * Assembles widgets ready for use: a canvas as the root, then texts, controls and containers under
 * a parent widget. Apart from the canvas, they go through Make, which creates the object and sets
 * its placement; the calling builder then fills in content and starting state and subscribes any
 * handler last. Positions are centre offsets from the anchor, +Y up.
 */
using System.Numerics;

namespace Brakkenfall.Engine;

/// Builds widgets on new child objects; every screen is put together with these.
public static class Ui
{
    public static Canvas CreateCanvas(string name = "Canvas")
    {
        var o = new SceneObject(name) { Layer = Layers.UI };
        var c = o.AddComponent<Canvas>();
        // The layout gives a root canvas the whole window, whatever its Size.
        c.Anchor = Anchor.Stretch;
        c.Size = Canvas.ReferenceSize;
        return c;
    }

    static T Make<T>(Widget parent, string name, Anchor anchor, Vector2 pos, Vector2 size) where T : Widget, new()
    {
        // A null parent makes a root object, which the layout places against the window itself.
        var o = new SceneObject(name, parent?.Transform) { Layer = Layers.UI };
        var w = o.AddComponent<T>();
        w.Anchor = anchor; w.Position = pos; w.Size = size;
        return w;
    }

    /// The anchored position of a rectangle given by its top-left (top-right) corner's offset from
    /// its anchor and its size, for widgets anchored at a top corner.
    public static Vector2 FromTopLeft(float x, float y, float w, float h) => new(x + w / 2, -(y + h / 2));
    /// <summary>
    /// For x = 10, y = 20, w = 100, h = 40 this gives (-60, -40): the centre lies 60 left of the
    /// right edge, so the widget ends 10 short of it.
    /// </summary>
    public static Vector2 FromTopRight(float x, float y, float w, float h) => new(-(x + w / 2), -(y + h / 2));

    public static Text Text(Widget parent, string name, string content, int fontSize, Anchor anchor, Vector2 pos, Vector2 size,
        TextAlign align = TextAlign.Center)
    {
        var t = Make<Text>(parent, name, anchor, pos, size);
        t.Content = content; t.FontSize = fontSize; t.Align = align;
        return t;
    }

    public static Panel Panel(Widget parent, string name, Anchor anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var p = Make<Panel>(parent, name, anchor, pos, size);
        if (color.HasValue) p.Color = color.Value;
        return p;
    }

    public static Image Image(Widget parent, string name, Anchor anchor, Vector2 pos, Vector2 size, Color color, Picture picture = null)
    {
        var i = Make<Image>(parent, name, anchor, pos, size);
        i.Color = color; i.Picture = picture;
        return i;
    }

    public static Button Button(Widget parent, string name, string caption, int fontSize, Anchor anchor, Vector2 pos, Vector2 size,
        Action onClick = null)
    {
        var b = Make<Button>(parent, name, anchor, pos, size);
        // With Stretch the layout gives the caption the button's rectangle and ignores the size
        // passed here.
        b.Label = Text(b, name + "Text", caption, fontSize, Anchor.Stretch, Vector2.Zero, size);
        if (onClick != null) b.Clicked += onClick;
        return b;
    }

    public static Slider Slider(Widget parent, string name, Anchor anchor, Vector2 pos, Vector2 size, float min, float max, float value,
        Action<float> onChange = null)
    {
        var s = Make<Slider>(parent, name, anchor, pos, size);
        // Set silently and before the handler joins, so building a slider does not call onChange.
        s.Min = min; s.Max = max; s.SetValueWithoutNotify(value);
        if (onChange != null) s.ValueChanged += onChange;
        return s;
    }

    /// <summary>
    /// The caption is as wide as the toggle but shifted: at width 200 its centre is 132 from the
    /// left edge, so it spans 32 to 232. The part past the toggle still takes clicks, because
    /// HitTest also checks the label's rectangle.
    /// </summary>
    public static Toggle Toggle(Widget parent, string name, string caption, int fontSize, Anchor anchor, Vector2 pos, Vector2 size,
        bool isOn, Action<bool> onChange = null)
    {
        var t = Make<Toggle>(parent, name, anchor, pos, size);
        t.SetIsOnWithoutNotify(isOn);
        // The caption starts right of the check box drawn at the toggle's left edge.
        t.Label = Text(t, name + "Label", caption, fontSize, Anchor.Left, new Vector2(size.X / 2 + 32, 0), new Vector2(size.X, size.Y), TextAlign.Left);
        if (onChange != null) t.ValueChanged += onChange;
        return t;
    }

    public static NumberField NumberField(Widget parent, string name, Anchor anchor, Vector2 pos, Vector2 size, Action<string> onEnd = null)
    {
        var f = Make<NumberField>(parent, name, anchor, pos, size);
        // Raised when Enter or a loss of focus ends the entry; Escape puts the old text back
        // without raising it.
        if (onEnd != null) f.EndEdit += onEnd;
        return f;
    }

    public static ScrollList ScrollList(Widget parent, string name, Anchor anchor, Vector2 pos, Vector2 size) =>
        Make<ScrollList>(parent, name, anchor, pos, size);

    /// <summary>
    /// Takes a press only where HitTest finds no blocking widget.
    /// </summary>
    public static SwipeControl Swipe(Widget parent, string name, Anchor anchor, Vector2 pos, Vector2 size) =>
        Make<SwipeControl>(parent, name, anchor, pos, size);
}
