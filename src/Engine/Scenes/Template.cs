using System.Numerics;

namespace Brakkenfall.Engine;

/// A stored object tree, built on demand. The factory builds the tree at the origin with every field
/// wired; Instantiate places the root and then runs the early start hooks of the new objects.
public sealed class Template
{
    readonly Func<SceneObject> factory;
    public string Name { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Template(string name, Func<SceneObject> factory, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        this.factory = factory;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    /// At the template's own placement.
    public SceneObject Instantiate() => Instantiate(Position, Rotation);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform parent = null)
    {
        var scene = SceneManager.ActiveScene;
        scene.BeginBuild();
        SceneObject root;
        try
        {
            root = factory();
            if (root.Name == null || root.Name == "SceneObject") root.Name = Name;
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally { scene.EndBuild(); }
        return root;
    }

    public override string ToString() => Name;
}
