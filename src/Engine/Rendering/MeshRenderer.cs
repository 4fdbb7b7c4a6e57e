namespace Brakkenfall.Engine;

/// STUB — draws a mesh with the object's world placement and its own material.
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = Mesh.Cube;
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;
    protected internal override void OnAttached() => SceneObject.Scene.Set<MeshRenderer>().Add(this);
    protected internal override void OnDetached() => SceneObject.Scene.Set<MeshRenderer>().Remove(this);
}
