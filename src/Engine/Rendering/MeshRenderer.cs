namespace Brakkenfall.Engine;

/// Draws a mesh with the object's world placement and its own material.
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Material Material { get; set; } = new();
    /// Casts shadows from the main light (objects on the Ground layer never do: they are the floor).
    public bool CastShadows { get; set; } = true;

    // The renderer re-reads the material's colours only when its version changes.
    internal Material cachedMaterial;
    internal int cachedVersion = -1;
    internal Color cachedColor, cachedEmission;
    protected internal override void OnAttached() => SceneObject.Scene.Set<MeshRenderer>().Add(this);
    protected internal override void OnDetached() => SceneObject.Scene.Set<MeshRenderer>().Remove(this);
}
