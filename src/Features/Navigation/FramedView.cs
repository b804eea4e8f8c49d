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

    public CamNavigationData GetValue() =>
        ViewFraming.Frame(boxes, rotation, withPanel: false, own: null, otherSurfaces: false) ?? camNavigationData;
}
