using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Stand-in for the editor's camera-and-ground panel until the editor exists.
public class CameraGroundSettings : Behaviour
{
    public void ShowCameraDistance(float v) { }
    public void ShowCameraHeight(float v) { }
    public void ShowGroundSizeX(float v) { }
    public void ShowGroundSizeZ(float v) { }
}
