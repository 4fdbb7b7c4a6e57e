using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The file window's chooser of the thirteen built-in buildings: pick one, low-spec or full, and
/// open it in the editor as the stage (replacing it, as "Open stage." does) or as the loaded group
/// (as "Open Building" does). It goes through the file dialog's own opening, so the building comes
/// in exactly as a stage file of it would. Sits on the editor object beside BuildController.
public class BuildingChooser : Behaviour
{
    public const int BuildingCount = StageTable.Count / 2;
    public const string TextTableName = BuildSceneTranslation.TextTableName;

    public SceneObject chooserPanel;
    /// One button per building, in the title screen's order; the chosen one is lit.
    public Button[] buildingButtons = Array.Empty<Button>();
    public Toggle lowSpecToggle;
    /// Says what of the chosen building a stage file cannot hold.
    public Text leftOutText;

    public static readonly Color ButtonColor = new(0.17f, 0.19f, 0.25f, 0.92f);
    public static readonly Color ChosenColor = new(0.26f, 0.50f, 0.86f, 0.98f);
    /// The two open buttons, a warm green apart from the list.
    public static readonly Color ActionColor = new(0.16f, 0.42f, 0.30f, 0.95f);

    /// The chosen building, 1..13.
    public int building = 1;

    protected override void Start()
    {
        // The building last played from the title screen is offered first.
        int stage = TitleController.stageNum;
        if (stage >= 1 && stage <= StageTable.Count)
        {
            building = (stage + 1) / 2;
            if (lowSpecToggle) lowSpecToggle.SetIsOnWithoutNotify(stage % 2 == 1);
        }
        if (lowSpecToggle) lowSpecToggle.ValueChanged += _ => ShowChoice();
        ShowChoice();
    }

    /// The stage of the chosen building and model.
    public int Stage => TitleController.StageFor(building, lowSpecToggle && lowSpecToggle.IsOn);

    /// The file window's button: the file window gives way to the chooser.
    public void ChooserOn()
    {
        GetComponent<BuildController>()?.AllPanelOff();
        ShowChoice();
        if (chooserPanel) chooserPanel.SetActive(true);
    }

    public void ChooserOff()
    {
        if (chooserPanel) chooserPanel.SetActive(false);
    }

    public void ChooseBuilding(int k)
    {
        if (k < 1 || k > BuildingCount) return;
        building = k;
        ShowChoice();
    }

    public void OpenAsStage() => Open(asGroup: false);

    public void OpenAsGroup() => Open(asGroup: true);

    void Open(bool asGroup)
    {
        var data = GetComponent<HandleData>();
        var files = GetComponent<FileBrowserCaller>();
        if (data == null || files == null) return;
        int stage = Stage;
        ChooserOff();
        if (asGroup) data.LoadObjFlgOn(); else data.LoadObjFlgOff();
        files.OpenBuiltInStage(stage);
    }

    void ShowChoice()
    {
        for (int i = 0; i < buildingButtons.Length; i++)
            if (buildingButtons[i]) buildingButtons[i].Color = i + 1 == building ? ChosenColor : ButtonColor;
        if (leftOutText) TextTable.Load(TextTableName).Apply(leftOutText, LeftOutKey(BuildingStage.LeftOutOf(Stage)), TitleController.languageNum);
    }

    /// The caption that names what a building loses in a stage file.
    public static string LeftOutKey(BuildingStage.LeftOut leftOut) => leftOut switch
    {
        BuildingStage.LeftOut.None => "remixAllInText",
        BuildingStage.LeftOut.Water => "remixNoWaterText",
        _ when leftOut.HasFlag(BuildingStage.LeftOut.Water) => "remixNoLaneWaterText",
        _ => "remixNoLaneText",
    };
}
