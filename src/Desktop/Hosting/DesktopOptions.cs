using System.Globalization;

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

    /// <summary>Prints at the end how many frames ran and how many of them drew anything.</summary>
    public bool Stats { get; init; }

    /// <summary>Reads --frames N, --size WxH, --screenshot PATH, --scene NAME and --stats; anything else is an error with a message.</summary>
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
                case "--stats":
                    options = options with { Stats = true };
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{name}\". Options: --frames N, --size WxH, --screenshot PATH, --scene NAME, --stats.");
            }
        }
        return options;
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
