using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Utilities;

public enum AudioSessionState
{
    Ambient = 0,
    Playback = 1,
    Record = 2,
}

/// <summary>WAV and MP3 bytes to playable clips, volume fades, and the audio-session switches.</summary>
public static class AudioUtilities
{
    private const string TempFileName = "temp_audio.mp3";

    /// <summary>A one-channel clip named "TTS_Audio" from WAV bytes; nothing for no bytes.</summary>
    public static AudioClip? ConvertToAudioClip(byte[]? audioData)
    {
        if (audioData is not { Length: > 0 }) return null;
        var wav = new WAV(audioData);
        var clip = AudioClip.Create("TTS_Audio", wav.SampleCount, 1, wav.Frequency);
        clip.SetData(wav.LeftChannel, 0);
        return clip;
    }

    /// <summary>
    /// Decodes MP3 bytes through a temporary file read back by an audio request. Never throws: failures are logged and
    /// give nothing, and the temporary file is gone afterwards. One conversion at a time (the file name is fixed).
    /// </summary>
    public static async Task<AudioClip?> ConvertMP3ToAudioClip(byte[]? mp3Data)
    {
        var path = IOUtilities.CombinePaths(IOUtilities.GetPathFromEnum(DefaultBasePaths.PersistantDatapath), TempFileName);
        try
        {
            ArgumentNullException.ThrowIfNull(mp3Data);
            await File.WriteAllBytesAsync(path, mp3Data);
            var download = new AudioDownload();
            var request = await NetRequest.Get("file://" + path, download).SendAsync();
            if (request.Result == NetResult.Success) return download.Clip;
            Log.Error("Error loading MP3: " + request.Error);
            return null;
        }
        catch (Exception e)
        {
            Log.Error("MP3 conversion error: " + e.Message);
            return null;
        }
        finally
        {
            if (File.Exists(path)) File.Delete(path);
        }
    }

    /// <summary>
    /// A routine (for a component to run) that raises the source's volume to the target over the duration, on the
    /// scaled clock; a stopped source starts playing from silence. A source destroyed on the way is left alone.
    /// </summary>
    public static IEnumerator FadeInAudio(AudioSource? audioSource, float fadeDuration, float targetVolume)
    {
        if (!EngineObject.IsAlive(audioSource))
        {
            Log.Warning("AudioSource is null. Cannot fade in.");
            yield break;
        }
        if (!audioSource.IsPlaying)
        {
            audioSource.Volume = 0f;
            audioSource.Play();
        }
        var startVolume = audioSource.Volume;
        var t = 0f;
        while (t < fadeDuration)
        {
            if (EngineObject.IsAlive(audioSource))
                audioSource.Volume = startVolume + (targetVolume - startVolume) * Math.Clamp(t / fadeDuration, 0f, 1f);
            yield return null;
            t += Time.Delta;
        }
        if (EngineObject.IsAlive(audioSource)) audioSource.Volume = targetVolume;
    }

    /// <summary>
    /// A routine that lowers the source's volume to silence over the duration, then stops it when asked; it never
    /// starts playback. A source destroyed on the way is left alone.
    /// </summary>
    public static IEnumerator FadeOutAudio(AudioSource? audioSource, float fadeDuration, bool stopAfterFade)
    {
        if (!EngineObject.IsAlive(audioSource))
        {
            Log.Warning("AudioSource is null. Cannot fade out.");
            yield break;
        }
        var startVolume = audioSource.Volume;
        var t = 0f;
        while (t < fadeDuration)
        {
            if (EngineObject.IsAlive(audioSource))
                audioSource.Volume = startVolume * (1f - Math.Clamp(t / fadeDuration, 0f, 1f));
            yield return null;
            t += Time.Delta;
        }
        if (EngineObject.IsAlive(audioSource)) audioSource.Volume = 0f;
        if (stopAfterFade && EngineObject.IsAlive(audioSource)) audioSource.Stop();
    }

    /// <summary>Has no effect on this platform.</summary>
    public static void SetAudioSession(AudioSessionState sessionState) { }

    /// <summary>Has no effect on this platform.</summary>
    public static void RestoreAudioSession() { }
}
