using Vantorelle.Engine.Scenes;

namespace Vantorelle.App.Screens;

/// <summary>
/// Puts a screen's objects on the interface's layer: the camera and the taps on parts look at that layer to leave
/// the pointer to the interface, so a drag on a slider or a stroke does not also turn the model.
/// </summary>
public static class InterfaceLayer
{
    public static void Apply(SceneObject root)
    {
        root.Layer = Layers.UI;
        foreach (var child in root.Transform.Children) Apply(child.Object);
    }
}
