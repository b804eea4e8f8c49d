using System.Numerics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Engine.Physics;

/// <summary>
/// The 3D scene as a source of pointer hits: a camera's ray through the point into the colliders, nearest first, after
/// every interface hit. Put it on the camera's object.
/// </summary>
public sealed class SceneRaycaster : Component, IPointerRaycaster
{
    /// <summary>The longest ray, in world units.</summary>
    public float maxDistance = float.PositiveInfinity;
    /// <summary>The layers the ray may hit; the camera's culling mask is applied too.</summary>
    public int layerMask = Physics.AllLayers;

    public int Priority => 100;

    protected internal override void OnEnable() => EventSystem.AddRaycaster(this);
    protected internal override void OnDisable() => EventSystem.RemoveRaycaster(this);

    public void Raycast(Vector2 screen, List<RaycastResult> results)
    {
        if (GetComponent<Camera>() is not { IsActiveAndEnabled: true } camera) return;
        if (!camera.PixelRect.Contains(screen)) return;
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(screen), maxDistance, layerMask & camera.CullingMask);
        foreach (var hit in hits)
            results.Add(new RaycastResult(hit.Collider.Object, hit.Collider, hit.Distance, int.MinValue, 0, screen));
    }
}
