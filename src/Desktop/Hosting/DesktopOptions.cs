using System.Globalization;
using Vantorelle.Engine.Rendering;

namespace Vantorelle.Desktop.Hosting;

/// <summary>What the command line asks of a desktop run: a fixed number of frames, a window size, a screenshot at the end, the scene to open.</summary>
public sealed record DesktopOptions
{
    /// <summary>Frames to run before quitting; 0 runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>The window's size in points.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;

    /// <summary>Where to write a PNG of the last frame, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The scene to open by name, or null for the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>Multisampling to start with (0, 2, 4, 8), or null to leave the setting alone.</summary>
    public int? AntiAliasing { get; init; }

    /// <summary>Shadow quality to start with, or null to leave the setting alone.</summary>
    public string? Shadows { get; init; }

    /// <summary>Whether ambient occlusion starts on, or null to leave it alone.</summary>
    public bool? Occlusion { get; init; }

    /// <summary>Prints at the end how many frames ran and how many of them drew anything.</summary>
    public bool Stats { get; init; }

    /// <summary>Offers the developers' tools (the debug console) in a release build too.</summary>
    public bool Developer { get; init; }

    /// <summary>The content folder to run over instead of the one beside the program (the benchmark's larger body).</summary>
    public string? StreamingAssets { get; init; }

    /// <summary>Reads --frames N, --size WxH, --screenshot PATH, --scene NAME, --stats and --developer; anything else is an error with a message.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value.");
            switch (name)
            {
                case "--frames":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        throw new ArgumentException($"--frames wants a positive whole number, not \"{text}\".");
                    options = options with { Frames = frames };
                    break;
                case "--size":
                    var (w, h) = ParseSize(Value());
                    options = options with { Width = w, Height = h };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Path.GetFullPath(Value()) };
                    break;
                case "--scene":
                    options = options with { Scene = Value() };
                    break;
                case "--msaa":
                    var samples = Value();
                    if (!int.TryParse(samples, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 16)
                        throw new ArgumentException($"--msaa wants 0, 2, 4 or 8, not \"{samples}\".");
                    options = options with { AntiAliasing = n };
                    break;
                case "--shadows":
                    var mode = Value().ToLowerInvariant();
                    if (mode is not ("disable" or "hardonly" or "all"))
                        throw new ArgumentException($"--shadows wants disable, hardonly or all, not \"{mode}\".");
                    options = options with { Shadows = mode };
                    break;
                case "--ao":
                    var ao = Value().ToLowerInvariant();
                    if (ao is not ("on" or "off")) throw new ArgumentException($"--ao wants on or off, not \"{ao}\".");
                    options = options with { Occlusion = ao == "on" };
                    break;
                case "--stats":
                    options = options with { Stats = true };
                    break;
                case "--developer":
                    options = options with { Developer = true };
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{name}\". Options: --frames N, --size WxH, --screenshot PATH, --scene NAME, --msaa N, --shadows disable|hardonly|all, --ao on|off, --stats, --developer.");
            }
        }
        return options;
    }

    /// <summary>Sets the quality choices given on the command line; those not given keep their defaults.</summary>
    public void ApplyQuality()
    {
        if (AntiAliasing is { } samples) QualitySettings.AntiAliasing = samples;
        if (Shadows is { } shadows)
            QualitySettings.Shadows = shadows switch { "disable" => ShadowQuality.Disable, "hardonly" => ShadowQuality.HardOnly, _ => ShadowQuality.All };
        if (Occlusion is { } on)
            foreach (var feature in RenderPipeline.Features)
                if (feature.Name.Contains("Occlusion", StringComparison.Ordinal)) feature.IsActive = on;
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 16 and <= 16384 && h is >= 16 and <= 16384)
            return (w, h);
        throw new ArgumentException($"--size wants WIDTHxHEIGHT between 16 and 16384, not \"{text}\".");
    }
}
