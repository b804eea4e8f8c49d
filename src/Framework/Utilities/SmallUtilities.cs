namespace Vantorelle.Framework.Utilities;

/// <summary>The aspect ratio of two whole numbers.</summary>
public static class MathUtilities
{
    public static float CalculateAspectRatioFloat(int width, int height)
    {
        var gcd = GCD(width, height);
        return gcd == 0 ? (float)width / height : (float)(width / gcd) / (height / gcd);
    }

    public static int GCD(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}

/// <summary>The switch for verbose debug logs; it starts on.</summary>
public static class Logging
{
    static Logging() => Vantorelle.Engine.Scenes.EngineStatics.Register(() => all = true);

    public static bool all = true;
}

/// <summary>Renewal of cancellation sources: starting a new load cancels the one before it.</summary>
public static class ThreadingUtilities
{
    public static void CancelAndDisposeTKS(CancellationTokenSource? source)
    {
        if (source is null) return;
        try { source.Cancel(); }
        catch (ObjectDisposedException) { }
        source.Dispose();
    }

    public static CancellationTokenSource CancelDisposeAndReturnNewTKS(CancellationTokenSource? source)
    {
        CancelAndDisposeTKS(source);
        return new CancellationTokenSource();
    }
}
