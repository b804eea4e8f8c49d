using Vantorelle.Engine.Geometry;

namespace Vantorelle.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, every submesh with the one material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn: that of the object's mesh filter, if any.</summary>
    public Mesh? Mesh => GetComponent<MeshFilter>()?.Mesh;

    /// <summary>The mesh's box carried into world space; a zero box at the object's position without a mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var local = mesh is null ? default : mesh.Bounds;
            return local.Transformed(Transform.LocalToWorld);
        }
    }
}
