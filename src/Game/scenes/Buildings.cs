using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// The 26 building templates: building k is stage 2k − 1 (low-spec model) and stage 2k (full model).
/// Each is generated from loose blocks by the generator in its own partial file.
public static partial class Buildings
{
    static Template[] all;

    /// Templates for stages 1..26, index = stage − 1.
    public static Template[] All => all ??= Make();

    public static Template ForStage(int stage) => stage >= 1 && stage <= 26 ? All[stage - 1] : null;

    /// The generators, one per building, in stage order; the flag asks for the full model.
    static readonly (string name, Action<BuildingKit, bool> build)[] generators =
    {
        ("Cylindrical", Cylindrical),
        ("SquarePrism", SquarePrism),
        ("Building", OfficeBlock),
        ("VerticalBuilding", VerticalBuilding),
        ("Octagonal", Octagonal),
        ("CardTower", CardTower),
        ("PoleTower", PoleTower),
        ("Pyramid", Pyramid),
        ("ParallelCrosses", ParallelCrosses),
        ("TowerGate", TowerGate),
        ("Gate", Gate),
        ("Bowling", Bowling),
        ("SpiralStaircase", SpiralStaircase),
    };

    static Template[] Make()
    {
        var list = new Template[26];
        for (int stage = 1; stage <= 26; stage++)
        {
            var (name, build) = generators[(stage - 1) / 2];
            bool full = stage % 2 == 0;
            string objName = name + (full ? "" : "Low");
            int seed = 1000 + stage * 7919;
            list[stage - 1] = new Template(objName, () =>
            {
                var kit = new BuildingKit(objName, seed);
                build(kit, full);
                return kit.Root;
            });
        }
        return list;
    }
}
