using System.Numerics;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Layout;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.Content;

/// <summary>
/// Shows one content image on a raw image, fetched local first (a download is cached), through its four state
/// objects. It owns the texture it shows: the one before is destroyed when a new one takes its place.
/// </summary>
public class ImageDownloadSetup : ContentWidget, Framework.Steppers.IGalleryImageWidget
{
    public MonoEvent? downloadEvent;
    public MonoEvent? setLoadingUIEvent;
    public RawImage? displayResultOnRawImage;
    public string url = "";
    public string localPath = "";
    public string streamingAssetsPath = "";

    /// <summary>
    /// A preview: the image is decoded at about the size it is shown (its box on screen, with room to grow), not at its
    /// own, so that a page of large pictures holds no more of them than it shows.
    /// </summary>
    public bool decodeAtShownSize;

    /// <summary>The side a preview is decoded to when its box has no size yet.</summary>
    public const int UnlaidPreviewSide = 1024;

    /// <summary>The live run, for callers that wait for it.</summary>
    public Task? CurrentRun { get; private set; }

    /// <summary>Supersedes the live run and takes the image's three places; starts nothing.</summary>
    public void Setup(string? url, string? localPath, string? streamingAssetsPath)
    {
        Cancel();
        this.url = url ?? "";
        this.localPath = localPath ?? "";
        this.streamingAssetsPath = streamingAssetsPath ?? "";
    }

    public void DownloadImage() => CurrentRun = Run();

    protected override void OnEnable()
    {
        if (downloadEvent) downloadEvent!.Notify += DownloadImage;
        if (setLoadingUIEvent) setLoadingUIEvent!.Notify += SetLoadingUI;
    }

    protected override void OnDisable()
    {
        if (downloadEvent) downloadEvent!.Notify -= DownloadImage;
        if (setLoadingUIEvent) setLoadingUIEvent!.Notify -= SetLoadingUI;
    }

    private async Task Run()
    {
        SetLoadingUI();
        var token = BeginRun();
        DebugInfo("try to download image");
        try
        {
            var image = await new GetImgFromUrlOrPathAndSaveProcessor(url, localPath, streamingAssetsPath, FitSide()).ProcessRequest(token);
            if (!token.IsCancellationRequested)
            {
                if (image is null)
                {
                    Show(notFound: true);
                    DebugInfo("result was null");
                }
                else
                {
                    Show(success: true);
                    Display(image);
                }
            }
        }
        catch (Exception e)
        {
            ShowFailure(e, token, ">>Download canceled", "URL destination not found: ", "File not found: ", "failed to download image: ");
        }
        EndRun(token);
    }

    /// <summary>Twice the longer side of the shown box in pixels (a window may grow), for a preview; 0 for an image at its own size.</summary>
    private int FitSide()
    {
        if (!decodeAtShownSize) return 0;
        if (!displayResultOnRawImage) return UnlaidPreviewSide;
        var rect = displayResultOnRawImage!.Rect;
        var box = Vector2.Max(rect.Size, rect.ParentSize);
        var scale = displayResultOnRawImage.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return box.X >= 1 && box.Y >= 1 ? (int)Math.Ceiling(Math.Max(box.X, box.Y) * scale * 2) : UnlaidPreviewSide;
    }

    private void Display(Engine.Assets.Texture2D image)
    {
        if (!displayResultOnRawImage) return;
        var old = displayResultOnRawImage!.Texture;
        if (old is not null && !ReferenceEquals(old, image)) EngineObject.Destroy(old);
        displayResultOnRawImage.Texture = image;
        displayResultOnRawImage.Object.GetComponent<FitRawImageInParentWithAspect>()?.SetSize();
    }
}
