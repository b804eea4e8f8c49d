/*
 * Loads a text into a label or a sound into an audio source, and lets a titled button point a
 * shared text widget at another file. Setup only stores the places; a load starts when the
 * download event fires or the download method is called. Each load takes a token from BeginRun,
 * awaits a request processor and writes to the label or audio source only if that token is still
 * uncancelled. The button calls Setup and then DownloadText on its text widget, in that order,
 * because a load reads the stored places as it starts.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Content;

/// <summary>Shows one content text on a label, fetched local first, through its four state objects.</summary>
public class TextDownloadSetup : ContentWidget
{
    public MonoEvent? downloadEvent;
    public SceneObject? textField;
    public string url = "";
    public string localPath = "";
    public string streamingAssetsPath = "";

    /// <summary>
    /// The latest load, for a caller to await; null until the first one starts. Exceptions from the
    /// request are caught in Run and go to ShowFailure, so the task's state does not tell whether a
    /// text arrived.
    /// </summary>
    public Task? CurrentRun { get; private set; }

    /// <summary>
    /// Null places are stored as empty strings. No load starts here; DownloadText has to follow.
    /// </summary>
    public void Setup(string? url, string? localPath, string? streamingAssetsPath)
    {
        Cancel();
        this.url = url ?? "";
        this.localPath = localPath ?? "";
        this.streamingAssetsPath = streamingAssetsPath ?? "";
    }

    public void DownloadText() => CurrentRun = Run();

    protected override void OnEnable()
    {
        // Subscribed only while enabled. OnDisable removes the same handler, so switching the
        // widget off and on does not make one event start two loads.
        if (downloadEvent) downloadEvent!.Notify += DownloadText;
    }

    protected override void OnDisable()
    {
        if (downloadEvent) downloadEvent!.Notify -= DownloadText;
    }

    private async Task Run()
    {
        SetLoadingUI();
        // Taken before the await, so that afterwards it tells whether this run is still wanted.
        var token = BeginRun();
        DebugInfo("try to download text");
        try
        {
            var text = await new GetTextFromUrlOrPathAndSaveProcessor(url, localPath, streamingAssetsPath).ProcessRequest(token);
            if (!token.IsCancellationRequested)
            {
                // An empty text counts as not found, and the label is not written.
                if (string.IsNullOrEmpty(text)) Show(notFound: true);
                else
                {
                    Show(success: true);
                    if (textField) UILabelUtilities.SetLabelText(textField, text);
                }
            }
        }
        catch (Exception e)
        {
            // A cancellation thrown by the request arrives here as well, so the token and a
            // wording for that case go along with the failure prefixes.
            ShowFailure(e, token, "Download canceled", ">URL destination not found: ", ">File not found: ", ">failed to download: ");
        }
        // Placed after the catch, so the run is ended after a success, an empty result and a
        // handled failure alike.
        EndRun(token);
    }
}

/// <summary>Loads one content sound into an audio source, fetched local first, and can play it.</summary>
public class AudioDownloadSetup : ContentWidget
{
    public MonoEvent? downloadEvent;
    public bool playAfterDownload;
    public MonoEvent? playEvent;
    public string url = "";
    public string localPath = "";
    public string streamingAssetsPath = "";
    public AudioSource? audioSourcePlayer;

    public Task? CurrentRun { get; private set; }

    public void Setup(string? url, string? localPath, string? streamingAssetsPath)
    {
        Cancel();
        this.url = url ?? "";
        this.localPath = localPath ?? "";
        this.streamingAssetsPath = streamingAssetsPath ?? "";
    }

    public void DownloadAudio() => CurrentRun = Run();

    /// <summary>Plays the loaded sound from the start; nothing without one.</summary>
    public void PlayAudio()
    {
        if (!audioSourcePlayer || audioSourcePlayer!.Clip is null) return;
        audioSourcePlayer.Stop();
        AudioUtilities.SetAudioSession(AudioSessionState.Playback);
        audioSourcePlayer.Play();
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        if (downloadEvent) downloadEvent!.Notify += DownloadAudio;
        if (playEvent) playEvent!.Notify += PlayAudio;
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        if (downloadEvent) downloadEvent!.Notify -= DownloadAudio;
        if (playEvent) playEvent!.Notify -= PlayAudio;
    }

    private async Task Run()
    {
        SetLoadingUI();
        var token = BeginRun();
        DebugInfo("try to download audio");
        try
        {
            // The type is fixed to MPEG and not derived from the path or its extension.
            var clip = await new GetAudioFromUrlOrPathAndSaveProcessor(url, localPath, streamingAssetsPath, AudioType.MPEG).ProcessRequest(token);
            if (!token.IsCancellationRequested)
            {
                if (clip is null) Show(notFound: true);
                else
                {
                    Show(success: true);
                    // The clip must be in place before PlayAudio, which returns at once while the
                    // source has none.
                    if (audioSourcePlayer) audioSourcePlayer!.Clip = clip;
                    if (playAfterDownload) PlayAudio();
                }
            }
        }
        catch (Exception e)
        {
            ShowFailure(e, token, "Download canceled", "URL destination not found: ", "File not found: ", "failed to download audio: ");
        }
        EndRun(token);
    }
}

/// <summary>A button for one further text of the panel: shows its title and loads it into a shared text widget.</summary>
public class TextDownloadButtonSetup : Component
{
    public MonoEvent? setupAndDownloadEvent;
    public TextDownloadSetup? textDownloadSetup;
    public List<SceneObject?> titleLabels = [];
    public SetLayout? layout;

    private GlobalTextFilePointer? _textFilePointer;
    private string _serverPath = "";
    private string _localPath = "";
    private string _streamingAssetsPath = "";

    /// <summary>
    /// Keeps the pointer and places for a later press and writes the title at once; the text file
    /// itself is not fetched here.
    /// </summary>
    public void Setup(GlobalTextFilePointer? textfilePointer, string? serverPath, string? localPath, string? streamingAssetsPath)
    {
        _textFilePointer = textfilePointer;
        _serverPath = serverPath ?? "";
        _localPath = localPath ?? "";
        _streamingAssetsPath = streamingAssetsPath ?? "";
        foreach (var label in titleLabels)
        {
            // A missing label is skipped in the same way as missing metadata, so the log line
            // below can stem from either. The remaining labels are still visited.
            if (!label || textfilePointer?.metadata is null)
            {
                Engine.Platform.Log.InfoInEveryBuild("metadata null: " + textfilePointer);
                continue;
            }
            UILabelUtilities.SetLabelText(label, textfilePointer.metadata.title);
            Engine.Platform.Log.InfoInEveryBuild("textfilePointer.metadata.title: " + textfilePointer.metadata.title);
        }
        // Runs after the titles are written, so the layout is set with the new texts in the
        // labels.
        if (layout) layout!.Set();
    }

    public void DownloadAssociatedTextFile()
    {
        if (!textDownloadSetup) return;
        // The widget is pointed at this button's file on each press, so several buttons can share
        // one widget and the last one pressed decides what it loads.
        textDownloadSetup!.Setup(_serverPath, _localPath, _streamingAssetsPath);
        textDownloadSetup.DownloadText();
    }

    /// <summary>The pointer this button was set up with.</summary>
    public GlobalTextFilePointer? TextFilePointer => _textFilePointer;

    protected override void OnEnable()
    {
        if (setupAndDownloadEvent) setupAndDownloadEvent!.Notify += DownloadAssociatedTextFile;
    }

    protected override void OnDisable()
    {
        if (setupAndDownloadEvent) setupAndDownloadEvent!.Notify -= DownloadAssociatedTextFile;
    }
}
