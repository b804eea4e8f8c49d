using System.Numerics;
using SkiaSharp;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Testing;

/// <summary>
/// Random use of a running application from one seed: clicks on the controls that are really under the pointer and on
/// any point, drags, the wheel, keys and chords, typed text, window resizes and pauses, one frame at a time on the
/// host's clock. Controls are picked more often than bare points, so that the screens behind them are reached. Each
/// event draws from its own generator, made from the seed and the event's number, so that the kind and the numbers of
/// event N stay the same from run to run even where work on other threads (files, sockets) ends a frame earlier or
/// later and the screen it meets differs.
/// </summary>
public sealed class RandomInput(HeadlessHost host, int seed)
{
    private Random random = new(seed);

    private const double Frame = 1.0 / 60.0;

    /// <summary>Window sizes: landscape, small and portrait.</summary>
    public static readonly (int Width, int Height)[] Sizes =
        [(1440, 900), (1920, 1080), (1280, 800), (1024, 640), (1366, 768), (900, 1440), (800, 1280), (640, 1024)];

    // Letters, words and characters of every script the interface speaks, with spaces and digits.
    private static readonly string[] Texts =
        ["a", "e", "h", "m", "s", "x", "he", "bo", "mus", "heart", "bone", "nerve", "Herz", "coeur", "сердце", "心臓",
         "ñ", "ü", " ", "  ", "1", "42", "-", "'", "\"", "%", "%s", "{0}", "<b>", "&amp;", "/", "\\", "..", "ä\u0301", "🙂"];

    private static readonly Key[] Letters = [Key.A, Key.B, Key.E, Key.H, Key.M, Key.Q, Key.S, Key.Z, Key.Alpha1, Key.Alpha2];

    private static readonly Key[] Keys =
        [Key.Return, Key.KeypadEnter, Key.Tab, Key.Backspace, Key.Delete, Key.Home, Key.End, Key.PageUp, Key.PageDown,
         Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Space, Key.F1, Key.F5, Key.F11];

    private readonly List<RaycastResult> _hits = [];
    // Each gesture is the one a test makes by hand; only the choice of it is random.
    private readonly PointerDriver _pointer = new(host);
    private List<Component> _targets = [];
    private int _targetsAge = int.MaxValue;

    /// <summary>How many events of each kind were sent.</summary>
    public SortedDictionary<string, int> Kinds { get; } = [];

    /// <summary>The names of the controls that were clicked or dragged at least once.</summary>
    public HashSet<string> Reached { get; } = [];

    private readonly Queue<string> _recent = new();

    /// <summary>The last events, oldest first, for a report of what led to a fault.</summary>
    public string Recent => string.Join("\n", _recent);

    private void Note(string what)
    {
        if (_recent.Count == 40) _recent.Dequeue();
        _recent.Enqueue($"{host.Now:0.000}: {what}");
    }

    /// <summary>Sends the random event of this number and lets the frames it takes run.</summary>
    public void Next(int number)
    {
        random = new Random(Mix(seed, number));
        var roll = random.Next(100);
        if (roll < 42) ClickControl();
        else if (roll < 48) DragControl();
        else if (roll < 54) ClickPoint();
        else if (roll < 62) DragPoint();
        else if (roll < 67) Wheel();
        else if (roll < 80) PressKey();
        else if (roll < 88) TypeText();
        else if (roll < 90) Resize();
        else Pause();
    }

    // Generators made from neighbouring seeds start alike, so the seed and the number are scrambled first.
    private static int Mix(int seed, int number)
    {
        var z = ((ulong)(uint)seed << 32 | (uint)number) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    /// <summary>Paints every screen canvas into a picture of the window's size, as the desktop host does each frame.</summary>
    public static void Paint()
    {
        var info = new SKImageInfo(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        UISystem.Paint(surface.Canvas);
    }

    private void Count(string kind) => Kinds[kind] = Kinds.GetValueOrDefault(kind) + 1;

    /// <summary>The controls that take a click, a press, a drag or the wheel, looked up again every few events.</summary>
    private List<Component> Targets()
    {
        if (_targetsAge++ < 4) return _targets;
        _targetsAge = 0;
        _targets = EngineObject.FindAll<Component>()
            .Where(c => c is IPointerClickHandler or IPointerDownHandler or IBeginDragHandler or IScrollHandler
                && c.IsActiveAndEnabled && c.Transform is RectTransform)
            .Where(c => c is not Selectable s || s.IsInteractable())
            .ToList();
        return _targets;
    }

    /// <summary>A point of a random control that the pointer really reaches there (not covered, not off the window).</summary>
    private (Component Control, Vector2 At)? ReachableControl()
    {
        var targets = Targets();
        for (var attempt = 0; attempt < 12 && targets.Count > 0; attempt++)
        {
            var control = targets[random.Next(targets.Count)];
            if (!control || !control.IsActiveAndEnabled) continue;
            var rect = ((RectTransform)control.Transform).WorldRect;
            if (rect.Width < 1 || rect.Height < 1) continue;
            var at = new Vector2(rect.XMin + rect.Width * (0.15f + 0.7f * random.NextSingle()),
                rect.YMin + rect.Height * (0.15f + 0.7f * random.NextSingle()));
            if (at.X < 0 || at.Y < 0 || at.X >= Screen.Width || at.Y >= Screen.Height) continue;
            UISystem.RaycastAll(at, _hits);
            if (_hits.Count == 0 || !_hits[0].Object.Transform.IsChildOf(control.Transform)) continue;
            return (control, at);
        }
        return null;
    }

    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null && names.Count < 4; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return $"{c.GetType().Name} \"{string.Join("/", names)}\"";
    }

    private Vector2 AnyPoint() => new(random.NextSingle() * (Screen.Width - 1), random.NextSingle() * (Screen.Height - 1));

    private void ClickControl()
    {
        if (ReachableControl() is not var (control, at))
        {
            ClickPoint();
            return;
        }
        Reached.Add(control.Name);
        Count("click on a control");
        Note($"click on {Path(control)} at {at}");
        Click(at, 0);
        // Now and then a double click, as an impatient person makes.
        if (random.Next(10) == 0) Click(at, 0);
    }

    private void DragControl()
    {
        if (ReachableControl() is not var (control, from))
        {
            DragPoint();
            return;
        }
        Reached.Add(control.Name);
        Count("drag from a control");
        var to = from + new Vector2(random.Next(-400, 401), random.Next(-300, 301));
        Note($"drag from {Path(control)} at {from} to {to}");
        Drag(from, to, 0);
    }

    private void ClickPoint()
    {
        var button = random.Next(8) == 0 ? 1 : 0;
        Count(button == 0 ? "click on a point" : "right click");
        var at = AnyPoint();
        Note($"click with button {button} at {at}");
        Click(at, button);
    }

    private void DragPoint()
    {
        var button = random.Next(4) switch { 0 => 1, 1 => 2, _ => 0 };
        Count("drag over the window");
        var (from, to) = (AnyPoint(), AnyPoint());
        Note($"drag with button {button} from {from} to {to}");
        Drag(from, to, button);
    }

    private void Wheel()
    {
        var at = random.Next(2) == 0 && ReachableControl() is var (_, point) ? point : AnyPoint();
        Count("wheel");
        var notches = random.Next(-5, 6) * 0.5f;
        Note($"wheel {notches} at {at}");
        _pointer.Scroll(at, notches);
    }

    private void PressKey()
    {
        var roll = random.Next(100);
        Key[] chord = roll switch
        {
            < 30 => [Key.Escape],
            < 42 => [Key.LeftControl, Key.Z],
            < 50 => [Key.LeftControl, Key.LeftShift, Key.Z],
            < 54 => [Key.LeftControl, Key.A],
            < 57 => [Key.LeftControl, Key.C],
            < 60 => [Key.LeftControl, Key.V],
            < 75 => [Letters[random.Next(Letters.Length)]],
            _ => [Keys[random.Next(Keys.Length)]],
        };
        Count(chord.Length > 1 ? "chord" : chord[0] == Key.Escape ? "escape" : "key");
        Note("keys " + string.Join("+", chord));
        _pointer.Press(chord);
    }

    private void TypeText()
    {
        Count("text");
        var parts = random.Next(1, 4);
        for (var i = 0; i < parts; i++)
        {
            var text = Texts[random.Next(Texts.Length)];
            Note($"text \"{text}\"");
            _pointer.Type(text);
        }
    }

    private void Resize()
    {
        var (width, height) = Sizes[random.Next(Sizes.Length)];
        Count("resize");
        Note($"resize to {width} x {height}");
        host.Resize(width, height);
        host.Step(Frame);
    }

    private void Pause()
    {
        Count("pause");
        // Mostly a few frames; sometimes long enough for fades, loads and timers to end.
        var frames = random.Next(4) == 0 ? random.Next(60, 240) : random.Next(2, 20);
        Note($"pause of {frames} frames");
        host.Frames(frames);
    }

    private void Click(Vector2 at, int button) => _pointer.Click(at, button);

    private void Drag(Vector2 from, Vector2 to, int button) => _pointer.Drag(from, to, random.Next(2, 12), button);
}
