using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Loop;

/// <summary>The engine's clock; every value is fixed for the length of a frame.</summary>
public static class Time
{
    static Time() => EngineStatics.Register(Reset);

    /// <summary>Scaled seconds since the engine started, at the start of this frame.</summary>
    public static double Elapsed { get; private set; }

    /// <summary>Scaled seconds that the last frame took, at most <see cref="MaximumDelta"/>.</summary>
    public static float Delta { get; private set; }

    /// <summary>Seconds since the engine started, unaffected by the time scale.</summary>
    public static double RealElapsed { get; private set; }

    /// <summary>Seconds the last frame took, unaffected by the time scale.</summary>
    public static float RealDelta { get; private set; }

    /// <summary>The number of frames begun so far; 0 before the first.</summary>
    public static int Frame { get; private set; }

    /// <summary>How fast scaled time runs; 0 pauses it.</summary>
    public static float Scale { get; set; } = 1f;

    /// <summary>The longest step that scaled time takes in one frame, so that a stall does not jump the world.</summary>
    public static float MaximumDelta { get; set; } = 1f / 3f;

    /// <summary>Where the host's clock stood when the engine started.</summary>
    private static double _origin = double.NaN;

    /// <summary>A reading of the host's clock in engine seconds (the scale of <see cref="RealElapsed"/>).</summary>
    public static double FromHostSeconds(double hostSeconds) => double.IsNaN(_origin) ? 0 : hostSeconds - _origin;

    /// <summary>Sets where engine time begins on the host's clock; the host calls it before the first frame.</summary>
    internal static void SetOrigin(double hostSeconds) => _origin = hostSeconds;

    internal static void BeginFrame(double hostSeconds)
    {
        if (double.IsNaN(_origin)) _origin = hostSeconds;
        var real = Math.Max(RealElapsed, hostSeconds - _origin);
        RealDelta = Frame == 0 ? 0f : (float)(real - RealElapsed);
        RealElapsed = real;
        Delta = Math.Min(RealDelta, MaximumDelta) * Scale;
        Elapsed += Delta;
        Frame++;
    }

    private static void Reset()
    {
        Elapsed = RealElapsed = 0;
        Delta = RealDelta = 0;
        Frame = 0;
        Scale = 1f;
        MaximumDelta = 1f / 3f;
        _origin = double.NaN;
    }
}
