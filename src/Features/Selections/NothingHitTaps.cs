using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Selections;

/// <summary>Taps that hit nothing: the tap input raises this, the selection's empty-space handling listens.</summary>
public static class NothingHitTaps
{
    static NothingHitTaps() => EngineStatics.Register(() => OnNothingHit = null);

    public static event Action? OnNothingHit;

    public static void Raise() => OnNothingHit?.Invoke();
}
