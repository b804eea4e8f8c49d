/*
 * Passes the tween kind to the matching method of the tweenable; when the tweenable is missing or
 * destroyed, or the kind is none of the four cases, it returns without an error.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.Utilities;

/// <summary>Starts a tween named by its kind.</summary>
public static class TweenableUtilities
{
    public static void TweenTweenableWithTweenType(TweenableBase? tweenable, TweenType tweenType)
    {
        if (!EngineObject.IsAlive(tweenable)) return;
        switch (tweenType)
        {
            case TweenType.tweenIn: tweenable.TweenInVoid(); break;
            case TweenType.tweenOut: tweenable.TweenOutVoid(); break;
            case TweenType.hardTweenIn: tweenable.HardSetTweenIn(); break;
            case TweenType.hardTweenOut: tweenable.HardSetTweenOut(); break;
        }
    }
}
