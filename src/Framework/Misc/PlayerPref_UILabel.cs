using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Misc;

/// <summary>A label whose text is kept in the preferences under a key.</summary>
public class PlayerPref_UILabel : Component, ILoadable, ISaveable
{
    public bool LoadOnStart;
    public SceneObject? label;
    public string playerPrefKey = "";

    protected override void OnStart()
    {
        if (LoadOnStart) EngineTasks.Observe(Load(), "Loading " + Name);
    }

    /// <summary>Shows the stored text, or nothing when none is stored; a failure is carried by the task.</summary>
    public Task Load()
    {
        try
        {
            UILabelUtilities.SetLabelText(label, Preferences.GetString(playerPrefKey, ""));
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    public void Save() => Preferences.SetString(playerPrefKey, UILabelUtilities.GetLabelText(label));
}
