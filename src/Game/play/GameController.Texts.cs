using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// The scene's captions from the text table texts/play.tsv (one column per language).
public partial class GameController
{
    public const string TextTableName = "play";

    /// The 31 captions the table sets, keyed by field name (currentMassText is written by WeightSetting).
    static readonly (string Key, Func<GameController, Text> Label)[] captions =
    {
        (nameof(returnButtonText), g => g.returnButtonText),
        (nameof(rebuildButtonText), g => g.rebuildButtonText),
        (nameof(pauseText), g => g.pauseText),
        (nameof(pauseButtonText), g => g.pauseButtonText),
        (nameof(bulletChangeText), g => g.bulletChangeText),
        (nameof(zoomOutText), g => g.zoomOutText),
        (nameof(zoomInText), g => g.zoomInText),
        (nameof(VRExplanationText), g => g.VRExplanationText),
        (nameof(configText), g => g.configText),
        (nameof(blockMassText), g => g.blockMassText),
        (nameof(configWindowText), g => g.configWindowText),
        (nameof(horizontalViewpointRotationSpeedText), g => g.horizontalViewpointRotationSpeedText),
        (nameof(fastText1), g => g.fastText1),
        (nameof(slowText1), g => g.slowText1),
        (nameof(horizontalViewInversionText), g => g.horizontalViewInversionText),
        (nameof(verticalViewpointRotationSpeedText), g => g.verticalViewpointRotationSpeedText),
        (nameof(fastText2), g => g.fastText2),
        (nameof(slowText2), g => g.slowText2),
        (nameof(verticalViewInversionText), g => g.verticalViewInversionText),
        (nameof(soundEffectVolumeText), g => g.soundEffectVolumeText),
        (nameof(lowText), g => g.lowText),
        (nameof(highText), g => g.highText),
        (nameof(collapseSoundText), g => g.collapseSoundText),
        (nameof(visualEffectText), g => g.visualEffectText),
        (nameof(particleText), g => g.particleText),
        (nameof(lightingText), g => g.lightingText),
        (nameof(shadowText), g => g.shadowText),
        (nameof(shadowExplanationText), g => g.shadowExplanationText),
        (nameof(applyButtonWillBeAppliedText), g => g.applyButtonWillBeAppliedText),
        (nameof(applyButtonText), g => g.applyButtonText),
        (nameof(closeButtonText), g => g.closeButtonText),
    };

    internal static IEnumerable<string> CaptionKeys => captions.Select(c => c.Key);

    /// A language outside 1..10 leaves every label, the stage name and the score prefix as they are.
    void ApplyTextTable(int language)
    {
        if (language < 1 || language > TextTable.Languages) return;
        var table = TextTable.Load(TextTableName);
        int stage = TitleController.getStageNum();

        var name = StageTable.Name(table, stage, language);
        if (name != null) stageName = name;
        if (StageTable.IsBowling(stage)) scoreTextMemory = table.Get("scoreTextMemory", language) ?? scoreTextMemory;

        foreach (var (key, label) in captions)
        {
            var text = label(this);
            if (text) table.Apply(text, key, language);
        }
    }
}
