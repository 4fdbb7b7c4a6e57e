using System.Numerics;

namespace Brakkenfall.Engine;

internal enum UiOp : byte { Widget, PushClip, PopClip }

/// One step of an interface frame, in drawing order: a widget with its rectangle, or a clip change.
internal struct UiNode
{
    public UiOp Op;
    public Widget Widget;      // for PushClip/PopClip: the list that clips
    public Vector4 Rect;       // window pixels, origin top-left (PushClip: the clip)
    public Vector4 Clip;       // the clip in force, when Clipped
    public bool Clipped;
    public bool Enabled;       // a disabled widget is not drawn but still places its children
    public bool Dimmed;        // a non-interactable control, or inside one
    public int Parent;         // node of the parent widget, -1 at a root
    public float Scale;        // window pixels per canvas unit of the widget's canvas
}

/// Places every visible widget of a scene for one window size: canvases fill the window at a
/// scale of min(h / 750, w / the canvas's MinWidth); a widget's rectangle comes from its anchor on
/// the parent widget's rectangle, its offset (+Y up) and its size, both in canvas units.
internal sealed class UiLayout
{
    public UiNode[] Nodes = new UiNode[64];
    public int Count;
    /// The scale of the root being placed (of ordinary canvases once Build is done).
    public float Scale = 1f, Width, Height;
    readonly List<SceneObject> roots = new();

    public static float ScaleFor(float width, float height, float minWidth = Canvas.DefaultMinWidth) =>
        MathF.Max(1e-3f, MathF.Min(width / MathF.Max(1f, minWidth), height / Canvas.ReferenceSize.Y));

    static float ScaleFor(SceneObject root, float width, float height) =>
        ScaleFor(width, height, root.GetComponent<Canvas>()?.MinWidth ?? Canvas.DefaultMinWidth);

    public void Build(Scene scene, float width, float height)
    {
        int before = Count;
        Place(scene, width, height);
        // Nodes past this frame's last would keep the widgets of a scene gone (and all they reach).
        if (Count < before) Array.Clear(Nodes, Count, before - Count);
    }

    void Place(Scene scene, float width, float height)
    {
        Count = 0;
        Width = width; Height = height;
        Scale = ScaleFor(width, height);
        roots.Clear();
        if (scene == null) return;
        foreach (var w in scene.Set<Widget>().Items)
        {
            if (w.destroyed) continue;
            var o = w.SceneObject;
            if (HasWidgetAncestor(o) || roots.Contains(o)) continue;
            roots.Add(o);
        }
        roots.Sort(RootOrder);
        var window = new Vector4(0, 0, width, height);
        foreach (var o in roots)
        {
            Scale = ScaleFor(o, width, height);
            Visit(o, window, -1, default, false, false, true);
        }
        Scale = ScaleFor(width, height);
    }

    static int RootOrder(SceneObject a, SceneObject b)
    {
        int sa = a.GetComponent<Canvas>()?.SortOrder ?? 0, sb = b.GetComponent<Canvas>()?.SortOrder ?? 0;
        return sa != sb ? sa.CompareTo(sb) : a.creationIndex.CompareTo(b.creationIndex);
    }

    int Add(in UiNode n)
    {
        if (Count == Nodes.Length) Array.Resize(ref Nodes, Count * 2);
        Nodes[Count] = n;
        return Count++;
    }

    void Visit(SceneObject o, Vector4 parentRect, int parentNode, Vector4 clip, bool clipped, bool dimmed, bool root)
    {
        if (o.destroyed || !o.ActiveSelf) return;
        var childRect = parentRect;
        int childParent = parentNode;
        bool childDim = dimmed;
        ScrollList list = null;
        bool first = true;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget w || w.destroyed) continue;
            var rect = root && w is Canvas ? parentRect : Place(w, parentRect, Scale);
            w.layoutRect = rect;
            w.layoutScale = Scale;
            bool dim = dimmed || (IsControl(w) && !w.Interactable);
            int idx = Add(new UiNode { Op = UiOp.Widget, Widget = w, Rect = rect, Clip = clip, Clipped = clipped, Enabled = w.Enabled, Dimmed = dim, Parent = parentNode, Scale = Scale });
            if (!first) continue;
            first = false;
            childRect = rect; childParent = idx; childDim = dim;
            if (w is ScrollList l && w.Enabled) list = l;
        }

        var children = o.Transform.children;
        if (list == null)
        {
            for (int i = 0; i < children.Count; i++)
                Visit(children[i].SceneObject, childRect, childParent, clip, clipped, childDim, false);
            return;
        }

        // A list clips its rows and moves them up by its scroll.
        var listClip = clipped ? Intersect(clip, childRect) : childRect;
        Add(new UiNode { Op = UiOp.PushClip, Widget = list, Rect = listClip, Clip = clip, Clipped = clipped, Parent = childParent, Scale = Scale });
        if (list.measured) list.Scroll = Math.Clamp(list.Scroll, 0f, list.MaxScroll);
        float top = childRect.Y - list.Scroll * Scale;
        float content = 0f;
        if (list.AutoLayout)
        {
            float rowH = list.RowHeight * Scale;
            float rowW = MathF.Max(0f, childRect.Z - (list.MaxScroll > 0f ? ScrollGutter * Scale : 0f));
            int row = 0;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i].SceneObject;
                if (c.destroyed || !c.ActiveSelf) continue;
                Visit(c, new Vector4(childRect.X, top + row * rowH, rowW, rowH), childParent, listClip, true, childDim, false);
                row++;
            }
            content = row * list.RowHeight;
        }
        else
        {
            int start = Count;
            var area = new Vector4(childRect.X, top, childRect.Z, childRect.W);
            for (int i = 0; i < children.Count; i++)
                Visit(children[i].SceneObject, area, childParent, listClip, true, childDim, false);
            for (int i = start; i < Count; i++)
                if (Nodes[i].Op == UiOp.Widget && Nodes[i].Parent == childParent)
                    content = MathF.Max(content, (Nodes[i].Rect.Y + Nodes[i].Rect.W - top) / Scale);
        }
        list.ContentHeight = content;
        list.viewHeight = childRect.W / Scale;
        list.measured = true;
        Add(new UiNode { Op = UiOp.PopClip, Widget = list, Rect = listClip, Clip = clip, Clipped = clipped, Parent = childParent, Scale = Scale });
    }

    /// Room kept right of a scrolling list's rows for its scroll bar, canvas units.
    public const float ScrollGutter = 12f;

    public static bool IsControl(Widget w) => w is Button or Slider or Toggle or NumberField or ScrollList;

    /// Rectangle of w inside its parent's rectangle p (pixels, top-left origin).
    public static Vector4 Place(Widget w, Vector4 p, float s)
    {
        float ox = w.Position.X * s, oy = -w.Position.Y * s;
        if (w.Anchor == Anchor.Stretch) return new Vector4(p.X + ox, p.Y + oy, p.Z, p.W);
        var (ax, ay) = Fractions(w.Anchor);
        float width = MathF.Max(0f, w.Size.X * s), height = MathF.Max(0f, w.Size.Y * s);
        float cx = p.X + ax * p.Z + ox, cy = p.Y + ay * p.W + oy;
        return new Vector4(cx - width * 0.5f, cy - height * 0.5f, width, height);
    }

    static (float, float) Fractions(Anchor a) => a switch
    {
        Anchor.TopLeft => (0f, 0f), Anchor.Top => (0.5f, 0f), Anchor.TopRight => (1f, 0f),
        Anchor.Left => (0f, 0.5f), Anchor.Right => (1f, 0.5f),
        Anchor.BottomLeft => (0f, 1f), Anchor.Bottom => (0.5f, 1f), Anchor.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    public static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Z && p.Y >= r.Y && p.Y < r.Y + r.W;

    static Widget FirstWidget(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && !w.destroyed) return w;
        return null;
    }

    static bool HasWidgetAncestor(SceneObject o)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (FirstWidget(t.SceneObject) != null) return true;
        return false;
    }

    public static Widget ParentOf(Widget w)
    {
        for (var t = w.Transform.Parent; t != null; t = t.Parent)
        {
            var p = FirstWidget(t.SceneObject);
            if (p != null) return p;
        }
        return null;
    }

    /// The rectangle of one widget, walking up its parents (no full layout pass).
    public static Vector4 RectOf(Widget w, float width, float height)
    {
        var root = w.SceneObject;
        for (var t = w.Transform.Parent; t != null; t = t.Parent)
            if (FirstWidget(t.SceneObject) != null) root = t.SceneObject;
        return RectOf(w, width, height, ScaleFor(root, width, height));
    }

    static Vector4 RectOf(Widget w, float width, float height, float s)
    {
        var window = new Vector4(0, 0, width, height);
        var parent = ParentOf(w);
        if (parent == null) return w is Canvas ? window : Place(w, window, s);
        var pr = RectOf(parent, width, height, s);
        if (parent is ScrollList list && list.Enabled)
        {
            float top = pr.Y - list.Scroll * s;
            if (list.AutoLayout)
            {
                int row = RowOf(list, w);
                float rowW = MathF.Max(0f, pr.Z - (list.MaxScroll > 0f ? ScrollGutter * s : 0f));
                pr = new Vector4(pr.X, top + row * list.RowHeight * s, rowW, list.RowHeight * s);
            }
            else pr = new Vector4(pr.X, top, pr.Z, pr.W);
        }
        return Place(w, pr, s);
    }

    static int RowOf(ScrollList list, Widget w)
    {
        var lt = list.Transform;
        var t = w.Transform;
        while (t.Parent != null && t.Parent != lt) t = t.Parent;
        int row = 0;
        foreach (var c in lt.children)
        {
            if (c == t) return row;
            if (!c.SceneObject.destroyed && c.SceneObject.ActiveSelf) row++;
        }
        return row;
    }

    // Pointer queries over the last pass. Visibility is read live: a panel hidden by a behaviour
    // this frame no longer catches the pointer.

    /// The topmost widget that blocks the pointer at p (pixels, top-left origin), or -1.
    public int HitTest(Vector2 p)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var n = ref Nodes[i];
            if (n.Op != UiOp.Widget || !n.Enabled) continue;
            var w = n.Widget;
            if (w.destroyed || !w.BlocksPointer) continue;
            if (n.Clipped && !Inside(n.Clip, p)) continue;
            bool inside = Inside(n.Rect, p);
            if (!inside && w is Toggle t && t.Label != null && t.Label.IsAlive && t.Label.Visible) inside = Inside(t.Label.layoutRect, p);
            if (!inside || !w.Visible) continue;
            return i;
        }
        return -1;
    }

    /// The control that takes a press on node i: the widget itself or its nearest control ancestor.
    public Widget ControlFor(int i)
    {
        for (; i >= 0; i = Nodes[i].Parent)
            if (Nodes[i].Op == UiOp.Widget && IsControl(Nodes[i].Widget)) return Nodes[i].Widget;
        return null;
    }

    public int IndexOf(Widget w)
    {
        for (int i = 0; i < Count; i++)
            if (Nodes[i].Op == UiOp.Widget && ReferenceEquals(Nodes[i].Widget, w)) return i;
        return -1;
    }

    /// The nearest scroll list holding node i (itself included).
    public ScrollList ListAround(int i)
    {
        for (; i >= 0; i = Nodes[i].Parent)
            if (Nodes[i].Op == UiOp.Widget && Nodes[i].Widget is ScrollList l && l.IsAlive) return l;
        return null;
    }

    /// The topmost visible swipe control under p.
    public SwipeControl SwipeAt(Vector2 p)
    {
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var n = ref Nodes[i];
            if (n.Op != UiOp.Widget || !n.Enabled || n.Widget is not SwipeControl sc || sc.destroyed) continue;
            if (n.Clipped && !Inside(n.Clip, p)) continue;
            if (Inside(n.Rect, p) && sc.Visible) return sc;
        }
        return null;
    }
}
