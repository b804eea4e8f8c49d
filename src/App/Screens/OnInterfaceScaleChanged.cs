using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;

namespace Vantorelle.App.Screens;

/// <summary>Fires after every update of the interface scale (a new window size or a new interface size).</summary>
public sealed class OnInterfaceScaleChanged : MonoEvent
{
    protected override void SubscribeToEvents() => DynamicGUIScale.OnUIScaleChanged += NotifyNow;

    protected override void UnSubscribeEvents() => DynamicGUIScale.OnUIScaleChanged -= NotifyNow;
}
