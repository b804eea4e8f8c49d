using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.DetailModels;

/// <summary>A fixed extra line of a tag between two objects, coloured with the tag.</summary>
public class TagLineSimple : Component
{
    public SceneObject? startTransform;
    public SceneObject? endTransform;
    public LineRenderer? lineRenderer;

    protected override void OnAdded()
    {
        // The line needs something to draw with; the object's own one when it has it.
        lineRenderer = GetComponent<LineRenderer>() ?? Object.AddComponent<LineRenderer>();
    }

    public void SetLine()
    {
        if (!startTransform || !endTransform || !lineRenderer) return;
        lineRenderer!.SetPositions([startTransform!.Transform.Position, endTransform!.Transform.Position]);
    }
}
