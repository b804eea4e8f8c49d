/*
 * Turns one part's file pointers into a text download and a sound download. The three base places,
 * set through SetContentPlaces or the public fields, must be there before HandleResult runs,
 * because it builds the paths from them on each call. HandleResult wraps its local function Show,
 * which first chooses between the empty and the filled view, then deals with the article and after
 * it the spoken name. Both go the same way: find a pointer by ID, cancel the earlier download,
 * then show the not-found state or set three paths and start.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>
/// Fills the main page of the information panel from the selected part's pointer list: the text "main" becomes the
/// article, the sound "pronunciation" the spoken name with its caption. It starts the two downloads and returns; the
/// widgets show their own states.
/// </summary>
#pragma warning disable CS8981, IDE1006 // the lower-case name is the one screens refer to
public class mainFilePointerListResultHandler : Component, IRequestResultHandler<SelectionObjectFilePointerList>, IContentPlaces
#pragma warning restore CS8981, IDE1006
{
    public const string ArticleID = "main";
    public const string SpokenNameID = "pronunciation";

    public IPathContainer serverBasePath = new();
    public IPathContainer localBasePath = new();
    public IPathContainer streamingAssetsBasePath = new();
    public TextDownloadSetup? mainTextDownloadSetup;
    public AudioDownloadSetup? namingAudioDownloadSetup;
    public SceneObject? audioCaptionLabel;
    public SceneObject? pointerListNullOrEmpty;
    public SceneObject? gotPointerList;

    public void SetContentPlaces(EngineObject? server, EngineObject? cache, EngineObject? shipped) =>
        (serverBasePath, localBasePath, streamingAssetsBasePath) = (server, cache, shipped);

    public Task HandleResult(SelectionObjectFilePointerList result, CancellationToken cancellationToken)
    {
        Log.Info("result: " + (result is null ? "" : result.GetType().Name));
        // A cancelled request leaves the page and its downloads untouched.
        if (cancellationToken.IsCancellationRequested) return Task.CompletedTask;
        try
        {
            Show();
        }
        catch (Exception e)
        {
            ContentBases.LogFailure(e);
            // The method is not async, so the exception reaches the caller from the call itself,
            // not through the returned task.
            throw;
        }
        return Task.CompletedTask;

        void Show()
        {
            Required(pointerListNullOrEmpty, nameof(pointerListNullOrEmpty)).SetActive(false);
            Required(gotPointerList, nameof(gotPointerList)).SetActive(false);
            // The text pointers alone decide: a part with no text pointer but two sounds gets the
            // empty view, and its sounds are not looked at.
            if (result is null || result.textFilePointers.Count == 0)
            {
                // The previous part's downloads must not finish under this one.
                if (mainTextDownloadSetup) mainTextDownloadSetup!.Cancel();
                if (namingAudioDownloadSetup) namingAudioDownloadSetup!.Cancel();
                pointerListNullOrEmpty!.SetActive(true);
                return;
            }
            gotPointerList!.SetActive(true);
            var text = Required(mainTextDownloadSetup, nameof(mainTextDownloadSetup));
            var audio = Required(namingAudioDownloadSetup, nameof(namingAudioDownloadSetup));

            // Null entries are passed over, the match is case-sensitive, and the first of several
            // "main" entries wins.
            var article = result.textFilePointers.FirstOrDefault(p => p?.ID == ArticleID);
            text.Cancel();
            if (article is null) text.SetNotFoundEmptyUI();
            else
            {
                var places = ContentBases.For(serverBasePath, localBasePath, streamingAssetsBasePath, article.filePath);
                text.url = places.Url;
                text.localPath = places.LocalPath;
                text.streamingAssetsPath = places.StreamingAssetsPath;
                text.DownloadText();
            }

            // Cleared before the lookup, so a part without a spoken name, or whose pointer has no
            // metadata, does not keep the previous caption.
            UILabelUtilities.SetLabelText(audioCaptionLabel, "");
            var spoken = result.audioFilePointers.FirstOrDefault(p => p?.ID == SpokenNameID);
            audio.Cancel();
            if (spoken is null)
            {
                audio.SetNotFoundEmptyUI();
                return;
            }
            if (spoken.metadata is { } metadata) UILabelUtilities.SetLabelText(audioCaptionLabel, metadata.caption);
            var sound = ContentBases.For(serverBasePath, localBasePath, streamingAssetsBasePath, spoken.filePath);
            audio.url = sound.Url;
            audio.localPath = sound.LocalPath;
            audio.streamingAssetsPath = sound.StreamingAssetsPath;
            audio.DownloadAudio();
        }
    }

    /// <summary>
    /// Stops the handler at the first reference that IsAlive turns down, with the field's name in
    /// the message.
    /// </summary>
    private static T Required<T>(T? value, string name) where T : EngineObject =>
        EngineObject.IsAlive(value) ? value : throw new InvalidOperationException("the main content handler has no " + name);
}
