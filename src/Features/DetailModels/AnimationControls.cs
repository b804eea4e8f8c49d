using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.DetailModels;

/// <summary>Plays one animateable when its event fires.</summary>
public class PlayAnimateable : MonoEventListener
{
    public Animateable? animateable;

    public override void OnEventTriggered()
    {
        if (animateable) animateable!.Play();
    }
}

/// <summary>Pauses one animateable when its event fires.</summary>
public class PauseAnimateable : MonoEventListener
{
    public Animateable? animateable;

    public override void OnEventTriggered()
    {
        if (animateable) animateable!.Pause();
    }
}

/// <summary>Plays the enabled managers of one id when its event fires; every enabled manager when the id is empty.</summary>
public class PlayAnimationManagersWithID : MonoEventListener
{
    public string id = "";

    public override void OnEventTriggered()
    {
        foreach (var manager in AnimationControl.Matching(id)) manager.Play();
    }
}

/// <summary>Pauses the enabled managers of one id when its event fires; every enabled manager when the id is empty.</summary>
public class PauseAnimationManagersWithID : MonoEventListener
{
    public string id = "";

    public override void OnEventTriggered()
    {
        foreach (var manager in AnimationControl.Matching(id)) manager.Pause();
    }
}

/// <summary>True when an enabled manager of the id (any, when the id is empty) has something to animate.</summary>
public class IfAnimateablesInScene : Vantorelle.Engine.Scenes.Component, IConditional
{
    public string id = "";

    public bool GetConditionalState() => AnimationControl.Matching(id).Any(m => m.animateables.Count > 0);
}

/// <summary>Raised whenever the set of animations in the scene changes.</summary>
public class OnAnimateablesInSceneChanges : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        AnimationManager.OnAnimateablesInSceneChanges -= NotifyNow;
        AnimationManager.OnAnimateablesInSceneChanges += NotifyNow;
    }

    protected override void UnSubscribeEvents() => AnimationManager.OnAnimateablesInSceneChanges -= NotifyNow;
}

internal static class AnimationControl
{
    /// <summary>The enabled managers of an id, as a copy: playing one may enable or disable others.</summary>
    public static List<AnimationManager> Matching(string id) =>
        [.. AnimationManager.activeAnimationManagersInScene.Where(m => m && (string.IsNullOrEmpty(id) || m.id == id))];
}
