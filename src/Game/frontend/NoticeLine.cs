using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// One line near the bottom of the title, play and editor screens that tells the player, for a few
/// seconds, what the game could not do: a file that is not a stage file, rows of a stage file
/// that were skipped, a stage file that could not be saved, settings and autosave that cannot be saved
/// and a data folder another copy of the game holds (each said once a run), a stage tested from memory. A notice
/// posted while no screen shows the line waits for the next one that does.
public class NoticeLine : Behaviour
{
    public const float ShowSeconds = 5f;
    public const string NotStageFileKey = "notStageFileText", CannotSaveKey = "cannotSaveText", RowsSkippedKey = "rowsSkippedText",
        StageNotSavedKey = "stageNotSavedText", StageSavedKey = "stageSavedText", StageInMemoryKey = "stageInMemoryText", FolderInUseKey = "folderInUseText";

    /// The label, and the panel behind it that is shown and hidden with it.
    public Text text;
    public SceneObject backing;

    readonly record struct Notice(string Table, string Key, string Arg);
    static readonly Queue<Notice> pending = new();
    static bool saveProblemTold, folderInUseTold;
    float shownFor = -1f;

    /// Queues a notice: the text of key in the text table, with "{0}" replaced by arg.
    public static void Post(string table, string key, string arg = null) => pending.Enqueue(new Notice(table, key, arg));

    /// The texts waiting to be shown (for tests).
    public static int Pending => pending.Count;

    /// Forgets every notice and that the save problem was told (tests, and a new run).
    public static void Reset()
    {
        pending.Clear();
        saveProblemTold = folderInUseTold = false;
    }

    /// What the line shows now ("" when hidden).
    public string Shown => text != null && shownFor >= 0f ? text.Content : "";

    protected override void Start() => Hide();

    protected override void Update()
    {
        if (DataFolder.WritesFailing && !saveProblemTold)
        {
            saveProblemTold = true;
            Post(TitleController.TextTableName, CannotSaveKey);
        }
        if (DataFolder.InUseElsewhere && !folderInUseTold)
        {
            folderInUseTold = true;
            Post(TitleController.TextTableName, FolderInUseKey);
        }
        if (shownFor >= 0f)
        {
            shownFor += Time.DeltaTime;
            if (shownFor < ShowSeconds) return;
            Hide();
        }
        // A notice posted on the way out of a scene is for the next one.
        if (pending.Count > 0 && !SceneManager.LoadPending) Show(pending.Dequeue());
    }

    void Show(Notice n)
    {
        if (text == null) return;
        var table = TextTable.Load(n.Table);
        var s = table.Get(n.Key, TitleController.languageNum) ?? table.Get(n.Key, 5) ?? n.Key;
        text.Content = n.Arg != null ? s.Replace("{0}", n.Arg) : s;
        text.SceneObject.SetActive(true);
        if (backing) backing.SetActive(true);
        shownFor = 0f;
    }

    void Hide()
    {
        shownFor = -1f;
        if (backing) backing.SetActive(false);
        else if (text) text.SceneObject.SetActive(false);
    }

    /// The line itself: a label on a dark strip, anchored to the bottom edge at pos; the strip
    /// hides what lies under it while the notice shows.
    public static NoticeLine Build(Widget canvas, Vector2 pos, Vector2 size, int fontSize)
    {
        // A picture-less image rather than a panel: the notice must not swallow the clicks under it.
        var strip = Ui.Image(canvas, "NoticeStrip", Anchor.Bottom, pos, size, new Color(0.05f, 0.05f, 0.07f, 1f));
        strip.RaycastTarget = false;
        strip.CornerRadius = 8f;
        var label = Ui.Text(strip, "NoticeText", "", fontSize, Anchor.Center, Vector2.Zero, size - new Vector2(16, 4));
        label.Color = new Color(1f, 0.9f, 0.55f);
        var line = canvas.SceneObject.AddComponent<NoticeLine>();
        line.text = label;
        line.backing = strip.SceneObject;
        return line;
    }
}
