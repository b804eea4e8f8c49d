using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Navigation;

/// <summary>
/// Keeps the zoom's limits set for the body as the window changes: a resize, a card or the panel opening or closing,
/// a larger or smaller interface. Fully out the whole body then still fits what is free of the window, and the
/// camera never stays farther out than that.
/// </summary>
public class ZoomFitsBody : Component
{
    public CamNavigation? navigation;

    /// <summary>The body's box, once the body is in; nothing is fitted before.</summary>
    public Bounds? body;

    private (Vector2 View, Vector2 Free, float FieldOfView)? _fitted;

    protected override void OnLateUpdate()
    {
        if (body is not { } box || navigation is not { } nav || !nav || !nav.cam) return;
        var camera = nav.cam!;
        var view = camera.PixelRect;
        var free = ViewFraming.AreaNow(camera);
        var now = (new Vector2(view.Width, view.Height), new Vector2(free.Width, free.Height), camera.FieldOfView);
        if (_fitted == now) return;
        _fitted = now;
        CameraRig.Limit(nav, box);
    }
}
