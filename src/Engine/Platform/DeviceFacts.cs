/*
 * Describes the device and product as an immutable record whose defaults stand wherever nothing
 * better is known. FromSystem fills in what the runtime can tell, using two helpers that return a
 * fallback when the machine name or processor speed can't be read. Facts it doesn't set, such as
 * the graphics ones and Kind, keep their defaults until a caller overrides them with an
 * initializer or a with expression.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Vantorelle.Engine.Platform;

/// <summary>What kind of device the engine thinks it runs on.</summary>
public enum DeviceKind
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}

/// <summary>The player the application runs as.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
    WindowsStoreX64,
    Unknown,
}

/// <summary>The facts of the device that the application asks about: names, hardware and product.</summary>
public sealed record DeviceFacts
{
    public string DeviceName { get; init; } = "";
    public string DeviceModel { get; init; } = "";
    public string OperatingSystem { get; init; } = "";
    public DeviceKind Kind { get; init; } = DeviceKind.Desktop;
    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Unknown;
    public bool IsEditor { get; init; }
    /// <summary>
    /// Read from the running process whenever a record is constructed, so even a plain new
    /// DeviceFacts() reports the real value.
    /// </summary>
    public bool Is64BitProcess { get; init; } = Environment.Is64BitProcess;
    public int GraphicsMemoryMB { get; init; }
    public int GraphicsShaderLevel { get; init; } = 45;
    public string GraphicsDeviceName { get; init; } = "";
    public int ProcessorCount { get; init; } = Environment.ProcessorCount;
    public int ProcessorFrequencyMHz { get; init; }
    public int SystemMemoryMB { get; init; }
    public string ProductName { get; init; } = "Vantorelle Anatomy";
    public string Version { get; init; } = "0.1.0";
    /// <summary>The system's language as an English name ("German").</summary>
    public string SystemLanguage { get; init; } = "English";

    public static DeviceFacts FromSystem()
    {
        var platform = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? RuntimePlatform.WindowsPlayer
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? RuntimePlatform.OSXPlayer
            : RuntimeInformation.IsOSPlatform(OSPlatform.Linux) ? RuntimePlatform.LinuxPlayer
            : RuntimePlatform.Unknown;
        // Memory is what the garbage collector may use, which a container limit can make smaller
        // than the installed amount; dividing before the cast keeps the byte count from
        // overflowing int. The language keeps only the first word of its English name, so
        // "Norwegian Bokmål" becomes "Norwegian"; "iv" is the invariant culture, which names no
        // language and falls back to English.
        return new DeviceFacts
        {
            DeviceName = SafeMachineName(),
            DeviceModel = RuntimeInformation.OSArchitecture + " computer",
            OperatingSystem = RuntimeInformation.OSDescription,
            Platform = platform,
            SystemMemoryMB = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
            ProcessorFrequencyMHz = ReadProcessorMHz(),
            SystemLanguage = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName is var code && code != "iv"
                ? new CultureInfo(code).EnglishName.Split(' ')[0]
                : "English",
        };
    }

    private static string SafeMachineName()
    {
        // MachineName throws InvalidOperationException when the name can't be obtained.
        try { return Environment.MachineName; }
        catch (InvalidOperationException) { return "computer"; }
    }

    /// <summary>
    /// Returns 0 when the speed is unknown: no such file, no line that parses, or a failed read.
    /// </summary>
    private static int ReadProcessorMHz()
    {
        try
        {
            if (!File.Exists("/proc/cpuinfo")) return 0;
            // Lines are read lazily and the first that parses ends the search, so one core speaks
            // for all. The invariant culture keeps the dot a decimal point on every system: "cpu
            // MHz : 2400.75" gives 2400, as the cast drops the fraction.
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("cpu MHz", StringComparison.Ordinal)
                    && double.TryParse(line[(line.IndexOf(':') + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz))
                    return (int)mhz;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }
}
