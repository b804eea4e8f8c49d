using Vantorelle.Desktop.Hosting;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.App;

/// <summary>Starts the application in a desktop window.</summary>
public static class Program
{
    public static int Main(string[] args) => DesktopHost.Run(args, typeof(Program).Assembly, RegisterScenes);

    /// <summary>Registers the start-up catalogue and the application's scenes, in build order; the desktop host and the tests both call it.</summary>
    public static void RegisterScenes()
    {
        AppCatalogue.Register();
        // Detail models carry the components of their views, animations and tags.
        Features.DetailModels.DetailModelBundleKinds.Register();
        SceneManager.Register(Scenes.StartScene.Name, Scenes.StartScene.Build);
        SceneManager.Register(Scenes.MainScene.Name, Scenes.MainScene.Build);
        SceneManager.Register(Scenes.WidgetsScene.Name, Scenes.WidgetsScene.Build);
        SceneManager.Register(Scenes.RenderCheck.Name, Scenes.RenderCheck.Build);
    }
}
