using System.Numerics;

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
    // The world matrix and bounding sphere, kept while the transform and mesh stay as they were: a
    // block at rest costs the frame no matrix or bound work.
    internal int boundsVersion = -1;
    internal Mesh boundsMesh;
    internal Matrix4x4 world;
    internal Vector3 centre;
    internal float radius;
    protected internal override void OnAttached() => SceneObject.Scene.Set<MeshRenderer>().Add(this);
    protected internal override void OnDetached() => SceneObject.Scene.Set<MeshRenderer>().Remove(this);
}
