using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using static SDL.SDL3;

namespace Vantorelle.Desktop.Audio;

/// <summary>
/// The system's default sound output through an SDL audio stream: float samples, stereo, 48 kHz. SDL asks for more
/// sound on its own thread, and the callback pulls exactly that much from the engine's mixer.
/// </summary>
internal sealed unsafe class SdlAudioDevice : IAudioDevice
{
    private const int Rate = 48000;
    private const int ChannelCount = 2;

    private SDL_AudioStream* _stream;
    private GCHandle _self;
    private AudioMixer? _mixer;
    private float[] _buffer = new float[4096];

    private SdlAudioDevice() { }

    public int SampleRate => Rate;

    public int Channels => ChannelCount;

    /// <summary>Opens the default output, paused until <see cref="Start"/>; or says in one line why there is no sound and gives null.</summary>
    public static SdlAudioDevice? TryOpen()
    {
        // On a machine without a sound card the ALSA library would otherwise print its own complaints before ours.
        using var quiet = AlsaQuiet.Begin();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Info($"No sound output: {SDL_GetError()}");
            return null;
        }
        var device = new SdlAudioDevice();
        device._self = GCHandle.Alloc(device);
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = ChannelCount, freq = Rate };
        device._stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Fill, GCHandle.ToIntPtr(device._self));
        if (device._stream is null)
        {
            Log.Info($"No sound output: {SDL_GetError()}");
            device._self.Free();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }
        return device;
    }

    public void Start(AudioMixer mixer)
    {
        Volatile.Write(ref _mixer, mixer);
        if (_stream is not null) SDL_ResumeAudioStreamDevice(_stream);
    }

    public void Stop()
    {
        if (_stream is null) return;
        // Once the stream is gone, SDL calls the callback no more.
        SDL_DestroyAudioStream(_stream);
        _stream = null;
        _self.Free();
        _mixer = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(IntPtr self, SDL_AudioStream* stream, int additional, int total)
    {
        try
        {
            if (additional <= 0 || GCHandle.FromIntPtr(self).Target is not SdlAudioDevice device || Volatile.Read(ref device._mixer) is not { } mixer) return;
            var count = additional / sizeof(float);
            count -= count % ChannelCount;
            if (device._buffer.Length < count) device._buffer = new float[count];
            var span = device._buffer.AsSpan(0, count);
            mixer.Mix(span, ChannelCount, Rate);
            fixed (float* p = span) SDL_PutAudioStreamData(stream, (IntPtr)p, count * sizeof(float));
        }
        catch (Exception e)
        {
            // An exception must not cross into SDL's thread.
            Log.Exception(e);
        }
    }
}

/// <summary>Keeps the ALSA library from writing its error lines to the console while a device is being opened.</summary>
internal readonly unsafe struct AlsaQuiet : IDisposable
{
    private readonly bool _set;

    private AlsaQuiet(bool set) => _set = set;

    public static AlsaQuiet Begin()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try { return new AlsaQuiet(snd_lib_error_set_handler(&Ignore) == 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return default; }
    }

    // Null gives the library its own handler back.
    public void Dispose()
    {
        if (_set) snd_lib_error_set_handler(null);
    }

    // The handler is variadic in C; this one reads none of the extra arguments, so that a fixed signature does.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
