using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Paths;

/// <summary>Opens a path with the system's handler, by default after the user confirmed it.</summary>
public class OpenPath : MonoEventListener, IUISetter
{
    public IPathContainer pathContainer = new();
    public bool showPopup = true;

    private IPath? pathResult;

    public override void OnEventTriggered() => Set();

    /// <summary>Starts the opening and returns at once.</summary>
    public void Set() => EngineTasks.Run(OpenAsync, "Opening a path");

    public async Task OpenAsync()
    {
        if (pathContainer.ResolveInto(ref pathResult) is not { } source) return;
        var path = source.GetPath();
        if (!showPopup)
        {
            Open(path);
            return;
        }
        var question = LocalizeableKeys.networking.openUrlQuestion + "\n <i>(" + path + ")</i>";
        var result = await PopupFactory.Instance!.defaultStringNotification!.OpenAsync(question, PopupButtons.Yes, PopupButtons.No);
        // The path that the question showed, not whatever the source says by now.
        if (result.buttonPressed == PopupButtons.Yes) Open(path);
    }

    /// <summary>
    /// A web, mail or store link goes to the system's link handler, an existing local file or folder to its file
    /// handler, each as one argument and never through a shell; anything else is refused.
    /// </summary>
    private static void Open(string path)
    {
        if (Links.IsOpenable(path)) Application.OpenUrl(path);
        else if (Path.IsPathRooted(path) && (File.Exists(path) || Directory.Exists(path))) FileOpener.Current.Open(Path.GetFullPath(path));
        else Log.Warning("cannot open path, it is neither a link nor an existing file: " + path);
    }
}
