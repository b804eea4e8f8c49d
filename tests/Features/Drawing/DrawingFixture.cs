/*
 * Builds the scene that the drawing tests derive from and drives it with simulated mouse input.
 * The constructor registers the command manager and popup factory through a catalogue resource,
 * initializes both, then assembles the canvas with its images and annotation template. Tests then
 * call Press, MoveTo and Release, or Stroke for the whole sequence; each gives its input to the
 * host and steps a frame, so the reaction can be read as soon as the call returns. Ink measures
 * the outcome by counting pixels that are not fully transparent.
 */
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Drawing;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Managers;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Widgets;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Drawing;

/// <summary>
/// A drawing canvas of 200 x 100 in the middle of the screen, over the whole window's canvas, with the command
/// manager and a message popup; the pointer presses and drags as a user would, one frame at a time.
/// </summary>
public abstract class DrawingTest : EngineTest
{
    protected const double Frame = 1.0 / 60;
    protected readonly DrawOverScreen Canvas;
    protected readonly CommandManager Commands;
    protected readonly RectTransform Surface;
    protected readonly Transform Annotations;

    /// <summary>The screen point of the image's centre pixel (100, 50).</summary>
    protected static readonly Vector2 Centre = new(640, 400);

    protected DrawingTest()
    {
        Commands = DataAsset.Create<CommandManager>();
        var popups = DataAsset.Create<PopupFactory>();
        popups.defaultStringNotification = Notification();
        var catalogue = DataAsset.Create<SingletonScriptableObjectsCatelogue>();
        catalogue.singletonScriptableObjects = [Commands, popups];
        Resources.Register(SingletonScriptableObjectsCatelogue.ResourceName, () => catalogue);
        // A task still pending fails here just as a faulted one does, so both managers must finish
        // initializing synchronously; the constructor cannot await them.
        Assert.True(Commands.Initialize().IsCompletedSuccessfully);
        Assert.True(popups.Initialize().IsCompletedSuccessfully);

        var root = SceneManager.ActiveScene.Create("ui");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        var layer = new SceneObject("Drawing", root.Transform);
        Surface = layer.AddComponent<RectTransform>();
        Surface.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        Canvas = layer.AddComponent<DrawOverScreen>();
        Canvas.drawingImage = Image(layer.Transform, "drawing");
        Canvas.previewDrawingImage = Image(layer.Transform, "preview");
        var annotations = new SceneObject("annotations", layer.Transform);
        annotations.AddComponent<RectTransform>().Stretch();
        Annotations = annotations.Transform;
        Canvas.textAnnotationSceneParent = Annotations;
        Canvas.TextAnnotationTemplate = AnnotationTemplate();
        Canvas.BrushSize = 2;
        Host.Frames(2);
        // Ink() dereferences the texture without a null check, so a canvas that has none after two
        // frames stops the test here.
        Assert.NotNull(Canvas.DrawTexture);
    }

    private static RawImage Image(Transform parent, string name)
    {
        var image = new SceneObject(name, parent).AddComponent<RawImage>();
        image.Rect.Stretch();
        return image;
    }

    private static StringNotificationPopup Notification()
    {
        var root = new SceneObject("notification");
        root.AddComponent<RectTransform>();
        var message = new SceneObject("message", root.Transform);
        message.AddComponent<Label>();
        var popup = root.AddComponent<StringNotificationPopup>();
        // The popup is given the object that carries the Label, not the Label component itself.
        popup.messageLabel = message;
        return popup;
    }

    private static SceneObject AnnotationTemplate()
    {
        var frame = new SceneObject("annotation").AddComponent<Image>();
        // The pivot sits at the middle of the left edge, so a change of width extends the frame to
        // the right.
        frame.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 20));
        var label = new SceneObject("text", frame.Transform).AddComponent<RichLabel>();
        label.Rect.Stretch();
        // The label covers the whole frame; with its raycasts off, the pointer hits the frame's
        // image, whose object carries the input field, drag handler and button.
        label.RaycastTarget = false;
        var field = frame.Object.AddComponent<RichInputField>();
        field.textComponent = label;
        var annotation = frame.Object.AddComponent<SetupTextAnnotation>();
        annotation.inputField = field;
        annotation.draggableUI = frame.Object.AddComponent<DraggableUI>();
        annotation.draggableUI.rectTransformToDrag = frame.Rect;
        annotation.vantorelleButton = frame.Object.AddComponent<VantorelleButton>();
        // Deactivated only after the wiring is complete, so that the template itself takes no part
        // in the scene.
        frame.Object.SetActive(false);
        return frame.Object;
    }

    protected static int Ink(Texture2D texture) => texture.GetPixels32().Count(p => p.A > 0);

    protected int Ink() => Ink(Canvas.DrawTexture!);

    protected void Press(Vector2 at)
    {
        // The pointer is moved before the button goes down, both within one frame, so the press
        // brings no travel from the previous position.
        Host.MouseMove(at);
        Host.MouseDown(at);
        Host.Step(Frame);
    }

    protected void MoveTo(Vector2 at)
    {
        Host.MouseMove(at);
        Host.Step(Frame);
    }

    protected void Release(Vector2 at)
    {
        Host.MouseUp(at);
        Host.Step(Frame);
    }

    /// <summary>Presses, holds for the given frames moving a pixel to the right each, and releases.</summary>
    protected void Stroke(Vector2 from, int heldFrames)
    {
        Press(from);
        // Each held frame advances four units: with three held frames the pointer goes to +4, +8
        // and +12 and is released at +12, five frames in all.
        for (var i = 1; i <= heldFrames; i++) MoveTo(from + new Vector2(i * 4, 0));
        Release(from + new Vector2(heldFrames * 4, 0));
    }

    protected static string Snapshot(int n) => Path.Combine(DrawOverScreen.SnapshotFolder, "drawingState_" + n + ".png");
}
