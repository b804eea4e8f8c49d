/*
 * Passes the start or end of a tween on to listeners of this component. MonoEvent decides when to
 * subscribe, the shared base checks for a tweenable, and each subclass picks the tween event that
 * gets NotifyNow. Attach and Detach in a subclass must name the same tween event, or the handler
 * stays behind.
 */
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.Events;

/// <summary>Base of the events that fire at one moment of a tweenable; without a tweenable nothing is attached.</summary>
public abstract class TweenableMomentEvent : MonoEvent
{
    public TweenableBase? tweenable;

    protected override void OnAdded() => tweenable ??= GetComponent<TweenableBase>();

    protected override void SubscribeToEvents()
    {
        if (tweenable is not null) Attach(tweenable);
    }

    protected override void UnSubscribeEvents()
    {
        // Detaches from whatever the field holds now, so assign another tweenable only while
        // detached. The second call, on destroy after disable, removes a handler that is already
        // gone, which does nothing.
        if (tweenable is not null) Detach(tweenable);
    }

    protected abstract void Attach(TweenableBase source);
    protected abstract void Detach(TweenableBase source);
}

public class OnTweenInStartEvent : TweenableMomentEvent
{
    protected override void Attach(TweenableBase source) => source.OnTweenInStart += NotifyNow;
    protected override void Detach(TweenableBase source) => source.OnTweenInStart -= NotifyNow;
}

public class OnTweenInEndEvent : TweenableMomentEvent
{
    protected override void Attach(TweenableBase source) => source.OnTweenInEnd += NotifyNow;
    protected override void Detach(TweenableBase source) => source.OnTweenInEnd -= NotifyNow;
}

public class OnTweenOutStartEvent : TweenableMomentEvent
{
    protected override void Attach(TweenableBase source) => source.OnTweenOutStart += NotifyNow;
    protected override void Detach(TweenableBase source) => source.OnTweenOutStart -= NotifyNow;
}

public class OnTweenOutEndEvent : TweenableMomentEvent
{
    protected override void Attach(TweenableBase source) => source.OnTweenOutEnd += NotifyNow;
    protected override void Detach(TweenableBase source) => source.OnTweenOutEnd -= NotifyNow;
}
