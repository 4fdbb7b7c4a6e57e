namespace Brakkenfall.Engine;

/// The renderer calls this after the 3D view to draw the interface through a painter; the
/// interface toolkit installs the hook.
public static class UiRenderer
{
    public static Action<Scene, IUiPainter> DrawHook;

    public static void Draw(Scene scene, IUiPainter painter)
    {
        var hook = DrawHook;
        if (hook == null) return;
        try { hook(scene, painter); }
        catch (Exception ex) { DebugLog.Exception(ex, "interface drawing"); }
    }
}
