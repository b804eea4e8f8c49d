namespace Vantorelle.Engine.Media;

/// <summary>A named state of an animator: the clip it plays and whether it starts over at its end.</summary>
public sealed class AnimatorState(string name, AnimationClip clip, bool loop = true)
{
    public string Name { get; } = name;

    public AnimationClip Clip { get; } = clip;

    /// <summary>True (the default) to start over at the end; false to hold the last pose and stop.</summary>
    public bool Loop { get; set; } = loop;
}
