using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// Stand-ins until the selection boxes and the camera-and-ground panel land.

public static class SelectionBoxes
{
    public static void WireFrameOn(SceneObject clickObj) { }
    public static void WireFrameOff() { }
    public static void WireFlameRedisplay(SceneObject clickObj) { }
}

public static class CameraGroundSettingsStandIns
{
    public static void Default(this CameraGroundSettings s) { }
    public static void CloseCGSettingsInspector(this CameraGroundSettings s) { }
    public static void ShowCGSettingsInspector(this CameraGroundSettings s) { }
}
