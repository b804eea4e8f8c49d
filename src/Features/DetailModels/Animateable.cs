using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.DetailModels;

/// <summary>An element of a detail model that can be played and paused, such as an animator or a scrolling texture.</summary>
public abstract class Animateable : Component
{
    public virtual void Play() { }

    public virtual void Pause() { }
}

/// <summary>Plays and pauses an animator through its two triggers.</summary>
public class AnimationTriggerAnimateable : Animateable
{
    public Animator? animator;
    public string pauseTrigger = "pause";
    public string playTrigger = "play";

    public override void Play()
    {
        if (animator) animator!.SetTrigger(playTrigger);
    }

    public override void Pause()
    {
        if (animator) animator!.SetTrigger(pauseTrigger);
    }
}

/// <summary>Plays and pauses an animator by its playback speed: 1 runs, 0 holds the pose.</summary>
public class AnimatorSpeedAnimateable : Animateable
{
    public Animator? animator;

    public override void Play()
    {
        if (animator) animator!.Speed = 1;
    }

    public override void Pause()
    {
        if (animator) animator!.Speed = 0;
    }
}
