using System.Diagnostics;
using System.Numerics;
using Vantorelle.Desktop.Hosting;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Searching;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Commands;

namespace Vantorelle.Benchmarks;

/// <summary>
/// The figures of the application's own scene over the shipped body (the atlas's when the build found it): frames
/// while the camera orbits, with the interface alone changing and with nothing changing, picking, the work of a
/// click, a layer step, an undo and a search keystroke, the start-up and the memory.
/// </summary>
public static class BodyFigures
{
    /// <summary>Starts the main scene and waits for the body; returns the seconds from the process's start to its first frame.</summary>
    public static double Start(DesktopHost host)
    {
        SceneManager.LoadScene(Vantorelle.App.Scenes.MainScene.Name);
        var clock = Stopwatch.StartNew();
        while (SelectionManager.Instance is not { IsInitialized: true } && clock.Elapsed.TotalSeconds < 120)
        {
            host.RunFrame();
            host.Finish();
        }
        host.RunFrame();
        host.Finish();
        return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    public static List<SelectionObject> Parts() => EngineObject.FindAll<SelectionObject>(includeInactive: true);

    /// <summary>The median frame while the camera turns about the body by a few degrees a frame.</summary>
    public static double Orbit(DesktopHost host, Func<Action, double> median)
    {
        var nav = CamNavigation.Instance!;
        return median(() =>
        {
            nav.targetRotation += new Vector3(0, 4, 0);
            nav.currentRotation = nav.targetRotation;
        });
    }

    /// <summary>
    /// A zoom toward the body as a wheel notch gives it, left to ease out: the seconds from the camera's standing still
    /// to the end of the finest picture that follows, and the pictures drawn after that one within a second and a half.
    /// </summary>
    public static (double Seconds, int After) WheelZoomToRest(DesktopHost host)
    {
        var nav = CamNavigation.Instance!;
        var eye = nav.cam!.Transform;
        nav.targetDistance = nav.currentDistance * 0.85f;
        var clock = Stopwatch.StartNew();
        var (position, rotation) = (eye.Position, eye.Rotation);
        double stillSince = 0, lastPicture = 0;
        int pictures = host.FrameCounts.SceneRenders, after = 0;
        while (clock.Elapsed.TotalSeconds < 10 && (lastPicture == 0 || clock.Elapsed.TotalSeconds - lastPicture < 1.5))
        {
            host.RunFrame();
            host.Finish();
            var now = clock.Elapsed.TotalSeconds;
            if (eye.Position != position || eye.Rotation != rotation)
            {
                (position, rotation) = (eye.Position, eye.Rotation);
                stillSince = now;
                after = 0;
            }
            var drawn = host.FrameCounts.SceneRenders;
            if (drawn == pictures) continue;
            pictures = drawn;
            // The first picture after the camera stood still is the finest; any later one is drawing at rest.
            if (lastPicture > stillSince) after++;
            else lastPicture = now;
        }
        return (lastPicture - stillSince, after);
    }

    /// <summary>Shows only the skeleton (the other systems' level set to 0) while <paramref name="work"/> runs.</summary>
    public static T SkeletonOnly<T>(Func<T> work)
    {
        var manager = SelectionManager.Instance!;
        var others = manager.selectionCategories.Where(c => c.category != "skeletal" && c.uniqueID != "skeletal").ToList();
        var levels = others.ToDictionary(c => c, c => c.currentVisibilityLayerActive);
        foreach (var c in others) manager.SetVisibilityLayer(c, 0);
        try { return work(); }
        finally
        {
            foreach (var (c, level) in levels) manager.SetVisibilityLayer(c, level);
        }
    }

    /// <summary>Fades every part but one while <paramref name="work"/> runs.</summary>
    public static T AllButOneFaded<T>(Func<T> work)
    {
        var parts = Parts();
        var keep = parts.FirstOrDefault(p => p.uniqueID.StartsWith("femur", StringComparison.Ordinal)) ?? parts[0];
        var fade = new FadeSelectionObjects(parts.Where(p => p != keep).ToList(), keepSelectable: true);
        fade.Fade();
        try { return work(); }
        finally { fade.UnFade(); }
    }

    /// <summary>Bytes allocated on this thread over a few frames in which nothing changes.</summary>
    public static long IdleAllocation(DesktopHost host)
    {
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
            host.Finish();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
            host.Finish();
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 10;
    }

    /// <summary>The 99th percentile of one pick and the time of testing every triangle of the shown parts once, in ms.</summary>
    public static (double Pick99, double EveryTriangle, int Triangles) Picking(Camera camera)
    {
        var random = new Random(11);
        var rays = Enumerable.Range(0, 400).Select(_ => camera.ScreenPointToRay(new Vector2(random.Next(200, 1080), random.Next(50, 750)))).ToArray();
        // The first query of a mesh builds its tree: time the queries after that.
        foreach (var ray in rays) Physics.Raycast(ray, out _);
        var times = new double[rays.Length];
        for (int i = 0; i < rays.Length; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Physics.Raycast(rays[i], out _);
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        var shown = EngineObject.FindAll<MeshCollider>().Where(c => c.Enabled && c.Object.ActiveInHierarchy && c.SharedMesh != null).ToList();
        int triangles = shown.Sum(c => c.SharedMesh!.TriangleCount);
        // Every triangle of every shown part against a few rays, as picking without any tree would test them.
        var sample = rays.Take(5).ToArray();
        long start = Stopwatch.GetTimestamp();
        int hits = 0;
        foreach (var ray in sample)
            foreach (var c in shown)
            {
                var toLocal = c.Transform.WorldToLocal;
                var o = Vector3.Transform(ray.Origin, toLocal);
                var d = Vector3.TransformNormal(ray.Direction, toLocal);
                var v = c.SharedMesh!.Vertices;
                var idx = c.SharedMesh.GetTriangles(0);
                for (int k = 0; k + 2 < idx.Length; k += 3)
                    if (Hits(o, d, v[idx[k]], v[idx[k + 1]], v[idx[k + 2]])) hits++;
            }
        double every = Stopwatch.GetElapsedTime(start).TotalMilliseconds / sample.Length;
        GC.KeepAlive(hits);
        return (times[(int)(times.Length * 0.99)], every, triangles);
    }

    static bool Hits(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
    {
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1 / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        return Vector3.Dot(e2, q) * inv > 0;
    }

    /// <summary>
    /// The median time of the work of a click on a part, until its article is set: the selection, its highlight, its
    /// name and the request of its article, then the frames until the article's text shows, without drawing their
    /// pictures (those are frames like any other, whose figures are the orbit's), as a layer step's frame is not
    /// counted either. Also: the median with the drawing of those frames, the median of the selection's own work,
    /// the most frames a click took, and how many clicks showed no new article within ten seconds (their time
    /// counts up to there).
    /// </summary>
    public static (double Median, double WithDrawing, double Select, int Frames, int Missed) Click(DesktopHost host)
    {
        var manager = SelectionManager.Instance!;
        var parts = Parts().Where(p => p.Object.ActiveInHierarchy).ToList();
        // Parts far apart in the list, so that two clicks in turn rarely share an article (as the two sides do).
        var picked = Enumerable.Range(0, 15).Select(i => parts[i * parts.Count / 15]).ToList();
        var times = new List<double>();
        var drawn = new List<double>();
        var selects = new List<double>();
        int most = 0, missed = 0;
        foreach (var part in picked)
        {
            manager.DeselectCurrentSelection();
            Frames(host, 3);
            var before = Article();
            long t = Stopwatch.GetTimestamp();
            double work = 0, drawing = host.DrawingSeconds;
            manager.Select(part);
            work += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            selects.Add(work);
            // Frames in which nothing else changes are quick: the wait is bounded by time, as the files are read meanwhile.
            int frames = 0;
            var waited = Stopwatch.StartNew();
            for (; waited.Elapsed.TotalSeconds < 10; frames++)
            {
                var shown = Article();
                if (shown is not null && shown != before) break;
                t = Stopwatch.GetTimestamp();
                host.RunFrame();
                work += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                host.Finish();
            }
            if (waited.Elapsed.TotalSeconds >= 10) missed++;
            most = Math.Max(most, frames);
            drawn.Add(work);
            times.Add(work - (host.DrawingSeconds - drawing) * 1000);
        }
        manager.DeselectCurrentSelection();
        Frames(host, 3);
        return (Median(times), Median(drawn), Median(selects), most, missed);
    }

    /// <summary>The text of the article shown in the information panel, or null while none shows.</summary>
    static string? Article() => EngineObject.FindAll<LabelBase>()
        .FirstOrDefault(l => l.Name == "Article text" && l.IsActiveAndEnabled && l.Text.Trim().Length > 0)?.Text;

    /// <summary>
    /// The median time of the work of an undo: a part hidden as one step, then that step undone; the undo is timed,
    /// the hiding and the frames that draw either are not (as for a layer step).
    /// </summary>
    public static double Undo(DesktopHost host)
    {
        var manager = SelectionManager.Instance!;
        var commands = CommandManager.Instance!;
        var parts = Parts().Where(p => p.Object.ActiveInHierarchy).ToList();
        var times = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            var part = parts[i * parts.Count / 15];
            commands.AddAndInvokeCommand(new SetSelectionOptionCommand(part, BodyPartBuilder.HideOption, part.currentActiveSelectionOption));
            Frames(host, 2);
            long t = Stopwatch.GetTimestamp();
            commands.UndoLastCommand();
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            if (part.currentActiveSelectionOption == BodyPartBuilder.HideOption)
                throw new InvalidOperationException("The undo did not show the part again.");
            Frames(host, 2);
        }
        return Median(times);
    }

    /// <summary>
    /// The median time of the work of a keystroke in the search card's field, typing a name letter by letter and
    /// clearing it again: the filtering of the names and the frame that shows them (without the rasteriser's wait).
    /// The second value is the number of names listed for the whole word, to show that the search ran.
    /// </summary>
    public static (double Median, int Found) SearchKeystroke(DesktopHost host)
    {
        var field = EngineObject.FindAll<RichInputField>(includeInactive: true).Single(f => f.Name == "Search field");
        // The card opens from its rail entry, clicked as a person would.
        var rail = EngineObject.FindAll<Toggle>().Single(t => t.Object.Name == "railSearch");
        Press(host, ((RectTransform)rail.Transform).WorldRect.Center);
        if (!field.Object.ActiveInHierarchy) throw new InvalidOperationException("The search card did not open.");
        // The names come in off the main thread when the card first opens.
        for (int i = 0; i < 600 && !EngineObject.FindAll<DisplayTreeView_searchableNames>().Any(t => t.ParsedList is not null); i++) Frames(host, 1);
        Frames(host, 5);
        var times = new List<double>();
        int found = 0;
        const string word = "femur";
        for (int round = 0; round < 3; round++)
        {
            for (int n = 1; n <= word.Length; n++)
            {
                long t = Stopwatch.GetTimestamp();
                field.Text = word[..n];
                host.RunFrame();
                times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                host.Finish();
            }
            Frames(host, 2);
            found = EngineObject.FindAll<TreeViewChildUIElement_searchableNames>().Count(r => r.Object.ActiveInHierarchy && r.ItemData is not null);
            field.Text = "";
            Frames(host, 2);
        }
        Press(host, ((RectTransform)rail.Transform).WorldRect.Center);
        Frames(host, 3);
        return (Median(times), found);
    }

    static void Press(DesktopHost host, Vector2 at)
    {
        Input.Enqueue(new InputEvent(InputEventKind.MouseMove, 0, Position: at));
        Input.Enqueue(new InputEvent(InputEventKind.MouseDown, 0, Button: 0, Position: at));
        Frames(host, 1);
        Input.Enqueue(new InputEvent(InputEventKind.MouseUp, 0, Button: 0, Position: at));
        Frames(host, 1);
    }

    /// <summary>The median time of the work of one layer step of the muscles, down or up in turn; its frame is run outside the timing.</summary>
    public static double LayerStep(DesktopHost host)
    {
        var manager = SelectionManager.Instance!;
        var muscles = manager.selectionCategories.First(c => c.category == "musculature" || c.uniqueID == "musculature");
        int top = Math.Max(1, muscles.currentVisibilityLayerActive);
        var times = new List<double>();
        for (int i = 0; i < 15; i++)
        {
            long t = Stopwatch.GetTimestamp();
            manager.SetVisibilityLayer(muscles, i % 2 == 0 ? top - 1 : top);
            times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            Frames(host, 2);
        }
        manager.SetVisibilityLayer(muscles, top);
        return Median(times);
    }

    /// <summary>Runs frames to their end, the rasteriser's wait included.</summary>
    public static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.RunFrame();
            host.Finish();
        }
    }

    static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// Shows every system at its every layer and draws until the coarser levels of all its parts are built (at most a
    /// minute); returns the parts then shown.
    /// </summary>
    /// <summary>The seconds the last <see cref="ShowEverything"/> waited for the coarser levels.</summary>
    public static double LevelsSeconds { get; private set; }

    public static int ShowEverything(DesktopHost host)
    {
        var manager = SelectionManager.Instance!;
        foreach (var system in manager.selectionCategories)
            manager.SetVisibilityLayer(system, system.associatedSelectionObjects.Select(p => p.visibilityLevel).DefaultIfEmpty(0).Max());
        LevelsSeconds = UntilLevelsAreBuilt(host);
        return Parts().Count(p => p.Object.ActiveInHierarchy);
    }

    /// <summary>Draws until the coarser levels of the shown parts are built in the background (at most two minutes); returns the seconds it took.</summary>
    public static double UntilLevelsAreBuilt(DesktopHost host)
    {
        var clock = Stopwatch.StartNew();
        // A few frames first, so that every shown mesh has asked for its levels.
        Frames(host, 3);
        while (clock.Elapsed.TotalSeconds < 120 && host.LevelsBeingBuilt > 0) Frames(host, 1);
        // The last set to come redraws the scene once more.
        Frames(host, 3);
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>Changes one colour of the interface a frame.</summary>
    public static Action InterfaceChange()
    {
        var image = EngineObject.FindAll<Image>().First(i => i.Object.ActiveInHierarchy);
        var original = image.Color;
        int shade = 0;
        return () => image.Color = shade++ % 2 == 0 ? new Color(original.R * 0.9f, original.G, original.B, original.A) : original;
    }
}
