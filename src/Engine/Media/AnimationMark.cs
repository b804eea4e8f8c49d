namespace Vantorelle.Engine.Media;

/// <summary>A named point of a clip, in seconds from its start; the animator reports it each time playback passes it.</summary>
public readonly record struct AnimationMark(float Time, string Name);
