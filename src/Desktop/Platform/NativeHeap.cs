using System.Runtime.InteropServices;

namespace Vantorelle.Desktop.Platform;

/// <summary>
/// Gives the C library's freed memory back to the system. A software rasteriser takes the work of a dense picture
/// from the C heap and frees it once the picture is drawn, but glibc keeps freed room mapped wherever later blocks
/// lie above it, so that the process would hold the size of its densest picture from then on; trimming returns
/// those pages. Where there is no glibc it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Returns the free pages of every heap of the C library to the system.</summary>
    public static void GiveBack()
    {
        if (_unavailable) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no trim): nothing to give back this way.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
