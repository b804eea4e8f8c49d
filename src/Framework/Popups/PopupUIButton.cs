using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Popups;

/// <summary>A button slot of a popup: the button and the object that carries its label.</summary>
public class PopupUIButton : Component
{
    public Button? button;

    /// <summary>The object whose label text names the button (and is the popup's result when it is clicked).</summary>
    public SceneObject? buttonLabel;

    protected override void OnAdded()
    {
        if (!button) button = GetComponent<Button>();
    }
}
