using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// Clears the highlight of a whole model: every part goes back to its own material, and the highlight colour of each
/// material becomes transparent. The change is made on shared materials, so every object using one loses its highlight.
/// </summary>
public class SetAlphaOnMaterials : Component
{
    public SceneObject? parentObject;

    public void SetAllChildAlphasToZero()
    {
        if (parentObject is { } root && root) SetAlphaForChild(root);
    }

    /// <summary>Treats the node and then its children, depth first in child order.</summary>
    public void SetAlphaForChild(SceneObject node)
    {
        var renderer = node.GetComponent<Renderer>();
        if (renderer is not null && node.GetComponent<IModelPart>() is { OriginalMaterial: { } original } && original)
            renderer.SharedMaterial = original;
        if (renderer?.SharedMaterial is { } material && material.HasColor(Material.HighlightProperty))
        {
            material.SetColor(Material.HighlightProperty, material.GetColor(Material.HighlightProperty) with { A = 0 });
            DebugLog.Info(node.Name);
        }
        foreach (var child in node.Transform.Children.ToArray()) SetAlphaForChild(child.Object);
    }
}
