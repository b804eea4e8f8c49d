using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Events;

/// <summary>Base of the life-cycle events: they have no source and fire through <see cref="MonoEvent.NotifyNow"/>.</summary>
public abstract class SourcelessMonoEvent : MonoEvent
{
    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}

/// <summary>Fires once, when the component is created.</summary>
public class OnAwakeEvent : SourcelessMonoEvent
{
    protected override void OnCreate() => NotifyNow();
}

/// <summary>Fires once, when the component starts.</summary>
public class OnStartEvent : SourcelessMonoEvent
{
    protected override void OnStart()
    {
        base.OnStart();
        NotifyNow();
    }
}

/// <summary>Fires every frame while enabled.</summary>
public class OnUpdateEvent : SourcelessMonoEvent
{
    protected override void OnUpdate() => NotifyNow();
}

/// <summary>Fires when the application becomes active again.</summary>
public class OnApplicationBecameActive : SourcelessMonoEvent
{
    protected override void OnApplicationResume() => NotifyNow();
}

/// <summary>Fires when an animation calls <see cref="AnimationFinished"/> at a marked point.</summary>
public class OnAnimationFinished : SourcelessMonoEvent
{
    public void AnimationFinished() => NotifyNow();
}

/// <summary>Fires every time the component is enabled; it runs after every ordinary component's enable.</summary>
[ExecutionOrder(220)]
public class OnEnableEvent : Component, IEvent
{
    public Action? Notify { get; set; }

    protected override void OnEnable() => Notify?.Invoke();
}

/// <summary>Fires every time the component is disabled.</summary>
public class OnDisableEvent : Component, IEvent
{
    public Action? Notify { get; set; }

    protected override void OnDisable() => Notify?.Invoke();
}

/// <summary>Fires when another component invokes it.</summary>
public class OnInvokedEvent : Component, IEvent, IInvokeable
{
    public Action? Notify { get; set; }

    public void InvokeNow() => Notify?.Invoke();
}
