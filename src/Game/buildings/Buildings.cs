using System.Numerics;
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

    /// The generators, one per building, in stage order; the flag asks for the full model. The turn
    /// (degrees about Y) is the template's own placement, for a building whose default view would
    /// otherwise look straight down a row.
    static readonly (string name, Action<BuildingKit, bool> build, float turn)[] generators =
    {
        ("Cylindrical", Cylindrical, 0),
        ("SquarePrism", SquarePrism, 0),
        ("Building", OfficeBlock, 0),
        ("VerticalBuilding", VerticalBuilding, 0),
        ("Octagonal", Octagonal, 0),
        ("CardTower", CardTower, 0),
        ("PoleTower", PoleTower, 0),
        ("Pyramid", Pyramid, 0),
        ("ParallelCrosses", ParallelCrosses, 35),
        ("TowerGate", TowerGate, 0),
        ("Gate", Gate, 0),
        ("Bowling", Bowling, 0),
        ("SpiralStaircase", SpiralStaircase, 0),
    };

    static Template[] Make()
    {
        var list = new Template[26];
        for (int stage = 1; stage <= 26; stage++)
        {
            var (name, build, turn) = generators[(stage - 1) / 2];
            bool full = stage % 2 == 0;
            string objName = name + (full ? "" : "Low");
            int seed = 1000 + stage * 7919;
            list[stage - 1] = new Template(objName, () =>
            {
                var kit = new BuildingKit(objName, seed);
                build(kit, full);
                if (kit.Settles) kit.Root.AddComponent<SettleBoost>().substeps = kit.SettleSubsteps;
                else kit.Root.AddComponent<SleepWhenBuilt>();
                return kit.Root;
            }, Vector3.Zero, BuildingKit.Yaw(turn * MathF.PI / 180));
        }
        return list;
    }
}
