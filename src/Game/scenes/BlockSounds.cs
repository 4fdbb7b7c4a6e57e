using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Which collapse clip a block of a built-in building gets, by its index in the building.
/// The clips are synthesised elsewhere; until a picker is set, blocks are built silent.
public static class BlockSounds
{
    public static Func<int, AudioClip> Picker;

    public static AudioClip Pick(int index) => Picker?.Invoke(index);
}
