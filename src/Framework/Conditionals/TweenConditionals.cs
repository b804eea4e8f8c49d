using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.Conditionals;

/// <summary>True while its tweenable tweens in and/or once it is tweened in, as the two switches choose.</summary>
public class ConditionalTweenerTweenedIn : Component, IConditional
{
    public TweenableBase? tweenable;
    public bool currentlyTweeningIn = true;
    public bool isTweenedIn = true;

    public bool GetConditionalState() =>
        tweenable is not null && ((tweenable.isCurrentlyTweeningIn && currentlyTweeningIn) || (tweenable.isTweenedIn && isTweenedIn));
}

/// <summary>True while its tweenable tweens out and/or once it is tweened out; true without a tweenable.</summary>
public class ConditionalTweenerTweenedOut : Component, IConditional
{
    public TweenableBase? tweenable;
    public bool currentlyTweeningOut = true;
    public bool isTweenedOut = true;

    public bool GetConditionalState() =>
        tweenable is null || (tweenable.isCurrentlyTweeningOut && currentlyTweeningOut) || (tweenable.isTweenedOut && isTweenedOut);
}
