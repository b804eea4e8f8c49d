/*
 * Passes the static events of ScreenEvents on to listeners through NotifyNow. Each component adds
 * a handler in SubscribeToEvents and removes the same one in UnSubscribeEvents; without the
 * removal the static event would keep holding the component. The single-orientation classes supply
 * only the value that their shared base compares.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.ScreenChanges;

public class OnResolutionChanges : MonoEvent
{
    protected override void SubscribeToEvents() => ScreenEvents.OnResolutionChange += NotifyOnResChanges;
    protected override void UnSubscribeEvents() => ScreenEvents.OnResolutionChange -= NotifyOnResChanges;

    /// <summary>
    /// The dropped argument is the resolution before the change; the new one is already in
    /// ScreenEvents.currentResolution.
    /// </summary>
    public void NotifyOnResChanges(ScreenResolution _) => NotifyNow();
}

public class OnWindowSizeChanges : MonoEvent
{
    protected override void SubscribeToEvents() => ScreenEvents.OnWindowsSizeChange += NotifyNow;
    protected override void UnSubscribeEvents() => ScreenEvents.OnWindowsSizeChange -= NotifyNow;
}

public class OnAllScreenOrientationChanges : MonoEvent
{
    protected override void SubscribeToEvents() => ScreenEvents.OnScreenOrientationChange += NotifyOnScreenOrientationChanges;
    protected override void UnSubscribeEvents() => ScreenEvents.OnScreenOrientationChange -= NotifyOnScreenOrientationChanges;

    public void NotifyOnScreenOrientationChanges(ScreenOrientation _) => NotifyNow();
}

/// <summary>Base of the events for one orientation; optionally fires on every enable when that orientation is current.</summary>
public abstract class SingleScreenOrientationEvent : MonoEvent
{
    /// <summary>
    /// The event reports changes only, so a component enabled while its orientation already holds
    /// hears nothing unless this is true. The check reads the value ScreenEvents last stored, which
    /// is set first in its OnCreate.
    /// </summary>
    public bool checkOnEnable;

    protected abstract ScreenOrientation Orientation { get; }

    protected override void SubscribeToEvents() => ScreenEvents.OnScreenOrientationChange += OnOrientationChange;
    protected override void UnSubscribeEvents() => ScreenEvents.OnScreenOrientationChange -= OnOrientationChange;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (checkOnEnable && ScreenEvents.currentOrientation == Orientation) NotifyNow();
    }

    /// <summary>
    /// The argument is the new orientation. For example, a window going from 1920x1080 to 1080x1920
    /// raises Portrait, unless the screen itself reports PortraitUpsideDown, and only the component
    /// with that value fires.
    /// </summary>
    private void OnOrientationChange(ScreenOrientation orientation)
    {
        if (orientation == Orientation) NotifyNow();
    }
}

public class OnLandscapeLeftScreenOrientation : SingleScreenOrientationEvent
{
    protected override ScreenOrientation Orientation => ScreenOrientation.LandscapeLeft;
}

public class OnLandscapeRightScreenOrientation : SingleScreenOrientationEvent
{
    protected override ScreenOrientation Orientation => ScreenOrientation.LandscapeRight;
}

public class OnPortraitDefaultScreenOrientation : SingleScreenOrientationEvent
{
    protected override ScreenOrientation Orientation => ScreenOrientation.Portrait;
}

public class OnPortraitUpsideDownScreenOrientation : SingleScreenOrientationEvent
{
    protected override ScreenOrientation Orientation => ScreenOrientation.PortraitUpsideDown;
}
