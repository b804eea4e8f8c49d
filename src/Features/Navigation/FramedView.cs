using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// A view worked out when it is asked for: boxes seen from a direction, whole in the free part of the window as it is
/// then (a region's parts, beside whatever card is open). Nothing ends selected after such a flight, so the
/// information panel counts as closed. Without a camera controller, the stored view.
/// </summary>
public class FramedView : Component, IGetableValue<CamNavigationData>
{
    public List<Bounds> boxes = [];
    public Vector3 rotation;
    public CamNavigationData camNavigationData = new();

    /// <summary>
    /// What will be shown once the flight ends, when its owner can tell: the boxes to frame and the direction to look
    /// from. Null, or a null answer, frames <see cref="boxes"/> from <see cref="rotation"/>.
    /// </summary>
    public Func<(IReadOnlyList<Bounds> Boxes, Vector3 Rotation)?>? shown;

    public CamNavigationData GetValue()
    {
        var (framed, from) = shown?.Invoke() is { } now && now.Boxes.Count > 0 ? now : (boxes, rotation);
        return ViewFraming.Frame(framed, from, withPanel: false, own: null, otherSurfaces: false) ?? camNavigationData;
    }
}
