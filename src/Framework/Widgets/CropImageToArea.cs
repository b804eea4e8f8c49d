using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Exceptions;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Widgets;

/// <summary>
/// Cuts out of a picture the part under an on-screen crop frame, following how far the user moved and zoomed the
/// picture, and puts the result on a raw image.
/// </summary>
public class CropImageToArea : Component
{
    /// <summary>The picture; the user may have moved and scaled it.</summary>
    public RawImage? imageToUse;

    /// <summary>The crop frame.</summary>
    public Image? CropArea;

    /// <summary>The canvas both live on; its scale factor turns screen units into canvas units.</summary>
    public Canvas? canvas;

    public RawImage? placeResultOn_optional;
    public SceneObject? showOnLoading_optional;

    /// <summary>Invoked after a successful crop.</summary>
    public AuthoredEvent OnSucces = new();

    private Texture2D? croppedImage;
    private CancellationTokenSource? cts;

    /// <summary>The latest result.</summary>
    public Texture2D? CroppedImage => croppedImage;

    /// <summary>Starts a crop and returns at once; a crop still running has its source cancelled.</summary>
    public void Crop() => EngineTasks.Run(CropAsync, "Cropping an image");

    private async Task CropAsync()
    {
        cts = ThreadingUtilities.CancelDisposeAndReturnNewTKS(cts);
        var own = cts;
        ShowLoading(true);
        try
        {
            await CropNow(own.Token);
            ShowLoading(false);
        }
        catch (Exception e)
        {
            Log.Error("something went wrong copping image:" + e.Message);
            ShowLoading(false);
        }
        finally
        {
            // A finished crop releases only its own source, not that of a crop started meanwhile.
            if (ReferenceEquals(cts, own)) cts = null;
            own.Dispose();
        }
    }

    /// <summary>
    /// The crop step. Geometry, the new texture, the result and the popup belong to the main thread; only the pixel
    /// copy runs on a worker, and the token only keeps a copy from starting.
    /// </summary>
    public async Task CropNow(CancellationToken token)
    {
        var s = canvas!.ScaleFactor;
        var texture = imageToUse!.Texture ?? throw new InvalidOperationException("the picture shows no texture");
        Span<Vector3> corners = stackalloc Vector3[4];
        CropArea!.Rect.GetWorldCorners(corners);
        var a = corners[0];
        imageToUse.Rect.GetWorldCorners(corners);
        var i = corners[0];
        var imageSize = imageToUse.Rect.Size;
        var cropSize = CropArea.Rect.Size;
        var scale = imageToUse.Transform.LocalScale;
        float perX = texture.Width / imageSize.X / scale.X, perY = texture.Height / imageSize.Y / scale.Y;
        var position = new Vector2((a.X - i.X) / s * perX, (a.Y - i.Y) / s * perY);
        var size = new Vector2(cropSize.X * perX, cropSize.Y * perY);
        Color32[] pixels;
        try
        {
            pixels = await Task.Run(() => Texture2DUtilities.CropPixels(texture, position, size), token);
        }
        catch (ImageCropOutOfBoundsException e)
        {
            PopupFactory.Instance?.defaultStringNotification?.Open(LocalizeableKeys.Exceptions.ImageCropOutOfBounds, PopupButtons.Ok);
            Log.Warning(e.Message);
            return;
        }
        croppedImage = Texture2DUtilities.TextureFromPixels(pixels, size);
        if (placeResultOn_optional) placeResultOn_optional!.Texture = croppedImage;
        OnSucces.Invoke();
    }

    private void ShowLoading(bool shown)
    {
        if (showOnLoading_optional) showOnLoading_optional!.SetActive(shown);
    }
}
