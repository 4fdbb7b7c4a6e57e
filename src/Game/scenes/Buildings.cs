using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// STUB — the 26 building templates (stage n → index n − 1). Placeholder towers until the real ones exist.
public static partial class Buildings
{
    static Template[] all;

    /// Templates for stages 1..26, index = stage − 1.
    public static Template[] All => all ??= Enumerable.Range(1, 26).Select(Placeholder).ToArray();

    public static Template ForStage(int stage) => stage >= 1 && stage <= 26 ? All[stage - 1] : null;

    static Template Placeholder(int stage) => new Template("Stage" + stage, () =>
    {
        var root = new SceneObject("Stage" + stage) { Tag = Tags.Obj };
        root.AddComponent<Pausable>();
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 3; x++)
            {
                var b = new SceneObject("Block", root.Transform) { Tag = Tags.Block };
                b.Transform.LocalPosition = new Vector3(x - 1, 0.5f + y, 0);
                b.AddComponent<BoxCollider>();
                b.AddComponent<Rigidbody>();
                b.AddComponent<MeshRenderer>().Material = new Material(new Color(0.7f, 0.4f + 0.05f * y, 0.3f));
                b.AddComponent<BlockController>();
            }
        return root;
    });
}
