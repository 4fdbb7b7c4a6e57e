namespace Brakkenfall.Engine;

/// The scene registry: scenes are builders registered by name; loading one discards the previous
/// scene at the end of the current frame. Static fields of game classes live on.
public static class SceneManager
{
    static readonly Dictionary<string, Action> builders = new();
    static string pendingLoad;

    public static Scene ActiveScene { get; private set; } = new Scene("");
    public static string ActiveSceneName => ActiveScene.Name;

    public static void Register(string name, Action builder) => builders[name] = builder;
    public static bool IsRegistered(string name) => builders.ContainsKey(name);
    public static IEnumerable<string> SceneNames => builders.Keys;

    /// Asks for a scene change; it happens at the end of this frame.
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            DebugLog.Log($"LoadScene: no scene named {name}");
            return;
        }
        pendingLoad = name;
    }

    public static bool LoadPending => pendingLoad != null;

    /// Loads at once (start-up, tests).
    public static void LoadSceneNow(string name)
    {
        if (!builders.TryGetValue(name, out var build)) throw new ArgumentException($"no scene named {name}");
        pendingLoad = null;
        ActiveScene.Unload();
        var scene = new Scene(name);
        ActiveScene = scene;
        Time.StartScene();
        RenderSettings.Reset();
        scene.BeginBuild();
        try { build(); }
        catch (Exception ex) { DebugLog.Exception(ex, "building scene " + name); }
        finally { scene.EndBuild(); }
        Loaded?.Invoke(name);
    }

    /// A fresh empty scene (tests, tools).
    public static Scene NewEmptyScene(string name = "")
    {
        pendingLoad = null;
        ActiveScene.Unload();
        ActiveScene = new Scene(name);
        Time.StartScene();
        return ActiveScene;
    }

    /// Builds objects as one batch: early start hooks run after the whole batch exists.
    public static void Build(Action build)
    {
        ActiveScene.BeginBuild();
        try { build(); } finally { ActiveScene.EndBuild(); }
    }

    public static event Action<string> Loaded;

    internal static void ApplyPendingLoad()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        LoadSceneNow(name);
    }

    // Shorthands for the active scene's queries.
    public static SceneObject Find(string name) => ActiveScene.FindByName(name);
    public static SceneObject[] FindAllWithTag(string tag) => ActiveScene.FindAllWithTag(tag);
    public static T FindBehaviour<T>() where T : Behaviour => ActiveScene.FirstBehaviour<T>();
}
