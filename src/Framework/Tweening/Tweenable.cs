using System.Collections;
using System.Runtime.ExceptionServices;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Values;

namespace Vantorelle.Framework.Tweening;

/// <summary>
/// The tween engine for one value type: tweens in and out on the engine's clock through per-frame routines of this
/// component (no work at rest), hard sets, and awaitable tweens that continue on the main thread.
/// </summary>
public abstract class Tweenable<T> : TweenableBase
{
    /// <summary>After the first tween, every tween starts from the value shown now.</summary>
    public bool alwayTweenFromCurrentValue;

    /// <summary>Normalized time per second: a tween lasts 1 / speed seconds.</summary>
    public FloatValue speed = new() { constantValue = 1f };

    /// <summary>Maps the normalized time to the interpolation weight.</summary>
    public AnimationCurveValue curve = new() { animationCurveConstant = Engine.Geometry.AnimationCurve.Linear(0, 0, 1, 1) };

    /// <summary>The start value of the current tween; the routines read it.</summary>
    protected T tweenFromValue = default!;

    /// <summary>True until the first tween of either direction has chosen its start value.</summary>
    protected bool isFirstRun = true;

    // The routine of the tween now running, and a failure inside it, so that an awaiting caller neither hangs nor
    // misses the error when the routine dies before it arrives.
    private Routine? _routine;
    private ExceptionDispatchInfo? _routineFailure;

    public abstract T GetInFrom();
    public abstract T GetOutTo();
    public abstract T GetTarget();
    public abstract T GetCurrent();
    public abstract void SetValue(T value);

    /// <summary>A per-frame routine from <see cref="tweenFromValue"/> to <see cref="GetTarget"/>.</summary>
    public abstract IEnumerator InTweener();

    /// <summary>A per-frame routine from <see cref="tweenFromValue"/> to <see cref="GetOutTo"/>.</summary>
    public abstract IEnumerator OutTweener();

    /// <summary>What the tweener routines hand each interpolated value to; a failure is kept for an awaiting caller.</summary>
    protected void SetValueFromRoutine(T value)
    {
        try { SetValue(value); }
        catch (Exception e)
        {
            _routineFailure = ExceptionDispatchInfo.Capture(e);
            throw;
        }
    }

    public override void TweenInVoid()
    {
        var wasTweeningIn = isCurrentlyTweeningIn;
        ResetBoolStates();
        StopAllRoutines();
        ChooseStart(wasTweeningIn, GetInFrom);
        OnTweenInStartRaiseEvent();
        if (Object.ActiveInHierarchy) StartTween(InRoutine());
        else HardSetTweenIn();
    }

    public override void TweenOutVoid()
    {
        var wasTweeningOut = isCurrentlyTweeningOut;
        ResetBoolStates();
        StopAllRoutines();
        ChooseStart(wasTweeningOut, GetTarget);
        OnTweenOutStartRaiseEvent();
        if (Object.ActiveInHierarchy) StartTween(OutRoutine());
        else HardSetTweenOut();
    }

    private void ChooseStart(bool sameDirectionRunning, Func<T> anchor)
    {
        if (!initialized) Initialize();
        var fromCurrent = (alwayTweenFromCurrentValue && !isFirstRun) || sameDirectionRunning;
        var start = fromCurrent ? GetCurrent() : anchor();
        isFirstRun = false;
        tweenFromValue = start;
    }

    private void StartTween(IEnumerator routine)
    {
        _routineFailure = null;
        _routine = StartRoutine(routine);
    }

    private IEnumerator InRoutine()
    {
        isCurrentlyTweeningIn = true;
        yield return InTweener();
        Finish(GetTarget);
        OnTweenInEndRaiseEvent();
        isCurrentlyTweeningIn = false;
        isTweenedIn = true;
    }

    private IEnumerator OutRoutine()
    {
        isCurrentlyTweeningOut = true;
        yield return OutTweener();
        Finish(GetOutTo);
        OnTweenOutEndRaiseEvent();
        isCurrentlyTweeningOut = false;
        isTweenedOut = true;
    }

    private void Finish(Func<T> exact) => SetValueFromRoutine(exact());

    public override async Task TweenInAsync(CancellationToken token)
    {
        if (token.IsCancellationRequested) return;
        TweenInVoid();
        while (isCurrentlyTweeningIn)
        {
            if (token.IsCancellationRequested)
            {
                Log.InfoInEveryBuild("stop tween in, token is canelled");
                StopAllRoutines();
                isCurrentlyTweeningIn = false;
                return;
            }
            await EngineTasks.NextFrameAsync();
            if (RoutineDied(isCurrentlyTweeningIn)) return;
        }
    }

    public override async Task TweenOutAsync(CancellationToken token)
    {
        if (token.IsCancellationRequested) return;
        TweenOutVoid();
        while (isCurrentlyTweeningOut)
        {
            if (token.IsCancellationRequested)
            {
                StopAllRoutines();
                isCurrentlyTweeningOut = false;
            }
            await EngineTasks.NextFrameAsync();
            if (RoutineDied(isCurrentlyTweeningOut)) return;
        }
    }

    // The flag is still up but no routine will lower it: the routine failed (the task fails with its error) or
    // someone stopped this component's routines (the tween ended where it stood).
    private bool RoutineDied(bool running)
    {
        if (!running || _routine is { IsDone: false }) return false;
        if (_routineFailure is { } failure)
        {
            _routineFailure = null;
            failure.Throw();
        }
        return true;
    }

    public override void HardSet()
    {
        StopAllRoutines();
        if (isTweenedIn || isCurrentlyTweeningIn) HardSetTweenIn();
        else HardSetTweenOut();
    }

    public override void HardSetTweenIn()
    {
        if (!initialized) Initialize();
        SetValue(GetTarget());
        isCurrentlyTweeningIn = false;
        isCurrentlyTweeningOut = false;
        isTweenedIn = true;
    }

    public override void HardSetTweenOut()
    {
        if (!initialized) Initialize();
        SetValue(GetOutTo());
        isCurrentlyTweeningIn = false;
        isCurrentlyTweeningOut = false;
        isTweenedOut = true;
    }

    public override void HardReset() => SetValue(GetInFrom());

    protected override void OnStart()
    {
        if (!initialized) Initialize();
    }

    protected override void OnDisable()
    {
        var wasIn = isCurrentlyTweeningIn;
        var wasOut = isCurrentlyTweeningOut;
        base.OnDisable();
        // Disabling only the component leaves its routines running; a tween cut short here ends at its rest value.
        if (wasIn || wasOut) StopAllRoutines();
        if (wasIn) HardSetTweenIn();
        if (wasOut) HardSetTweenOut();
    }
}
