using System.Runtime.InteropServices;

namespace Vantorelle.Desktop.Platform;

/// <summary>
/// The C library's heap, which a software rasteriser draws from. Each picture takes its working memory from the C
/// heap and frees it once drawn. Left to its defaults, glibc hands that room back to the system as soon as it lies
/// free at the top of a heap, and the next picture takes it again page by page: in some processes (it depends on
/// what else lies where) every frame of a moving view then faults in tens of megabytes anew, and the frames take
/// nearly twice as long. So freed room is kept for the next pictures (<see cref="KeepFreedRoom"/>), and given back
/// in one go once the view rests (<see cref="GiveBack"/>). Where there is no glibc both do nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    // mallopt's parameters.
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Room freed at the top of a heap that stays with the process: more than a dense picture's work.</summary>
    public const int KeptRoom = 64 << 20;

    /// <summary>Blocks below this size come from the heaps rather than mappings of their own, which are unmapped when freed.</summary>
    public const int LargestHeapBlock = 32 << 20;

    /// <summary>Keeps the room that pictures free for the next pictures; call it before the renderer starts.</summary>
    public static void KeepFreedRoom() => Call(() =>
    {
        mallopt(TrimThreshold, KeptRoom);
        mallopt(MmapThreshold, LargestHeapBlock);
    });

    /// <summary>Returns the free pages of every heap of the C library to the system.</summary>
    public static void GiveBack() => Call(() => malloc_trim(0));

    private static void Call(Action call)
    {
        if (_unavailable) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no malloc_trim): these settings are glibc's alone.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
