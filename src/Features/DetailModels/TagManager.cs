using System.Collections;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.DetailModels;

/// <summary>
/// The tag cloud of a detail model. Every frame it orders its tags by distance from the camera: near tags are drawn
/// over far ones, far tags fade and shrink along two curves, and as the camera moves far away the tags are pushed
/// out along their leader lines.
/// </summary>
public class TagManager : Component
{
    public Camera? cameraToUse;
    /// <summary>Alpha over the tag's place between the nearest (0) and the farthest (1) tag.</summary>
    public AnimationCurve transparencyCurve = new();
    /// <summary>Scale over the tag's place between the nearest (0) and the farthest (1) tag.</summary>
    public AnimationCurve scaleCurve = new();
    public float minCameraDistance = 150;
    public float maxTargetDistance = 20;
    public List<Tag?> children = [];
    public List<(Tag Tag, float Distance)> sortedChildrenWithDistance = [];
    public bool setupCompleted;

    public static readonly List<Tag?> allActiveTags = [];

    /// <summary>Raised after a manager registered or withdrew its tags.</summary>
    public static event Action? OnTagChanges;

    static TagManager() => EngineStatics.Register(() =>
    {
        allActiveTags.Clear();
        OnTagChanges = null;
    });

    /// <summary>The camera controller whose camera and zoom range the tags follow.</summary>
    protected virtual CamNavigation? Controller => CamNavigation.Instance;

    protected override void OnEnable() => StartRoutine(SetupNextFrame());

    private IEnumerator SetupNextFrame()
    {
        yield return null;
        if (!setupCompleted)
        {
            children = [.. TransformUtilities.GetAllChildrenOfType<Tag>(Transform, includeInactive: false).Select(t => (Tag?)t)];
            cameraToUse = Controller?.cam;
            foreach (var tag in children)
                if (tag) tag!.Setup(cameraToUse);
            setupCompleted = true;
        }
        foreach (var tag in children)
            if (tag is not null) allActiveTags.AddOnce(tag);
        allActiveTags.RemoveAll(t => !t);
        OnTagChanges?.Invoke();
        LogCount();
    }

    protected override void OnDisable()
    {
        allActiveTags.RemoveAll(t => children.Exists(c => ReferenceEquals(c, t)));
        OnTagChanges?.Invoke();
        LogCount();
    }

    protected override void OnUpdate()
    {
        if (!cameraToUse) return;
        var eye = cameraToUse!.Transform.Position;
        // A stable sort: tags at one distance keep the children's order.
        sortedChildrenWithDistance = [.. children
            .Where(t => t && t!.tagBehaviour)
            .Select(t => (Tag: t!, Distance: System.Numerics.Vector3.Distance(eye, t!.tagBehaviour!.Transform.Position)))
            .OrderBy(p => p.Distance)];
        int n = sortedChildrenWithDistance.Count;
        if (n == 0) return;

        float minD = sortedChildrenWithDistance[0].Distance;
        float maxD = sortedChildrenWithDistance[n - 1].Distance;
        if (NearlyEqual(minD, maxD)) maxD += 0.1f;

        for (int i = 0; i < n; i++)
        {
            var (tag, d) = sortedChildrenWithDistance[i];
            float alpha = CalculateRelativeTransparency(d, minD, maxD);
            float scale = CalculateScale(d, minD, maxD);
            if (tag.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder = n - 1 - i;
            var line = tag.tagLineBehaviour;
            if (line && line!.lineRenderer) line.lineRenderer!.SortingOrder = n - 2 - i;
            tag.tagBehaviour!.SetTransparency(alpha);
            if (line) line!.SetTransparency(alpha);
            tag.tagBehaviour.SetScaling(scale);
            if (line)
            {
                line!.SetScaling(scale);
                line.SetDistance(CalculateDistanceBasedOnCamera(d));
            }
        }
    }

    public float CalculateRelativeTransparency(float distance, float minDistance, float maxDistance) =>
        NearlyEqual(minDistance, maxDistance) ? 1 : transparencyCurve.Evaluate((distance - minDistance) / (maxDistance - minDistance));

    public float CalculateScale(float distance, float minDistance, float maxDistance) =>
        NearlyEqual(minDistance, maxDistance) ? 1 : scaleCurve.Evaluate((distance - minDistance) / (maxDistance - minDistance));

    /// <summary>How far the tags are pushed out: nothing up to the near distance, the most at the controller's farthest zoom.</summary>
    public float CalculateDistanceBasedOnCamera(float distanceToCamera)
    {
        float maxZoom = Controller?.maxZoom ?? minCameraDistance;
        float range = maxZoom - minCameraDistance;
        // A zoom range that ends before the near distance would divide by nothing or turn the push around.
        if (!(range > 0)) return distanceToCamera > minCameraDistance ? maxTargetDistance : 0;
        float t = Math.Clamp((distanceToCamera - minCameraDistance) / range, 0, 1);
        return maxTargetDistance * t;
    }

    private static bool NearlyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    private static void LogCount()
    {
        if (Services.IsDebugBuild) Log.Info("nr of active tags in scene: " + allActiveTags.Count);
    }
}
