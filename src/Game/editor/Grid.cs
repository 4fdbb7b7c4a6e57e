using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// A square grid of lines, built in the XY plane and turned onto the chosen plane; its object's
/// placement puts it in the world. Rebuilt only when one of its five settings changes.
public class Grid : Behaviour
{
    public enum Face { xy = 0, zx = 1, yz = 2 }

    public float gridSize = 1f;
    public int size = 8;
    public Color color = Color.White;
    public Face face = Face.xy;
    /// True: hidden behind what stands in front of it; false: drawn over everything.
    public bool back = true;

    float preGridSize;
    int preSize;
    Color preColor = Color.Red;
    Face preFace = Face.zx;
    bool preBack = true;
    Mesh mesh;

    /// The mesh built at start (none before).
    public Mesh GridMesh => mesh;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh = Mesh.Lines();
        renderer.Mesh = mesh;
        ReGrid(mesh);
    }

    protected override void Update()
    {
        if (gridSize == preGridSize && size == preSize && color == preColor && face == preFace && back == preBack) return;
        if (gridSize < 0) gridSize = 0.000001f;
        if (size < 0) size = 1;
        ReGrid(mesh);
    }

    /// Rebuilds the given mesh from the settings and returns it.
    public Mesh ReGrid(Mesh mesh)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null)
            renderer.Material = new Material(color) { Unlit = true, EdgeStrength = 0f, DrawOnTop = !back };
        if (mesh == null) return null;

        float w = gridSize * 2 * size;
        var start = new Vector2(-w * 0.25f, -w * 0.25f);
        var end = new Vector2(w * 0.25f, w * 0.25f);
        int n = 4 * size + 4;
        var vertices = new Vector3[n];
        // Spacing per vertex index; a grid of no cells is its two lines through the centre.
        float step = size == 0 ? 0f : w * 0.25f / (2 * size);
        for (int j = 0; j <= size; j++)
        {
            int k = 4 * j;
            float d = step * k;
            vertices[k] = new Vector3(start.X + d, start.Y, 0);
            vertices[k + 1] = new Vector3(start.X + d, end.Y, 0);
            vertices[k + 2] = new Vector3(start.X, end.Y - d, 0);
            vertices[k + 3] = new Vector3(end.X, end.Y - d, 0);
        }

        var normal = face switch
        {
            Face.yz => new Vector3(1, 0, 0),
            Face.zx => new Vector3(0, 1, 0),
            _ => new Vector3(0, 0, 1),
        };
        // Consecutive pairs are the lines; every line takes the material's colour.
        mesh.SetLines(RotationVertices(vertices, normal));

        preGridSize = gridSize;
        preSize = size;
        preColor = color;
        preFace = face;
        preBack = back;
        return mesh;
    }

    /// Each vertex turned by the rotation that brings +Z onto rotDirection with +Y kept as close to
    /// world up as it can be.
    public Vector3[] RotationVertices(Vector3[] vertices, Vector3 rotDirection)
    {
        var q = Transform.LookRotation(rotDirection, Vector3.UnitY);
        var turned = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) turned[i] = Vector3.Transform(vertices[i], q);
        return turned;
    }
}
