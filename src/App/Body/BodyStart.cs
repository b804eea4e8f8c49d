/*
 * Prepares a loaded body in order: parts are configured, the camera is framed, then a task starts
 * the selection and the quizzes.
 */
using Vantorelle.App.Screens;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Settings;

namespace Vantorelle.App.Body;

/// <summary>What happens once the body is in the scene: its parts are made selectable and the selection starts.</summary>
public static class BodyStart
{
    public static void Begin(BodyModel model, BodyCatalogue catalogue, SilhouetteSettingTarget? silhouette, RegionsCard.Views? regionViews)
    {
        var parts = BodySetup.Configure(model, catalogue, silhouette, regionViews);
        Log.Info($"{parts.Count} parts can be selected.");
        if (CamNavigation.Instance is { } navigation)
        {
            // Measured over every part, the outline included, so the view holds the whole figure.
            var whole = BodyModel.Around(model.Parts);
            CameraRig.FitToBody(navigation, whole);
            CameraRig.ShowWhole(navigation, whole);
        }
        // The quizzes wait for Initialize to finish; without a selection manager they begin
        // straight away.
        EngineTasks.Run(async () =>
        {
            if (SelectionManager.Instance is { } manager) await manager.Initialize();
            await Quizzes.QuizStart.Begin(parts);
        }, "starting the selection");
    }
}
