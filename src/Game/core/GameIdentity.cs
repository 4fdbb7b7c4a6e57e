using System.Runtime.CompilerServices;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// What the engine learns of this game: the product name behind the data folder and the window
/// title, the name of the mixer's effects-volume parameter, and the reset of the values that outlive
/// a scene. Told as soon as the game's code is loaded (tests rely on that), and again by the program
/// before it reads its data folder; telling twice changes nothing.
public static class GameIdentity
{
    public const string ProductName = "Brakkenfall";

    // Loaded code tells the engine at once, so no caller can reach the data folder or the mixer first.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    public static void TellTheEngine()
    {
        DataFolder.ProductName = ProductName;
        AudioSystem.ExposeEffectsVolume(VolumeSettings.MixerParameter);
        EngineHost.RegisterStaticReset(CrossSceneState.Reset);
    }
}
