using System.Globalization;
using Vantorelle.Desktop.Rendering;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.App;

/// <summary>Shows on the host's overlay how many frames and seconds the scene has run.</summary>
public sealed class RunClock : Component
{
    protected override void OnCreate() => HostOverlay.Title = Application.ProductName;

    protected override void OnUpdate() =>
        HostOverlay.Status = string.Format(CultureInfo.InvariantCulture, "Frame {0} · {1:0.0} s", Time.Frame, Time.RealElapsed);
}
