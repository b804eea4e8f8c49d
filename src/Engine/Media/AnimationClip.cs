using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Media;

/// <summary>
/// Movements of the transforms under one object over time, with marked points. A clip is shared by every copy of the
/// object it animates: its channels name their targets by position in the animator's list of targets.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly ClipChannel[] _channels;
    private readonly AnimationMark[] _marks;

    internal AnimationClip(string name, float length, IEnumerable<ClipChannel> channels, IEnumerable<AnimationMark> marks)
    {
        Name = name;
        Length = Math.Max(0, length);
        _channels = [.. channels];
        _marks = [.. marks.OrderBy(m => m.Time)];
    }

    /// <summary>Seconds from the start to the last key.</summary>
    public float Length { get; }

    /// <summary>The marked points, earliest first.</summary>
    public IReadOnlyList<AnimationMark> Marks => _marks;

    internal ReadOnlySpan<ClipChannel> Channels => _channels;
}
