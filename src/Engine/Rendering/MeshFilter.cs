using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws and its <c>MeshCollider</c> picks by default.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }

    internal override void CopyEngineState(Component source, Copier.Map map) => Mesh = ((MeshFilter)source).Mesh;
}
