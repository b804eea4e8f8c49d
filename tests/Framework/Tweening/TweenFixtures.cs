using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.Tests.Tweening;

/// <summary>A tweenable over a plain number that records every value it was asked to show.</summary>
public class FloatProbe : TweenableFloat
{
    public float shown;
    public float infrom;
    public float outTo;
    public float target = 1f;
    public List<float> sets = [];
    public int initializeCalls;
    public float? failOn;

    public override float GetInFrom() => infrom;
    public override float GetOutTo() => outTo;
    public override float GetTarget() => target;
    public override float GetCurrent() => shown;

    public override void SetValue(float value)
    {
        if (failOn == value) throw new InvalidOperationException("probe failure");
        shown = value;
        sets.Add(value);
    }

    public override void Initialize()
    {
        initializeCalls++;
        base.Initialize();
    }
}

/// <summary>Records the order of moments across tweenables and invokeables.</summary>
public class MomentLog
{
    public readonly List<string> entries = [];

    public void Watch(TweenableBase t, string name)
    {
        t.OnTweenInStart += () => entries.Add(name + " in-start");
        t.OnTweenInEnd += () => entries.Add(name + " in-end");
        t.OnTweenOutStart += () => entries.Add(name + " out-start");
        t.OnTweenOutEnd += () => entries.Add(name + " out-end");
    }

    public int Count(string entry) => entries.Count(e => e == entry);
}

public class LoggingInvokeable : Component, IInvokeable
{
    public MomentLog? log;
    public string text = "";
    public void InvokeNow() => log?.entries.Add(text);
}

public static class Tweens
{
    /// <summary>The frame length of the tests: a power of two, so the normalized times add up exactly.</summary>
    public const double Frame = 0.125;

    /// <summary>A probe in the scene, tweening 0 -> 1 over four frames (speed 2), with a linear curve.</summary>
    public static FloatProbe Probe(out SceneObject obj, float speed = 2f, string name = "probe", Action<FloatProbe>? configure = null)
    {
        var probe = Build.With<FloatProbe>(out obj, name);
        probe.speed.constantValue = speed;
        probe.curve.animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1);
        configure?.Invoke(probe);
        Build.Place(obj);
        return probe;
    }
}
