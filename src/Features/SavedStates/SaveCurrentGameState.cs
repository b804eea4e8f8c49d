/*
 * Turns the save form into a stored state. The three label texts are checked first, so a refused
 * form shows no loading screen and takes no screenshot. After that the screen is shown, the
 * camera's picture is taken and cut to its viewport, and the manager gets it with the texts and
 * the parts. Every failure in these steps, except running out of memory, ends in one catch that
 * logs it and opens the error popup. The screenshot belongs to this code and is destroyed on each
 * path.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.SavedStates;

/// <summary>
/// The save form's action: stores the scene under the form's title, description and category, with a thumbnail of
/// what the camera shows, behind the loading screen. A form with an empty field is refused with a message.
/// </summary>
public class SaveCurrentGameState : MonoEventListener
{
    public Camera? screenshotCamera;
    public SceneObject? title;
    public SceneObject? description;
    public SceneObject? category;
    public LocalizeableStringValue loadingScreenMessage = new();
    public LocalizeableStringValue emptyFieldsError = new();
    /// <summary>Shown when writing the state failed; nothing of it is kept.</summary>
    public LocalizeableStringValue errorSavingMessage = new();
    public IGetableValueContainer<List<SelectionObject>> selectionObjectsToSave = new();

    public override void OnEventTriggered() => SaveGameState();

    public void SaveGameState() => EngineTasks.Run(SaveGameStateAsync, "Saving the scene's state");

    public async Task SaveGameStateAsync()
    {
        DebugLog.Info("save current game state");
        var titleText = UILabelUtilities.GetLabelText(title);
        var descriptionText = UILabelUtilities.GetLabelText(description);
        var categoryText = UILabelUtilities.GetLabelText(category);
        if (titleText.Length == 0 || descriptionText.Length == 0 || categoryText.Length == 0)
        {
            PopupFactory.Instance?.defaultStringNotification?.Open(emptyFieldsError.value ?? "", PopupButtons.Ok);
            return;
        }
        LoadingScreen<string>? screen = null;
        Texture2D? screenshot = null;
        try
        {
            if (LoadingScreenFactory.Instance?.defaultStringLoadingScreen is { } template)
                screen = await template.ShowAsync(loadingScreenMessage.value ?? "");
            screenshot = ViewportOf(await Texture2DUtilities.TakeScreenshotAsync(screenshotCamera), screenshotCamera);
            // May be null when no container is set or it holds no list; the manager receives it as
            // it is.
            var parts = selectionObjectsToSave?.Result?.GetValue();
            var manager = GameStateManager.Instance ?? throw new InvalidOperationException("there is no manager of saved states");
            // A false result is thrown so that it takes the same path as a real exception: log,
            // hide the screen, show the message.
            if (!manager.SaveCurrentGameState(titleText, descriptionText, categoryText, screenshot, parts))
                throw new InvalidOperationException("the state was not saved");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("failed to save the state: " + e.Message);
            if (screen is not null) await screen.HideAsync();
            // Already hidden above, before the popup opens; null keeps the last line of the method
            // from hiding it again.
            screen = null;
            PopupFactory.Instance?.defaultStringNotification?.Open(errorSavingMessage.value ?? "", PopupButtons.Ok);
        }
        finally
        {
            // Runs after success and failure alike, so the manager must be done with the texture
            // when its call returns.
            if (screenshot is not null) Destroy(screenshot);
        }
        if (screen is not null) await screen.HideAsync();
    }

    // A camera narrowed beside a panel draws only into its own part of the picture: the thumbnail is that part.
    private static Texture2D? ViewportOf(Texture2D? picture, Camera? camera)
    {
        if (picture is null || camera is null) return picture;
        var r = camera.Rect;
        // Rect holds fractions of the picture. For 1000 by 800 pixels and a Rect of X 0.25, Y 0,
        // width 0.75, height 1, this gives x 250, y 0, w 750, h 800.
        int x = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * picture.Width), y = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * picture.Height);
        // The size is capped at what is left beyond the corner: with X 0.25 and width 1, w is 750
        // and not 1000.
        int w = Math.Min(picture.Width - x, (int)MathF.Round(r.Width * picture.Width)), h = Math.Min(picture.Height - y, (int)MathF.Round(r.Height * picture.Height));
        // An empty area or one covering the whole picture needs no crop, and the same texture goes
        // back.
        if (w <= 0 || h <= 0 || (w == picture.Width && h == picture.Height)) return picture;
        var part = Texture2DUtilities.Crop(picture, new System.Numerics.Vector2(x, y), new System.Numerics.Vector2(w, h));
        // The caller keeps only the returned texture, so the full picture has to be released here
        // or nobody would.
        Destroy(picture);
        return part;
    }
}
