using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, every submesh with the one material.</summary>
/// <remarks>
/// The renderer asks for the mesh and the box of every shown part several times a frame: the filter is kept once
/// found (and looked for again once it is destroyed), and the box until the mesh or the placement changes.
/// </remarks>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private Bounds _bounds;
    private Mesh? _boundsMesh;
    private Transform? _boundsTransform;
    private int _boundsMeshVersion = -1, _boundsTransformVersion = -1;

    /// <summary>The mesh drawn: that of the object's mesh filter, if any.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.destroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    /// <summary>The mesh's box carried into world space; a zero box at the object's position without a mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var transform = Transform;
            var meshVersion = mesh?.Version ?? -1;
            if (!ReferenceEquals(mesh, _boundsMesh) || meshVersion != _boundsMeshVersion
                || !ReferenceEquals(transform, _boundsTransform) || transform.Version != _boundsTransformVersion)
            {
                var local = mesh is null ? default : mesh.Bounds;
                _bounds = local.Transformed(transform.LocalToWorld);
                (_boundsMesh, _boundsMeshVersion, _boundsTransform, _boundsTransformVersion) = (mesh, meshVersion, transform, transform.Version);
            }
            return _bounds;
        }
    }
}
