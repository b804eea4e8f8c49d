using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Misc;

/// <summary>Plays the animator's state named like the clip, at normal speed, when its event fires.</summary>
public class PlayAnimation : MonoEventListener
{
    public AnimationClip? animClip;
    public Animator? animator;

    public override void OnEventTriggered() => Play();

    public void Play()
    {
        animator!.Play(animClip!.Name);
        animator.Speed = 1f;
    }
}

/// <summary>Runs an authored event when its own event fires.</summary>
public class RunSerializedEvent : MonoEventListener
{
    public AuthoredEvent run = new();

    public override void OnEventTriggered() => run.Invoke();
}

/// <summary>Gives an object the interface's focus for keyboard and submit input; an unset object clears it.</summary>
public class SetEventSystemFocus : MonoEventListener
{
    public SceneObject? SetSelected;

    public override void OnEventTriggered() => Set();

    public void Set() => EventSystem.Current?.SetSelectedObject(EngineObject.IsAlive(SetSelected) ? SetSelected : null);
}

/// <summary>Sets the frame-rate cap when created.</summary>
public class SetMaxFrameRate : Component
{
    public int targetFrameRate = 60;

    protected override void OnCreate()
    {
        Log.InfoInEveryBuild("set target frame rate to " + targetFrameRate);
        Application.TargetFrameRate = targetFrameRate;
    }
}

/// <summary>A component with no behaviour, to host routines on an object that has no other component.</summary>
public class EmptyMonobehavior : Component;
