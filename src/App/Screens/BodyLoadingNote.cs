/*
 * Shows a centred loading text over the view and hides it once the body loader is done: Build
 * creates the label and attaches this component, which then checks the loader in its late update.
 */
using System.Numerics;
using Vantorelle.App.Body;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.App.Screens;

/// <summary>"Preparing the 3D model..." in the middle of the view until the body is in.</summary>
public sealed class BodyLoadingNote : Component
{
    public BodyLoader? loader;

    public static void Build(Transform view, BodyLoader loader)
    {
        var label = Ui.Text(view, "startupLoadingSubtext", Sizes.Title, Role.Quiet);
        label.Object.Name = "Body loading";
        label.Alignment = Alignment.MiddleCenter;
        label.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(400, 40));
        // Lets pointer input through to the view behind the text.
        label.RaycastTarget = false;
        label.Object.AddComponent<BodyLoadingNote>().loader = loader;
    }

    protected override void OnLateUpdate()
    {
        // A missing loader counts as done, so the note can't stay up with nothing to wait for.
        if (loader == null || loader.IsDone) Object.SetActive(false);
    }
}
