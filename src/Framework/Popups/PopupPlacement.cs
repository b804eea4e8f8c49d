using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Popups;

/// <summary>Where popups and loading screens appear: as copies of their templates on top of the first root canvas.</summary>
public static class PopupPlacement
{
    /// <summary>The first active canvas, in the engine's find order, whose object has no parent.</summary>
    public static Canvas? FirstRootCanvas() =>
        EngineObject.FindAll<Canvas>().FirstOrDefault(c => c.Transform.Parent is null);

    /// <summary>
    /// A copy of the template under the first root canvas, keeping the template's local layout, placed last so that it
    /// is drawn above everything else on that canvas. Without a root canvas nothing is created.
    /// </summary>
    public static T CopyOnTop<T>(T template) where T : Component
    {
        var canvas = FirstRootCanvas()
            ?? throw new InvalidOperationException("There is no active root canvas to show " + template.Name + " on.");
        var copy = EngineObject.Instantiate(template, canvas.Transform, worldPositionStays: false);
        copy.Transform.SetAsLastSibling();
        return copy;
    }
}
