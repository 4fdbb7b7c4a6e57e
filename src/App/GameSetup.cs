using Brakkenfall.Engine;
using Brakkenfall.Game;

namespace Brakkenfall.App;

/// Registers every scene and hands the command line's choices to the game.
public static class GameSetup
{

    public static void RegisterScenes()
    {
        SceneManager.Register(Scenes.EngineTest, () => TestScene.Build(500));
        PlayScene.Register();
        BuildScene.Register();
        TitleScene.Register();
        StageScenes.Register();
        // Han characters look different in each CJK language: follow the language on every scene load.
        SceneManager.Loaded += _ => Fonts.CjkPreference = TextTable.CjkStyleFor(TitleController.languageNum);
    }

    /// The glyph atlas starts with every text of every table.
    public static void PreloadFonts()
    {
        Fonts.Initialize();
        Fonts.Preload(TextTable.AllTablesTexts());
    }

    /// Takes the folder (or learns another copy has it), clears what killed saves left behind and finds
    /// out early whether anything can be saved.
    public static void PrepareDataFolder()
    {
        DataFolder.Claim();
        AtomicFile.RemoveStaleTemps(DataFolder.Path);
        DataFolder.ProbeWritable();
    }

    public static void ApplyLaunchOptions(Options o)
    {
        if (o.Stage.HasValue) TitleController.stageNum = o.Stage.Value;
        if (o.Lang.HasValue) { TitleController.languageNum = o.Lang.Value; Launch.LanguageOverride = o.Lang.Value; }
        if (o.Open != null) TitleController.loadDataPath = Path.GetFullPath(o.Open);
        // The mixer starts at the stored level even when the run skips the title screen.
        AudioSystem.SetFloat(VolumeSettings.MixerParameter, OptionRules.SfxVolume(Settings.Default));
        if (o.FontSet == "none") Fonts.Locator = FilteredFontLocator.None();
        else if (o.FontSet == "latin") Fonts.Locator = FilteredFontLocator.LatinOnly();
    }
}
