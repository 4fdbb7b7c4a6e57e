using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// The undo and redo tools of the editor's screen.
public static partial class BuildScreen
{
    // As wide as the paint colour row below them.
    const float HistoryWidth = 164f, HistoryIcon = 28f;

    /// Undo and redo beside the second and third tools (Initial Setting, Create Block), clear of
    /// the windows in the middle.
    static void BuildHistoryTools(Refs r, BuildController bc, Canvas canvas)
    {
        float y = PlayScreen.BannerArea.Y + Margin + ToolHeight + ToolGap;
        r.Undo = HistoryTool(r, canvas, "UndoButton", "Undo", y, false, bc.Undo);
        r.Redo = HistoryTool(r, canvas, "RedoButton", "Redo", y + ToolHeight + ToolGap, true, bc.Redo);
        bc.undoButton = r.Undo;
        bc.redoButton = r.Redo;
        var texts = TextTable.Load("editor");
        texts.Apply(r.Undo.Label, "undoButtonText", TitleController.languageNum);
        texts.Apply(r.Redo.Label, "redoButtonText", TitleController.languageNum);
    }

    /// A tool with its arrow at the left and its caption beside it; greyed by the controller while
    /// there is nothing to undo or redo.
    static Button HistoryTool(Refs r, Canvas canvas, string name, string caption, float y, bool redo, Action click)
    {
        float x = Margin + ToolWidth + 8;
        var b = Under(Ui.Button(canvas, name, caption, CaptionSize, Anchor.TopLeft, Ui.FromTopLeft(x, y, HistoryWidth, ToolHeight),
            new Vector2(HistoryWidth, ToolHeight), click), r.BuildModeObj);
        var image = Ui.Image(b, name + "Image", Anchor.Left, new Vector2(8 + HistoryIcon / 2, 0), new Vector2(HistoryIcon, HistoryIcon),
            Color.White, ArrowPicture(redo));
        image.RaycastTarget = false;
        float textLeft = 8 + HistoryIcon + 4, textWidth = HistoryWidth - textLeft - 6;
        b.Label.Anchor = Anchor.Left;
        b.Label.Position = new Vector2(textLeft + textWidth / 2, 0);
        b.Label.Size = new Vector2(textWidth, ToolHeight);
        return b;
    }

    /// A curved arrow over the top, its head at the left pointing down (undo) or mirrored (redo),
    /// white on clear.
    static Picture ArrowPicture(bool redo)
    {
        const int n = 28;
        var pic = new Picture(n, n);
        var centre = new Vector2(14f, 16f);
        const float radius = 8f, half = 1.8f;
        for (int yy = 0; yy < n; yy++)
            for (int xx = 0; xx < n; xx++)
            {
                var p = new Vector2(redo ? n - 1 - xx + 0.5f : xx + 0.5f, yy + 0.5f);
                var d = p - centre;
                // The arc from the left round the top to the lower right (y down).
                float angle = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
                bool onArc = MathF.Abs(d.Length() - radius) <= half && (angle >= -50f || angle <= -175f);
                // The head: a triangle below the arc's left end, pointing down.
                float tx = p.X - (centre.X - radius), ty = p.Y - (centre.Y + 1f);
                bool head = ty >= 0f && ty <= 7f && MathF.Abs(tx) <= 5f * (1f - ty / 7f);
                pic.SetPixel(xx, yy, onArc || head ? Color.White : Color.Clear);
            }
        return pic;
    }
}
