using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Platform;

/// <summary>The device's vibration. A desktop has none, so a request is only counted, for the application and its tests to read.</summary>
public static class Handheld
{
    static Handheld() => EngineStatics.Register(() =>
    {
        VibrationCount = 0;
        LastVibration = null;
    });

    /// <summary>How many times vibration was asked for in this run.</summary>
    public static int VibrationCount { get; private set; }

    /// <summary>When it was last asked for, in unscaled engine seconds; null if never.</summary>
    public static double? LastVibration { get; private set; }

    public static void Vibrate()
    {
        VibrationCount++;
        LastVibration = Time.RealElapsed;
    }
}
