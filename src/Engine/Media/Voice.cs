namespace Vantorelle.Engine.Media;

/// <summary>
/// One sound under way in the mixer: a clip, where in it playback is, and how loud. Every field is read and written
/// under the mixer's lock, because the audio thread moves the position while the main thread steers.
/// </summary>
internal sealed class Voice(AudioClip clip, AudioSource? owner, float volume, bool loop)
{
    public readonly AudioClip Clip = clip;

    /// <summary>Whose volume and mute apply on top of the voice's own volume; none for a video's sound.</summary>
    public readonly AudioSource? Owner = owner;

    public float Volume = volume;
    public bool Loop = loop;
    public bool Paused;

    /// <summary>Set once a clip that does not loop has played to its end; the mixer then drops the voice.</summary>
    public bool Finished;

    /// <summary>In frames of the clip; fractional, since the device's rate may differ from the clip's.</summary>
    public double Position;

    /// <summary>The engine frame in which the voice was added: without a device, its time counts from the next frame.</summary>
    public int AddedFrame;

    public float Gain => Owner is { } o ? (o.MutedNow ? 0f : o.VolumeNow * Volume) : Volume;

    /// <summary>Moves the position on; at the end a looping voice wraps and any other finishes.</summary>
    public void Move(double frames)
    {
        Position += frames;
        var length = Clip.Samples;
        if (Position < length) return;
        if (Loop && length > 0) Position %= length;
        else
        {
            Position = length;
            Finished = true;
        }
    }
}
