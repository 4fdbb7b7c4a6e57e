/*
 * Builds two rectangular towers from separate blocks, both centred on the origin, by filling a
 * FrameSpec and handing it to Frame. Frame works upward storey by storey (columns, then sills and
 * panes, then the slab tiles) and returns the height at which the next block can stand. Each
 * builder passes that height and the roof outline to RoofParapet, then stacks its own crown inside
 * the wall. Heights travel in y, which BuildingKit.Above moves past each finished layer, so layers
 * are placed from the bottom up.
 */
using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

public static partial class Buildings
{
    /// A column-and-slab frame: nx × nz bays, columns at the grid points, one slab tile per bay
    /// resting on the four column heads, a sill and free-standing glass panels in every outer bay.
    sealed class FrameSpec
    {
        public int nx, nz, storeys, panels = 2;
        /// <summary>
        /// storeyHeight takes in the column, the slab and two gaps; a sill of 0 leaves the sill
        /// out, and the panes then start at floor level.
        /// </summary>
        public float bay, storeyHeight, column, slab, sill, sillDepth = 0.3f, pane = 0.1f;
        public Color columnColor, slabColor, sillColor, glassColor;
        public bool door = true;
    }

    /// Builds the frame and returns the top of its roof slab.
    static float Frame(BuildingKit k, FrameSpec f)
    {
        float w = f.nx * f.bay, d = f.nz * f.bay;
        // Columns are centred on the grid points, so the outline reaches half a column past the
        // outer grid lines: 5 bays of 4 with 0.6 columns give 10 + 0.3 = 10.3.
        float ox = w / 2 + f.column / 2, oz = d / 2 + f.column / 2; // outline half-extents
        float X(int i) => -w / 2 + i * f.bay;
        float Z(int j) => -d / 2 + j * f.bay;
        float columnH = f.storeyHeight - f.slab - 2 * BuildingKit.Gap;
        float j = BuildingKit.Joint;

        float y = BuildingKit.Gap;
        for (int s = 0; s < f.storeys; s++)
        {
            for (int i = 0; i <= f.nx; i++)
                for (int jz = 0; jz <= f.nz; jz++)
                    k.Stand(X(i), y, Z(jz), new Vector3(f.column, columnH, f.column), f.columnColor, 0.04f);

            // Outer bays: sill on the edge, panes standing on it, clear of the slab above.
            float clear = columnH;
            // Sides 0 and 2 run along X at the −Z and +Z edges, sides 1 and 3 along Z at −X and
            // +X.
            for (int side = 0; side < 4; side++)
            {
                bool alongX = side % 2 == 0;
                int bays = alongX ? f.nx : f.nz;
                for (int b = 0; b < bays; b++)
                {
                    // Integer division picks the middle bay of an odd count (2 of 0..4) and the
                    // one past the middle of an even count (1 of 0..1); it gets neither sill nor
                    // panes.
                    if (f.door && s == 0 && side == 0 && b == bays / 2) continue;
                    float u0 = alongX ? X(b) : Z(b), u1 = u0 + f.bay;
                    // The room between two column faces, less a joint at each end so that the
                    // infill stays off the columns.
                    float span = f.bay - f.column - 2 * j;
                    float mid = (u0 + u1) / 2;
                    float edge = (alongX ? oz : ox) - f.sillDepth / 2;
                    float sign = side < 2 ? -1 : 1;
                    Vector3 At(float along, float inward) => alongX
                        ? new Vector3(along, 0, sign * (edge - inward))
                        : new Vector3(sign * (edge - inward), 0, along);
                    Vector3 Size(float along, float height, float across) => alongX
                        ? new Vector3(along, height, across) : new Vector3(across, height, along);
                    float top = y;
                    if (f.sill > 0)
                    {
                        var p = At(mid, 0);
                        k.Stand(p.X, y, p.Z, Size(span, f.sill, f.sillDepth), f.sillColor, 0.05f);
                        top = BuildingKit.Above(y, f.sill);
                    }
                    // top - y is the height the sill takes up, 0 without one; the further 0.08
                    // keeps the glass below the column heads, so the slab bears on the columns
                    // alone.
                    float paneH = clear - (top - y) - 0.08f;
                    float paneW = span / f.panels;
                    for (int q = 0; q < f.panels; q++)
                    {
                        var p = At(u0 + f.column / 2 + j + paneW * (q + 0.5f), 0);
                        k.Stand(p.X, top, p.Z, Size(paneW - j, paneH, f.pane), f.glassColor, 0.05f);
                    }
                }
            }

            y = BuildingKit.Above(y, columnH);
            for (int i = 0; i < f.nx; i++)
                for (int jz = 0; jz < f.nz; jz++)
                {
                    // Inner tile edges meet over column centres, so each tile corner gets a share
                    // of a column head; the outermost tiles reach on to the outline. In the full
                    // office block the first tile spans −10.3 to −6, less a joint.
                    float x0 = i == 0 ? -ox : X(i), x1 = i == f.nx - 1 ? ox : X(i + 1);
                    float z0 = jz == 0 ? -oz : Z(jz), z1 = jz == f.nz - 1 ? oz : Z(jz + 1);
                    k.Stand((x0 + x1) / 2, y, (z0 + z1) / 2, new Vector3(x1 - x0 - j, f.slab, z1 - z0 - j), f.slabColor, 0.04f);
                }
            y = BuildingKit.Above(y, f.slab);
        }
        return y;
    }

    /// A low wall round the edge of a w × d roof (outline half-extents), one course high.
    static void RoofParapet(BuildingKit k, float hx, float hz, float y, float h, float depth, float brick, Color color)
    {
        float cx = hx - depth / 2, cz = hz - depth / 2;
        k.Run(new(-hx, 0, -cz), new(hx, 0, -cz), y, h, depth, brick, 0, color);
        k.Run(new(hx, 0, cz), new(-hx, 0, cz), y, h, depth, brick, 0, color);
        // The walls along Z stop one wall depth short at both ends, because the walls along X
        // already fill the corners.
        k.Run(new(cx, 0, -hz + depth), new(cx, 0, hz - depth), y, h, depth, brick, 0, color);
        k.Run(new(-cx, 0, hz - depth), new(-cx, 0, -hz + depth), y, h, depth, brick, 0, color);
    }

    /// Building 3: a box-shaped office block of concrete and glass with a roof parapet and a plant room.
    static void OfficeBlock(BuildingKit k, bool full)
    {
        var f = new FrameSpec
        {
            nx = full ? 5 : 3, nz = full ? 3 : 2, storeys = full ? 6 : 4, panels = full ? 2 : 1,
            bay = full ? 4f : 5f, storeyHeight = full ? 3.4f : 3.6f, column = full ? 0.6f : 0.8f,
            slab = full ? 0.35f : 0.45f, sill = full ? 0.8f : 0.9f, sillDepth = 0.3f, pane = 0.12f,
            columnColor = new Color(0.74f, 0.74f, 0.72f), slabColor = new Color(0.60f, 0.60f, 0.58f),
            sillColor = new Color(0.82f, 0.80f, 0.74f), glassColor = new Color(0.42f, 0.62f, 0.80f),
        };
        float y = Frame(k, f);
        // Repeats the half-extents computed in Frame; if the two differ, the parapet no longer
        // follows the slab edge.
        float hx = f.nx * f.bay / 2 + f.column / 2, hz = f.nz * f.bay / 2 + f.column / 2;
        RoofParapet(k, hx, hz, y, 0.7f, 0.35f, full ? 2.2f : 3f, f.sillColor);
        // Plant room on the roof: four walls and a lid.
        float px = full ? 2.4f : 2f, pz = full ? 1.8f : 1.6f, ph = full ? 1.8f : 2f, t = 0.35f;
        var grey = new Color(0.66f, 0.66f, 0.64f);
        k.Stand(0, y, -pz + t / 2, new Vector3(2 * px, ph, t), grey);
        k.Stand(0, y, pz - t / 2, new Vector3(2 * px, ph, t), grey);
        k.Stand(-px + t / 2, y, 0, new Vector3(t, ph, 2 * pz - 2 * t - 2 * BuildingKit.Joint), grey);
        k.Stand(px - t / 2, y, 0, new Vector3(t, ph, 2 * pz - 2 * t - 2 * BuildingKit.Joint), grey);
        k.Stand(0, BuildingKit.Above(y, ph), 0, new Vector3(2 * px + 0.3f, 0.3f, 2 * pz + 0.3f), f.slabColor);
    }

    /// Building 4: a tall, slender tower block of dark steel and blue glass crowned by a stepped spire.
    static void VerticalBuilding(BuildingKit k, bool full)
    {
        var f = new FrameSpec
        {
            nx = full ? 3 : 2, nz = full ? 3 : 2, storeys = full ? 12 : 10, panels = full ? 2 : 1,
            bay = full ? 3f : 4.2f, storeyHeight = full ? 3.1f : 3.6f, column = full ? 0.5f : 0.7f,
            slab = full ? 0.3f : 0.4f, sill = full ? 0.6f : 0f, sillDepth = 0.28f, pane = 0.1f,
            columnColor = new Color(0.30f, 0.33f, 0.38f), slabColor = new Color(0.46f, 0.48f, 0.52f),
            sillColor = new Color(0.36f, 0.39f, 0.44f), glassColor = new Color(0.52f, 0.76f, 0.88f),
        };
        float y = Frame(k, f);
        float hx = f.nx * f.bay / 2 + f.column / 2;
        // One half-extent serves both axes only because nx equals nz in both models.
        RoofParapet(k, hx, hx, y, 0.6f, 0.3f, full ? 2.5f : 4.6f, f.sillColor);
        // Spire: centred blocks, each smaller than the one below.
        float s = full ? 3.2f : 3.4f;
        int steps = full ? 5 : 3;
        for (int i = 0; i < steps; i++)
        {
            // Dividing by steps + 1 keeps the last block above zero size: 3.2 shrinks to 3.2 × (1
            // − 4/6) ≈ 1.07 over five steps. Without the float cast the integer quotient would be
            // 0 and the blocks would not shrink.
            float sz = s * (1 - i / (float)(steps + 1)), hh = full ? 1.1f : 1.4f;
            k.Stand(0, y, 0, new Vector3(sz, hh, sz), i % 2 == 0 ? f.columnColor : f.slabColor);
            y = BuildingKit.Above(y, hh);
        }
        k.Stand(0, y, 0, new Vector3(0.3f, full ? 3.5f : 3f, 0.3f), new Color(0.75f, 0.2f, 0.18f));
    }
}
