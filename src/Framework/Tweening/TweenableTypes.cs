using System.Collections;
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Tweening;

// The typed bases hand each tween to a new tweener of their value type. Speed and curve are read when the tween
// starts, so changing them affects only the next tween; the tweener's routine runs nested in the engine's, on this
// component, so stopping the component's routines stops the whole chain.

/// <summary>Tweens a colour.</summary>
public abstract class TweenableColor : Tweenable<Color>
{
    public override IEnumerator InTweener() => new ColorTweener().Tween(tweenFromValue, GetTarget(), speed.value, curve.value, SetValueFromRoutine);
    public override IEnumerator OutTweener() => new ColorTweener().Tween(tweenFromValue, GetOutTo(), speed.value, curve.value, SetValueFromRoutine);
}

/// <summary>Tweens a number.</summary>
public abstract class TweenableFloat : Tweenable<float>
{
    public override IEnumerator InTweener() => new FloatTweener().Tween(tweenFromValue, GetTarget(), speed.value, curve.value, SetValueFromRoutine);
    public override IEnumerator OutTweener() => new FloatTweener().Tween(tweenFromValue, GetOutTo(), speed.value, curve.value, SetValueFromRoutine);
}

/// <summary>Tweens a rectangle (x, y, width, height).</summary>
public abstract class TweenableRect : Tweenable<RectF>
{
    public override IEnumerator InTweener() => new RectTweener().Tween(tweenFromValue, GetTarget(), speed.value, curve.value, SetValueFromRoutine);
    public override IEnumerator OutTweener() => new RectTweener().Tween(tweenFromValue, GetOutTo(), speed.value, curve.value, SetValueFromRoutine);
}

/// <summary>Tweens a 3D vector.</summary>
public abstract class TweenableVector3 : Tweenable<Vector3>
{
    public override IEnumerator InTweener() => new Vector3Tweener().Tween(tweenFromValue, GetTarget(), speed.value, curve.value, SetValueFromRoutine);
    public override IEnumerator OutTweener() => new Vector3Tweener().Tween(tweenFromValue, GetOutTo(), speed.value, curve.value, SetValueFromRoutine);
}

/// <summary>Tweens the layout of <see cref="rectTransformToTween"/>.</summary>
public abstract class TweenableRectTransform : Tweenable<RectTransformValue>
{
    public RectTransform? rectTransformToTween;

    protected override void OnAdded() => rectTransformToTween = Transform as RectTransform;

    public override IEnumerator InTweener() => new RectTransformTweener().Tween(tweenFromValue, GetTarget(), speed.value, curve.value, SetValueFromRoutine);
    public override IEnumerator OutTweener() => new RectTransformTweener().Tween(tweenFromValue, GetOutTo(), speed.value, curve.value, SetValueFromRoutine);
}

/// <summary>Tweens the placement of <see cref="transformToTween"/>.</summary>
public abstract class TweenableTransform : Tweenable<TransformValue>
{
    public Transform? transformToTween;

    protected override void OnAdded() => transformToTween ??= Transform;

    public override IEnumerator InTweener() => new TransformTweener().Tween(tweenFromValue, GetTarget(), speed.value, curve.value, SetValueFromRoutine);
    public override IEnumerator OutTweener() => new TransformTweener().Tween(tweenFromValue, GetOutTo(), speed.value, curve.value, SetValueFromRoutine);
}
