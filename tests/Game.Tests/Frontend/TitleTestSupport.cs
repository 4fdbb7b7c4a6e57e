/*
 * Gives each front-end test a fresh engine with its own settings file, a fixed system language,
 * ads that count as online and the four scene groups registered. The constructor assigns static
 * engine and game state, so a test must create the fixture before it loads a scene or writes a
 * setting, and dispose of it afterwards.
 */
using Brakkenfall.Engine;

namespace Brakkenfall.Game.Tests;

/// A fresh headless host over a temporary settings store, with the front-end scenes registered.
sealed class FrontendFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly string StorePath;
    public readonly NullAudioBackend Audio;
    public readonly ScriptedInput Input;

    public FrontendFixture(string systemLanguage = "English")
    {
        // Comes before the assignments below, so the reset cannot wipe out what they set.
        EngineHost.ResetStatics();
        // The GUID gives every fixture a separate file, so settings saved by one test cannot reach
        // another.
        StorePath = Path.Combine(Path.GetTempPath(), "bk-frontend-" + Guid.NewGuid().ToString("N") + ".txt");
        Settings.Store = new Settings(StorePath);
        SystemLanguage.Override = systemLanguage;
        Ads.Service = new HouseAdService();
        Ads.IsOnline = () => true;
        AudioSystem.SetFloat("SfxVolume", 0f);
        Host = EngineHost.CreateHeadless();
        Audio = (NullAudioBackend)Host.Audio;
        Input = (ScriptedInput)Host.InputSource;
        TitleScene.Register();
        StageScenes.Register();
        PlayScene.Register();
        BuildScene.Register();
    }

    public Settings Store => Settings.Default;

    /// The store as it is on disk (what a flush wrote).
    public Settings Reopened() => new(StorePath);

    public TitleController LoadTitle()
    {
        SceneManager.LoadSceneNow(Scenes.Title);
        // One frame runs before the lookup, so callers get a controller that has been through its
        // first step.
        Host.Step();
        return SceneManager.FindBehaviour<TitleController>();
    }

    /// Registers a scene that only records that it was loaded.
    public static void RegisterEmpty(string name) => SceneManager.Register(name, () => new SceneObject(name + "Marker"));

    public int Count(string objectName) => SceneManager.ActiveScene.Objects.Count(o => o.IsAlive && o.Name == objectName);

    public void Dispose()
    {
        SystemLanguage.Override = null;
        Ads.Service = new HouseAdService();
        Ads.IsOnline = () => NetworkReachability.IsReachable;
        // Clean-up is best effort: a file that cannot be deleted must not fail the test.
        try { File.Delete(StorePath); } catch { }
    }
}
