using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vantorelle.Desktop.Hosting;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Managers;

namespace Vantorelle.Benchmarks;

/// <summary>
/// Measures the renderer in a real 1280 x 800 window against a floor taken in the same run: one draw of 400,000 small
/// lit triangles. Each figure is printed as a ratio to that floor with its budget; any figure over budget fails the run.
/// The body's figures take minutes, over which the machine's speed drifts: each of them has its floor drawn again
/// just after it.
/// </summary>
public static class Program
{
    private const int Columns = 50, Rows = 40, Meshes = Columns * Rows;
    private const int TimedFrames = 15;

    private static DesktopHost _host = null!;

    public static int Main(string[] args)
    {
        // The body's figures run in processes of their own (see BodyRuns): the whole figure set over the shipped
        // content, each against a floor that this process draws when asked, or the growth figures over another
        // content folder, which are ratios between those processes.
        var body = args is [BodyRuns.BodyArgument, var f] ? f : null;
        var growth = args is [BodyRuns.GrowthArgument, var content] ? content : null;
        try
        {
            _host = DesktopHost.Open(new DesktopOptions { Width = 1280, Height = 800, StreamingAssets = growth }, typeof(Program).Assembly);
        }
        catch (DesktopStartException e)
        {
            Console.Error.WriteLine(e.Message);
            return e.ExitCode;
        }
        using (_host)
        {
            SceneManager.Register("Floor", BuildFloor);
            SceneManager.Register("Meshes", BuildMeshes);
            SceneManager.Register("Drawing", BuildDrawing);
            Vantorelle.App.Program.RegisterScenes();
            // The body's figures keep the application's own settings: the defaults of this device's hardware class.
            if (body is null && growth is null) return Measure();
            Log.ToConsole = false;
            Log.Written += e => { if (e.Level == LogLevel.Error) Console.WriteLine("error: " + e.Message); };
            // The application's own start, first: the time from the process's start to the first frame with the body.
            _startSeconds = BodyFigures.Start(_host);
            if (growth is not null) return TwiceTheParts.Child(_host, _startSeconds);
            _floor = double.Parse(body!, CultureInfo.InvariantCulture);
            var failed = false;
            // Each figure against a floor drawn just after it (see BodyRuns).
            void Figure(string name, double ms, double budget)
            {
                _floor = BodyRuns.FloorNow(_floor);
                failed |= Print(name, ms / _floor, budget, _floor);
            }
            // Each call is made before its result is added in: in "failed |= F()" the flag is read before F runs, and
            // what F's figures set in it would be lost.
            var bodyOver = MeasureBody(Figure);
            failed |= bodyOver;
            // Last: these figures take the application's managers over for a scene of their own.
            var savedWithin = SavedStateFigures.Measure(Figure);
            failed |= !savedWithin;
            return failed ? 1 : 0;
        }
    }

    /// <summary>Prints a figure as a ratio with its budget, and the floor when it was measured for it; true when it is over.</summary>
    private static bool Print(string name, double ratio, double budget, double? floor = null)
    {
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1:0.00} x floor (budget {2:0.00}{3})", name, ratio, budget,
            floor is { } ms ? string.Format(CultureInfo.InvariantCulture, "; floor {0:0.0} ms", ms) : ""));
        return ratio > budget;
    }

    private static int Measure()
    {
        // A bare floor: no shadow map and no occlusion pass, so that the figures show what many meshes cost.
        QualitySettings.Shadows = ShadowQuality.Disable;
        foreach (var feature in RenderPipeline.Features) feature.IsActive = false;
        Console.WriteLine("shadows and ambient occlusion off; frames at 1280 x 800, median of " + TimedFrames);
        Camera camera = null!;
        Vantorelle.Engine.Rendering.Material poke = null!;
        var floor = Floor();
        Console.WriteLine($"floor: {floor:0.0} ms for one draw of {FloorTriangles:N0} triangles");
        var failed = ViewFigures.Print();

        SceneManager.LoadScene("Meshes");
        Warm(ref camera, ref poke);
        void Figure(string name, double ms, double budget) => failed |= Print(name, ms / floor, budget);

        Figure("2000 meshes", Median(() => poke.SetColor("_poke", new Color(Time(), 0, 0))), 2.0);
        var start = camera.Transform.Position;
        var step = 0;
        Figure("2000 meshes, camera moving", Median(() =>
        {
            step++;
            camera.Transform.Position = start + new Vector3(MathF.Sin(step * 0.3f) * 6, 0, step * 0.4f);
            camera.Transform.LookAt(new Vector3(0, 0, 20));
        }), 2.0);
        camera.Transform.Position = start;
        camera.Transform.LookAt(new Vector3(0, 0, 20));
        Settle();
        var image = SceneManager.ActiveScene.RootObjects.First(o => o.Name == "Interface").GetComponentInChildren<Image>()!;
        var shade = 0;
        Figure("interface changed", Median(() => image.Color = new Color(0.1f + (shade++ % 2) * 0.1f, 0.14f, 0.17f)), 0.3);
        Settle();
        Figure("nothing changed", Median(() => { }), 0.05);
        Console.WriteLine($"  allocated in such a frame: {BodyFigures.IdleAllocation(_host):N0} bytes");

        var rays = new Ray[1000];
        var random = new Random(7);
        for (var i = 0; i < rays.Length; i++) rays[i] = camera.ScreenPointToRay(new Vector2(random.Next(1280), random.Next(800)));
        // The first query builds each mesh's tree; time the queries after that.
        foreach (var ray in rays) Physics.Raycast(ray, out _);
        var hits = 0;
        var picking = MedianOf(() =>
        {
            hits = 0;
            foreach (var ray in rays)
                if (Physics.Raycast(ray, out _)) hits++;
        });
        Figure($"picking 1000 rays ({hits} hits)", picking, 6.0);

        SceneManager.LoadScene("Drawing");
        Settle();
        Settle();
        var canvas = DrawOverScreen.Instance!;
        var angle = 0f;
        Vector2 Pointer() => new(640 + MathF.Cos(angle) * 300, 400 + MathF.Sin(angle) * 250);
        Input.Enqueue(new InputEvent(InputEventKind.MouseMove, 0, Position: Pointer()));
        Input.Enqueue(new InputEvent(InputEventKind.MouseDown, 0, Button: 0, Position: Pointer()));
        // The stroke's first frames only gather samples; time it once it draws a segment every frame.
        for (var i = 0; i < 10; i++) MoveAndDraw();
        void MoveAndDraw()
        {
            angle += 0.05f;
            Input.Enqueue(new InputEvent(InputEventKind.MouseMove, 0, Position: Pointer()));
            _host.RunFrame();
            _host.Finish();
        }
        Figure("a frame of freehand drawing", MedianOf(MoveAndDraw), 0.4);
        if (!canvas.IsDrawing) throw new InvalidOperationException("The stroke did not run under the timed frames.");
        Input.Enqueue(new InputEvent(InputEventKind.MouseUp, 0, Button: 0, Position: Pointer()));
        Settle();
        failed |= !BodyRuns.Body(floor, Floor);
        var growthWithin = TwiceTheParts.Measure((name, ratio, budget) =>
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1:0.00} x (budget {2:0.00})", name, ratio, budget));
            failed |= ratio > budget;
        });
        failed |= !growthWithin;
        return failed ? 1 : 0;
    }

    private static double _startSeconds;

    /// <summary>In the body's process: the floor of the figure last printed, which the lines beside it are set against.</summary>
    private static double _floor;

    /// <summary>The floor measured now: the floor scene loaded and warmed, then the median of its frames.</summary>
    private static double Floor()
    {
        SceneManager.LoadScene("Floor");
        Camera camera = null!;
        Vantorelle.Engine.Rendering.Material poke = null!;
        Warm(ref camera, ref poke);
        return Median(() => poke.SetColor("_poke", new Color(Time(), 0, 0)));
    }

    /// <summary>The application's main scene over the shipped body, started in this process: the figures of the body's budgets.</summary>
    private static bool MeasureBody(Action<string, double, double> figure)
    {
        // The frames are timed once the coarser levels are in, as in any use after the first seconds.
        BodyFigures.UntilLevelsAreBuilt(_host);
        Settle();
        var parts = BodyFigures.Parts();
        var source = parts.Count > 1000 ? "the atlas's body" : "the built-in body";
        Console.WriteLine($"{source}: {parts.Count} parts");
        figure("process start to the first frame with the body", _startSeconds * 1000, 50);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  settings: anti-aliasing {0}, shadows {1}, ambient occlusion {2}",
            QualitySettings.AntiAliasing, Light.ActiveLights.Any(l => l.Shadows != LightShadows.None) && QualitySettings.Shadows != ShadowQuality.Disable ? "on" : "off",
            RenderPipeline.Features.Any(f => f.IsActive && f.Name.Contains("Occlusion", StringComparison.Ordinal)) ? "on" : "off"));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "orbit frame, the start view ({0} parts): {1:0.00} x floor",
            BodyFigures.Parts().Count(p => p.Object.ActiveInHierarchy), BodyFigures.Orbit(_host, Median) / _floor));
        Settle();
        figure("frame in which only the interface changes", Median(BodyFigures.InterfaceChange()), 0.25);
        Settle();
        var counts = _host.FrameCounts;
        figure("frame in which nothing changes", Median(() => { }), 0.02);
        var after = _host.FrameCounts;
        Console.WriteLine($"  of {after.Frames - counts.Frames} such frames {after.Drawn - counts.Drawn} were drawn, {after.SceneRenders - counts.SceneRenders} with the 3D scene");
        long idle = BodyFigures.IdleAllocation(_host);
        Console.WriteLine($"allocated in a frame in which nothing changes: {idle:N0} bytes (budget 0)");
        var over = idle > 0;
        over |= !AMinuteAtRest();
        var (pick, every, triangles) = BodyFigures.Picking(Camera.Main!);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "pick, 99th percentile: {0:0.000} ms; testing all {1:N0} triangles shown: {2:0.0} ms; ratio {3:0.0000} (budget 0.0100)",
            pick, triangles, every, pick / every));
        over |= pick > every / 100;
        var (click, withDrawing, select, clickFrames, missed) = BodyFigures.Click(_host);
        figure("the work of a click, until the article is set", click, 0.4);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  with the drawing of its frames: {0:0.00} x floor; the selection itself: {1:0.00} x floor; the article was set within {2} frames; {3} of 15 clicks showed none",
            withDrawing / _floor, select / _floor, clickFrames, missed));
        over |= missed > 0;
        figure("the work of a layer step", BodyFigures.LayerStep(_host), 0.4);
        figure("the work of an undo", BodyFigures.Undo(_host), 0.4);
        var (keystroke, found) = BodyFigures.SearchKeystroke(_host);
        figure("the work of a search keystroke", keystroke, 0.4);
        Console.WriteLine($"  {found} names listed for \"femur\"");
        over |= found == 0;
        // This process ran nothing but the application's scene and these figures: its peak is the application's.
        static long Peak() => Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        Console.WriteLine($"peak memory of the application through these figures, with the parts that its start shows: {Peak()} MB");
        // Every system at its every layer: the whole body is then on the graphics side, with its coarser levels.
        var shown = BodyFigures.ShowEverything(_host);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  the coarser levels of every part were built {0:0.0} s after they were shown", BodyFigures.LevelsSeconds));
        Settle();
        figure($"orbit frame, every system on ({shown} parts)", BodyFigures.Orbit(_host, Median), 1.25);
        Settle();
        var (rest, afterRest) = BodyFigures.WheelZoomToRest(_host);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "after a wheel zoom with every system shown, the camera still to its finest picture drawn: {0:0.00} s, then {1} pictures (budget 0.50 s and 0)",
            rest, afterRest));
        over |= rest > 0.5 || afterRest > 0;
        figure("orbit frame, skeleton only", BodyFigures.SkeletonOnly(() => BodyFigures.Orbit(_host, Median)), 0.8);
        figure("orbit frame, everything but one part faded", BodyFigures.AllButOneFaded(() => BodyFigures.Orbit(_host, Median)), 2);
        var peak = Peak();
        Console.WriteLine($"peak memory with every system shown ({shown} parts): {peak} MB (budget 600 MB)");
        var heap = GC.GetGCMemoryInfo();
        Console.WriteLine($"  of it the managed heap: {heap.HeapSizeBytes >> 20} MB after the last collection, {heap.FragmentedBytes >> 20} MB of it free, {heap.TotalCommittedBytes >> 20} MB committed");
        return over | peak > 600;
    }

    /// <summary>
    /// The application's own loop left alone for a minute on the start view: the share of one core the process used
    /// (every thread of it) and the 3D pictures it drew. At rest the loop waits for input, and nothing changes the
    /// picture; true when both are within their budgets (under 5 % of a core, at most 3 pictures).
    /// </summary>
    private static bool AMinuteAtRest()
    {
        const double seconds = 60, share = 0.05;
        const int pictures = 3;
        Settle();
        var process = Process.GetCurrentProcess();
        var before = _host.FrameCounts;
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var frames = _host.RunFor(seconds);
        process.Refresh();
        var used = (process.TotalProcessorTime - cpu).TotalSeconds / clock.Elapsed.TotalSeconds;
        var drawn = _host.FrameCounts.SceneRenders - before.SceneRenders;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "a minute at rest: share of a core and pictures drawn: {0:0.0} % and {1} (budget {2:0} % and {3}); {4} frames ran",
            used * 100, drawn, share * 100, pictures, frames));
        return used < share && drawn <= pictures;
    }

    private static float Time() => (float)(Stopwatch.GetTimestamp() % 1000) / 1000f;

    private static void Warm(ref Camera camera, ref Vantorelle.Engine.Rendering.Material poke)
    {
        camera = Camera.Main!;
        poke = Renderer.ActiveRenderers.OfType<MeshRenderer>().First().SharedMaterial!;
        for (var i = 0; i < 5; i++)
        {
            poke.SetColor("_poke", new Color(i, 0, 0));
            _host.RunFrame();
            _host.Finish();
        }
    }

    private static void Settle()
    {
        for (var i = 0; i < 4; i++)
        {
            _host.RunFrame();
            _host.Finish();
        }
    }

    /// <summary>The median time of a whole frame (engine, drawing, finish and swap) after the change is made.</summary>
    private static double Median(Action change) => MedianOf(() =>
    {
        change();
        _host.RunFrame();
        _host.Finish();
    });

    private static double MedianOf(Action work)
    {
        var times = new double[TimedFrames];
        for (var i = 0; i < times.Length; i++)
        {
            var t = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }

    private const int FloorSpheres = 2223;
    private static int FloorTriangles => FloorSpheres * 180;

    private static Vector3 Place(int i, int columns, int rows) =>
        new((i % columns - columns / 2f) * 0.5f, (i / columns % rows - rows / 2f) * 0.5f, 20 + i / (columns * rows) * 0.5f);

    private static void AddCamera(Scene scene)
    {
        var o = scene.Create("Camera");
        o.Tag = Vantorelle.Engine.Rendering.Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClipPlane = 200;
        o.Transform.Position = new Vector3(0, 0, 0);
        o.Transform.LookAt(new Vector3(0, 0, 20));
    }

    /// <summary>The floor: the spheres of the mesh scene and a few more, merged into one mesh and one draw.</summary>
    private static void BuildFloor(Scene scene)
    {
        AddCamera(scene);
        var sphere = Shapes.Sphere(0.2f, 10, 10);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (var i = 0; i < FloorSpheres; i++)
        {
            var at = Place(i, Columns, Rows + 1);
            var first = vertices.Count;
            foreach (var v in sphere.Vertices) vertices.Add(v + at);
            normals.AddRange(sphere.Normals.ToArray());
            foreach (var t in sphere.GetTriangles(0)) indices.Add(first + t);
        }
        var mesh = new Mesh("Floor");
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(indices.ToArray());
        var o = scene.Create("Floor mesh");
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Vantorelle.Engine.Rendering.Material { Color = new Color(0.8f, 0.72f, 0.55f) };
        Interface(scene);
    }

    /// <summary>2,000 separate meshes of 180 triangles, each with its own material, transform and collider.</summary>
    private static void BuildMeshes(Scene scene)
    {
        AddCamera(scene);
        for (var i = 0; i < Meshes; i++)
        {
            var o = scene.Create("Mesh " + i);
            o.Transform.Position = Place(i, Columns, Rows);
            // Separate meshes, as separate body parts would be.
            var mesh = Shapes.Sphere(0.2f, 10, 10);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = new Vantorelle.Engine.Rendering.Material { Color = i % 2 == 0 ? new Color(0.8f, 0.72f, 0.55f) : new Color(0.5f, 0.06f, 0.05f) };
            o.AddComponent<MeshCollider>().SharedMesh = mesh;
        }
        Interface(scene);
    }

    /// <summary>The drawing canvas over the whole window, as the toolbar lays it out, with the managers it records to.</summary>
    private static void BuildDrawing(Scene scene)
    {
        AddCamera(scene);
        var commands = DataAsset.Create<CommandManager>();
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [commands];
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        commands.Initialize();
        var ui = scene.Create("Interface");
        ui.AddComponent<Canvas>();
        var layer = new SceneObject("Drawing");
        ((RectTransform)layer.AddComponent<RectTransform>()).Stretch();
        var canvas = layer.AddComponent<DrawOverScreen>();
        canvas.BrushSize = 6;
        canvas.currentColor = new Color(0.86f, 0.16f, 0.16f);
        foreach (var name in new[] { "Drawing image", "Drawing preview" })
        {
            var image = new SceneObject(name, layer.Transform).AddComponent<RawImage>();
            image.Rect.Stretch();
            if (canvas.drawingImage is null) canvas.drawingImage = image;
            else canvas.previewDrawingImage = image;
        }
        layer.Transform.SetParent(ui.Transform, false);
    }

    private static void Interface(Scene scene)
    {
        var ui = scene.Create("Interface");
        ui.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        var image = panel.AddComponent<Image>();
        image.Color = new Color(0.125f, 0.14f, 0.17f);
        image.CornerRadius = 12;
        ((RectTransform)panel.Transform).Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(16, 16), new Vector2(300, 200));
        panel.Transform.SetParent(ui.Transform, false);
    }
}
