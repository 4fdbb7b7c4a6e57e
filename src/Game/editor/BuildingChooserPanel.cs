using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The built-in buildings window in the middle of the 1334 × 750 canvas, wired to a
/// BuildingChooser: its title, the thirteen buildings in two columns (named as on the title
/// screen), the low-spec switch, the line on what is left out, "Open as stage", "Open as group"
/// and Close. It stays within the file window's width, clear of the tool column and inspectors.
public static class BuildingChooserPanel
{
    // Low enough to clear the mode caption above, high enough to clear the zoom row below.
    public static readonly Vector2 PanelSize = new(500, 478), PanelPosition = new(0, -20);
    const float GridTop = 58f, CellWidth = 226f, CellHeight = 38f, CellPitch = 43f, ColumnGap = 12f;
    const float ActionWidth = 166f, CloseWidth = 112f, ActionHeight = 48f, ActionGap = 10f;
    // The file window's rows, and how much lower the grown window sits so that it clears the mode caption.
    const float FileWindowRowPitch = 62f, FileWindowDrop = 12f;

    public sealed class Refs
    {
        public Panel Panel;
        public Text Title;
        public Button[] Buildings;
        public Toggle LowSpec;
        public Text LeftOut;
        public Button OpenAsStage, OpenAsGroup, Close;
        /// The file window's row that opens the chooser.
        public Button FileWindowButton;
        public Text FileWindowNote;
    }

    static Vector2 FromTop(float x, float y, float h) => new(x, -(y + h / 2));

    /// Builds the (hidden) window under the canvas, wires it to the chooser, sets its captions in
    /// the language of the editor and lets the back key close it.
    /// screen: the editor's screen, whose file window has the button that opens the chooser.
    public static Refs Build(Widget canvas, BuildingChooser chooser, GameController game = null, BuildScreen.Refs screen = null)
    {
        var r = new Refs();
        var p = r.Panel = Ui.Panel(canvas, "BuildingChooserPanel", Anchor.Center, PanelPosition, PanelSize,
            new Color(0.07f, 0.08f, 0.11f, 0.96f));
        p.BorderColor = new Color(0.45f, 0.55f, 0.75f, 0.8f);
        r.Title = Ui.Text(p, "BuiltInBuildingsText", "Built-in buildings", 24, Anchor.Top, FromTop(0, 12, 36), new Vector2(460, 36));

        r.Buildings = new Button[BuildingChooser.BuildingCount];
        int rows = (r.Buildings.Length + 1) / 2;
        float left = -(CellWidth + ColumnGap) / 2, right = (CellWidth + ColumnGap) / 2;
        for (int i = 0; i < r.Buildings.Length; i++)
        {
            int k = i + 1;
            // Down the left column, then down the right one: the numbers read in order.
            float y = GridTop + (i % rows) * CellPitch;
            var b = r.Buildings[i] = Ui.Button(p, "BuildingButton" + k, "", 16, Anchor.Top, FromTop(i < rows ? left : right, y, CellHeight),
                new Vector2(CellWidth, CellHeight), () => chooser.ChooseBuilding(k));
            b.Label.Align = TextAlign.Left;
            b.Label.Size = new Vector2(CellWidth - 24, CellHeight);
        }

        // The model switch beside the last building on the left, where the right column ends.
        float below = GridTop + (rows - 1) * CellPitch;
        r.LowSpec = Ui.Toggle(p, "LowSpecToggle", "Low Spec Model", 18, Anchor.Top, FromTop(right - CellWidth / 2 + 14, below + 5, 28),
            new Vector2(28, 28), false);
        r.LowSpec.Label.Size = new Vector2(CellWidth - 40, 28);
        r.LowSpec.Label.Position = new Vector2(28 + 8 + (CellWidth - 40) / 2, 0);

        float note = GridTop + rows * CellPitch + 2;
        r.LeftOut = Ui.Text(p, "LeftOutText", "", 15, Anchor.Top, FromTop(0, note, 44), new Vector2(468, 44));
        r.LeftOut.Wrap = true;
        r.LeftOut.Color = new Color(1f, 0.85f, 0.6f);

        float actions = note + 44 + 10;
        float x0 = -(2 * ActionWidth + CloseWidth + 2 * ActionGap) / 2;
        r.OpenAsStage = Ui.Button(p, "OpenAsStageButton", "Open as stage", 18, Anchor.Top, FromTop(x0 + ActionWidth / 2, actions, ActionHeight),
            new Vector2(ActionWidth, ActionHeight), chooser.OpenAsStage);
        r.OpenAsGroup = Ui.Button(p, "OpenAsGroupButton", "Open as group", 18, Anchor.Top,
            FromTop(x0 + ActionWidth + ActionGap + ActionWidth / 2, actions, ActionHeight), new Vector2(ActionWidth, ActionHeight), chooser.OpenAsGroup);
        r.OpenAsStage.Color = r.OpenAsGroup.Color = BuildingChooser.ActionColor;
        r.Close = Ui.Button(p, "BuildingChooserCloseButton", "Close", 18, Anchor.Top,
            FromTop(x0 + 2 * (ActionWidth + ActionGap) + CloseWidth / 2, actions, ActionHeight), new Vector2(CloseWidth, ActionHeight), chooser.ChooserOff);

        chooser.chooserPanel = p.SceneObject;
        chooser.buildingButtons = r.Buildings;
        chooser.lowSpecToggle = r.LowSpec;
        chooser.leftOutText = r.LeftOut;
        if (game != null) game.panelObjects = game.panelObjects.Append(p.SceneObject).ToArray();
        if (screen != null) AddFileWindowRow(r, screen, chooser);
        ApplyTexts(r, screen, TitleController.languageNum);
        p.SceneObject.SetActive(false);
        return r;
    }

    /// The building names and the low-spec caption as the title screen words them; the rest from
    /// the editor's table.
    static void ApplyTexts(Refs r, BuildScreen.Refs screen, int language)
    {
        var title = TextTable.Load(TitleController.TextTableName);
        var editor = TextTable.Load(BuildSceneTranslation.TextTableName);
        for (int i = 0; i < r.Buildings.Length; i++)
        {
            // English when the language has no name: a button must never be blank.
            r.Buildings[i].Label.Content = (title.Get("SceneNames" + i, language) ?? title.Get("SceneNames" + i, TextTable.English) ?? "")
                .Replace("\n", " ");
        }
        title.Apply(r.LowSpec.Label, "lowSpecModelText", language);
        editor.Apply(r.Title, "builtInBuildingsText", language);
        editor.Apply(r.OpenAsStage.Label, "openAsStageButtonText", language);
        editor.Apply(r.OpenAsGroup.Label, "openAsGroupButtonText", language);
        // The editor's own Close, once its table words it in this language.
        if (!string.IsNullOrEmpty(editor.Get("closeButtonText", language))) editor.Apply(r.Close.Label, "closeButtonText", language);
        if (r.FileWindowButton != null)
        {
            editor.Apply(r.FileWindowButton.Label, "fileBuiltInButtonText", language);
            editor.Apply(r.FileWindowNote, "fileBuiltInText", language);
        }
    }

    /// One more row in the file window, in the place of its Close row, which moves down one row: the
    /// window grows by a row downwards, clear of the mode caption above and the zoom row below.
    static void AddFileWindowRow(Refs r, BuildScreen.Refs screen, BuildingChooser chooser)
    {
        var window = screen.FileWindow;
        var close = screen.FileClose;
        var closeNote = window.SceneObject.Find(close.SceneObject.Name + "Explanation")?.GetComponent<Text>();
        if (window == null || close == null || closeNote == null) return;
        float pitch = FileWindowRowPitch;
        // Centred, it grows half a row at either edge; its rows hang from the top edge.
        window.Size += new Vector2(0, pitch);
        window.Position -= new Vector2(0, FileWindowDrop);
        var closeAt = (close.Position, closeNote.Position);
        close.Position -= new Vector2(0, pitch);
        closeNote.Position -= new Vector2(0, pitch);

        r.FileWindowButton = Ui.Button(window, "BuiltInBuildingsButton", "Built-in\nBuildings", close.Label.FontSize, close.Anchor,
            closeAt.Item1, close.Size, chooser.ChooserOn);
        r.FileWindowNote = Ui.Text(window, "BuiltInBuildingsButtonExplanation", "Remix a building of the game.", closeNote.FontSize,
            closeNote.Anchor, closeAt.Item2, closeNote.Size, closeNote.Align);
        r.FileWindowNote.Color = closeNote.Color;
        r.FileWindowNote.Shadow = closeNote.Shadow;
    }
}
