/*
 * Draws a scene's widgets through an IUiPainter. Draw has the layout flatten the scene into nodes,
 * prepares the text of the enabled ones, uploads atlas pages and icons, then walks the nodes in
 * order and hands each widget to the method for its type. Preparation fills the TextCache kept on
 * the widget: Layout sets the shaped lines and sizes, Glyphs the matching atlas entries, and
 * DrawShaped later reads both. The layout, the atlas and the prefill state are static and used
 * without a lock, so calls must not overlap.
 */
using System.Diagnostics;
using System.Numerics;

namespace Brakkenfall.Engine;

/// A text's layout, kept on its widget until the text, its size or its rectangle changes.
internal sealed class TextCache
{
    /// <summary>
    /// From here to FontGen are the inputs of the last layout, which Layout keeps only while they
    /// all match. Content starts null, so the first non-null text is laid out.
    /// </summary>
    public string Content;
    public float BasePx = -1, RectW, RectH, Spacing;
    public bool Wrap, Shrink;
    public int FontGen = -1;
    public readonly ShapedText Shaped = new();
    /// <summary>
    /// Em size after shrinking, where BasePx is the size asked for. Glyphs are drawn at Px from
    /// rasters made at SizeKey.
    /// </summary>
    public float Px;
    public int SizeKey;
    /// <summary>
    /// Runs parallel to Shaped.Glyphs, index for index. It may be longer; entries from Shaped.Count
    /// on are leftovers.
    /// </summary>
    public AtlasGlyph[] Refs = Array.Empty<AtlasGlyph>();
    /// <summary>
    /// Atlas generation the Refs were looked up in. Generations start at 1 and rise, so -1 forces a
    /// new lookup.
    /// </summary>
    public int AtlasGen = -1;
    public float ScrollX;   // number fields: how far the text is moved left to show the caret
}

/// Draws the interface of a scene through a painter, in hierarchy order (parents first, later
/// siblings on top): layout, then the text of the frame is shaped and its glyphs made, the atlas
/// pages are sent once, then everything is drawn.
internal static class UiDrawing
{
    /// <summary>
    /// Refilled by each Draw. Parent indices in its nodes refer to this same array, so they hold
    /// only until the next Build.
    /// </summary>
    static readonly UiLayout layout = new();
    internal static readonly GlyphAtlas Atlas = new();
    static readonly Stopwatch prefillClock = new();
    /// <summary>
    /// Sizes already queued for prefilling, so that each enters the queue once; the queue holds
    /// those still to do.
    /// </summary>
    static readonly HashSet<int> sizesUsed = new();
    static readonly Queue<int> prefillQueue = new();
    static int[] prefillPoints = Array.Empty<int>();
    /// <summary>
    /// prefillIndex is the next character for the size at the head of the queue, which lets the
    /// work resume on a later call.
    /// </summary>
    static int prefillIndex, prefillVersion = -1, prefillGen = -1;
    const int PrefillMaxSize = 48;
    /// <summary>
    /// The clock is read only before every 16th character, so a slow batch can run past this.
    /// </summary>
    const double PrefillBudgetMs = 3.0;

    // Look: dark translucent surfaces, light text, one accent colour.
    static readonly Color Accent = new(0.32f, 0.62f, 0.95f, 1f);
    static readonly Color TrackColor = new(0.02f, 0.03f, 0.05f, 0.85f);
    static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);

    public static void Draw(Scene scene, IUiPainter painter)
    {
        if (painter == null || scene == null) return;
        // A painter can say for itself whether it needs pixels; otherwise only a headless host
        // turns them off, and having no host counts as having a screen.
        bool pixels = painter is IUiPainterInfo info ? info.NeedsPixels : !(EngineHost.Current?.Headless ?? false);
        // A change of mode restarts the atlas, so this must come before any glyph is looked up.
        Atlas.SetMode(pixels);
        layout.Build(scene, painter.WindowWidth, painter.WindowHeight);
        if (layout.Count == 0) return;

        if (!PrepareTexts())
        {
            // The pages ran full: start the atlas over with this frame's text only.
            Atlas.Reset();
            // Reset raised the generation, so each text looks its glyphs up again. Whatever still
            // finds no room keeps Page -1 and is left out when drawing.
            PrepareTexts();
        }
        // Comes after the visible text, which thus gets room first, and before the upload, which
        // then carries the new glyphs too.
        if (pixels) Prefill();
        // Must precede drawing: a page has texture 0 until it is uploaded, and EmitGlyphs skips
        // such glyphs.
        Atlas.Upload(painter);
        UiIcons.Upload(painter);

        for (int i = 0; i < layout.Count; i++)
        {
            ref var n = ref layout.Nodes[i];
            switch (n.Op)
            {
                case UiOp.PushClip: painter.PushClip(Snap(n.Rect)); break;
                case UiOp.PopClip:
                    // The clip ends first, so the scrollbar is drawn over the list's content and
                    // not cut by the list's own clip.
                    painter.PopClip();
                    DrawScrollbar(painter, (ScrollList)n.Widget, n.Widget.layoutRect, n.Scale);
                    break;
                default:
                    // Only widgets are skipped here. Clip steps run whatever these flags say, so
                    // pushes and pops stay as the layout issued them.
                    if (!n.Enabled || n.Widget.destroyed) break;
                    DrawWidget(painter, ref n, n.Scale);
                    break;
            }
        }
    }

    // ---- text preparation ----

    static bool PrepareTexts()
    {
        bool ok = true;
        for (int i = 0; i < layout.Count; i++)
        {
            ref var n = ref layout.Nodes[i];
            if (n.Op != UiOp.Widget || !n.Enabled) continue;
            float s = n.Scale;
            // Tests the plainly scaled size, because TextPx would lift even a tiny text back to a
            // readable one.
            if (n.Widget is Text t && !string.IsNullOrEmpty(t.Content) && t.FontSize * s >= 1f)
            {
                var c = t.cache ??= new TextCache();
                var r = TextRect(ref n, s);
                Layout(c, t.Content, TextPx(t.FontSize, s), r.Z, r.W, t.Wrap, t.AutoShrink, t.LineSpacing);
                // &= does not short-circuit, so after one text fails the others are still
                // prepared.
                ok &= Glyphs(c);
            }
            else if (n.Widget is NumberField f)
            {
                var c = FieldText(f, n.Rect, s).Cache;
                if (c != null) ok &= Glyphs(c);
            }
        }
        return ok;
    }

    // A button's caption keeps a little room from the button's edges.
    static Vector4 TextRect(ref UiNode n, float s)
    {
        // PrepareTexts and DrawText both take the rectangle from here, so wrapping and alignment
        // use the same width.
        if (n.Parent < 0 || layout.Nodes[n.Parent].Widget is not Button) return n.Rect;
        // At scale 1 a button 100 wide gives 8 on each side; one 20 wide gives 5, leaving 10 for
        // the text.
        float inset = MathF.Min(8f * s, n.Rect.Z * 0.25f);
        return new Vector4(n.Rect.X + inset, n.Rect.Y, n.Rect.Z - 2 * inset, n.Rect.W);
    }

    /// Below this many pixels a caption stops being readable.
    public const float MinReadablePx = 11f;

    /// The em size a font size is drawn at on a canvas of scale s: scaled, but not below what one
    /// can read (nor above the size itself). Shrinking to fit the rectangle may still go lower.
    internal static float TextPx(float fontSize, float s) => MathF.Max(fontSize * s, MathF.Min(fontSize, MinReadablePx));

    /// Font sizes are rasterised at a few steps; in-between sizes scale the nearest raster a little.
    internal static int SizeKey(float px)
    {
        // Steps of 1 up to 28, of 2 up to 64, then of 4, capped at 512. For 90 px, 22.5 rounds to
        // the even 22, giving 88, and the glyphs are drawn at 90/88.
        if (px <= 28f) return Math.Max(4, (int)MathF.Round(px));
        if (px <= 64f) return (int)MathF.Round(px * 0.5f) * 2;
        return Math.Min(512, (int)MathF.Round(px * 0.25f) * 4);
    }

    internal static void Layout(TextCache c, string content, float px, float rectW, float rectH, bool wrap, bool shrink, float spacing)
    {
        // Exact float comparison is enough: unchanged inputs give equal values, and any difference
        // only costs a new layout.
        if (string.Equals(c.Content, content, StringComparison.Ordinal) && c.BasePx == px && c.RectW == rectW && c.RectH == rectH && c.Wrap == wrap
            && c.Shrink == shrink && c.Spacing == spacing && c.FontGen == Fonts.Generation) return;
        c.Content = content; c.BasePx = px; c.RectW = rectW; c.RectH = rectH; c.Wrap = wrap; c.Shrink = shrink; c.Spacing = spacing;
        c.FontGen = Fonts.Generation;
        // The glyph list is about to change, so Refs no longer match it even if the atlas stays as
        // it is.
        c.AtlasGen = -1;
        // A wrap width of 0 tells Shape to break only at newlines.
        float wrapW = wrap ? rectW : 0f;
        TextShaper.Shape(content, px, wrapW, c.Shaped);
        if (shrink && rectW > 0f)
        {
            // Shrink only what overflows: the width, or the height of a text of several lines.
            for (int pass = 0; pass < 4; pass++)
            {
                var sh = c.Shaped;
                float k = 1f;
                if (sh.Width > rectW + 0.5f) k = rectW / sh.Width;
                float h = sh.Height * spacing;
                // A single line is not shrunk for its height, only for its width.
                if (sh.LineCount > 1 && h > rectH + 0.5f && rectH > 0f) k = MathF.Min(k, rectH / h);
                if (k >= 1f || px <= 4f) break;
                // Rounds down to a quarter pixel with 0.5% to spare, not below 4. At 20 px, 200
                // wide in 150: k is 0.75, and 14.925 becomes 14.75.
                px = MathF.Max(4f, MathF.Floor(px * k * 0.995f * 4f) / 4f);
                // Wrapped text may break elsewhere at the new size, so it is shaped and measured
                // again, for at most four passes.
                TextShaper.Shape(content, px, wrapW, c.Shaped);
            }
        }
        c.Px = px;
        c.SizeKey = SizeKey(px);
    }

    static bool Glyphs(TextCache c)
    {
        // Refs stay valid until the atlas restarts or Layout sets AtlasGen to -1.
        if (c.AtlasGen == Atlas.Generation) return true;
        var sh = c.Shaped;
        if (c.Refs.Length < sh.Count) c.Refs = new AtlasGlyph[Math.Max(sh.Count, c.Refs.Length * 2)];
        bool ok = true;
        for (int i = 0; i < sh.Count; i++)
        {
            ref var g = ref sh.Glyphs[i];
            // The slot may hold a glyph of an earlier text, so it is marked as having nothing to
            // draw.
            if (g.Face == null) { c.Refs[i].Page = -1; continue; }
            if (!Atlas.Get(g.Face, g.Glyph, c.SizeKey, out c.Refs[i])) { c.Refs[i].Page = -1; ok = false; }
        }
        // Recorded only when all glyphs found room; otherwise the next call tries again.
        if (ok) c.AtlasGen = Atlas.Generation;
        if (c.SizeKey <= PrefillMaxSize && sizesUsed.Add(c.SizeKey)) prefillQueue.Enqueue(c.SizeKey);
        return ok;
    }

    // Rasterises the preloaded characters (the game's text tables) at the sizes in use, a little
    // each frame, so a language switch or a new screen finds its glyphs ready.
    static void Prefill()
    {
        if (prefillGen != Atlas.Generation || prefillVersion != Fonts.PreloadVersion)
        {
            if (prefillVersion != Fonts.PreloadVersion || prefillGen != Atlas.Generation)
            {
                prefillQueue.Clear();
                if (prefillGen != Atlas.Generation) sizesUsed.Clear();
                // When only the preloaded text changed, the sizes seen so far are queued again for
                // the new characters.
                foreach (var k in sizesUsed) prefillQueue.Enqueue(k);
            }
            prefillGen = Atlas.Generation;
            prefillVersion = Fonts.PreloadVersion;
            prefillPoints = Fonts.PreloadedCodePoints.ToArray();
            prefillIndex = 0;
        }
        if (prefillQueue.Count == 0 || prefillPoints.Length == 0) return;
        prefillClock.Restart();
        while (prefillQueue.Count > 0)
        {
            // Leaves the last two pages to text on screen: with 6 pages, prefilling stops once 4
            // exist.
            if (Atlas.PageCount >= GlyphAtlas.MaxPages - 2) { prefillQueue.Clear(); return; }
            // Only peeked at: the size must stay at the head until its last character is done,
            // since prefillIndex belongs to it.
            int size = prefillQueue.Peek();
            for (; prefillIndex < prefillPoints.Length; prefillIndex++)
            {
                if ((prefillIndex & 15) == 0 && prefillClock.Elapsed.TotalMilliseconds > PrefillBudgetMs) return;
                // Characters that no font has are passed over. When the atlas is full the index
                // stays put, so the same character is tried next time.
                if (Fonts.Resolve(prefillPoints[prefillIndex], out var face, out int glyph) && !Atlas.Get(face, glyph, size, out _)) return;
            }
            prefillQueue.Dequeue();
            prefillIndex = 0;
        }
    }

    /// A number field's text layout and where its first character sits (after scrolling).
    internal static (TextCache Cache, ShapedText Shaped, float TextLeft) FieldText(NumberField f, Vector4 rect, float s)
    {
        string text = f.Text ?? "";
        // A focused empty field shows no placeholder, only its caret.
        bool placeholder = text.Length == 0 && !f.Focused;
        string shown = placeholder ? f.Placeholder ?? "" : text;
        var c = f.cache ??= new TextCache();
        float pad = 8f * s;
        float inner = MathF.Max(0f, rect.Z - 2 * pad);
        // Only the placeholder shrinks to fit; typed text keeps its size and scrolls instead.
        Layout(c, shown, TextPx(f.FontSize, s), inner, rect.W, false, placeholder, 1f);
        if (f.Focused)
        {
            float caret = c.Shaped.CaretX(f.Caret);
            // Scrolls just far enough to show the caret. With 100 px of room, a caret at 130 moves
            // the text by 30; going back to 20 then sets 20.
            if (caret - c.ScrollX > inner) c.ScrollX = caret - inner;
            if (caret - c.ScrollX < 0f) c.ScrollX = caret;
            // Keeps the scroll within the text, so deleting characters pulls it back instead of
            // leaving a gap at the right.
            c.ScrollX = MathF.Max(0f, MathF.Min(c.ScrollX, MathF.Max(0f, c.Shaped.Width - inner)));
        }
        else c.ScrollX = 0f;
        return (c, c.Shaped, rect.X + pad - c.ScrollX);
    }

    // ---- widgets ----

    static void DrawWidget(IUiPainter p, ref UiNode n, float s)
    {
        var r = Snap(n.Rect);
        var w = n.Widget;
        switch (w)
        {
            case Panel panel: DrawPanel(p, panel, r, s, n.Dimmed); break;
            case Image img: DrawImage(p, img, r, s, n.Dimmed); break;
            case Button b: DrawButton(p, b, r, s, n.Dimmed); break;
            case Text t: DrawText(p, t, ref n, s); break;
            // Gets the unrounded rectangle, since DrawSlider rounds track, fill and knob
            // separately.
            case Slider sl: DrawSlider(p, sl, n.Rect, s, n.Dimmed); break;
            case Toggle tg: DrawToggle(p, tg, r, s, n.Dimmed); break;
            case NumberField f: DrawField(p, f, r, s, n.Dimmed); break;
            case ScrollList l: if (l.Color.A > 0.003f) p.DrawRect(r, l.Color, 6f * s); break;
        }
    }

    /// <summary>
    /// Pulls colours towards grey and thins them: white becomes 0.88 and black 0.08, both at 45% of
    /// their alpha.
    /// </summary>
    static Color Dim(Color c, bool dim) => dim ? new Color(c.R * 0.8f + 0.08f, c.G * 0.8f + 0.08f, c.B * 0.8f + 0.08f, c.A * 0.45f) : c;
    static Color Lighten(Color c, float k) => new(c.R + (1 - c.R) * k, c.G + (1 - c.G) * k, c.B + (1 - c.B) * k, c.A);
    static Color Darken(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static void DrawPanel(IUiPainter p, Panel panel, Vector4 r, float s, bool dim)
    {
        var c = Dim(panel.Color, dim);
        float rad = panel.CornerRadius * s;
        // Alpha up to 0.003 is less than one step of 8-bit colour, so drawing it would show
        // nothing.
        if (c.A > 0.003f)
        {
            // A soft drop shadow under opaque-ish rounded panels.
            if (c.A > 0.3f && rad > 0f)
                p.DrawRect(new Vector4(r.X - 1, r.Y + MathF.Max(1f, 3f * s), r.Z + 2, r.W + 1), new Color(0, 0, 0, 0.22f * c.A), rad + 1);
            p.DrawRect(r, c, rad);
        }
        // Tested apart from the fill, so a panel with a clear background can still show its
        // border.
        if (panel.BorderColor.A > 0.003f) p.DrawRectOutline(r, Dim(panel.BorderColor, dim), MathF.Max(1f, MathF.Round(panel.BorderWidth * s)), rad);
    }

    static void DrawImage(IUiPainter p, Image img, Vector4 r, float s, bool dim)
    {
        var c = Dim(img.Color, dim);
        if (img.Picture != null)
        {
            int tex = PictureTexture(p, img.Picture, img.Smooth);
            if (tex > 0) p.DrawTexture(tex, new Vector4(0, 0, img.Picture.Width, img.Picture.Height), r, c);
        }
        else if (c.A > 0.003f) p.DrawRect(r, c, img.CornerRadius * s);
    }

    static void DrawButton(IUiPainter p, Button b, Vector4 r, float s, bool dim)
    {
        bool hover = ReferenceEquals(UiSystem.HoveredControl, b);
        // Needs the pointer on the button too: dragging off it ends the pressed look while the
        // press lasts.
        bool pressed = hover && ReferenceEquals(UiSystem.PressedControl, b);
        var c = b.Color;
        if (pressed) c = Darken(c, 0.7f);
        else if (hover) c = Lighten(c, 0.14f);
        c = Dim(c, dim);
        float rad = b.CornerRadius * s;
        if (c.A > 0.003f) p.DrawRect(r, c, rad);
        // The outline fades with the fill but not fully: a clear button at rest keeps 0.1 × 0.2 =
        // 0.02 alpha.
        p.DrawRectOutline(r, new Color(1, 1, 1, (hover && !dim ? 0.26f : 0.1f) * MathF.Min(1f, c.A + 0.2f)), 1f, rad);
        if (b.Icon != null)
        {
            int tex = PictureTexture(p, b.Icon, true);
            if (tex > 0)
            {
                float pad = 6f * s;
                float aw = r.Z - 2 * pad, ah = r.W - 2 * pad;
                // The smaller ratio keeps the proportions: a 64 × 32 icon in a 52 × 52 space gets
                // 0.8125 and is drawn 52 × 26.
                float k = MathF.Min(aw / b.Icon.Width, ah / b.Icon.Height);
                float iw = b.Icon.Width * k, ih = b.Icon.Height * k;
                p.DrawTexture(tex, new Vector4(0, 0, b.Icon.Width, b.Icon.Height),
                    new Vector4(MathF.Round(r.X + (r.Z - iw) / 2), MathF.Round(r.Y + (r.W - ih) / 2), MathF.Round(iw), MathF.Round(ih)),
                    Dim(b.TextColor, dim));
            }
        }
    }

    static void DrawText(IUiPainter p, Text t, ref UiNode n, float s)
    {
        // If the content changed after preparation, the cached glyphs belong to the old text, so
        // nothing is drawn.
        if (string.IsNullOrEmpty(t.Content) || t.cache == null || !string.Equals(t.cache.Content, t.Content, StringComparison.Ordinal) || t.cache.Px < 1f) return;
        var color = t.Color;
        if (n.Parent >= 0 && layout.Nodes[n.Parent].Widget is Button b) color = Mul(color, b.TextColor);
        if (n.Dimmed) color = color.WithAlpha(color.A * 0.45f);
        if (color.A <= 0.003f) return;
        var c = t.cache;
        var r = TextRect(ref n, s);
        // Comes after the checks above, so the listener hears only of text with visible colour, at
        // its size after shrinking.
        if (p is IUiTextListener l) l.OnText(t, t.Content, r, c.Px, color);
        DrawShaped(p, c, r, t.Align, t.MiddleAligned, t.LineSpacing, color, t.Shadow, 0f, t.Outline);
    }

    // The rim's offsets: eight directions, about a sixteenth of the glyph size (at least a pixel).
    static readonly (float X, float Y)[] Rim = { (-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) };

    static void DrawShaped(IUiPainter p, TextCache c, Vector4 rect, TextAlign align, bool middle, float spacing, Color color, bool shadow, float shiftX,
        bool outline = false)
    {
        var sh = c.Shaped;
        if (sh.Count == 0) return;
        float lineH = c.Px * TextShaper.LineHeightEm * spacing;
        float blockH = sh.LineCount * lineH;
        // A block taller than the rectangle gives a negative offset and sticks out equally above
        // and below.
        float top = middle ? rect.Y + (rect.W - blockH) * 0.5f : rect.Y;
        float k = c.Px / c.SizeKey;
        // Raster and drawn size agree, so glyphs can sit on whole pixels without being resampled.
        bool exact = MathF.Abs(k - 1f) < 1e-3f;
        if (outline)
        {
            var rim = new Color(0.02f, 0.03f, 0.05f, 0.8f * color.A);
            float w = MathF.Max(1f, MathF.Round(c.Px / 16f));
            // The whole text is drawn once per offset, beneath the real text; with an outline the
            // shadow is left out.
            foreach (var (x, y) in Rim) EmitGlyphs(p, c, rect, align, top, lineH, k, exact, rim, x * w - shiftX, y * w);
        }
        else if (shadow)
        {
            var sc = new Color(0, 0, 0, Shadow.A * color.A);
            EmitGlyphs(p, c, rect, align, top, lineH, k, exact, sc, 1f - shiftX, 1f);
        }
        EmitGlyphs(p, c, rect, align, top, lineH, k, exact, color, -shiftX, 0f);
    }

    static void EmitGlyphs(IUiPainter p, TextCache c, Vector4 rect, TextAlign align, float top, float lineH, float k, bool exact, Color tint, float dx, float dy)
    {
        var sh = c.Shaped;
        // Extra line spacing is split evenly above and below. At 20 px and spacing 1.5 the line is
        // 36 high and its baseline at 6 + 19 = 25.
        float baseOff = (lineH - c.Px * TextShaper.LineHeightEm) * 0.5f + c.Px * TextShaper.BaselineEm;
        for (int li = 0; li < sh.LineCount; li++)
        {
            var line = sh.Lines[li];
            float x0 = align switch
            {
                TextAlign.Center => rect.X + (rect.Z - line.Width) * 0.5f,
                TextAlign.Right => rect.X + rect.Z - line.Width,
                _ => rect.X,
            } + dx;
            // Rounded once per line, so all its glyphs share one baseline.
            float baseline = MathF.Round(top + li * lineH + baseOff + dy);
            x0 = MathF.Round(x0);
            for (int gi = line.Start; gi < line.Start + line.Count; gi++)
            {
                ref var a = ref c.Refs[gi];
                if (sh.Glyphs[gi].Face == null || a.Page < 0 || a.W == 0) continue;
                int tex = Atlas.TextureOf(a.Page);
                if (tex <= 0) continue;
                float gx = x0 + sh.Glyphs[gi].X + a.OffX * k, gy = baseline + a.OffY * k;
                if (exact) { gx = MathF.Round(gx); gy = MathF.Round(gy); }
                // Takes in the raster's clear 1-pixel border, so smoothed edges fade out instead
                // of being cut; the target grows by k on each side to keep the glyph in place.
                p.DrawTexture(tex, new Vector4(a.X - 1, a.Y - 1, a.W + 2, a.H + 2),
                    new Vector4(gx - k, gy - k, (a.W + 2) * k, (a.H + 2) * k), tint);
            }
        }
    }

    static void DrawSlider(IUiPainter p, Slider sl, Vector4 r, float s, bool dim)
    {
        var (kr, start, length) = UiSystem.SliderTrack(sl, r, s);
        // Equal limits would divide by zero, so the knob then rests at the start.
        float t = sl.Max != sl.Min ? Math.Clamp((sl.Value - sl.Min) / (sl.Max - sl.Min), 0f, 1f) : 0f;
        // Counting the pressed control keeps the knob bright while a drag strays off the slider.
        bool hover = ReferenceEquals(UiSystem.HoveredControl, sl) || ReferenceEquals(UiSystem.PressedControl, sl);
        // 30% of the slider's breadth, at most 6 scaled pixels and at least 3: a breadth of 24 at
        // scale 1 gives 7.2, cut to 6.
        float th = MathF.Max(3f, MathF.Min((sl.Vertical ? r.Z : r.W) * 0.3f, 6f * s));
        float knob = start + t * length;
        Vector4 track, fill;
        Vector2 centre;
        if (sl.Vertical)
        {
            float cx = r.X + r.Z * 0.5f;
            track = new Vector4(cx - th / 2, r.Y + kr, th, r.W - 2 * kr);
            // Filled from the knob down to start, so start is the bottom end and length has to be
            // negative for a vertical slider.
            fill = new Vector4(cx - th / 2, knob, th, start - knob);
            centre = new Vector2(cx, knob);
        }
        else
        {
            float cy = r.Y + r.W * 0.5f;
            track = new Vector4(start, cy - th / 2, length, th);
            fill = new Vector4(start, cy - th / 2, knob - start, th);
            centre = new Vector2(knob, cy);
        }
        p.DrawRect(Snap(track), Dim(TrackColor, dim), th / 2);
        p.DrawRect(Snap(fill), Dim(sl.FillColor, dim), th / 2);
        var kc = hover && !dim ? new Color(1, 1, 1, 1) : new Color(0.9f, 0.92f, 0.95f, 1f);
        var kRect = Snap(new Vector4(centre.X - kr, centre.Y - kr, 2 * kr, 2 * kr));
        // The knob's shadow, one pixel lower, has to be drawn before the knob.
        p.DrawRect(new Vector4(kRect.X, kRect.Y + 1, kRect.Z, kRect.W), new Color(0, 0, 0, dim ? 0.12f : 0.3f), kr);
        p.DrawRect(kRect, Dim(kc, dim), kr);
    }

    static void DrawToggle(IUiPainter p, Toggle tg, Vector4 r, float s, bool dim)
    {
        bool hover = ReferenceEquals(UiSystem.HoveredControl, tg);
        float side = MathF.Round(MathF.Min(r.W, 24f * s));
        var box = new Vector4(r.X, MathF.Round(r.Y + (r.W - side) * 0.5f), side, side);
        float rad = side * 0.22f;
        var bg = tg.IsOn ? tg.CheckColor : new Color(0.06f, 0.07f, 0.09f, 0.92f);
        if (hover && !dim) bg = Lighten(bg, 0.12f);
        p.DrawRect(box, Dim(bg, dim), rad);
        p.DrawRectOutline(box, Dim(new Color(1, 1, 1, tg.IsOn ? 0.25f : hover ? 0.6f : 0.4f), dim), MathF.Max(1f, MathF.Round(1.5f * s)), rad);
        if (tg.IsOn && UiIcons.Texture > 0)
        {
            float inset = side * 0.14f;
            p.DrawTexture(UiIcons.Texture, UiIcons.Tick, new Vector4(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset), Dim(Color.White, dim));
        }
    }

    static void DrawField(IUiPainter p, NumberField f, Vector4 r, float s, bool dim)
    {
        bool hover = ReferenceEquals(UiSystem.HoveredControl, f);
        float rad = 6f * s;
        p.DrawRect(r, Dim(f.Color, dim), rad);
        if (f.Focused) p.DrawRectOutline(r, Accent, MathF.Max(2f, MathF.Round(2f * s)), rad);
        else p.DrawRectOutline(r, Dim(new Color(1, 1, 1, hover ? 0.35f : 0.18f), dim), 1f, rad);

        var (c, shaped, left) = FieldText(f, r, s);
        // Leaves before the clip is pushed, so no pop is owed.
        if (c.Px < 1f) return;
        float pad = 8f * s;
        // Reaches half a pad beyond the text on both sides, so a caret at either end is not cut
        // off.
        var inner = new Vector4(r.X + pad * 0.5f, r.Y, MathF.Max(0, r.Z - pad), r.W);
        p.PushClip(Snap(inner));
        bool placeholder = string.IsNullOrEmpty(f.Text) && !f.Focused;
        var col = placeholder ? new Color(f.TextColor.R, f.TextColor.G, f.TextColor.B, f.TextColor.A * 0.45f) : f.TextColor;
        if (dim) col = col.WithAlpha(col.A * 0.45f);
        var textRect = new Vector4(r.X + pad, r.Y, MathF.Max(0, r.Z - 2 * pad), r.W);
        if (shaped.Count > 0)
        {
            if (p is IUiTextListener l) l.OnText(f, c.Content, textRect, c.Px, col);
            DrawShaped(p, c, textRect, TextAlign.Left, true, 1f, col, false, c.ScrollX);
        }
        // Shown for the first 0.6 of each 1.06 cycle; counting from CaretSince makes the caret
        // visible right after that is set.
        if (f.Focused && ((Time.TotalTime - UiSystem.CaretSince) % 1.06f) < 0.6f)
        {
            // left already includes the scroll, so the caret moves along with the text.
            float x = MathF.Round(left + shaped.CaretX(f.Caret));
            float h = MathF.Round(c.Px * 1.15f);
            p.DrawRect(new Vector4(x, MathF.Round(r.Y + (r.W - h) * 0.5f), MathF.Max(1f, MathF.Round(1.5f * s)), h), f.TextColor);
        }
        p.PopClip();
    }

    static void DrawScrollbar(IUiPainter p, ScrollList l, Vector4 r, float s)
    {
        // Nothing to scroll; this also keeps both divisors below above zero.
        if (l.MaxScroll <= 0f || l.ContentHeight <= 0f) return;
        float w = MathF.Max(3f, 5f * s), pad = 3f * s;
        float trackH = r.W - 2 * pad;
        // The thumb takes the visible share of the track: a view of 100 in content of 400 on a 94
        // px track gives 23.5, but not less than 20 scaled pixels.
        float thumbH = MathF.Max(20f * s, trackH * (l.viewHeight / l.ContentHeight));
        // The thumb travels only the track left over by its own height, so at MaxScroll its end
        // meets the track's end.
        float y = r.Y + pad + (trackH - thumbH) * (l.Scroll / l.MaxScroll);
        p.DrawRect(Snap(new Vector4(r.X + r.Z - w - pad, r.Y + pad, w, trackH)), new Color(1, 1, 1, 0.06f), w / 2);
        p.DrawRect(Snap(new Vector4(r.X + r.Z - w - pad, y, w, thumbH)), new Color(1, 1, 1, 0.35f), w / 2);
    }

    static Vector4 Snap(Vector4 r)
    {
        // Rounds the edges, not the size, so touching rectangles still touch: X 10.4 and width
        // 10.4 become 10 to 21, and a neighbour at 20.8 also starts at 21.
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y);
        return new Vector4(x0, y0, MathF.Round(r.X + r.Z) - x0, MathF.Round(r.Y + r.W) - y0);
    }

    // ---- pictures ----

    sealed class PictureTex { public IUiPainter Painter; public int Id; public int Version = -1; public bool Smooth; }

    static int PictureTexture(IUiPainter p, Picture pic, bool smooth)
    {
        if (pic.Width <= 0 || pic.Height <= 0) return 0;
        if (pic.handle is not PictureTex h) pic.handle = h = new PictureTex();
        // Texture ids belong to one painter, so another painter starts from id 0 and uploads
        // afresh.
        if (!ReferenceEquals(h.Painter, p)) { h.Painter = p; h.Id = 0; h.Version = -1; }
        // Changed pixels show up only once the picture's Version changes as well.
        if (h.Version != pic.Version || h.Smooth != smooth)
        {
            int id = p.UploadTexture(h.Id, pic.Width, pic.Height, pic.Pixels, smooth);
            if (id > 0) h.Id = id;
            // Noted even when the upload gave no id, so it is not repeated on each draw; the
            // previous id then stays in use.
            h.Version = pic.Version; h.Smooth = smooth;
        }
        return h.Id;
    }
}
