using System.Globalization;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What the player has done to the stage since it was built: the shots fired and how much of the
/// building is down (DownMeter), shown on the play screen. On a built-in stage the first time an
/// attempt brings it to BestShots.DownShare, its shots are offered as the stage's best. Sits on the
/// play controller's object, which starts an attempt whenever it builds or releases a stage.
public sealed class StageProgress : Behaviour
{
    /// Frames between two readings of the down share (it walks every block).
    public const int SampleFrames = 10;

    public Text shotsText, downText;
    /// The backing plate of the two lines; hidden while there is no stage to measure.
    public SceneObject plateObj;
    /// The stage's plate: heights are measured over its top.
    public SceneObject groundObj;

    readonly DownMeter meter = new();
    long shotsAtStart;
    int shownShots = -1, shownPercent = -1, waitCount, recordStage;
    bool recorded, measuring;
    string shotsCaption, downFormat;

    public DownMeter Meter => meter;
    public int ShotsFired => (int)Math.Min(int.MaxValue, LaunchedProjectile.Shots - shotsAtStart);
    public float DownShare => meter.Share;
    /// The best the last attempt offered was written (for the play screen's checks).
    public bool Recorded => recorded;

    protected override void Start()
    {
        if (!measuring) Show(false);
    }

    /// A new attempt at the stage as it stands now: no shots, nothing down. recordStage: the
    /// built-in stage whose best this attempt may set (0: none, as for stage files and test play).
    public void NewAttempt(int recordStage = 0)
    {
        this.recordStage = recordStage;
        recorded = false;
        shotsAtStart = LaunchedProjectile.Shots;
        var bodies = SceneManager.FindAllWithTag(Tags.Pin).Concat(SceneManager.FindAllWithTag(Tags.Block));
        meter.Begin(bodies, PlateTop());
        measuring = true;
        waitCount = 0;
        Show(true);
        Refresh();
    }

    /// No stage to measure (the editor's build mode): the screen shows nothing and holds on to no block.
    public void Clear()
    {
        meter.Clear();
        measuring = false;
        recorded = false;
        Show(false);
    }

    float PlateTop()
    {
        if (!groundObj) return 0f;
        var t = groundObj.Transform;
        return t.Position.Y + t.LossyScale.Y / 2f;
    }

    protected override void Update()
    {
        if (!measuring) return;
        if (++waitCount >= SampleFrames)
        {
            waitCount = 0;
            meter.Sample();
            if (!recorded && recordStage > 0 && meter.Share >= BestShots.DownShare && ShotsFired > 0)
            {
                recorded = true;
                BestShots.Offer(Settings.Default, recordStage, ShotsFired);
            }
        }
        Refresh();
    }

    void Refresh()
    {
        int shots = ShotsFired, percent = meter.Percent;
        if (shots == shownShots && percent == shownPercent) return;
        shownShots = shots;
        shownPercent = percent;
        LoadCaptions();
        if (shotsText) shotsText.Content = shotsCaption + " " + shots.ToString(CultureInfo.InvariantCulture);
        if (downText) downText.Content = TextTable.Format(downFormat, percent);
    }

    void Show(bool on)
    {
        if (plateObj) plateObj.SetActive(on);
        shownShots = shownPercent = -1;
    }

    void LoadCaptions()
    {
        if (downFormat != null) return;
        var table = TextTable.Load(GameController.TextTableName);
        int language = TitleController.languageNum;
        if (language < 1 || language > TextTable.Languages) language = TextTable.English;
        shotsCaption = table.Get(ShotsKey, language) ?? "Shots";
        downFormat = table.Get(DownKey, language) ?? "Down {0} %";
    }

    public const string ShotsKey = "shotsText", DownKey = "downText";
}
