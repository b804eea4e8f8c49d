using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.LoadingScreens;

namespace Vantorelle.Framework.Commands;

/// <summary>Undoes the whole model history behind the loading screen.</summary>
public class SetUndoAllCommands : Component, IUISetter
{
    public void Set() => EngineTasks.Run(UndoAllAsync, "Undoing all commands");

    public async Task UndoAllAsync()
    {
        var screen = await LoadingScreenFactory.Instance!.defaultStringLoadingScreen!.ShowAsync("resettings");
        try
        {
            // One frame for the overlay to be drawn before the work, one after it.
            await EngineTasks.NextFrameAsync();
            CommandManager.Instance!.UndoAllCommands("global");
            await EngineTasks.NextFrameAsync();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        finally
        {
            // The overlay goes on every way out, also when an undo failed.
            EngineTasks.Observe(screen.HideAsync(), "Hiding the loading screen");
        }
    }
}
