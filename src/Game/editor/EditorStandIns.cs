/*
 * Lets calls for selection boxes and the camera-and-ground panel compile while doing nothing: the
 * box methods return null, the panel methods have empty bodies.
 */
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// Stand-ins until the selection boxes and the camera-and-ground panel land.

public static class SelectionBoxes
{
    public static SceneObject WireFrameOn(SceneObject clickObj, Template wireFrameObj = null) => null;
    public static void WireFrameOff() { }
    public static SceneObject WireFlameRedisplay(SceneObject clickObj, Template wireFrameObj = null) => null;
}

/// <summary>
/// Extension methods lose to instance methods, so an accessible, applicable one of the same name on
/// CameraGroundSettings takes over these calls once compiled in.
/// </summary>
public static class CameraGroundSettingsStandIns
{
    public static void Default(this CameraGroundSettings s) { }
    public static void CloseCGSettingsInspector(this CameraGroundSettings s) { }
    public static void ShowCGSettingsInspector(this CameraGroundSettings s) { }
}
