using Vantorelle.Desktop.Hosting;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.App;

/// <summary>Starts the application in a desktop window.</summary>
public static class Program
{
    public static int Main(string[] args) => DesktopHost.Run(args, typeof(Program).Assembly, RegisterScenes);

    /// <summary>Registers the application's scenes, in build order; the desktop host and the tests both call it.</summary>
    public static void RegisterScenes()
    {
        SceneManager.Register("Main", BuildMain);
        SceneManager.Register(Scenes.WidgetsScene.Name, Scenes.WidgetsScene.Build);
        SceneManager.Register(Scenes.RenderCheck.Name, Scenes.RenderCheck.Build);
    }

    /// <summary>The main scene: for now, a clock that shows the frame loop running.</summary>
    private static void BuildMain(Scene scene) => scene.Create("Run clock").AddComponent<RunClock>();
}
