using Vantorelle.Engine.Media;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Framework.Utilities;

public enum AudioSessionState
{
    Ambient = 0,
    Playback = 1,
    Record = 2,
}

/// <summary>WAV and MP3 bytes to playable clips, and the audio-session switches.</summary>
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

    /// <summary>Has no effect on this platform.</summary>
    public static void SetAudioSession(AudioSessionState sessionState) { }

    /// <summary>Has no effect on this platform.</summary>
    public static void RestoreAudioSession() { }
}
