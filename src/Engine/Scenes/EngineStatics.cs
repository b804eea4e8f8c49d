namespace Vantorelle.Engine.Scenes;

/// <summary>The one engine-wide reset: every static that holds state registers here and is cleared between runs.</summary>
public static class EngineStatics
{
    private static readonly List<Action> Resets = [];
    private static readonly Lock Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Gate) all = [.. Resets];
        foreach (var reset in all) reset();
    }
}
