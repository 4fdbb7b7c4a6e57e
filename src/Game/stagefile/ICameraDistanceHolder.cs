namespace Brakkenfall.Game;

/// The play-scene controller's base camera distance, as the stage file stores it (line 8).
/// `GameController` implements it; `HandleData` finds it on `gameControllerObj`.
public interface ICameraDistanceHolder
{
    float GetCameraDistance();
    void SetCameraDistance(float cameraDistance);
}
