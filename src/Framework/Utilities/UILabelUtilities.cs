using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Utilities;

/// <summary>Reads and writes the text of whichever label an object carries.</summary>
public static class UILabelUtilities
{
    public static void SetLabelText(SceneObject? go, string text)
    {
        if (go?.GetComponent<LabelBase>() is { } label) label.Text = text;
        else Log.Error("could not find label component on go: " + go?.Name);
    }

    public static string GetLabelText(SceneObject? go)
    {
        if (go?.GetComponent<LabelBase>() is { } label) return label.Text;
        Log.Error("could not find label component on go: " + go?.Name);
        return "";
    }
}
