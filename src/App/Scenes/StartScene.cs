/*
 * Builds the start-up screen and ties the move to the main scene to a single event.
 * Frame.StartManagers returns that event, whose object also hosts the frame rate, sleep and load
 * components. In between, a centred column is laid out with the title, a subtitle, a progress bar
 * and a percentage. The bar and the percentage label are handed to LoadScene at the end, so they
 * must exist by then.
 */
using System.Numerics;
using Vantorelle.App.Look;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Misc;
using Vantorelle.Framework.SceneLoading;
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Scenes;

/// <summary>The first scene: starts the managers (which load the chosen language, theme and size), then loads the main scene with its progress shown.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        // The main scene's body is read while this scene starts the managers and loads that one.
        Body.BodyModel.ReadAhead();
        var started = Frame.StartManagers(scene);
        var start = started.Object;
        start.AddComponent<SetMaxFrameRate>().targetFrameRate = 60;
        var sleep = start.AddComponent<SetSleepTimeOut>();
        sleep.timeOutToSet = TimeOut.never;
        sleep.SetEvent = started;

        var (_, safe) = Frame.MainCanvas(scene);
        var stage = Ui.Surface(safe, "Stage", Role.Stage);
        stage.Rect.Stretch();
        stage.RaycastTarget = false;

        var column = Ui.Column(safe, "Start-up", 3 * Sizes.Step);
        // The height of 0 is only a starting value: FitHeight lets the content decide it, while
        // the width stays 320.
        Ui.RectOf(column).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(320, 0));
        column.FitHeight();
        var title = Ui.Literal(column.Transform, "Vantorelle Anatomy", Sizes.Heading, Role.Text, FontWeight.SemiBold);
        title.Alignment = Alignment.MiddleCenter;
        Ui.Text(column.Transform, "startupscreenMainSubtitle", Sizes.Text, Role.Quiet).Alignment = Alignment.MiddleCenter;
        var track = Ui.Surface(column.Transform, "Progress", Role.Control, 2);
        track.Object.Size(-1, Sizes.Step);
        var bar = Ui.Surface(track.Transform, "Progress bar", Role.Accent, 2);
        bar.Rect.Stretch();
        // Empty until LoadScene, which gets this image as progressImage, fills it.
        bar.FillAmount = 0;
        var row = Ui.Row(column.Transform, "Progress text");
        // The caption takes the spare width, which keeps the percentage at the right end of the
        // row.
        Ui.Caption(row.Transform, "startupLoadingSubtext").Object.Grow();
        var percent = new SceneObject("Percentage", row.Transform).AddComponent<RichLabel>();
        percent.FontSize = Sizes.Caption;
        percent.RaycastTarget = false;
        percent.Alignment = Alignment.MiddleRight;
        Ui.Bind(percent, Role.Quiet);

        var load = start.AddComponent<LoadScene>();
        load.sceneToLoad = MainScene.Name;
        load.LoadSceneEvent = started;
        load.progressLabel = percent;
        load.progressImage = bar;
    }
}
