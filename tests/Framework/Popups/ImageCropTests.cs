/*
 * Tests cropping a picture to the area under a frame, along with two small image components. The
 * constructor builds a canvas with a picture, a frame, a result image and a loading overlay, and
 * wires them to the cropper. A test places the frame, starts the crop and runs frames until the
 * overlay is hidden again, then checks the cropped pixels or the failure popup. The texture stores
 * its own coordinates as colours, so one pixel tells where a block was taken from.
 */
using System.Numerics;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Tests.Core;
using Vantorelle.Framework.Widgets;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Popups;

public class ImageCropTests : EngineTest
{
    private readonly CropImageToArea _crop;
    private readonly RawImage _picture;
    private readonly RawImage _result;
    private readonly SceneObject _loading;
    private int _succeeded;

    public ImageCropTests()
    {
        var canvas = PopupTemplates.MainCanvas();
        var factory = DataAsset.Create<PopupFactory>();
        factory.defaultStringNotification = PopupTemplates.Notification();
        Build.Catalogue(factory);

        // A 400 x 200 texture whose pixel (x, y) holds x / 2 and y in red and green, shown 200 x 100 with its
        // bottom-left corner at (100, 100): two texture pixels per canvas unit.
        var texture = new Texture2D(400, 200);
        // Halving x keeps it within a byte: 399 becomes 199. Two neighbouring columns therefore
        // share a red value.
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 400; x++) texture.SetPixel32(x, y, new Color32((byte)(x / 2), (byte)y, 0));
        texture.Apply();
        _picture = Child<RawImage>(canvas, "picture", new Vector2(200, 150), new Vector2(200, 100));
        _picture.Texture = texture;
        _result = Child<RawImage>(canvas, "result", new Vector2(600, 150), new Vector2(100, 100));
        _loading = new SceneObject("loading", canvas.Transform);
        // Starts hidden, because CropAndWait takes the overlay going away as the sign that a crop
        // has ended.
        _loading.SetActive(false);
        var frame = Child<Image>(canvas, "frame", Vector2.Zero, new Vector2(50, 50));
        _crop = new SceneObject("crop", canvas.Transform).AddComponent<CropImageToArea>();
        _crop.imageToUse = _picture;
        _crop.CropArea = frame;
        _crop.canvas = canvas;
        _crop.placeResultOn_optional = _result;
        _crop.showOnLoading_optional = _loading;
        _crop.OnSucces.AddListener(() => _succeeded++);
        Host.Step();
        // The coordinates in the tests are canvas units; their arithmetic holds only while one
        // unit is one screen pixel.
        Assert.Equal(1f, canvas.ScaleFactor);
    }

    /// <summary>
    /// Both anchors are at the canvas's bottom-left corner, so the centre is given in canvas
    /// coordinates measured from there.
    /// </summary>
    private static T Child<T>(Canvas canvas, string name, Vector2 centre, Vector2 size) where T : Component, new()
    {
        var obj = new SceneObject(name, canvas.Transform);
        var component = obj.AddComponent<T>();
        PopupTemplates.Rect(obj, Vector2.Zero, Vector2.Zero, centre, size);
        return component;
    }

    /// <summary>
    /// The frame is 50 x 50 and positioned by its centre, so half its size is added to the wanted
    /// corner.
    /// </summary>
    private void FrameAt(Vector2 bottomLeft) => ((RectTransform)_crop.CropArea!.Transform).AnchoredPosition = bottomLeft + new Vector2(25, 25);

    /// <summary>Counts the times its object is shown.</summary>
    private sealed class ShownCounter : Component
    {
        public int Shown;
        protected override void OnEnable() => Shown++;
    }

    private void CropAndWait()
    {
        // The overlay may already be gone when Crop returns: a copy that fails at once finishes before the crop awaits it.
        var counter = _loading.GetComponent<ShownCounter>() ?? _loading.AddComponent<ShownCounter>();
        // The counter stays on the overlay between crops, so the check compares with the count
        // before this one.
        var shown = counter.Shown;
        _crop.Crop();
        // A crop that never hides its overlay fails at the frame limit rather than hanging.
        Assert.True(Host.RunUntil(() => !_loading.ActiveSelf, maxFrames: 100_000));
        Assert.Equal(shown + 1, counter.Shown);
    }

    /// <summary>
    /// The frame's corner lies (50, 20) units from the picture's, which is texture pixel (100, 40)
    /// at two pixels per unit, stored as red 50 and green 40. The 50 unit frame covers 100 pixels
    /// each way.
    /// </summary>
    [Fact]
    public void The_block_under_the_frame_lands_on_the_result_image()
    {
        FrameAt(new Vector2(150, 120));
        CropAndWait();
        var cropped = _crop.CroppedImage!;
        Assert.Same(cropped, _result.Texture);
        Assert.Equal((100, 100), (cropped.Width, cropped.Height));
        Assert.Equal(new Color32(50, 40, 0), cropped.GetPixel32(0, 0));
        Assert.Equal(1, _succeeded);
    }

    /// <summary>
    /// At double size one canvas unit is one texture pixel. The frame's corner is (50, 50) from the
    /// picture's, so the first pixel holds red 25 and green 50, and the 50 unit frame gives 50
    /// pixels.
    /// </summary>
    [Fact]
    public void A_picture_zoomed_to_twice_its_size_gives_a_block_half_as_large()
    {
        _picture.Transform.LocalScale = new Vector3(2, 2, 1); // about its centre: its corner moves to (0, 50)
        FrameAt(new Vector2(50, 100));
        CropAndWait();
        Assert.Equal((50, 50), (_crop.CroppedImage!.Width, _crop.CroppedImage.Height));
        Assert.Equal(new Color32(25, 50, 0), _crop.CroppedImage.GetPixel32(0, 0));
    }

    /// <summary>
    /// The frame starts 10 units left of the picture's edge at 100. The crop is refused as a whole,
    /// not trimmed to fit: no image, no success event, but a warning and a popup. The overlay is
    /// still shown and hidden once.
    /// </summary>
    [Fact]
    public void A_frame_that_sticks_out_on_the_left_shows_the_out_of_bounds_popup_and_warns()
    {
        FrameAt(new Vector2(90, 120));
        CropAndWait();
        Assert.Null(_crop.CroppedImage);
        Assert.Equal(0, _succeeded);
        Assert.Contains(Logged, l => l.Level == LogLevel.Warning && l.Message == "cropping is outside of the actual image, cannot do that");
        Host.Frames(30);
        var popup = EngineObject.FindFirst<StringNotificationPopup>()!;
        Assert.Equal("ImageCropOutOfBounds", popup.messageLabel!.GetComponent<RichLabel>()!.Text);
        Assert.True(popup.popupUIButtons[0].button!.Object.ActiveSelf);
    }

    /// <summary>
    /// A reset before any set changes nothing. After setting 0.3 and then 0.1 the reset gives 0.8,
    /// not 0.3, so the second set must not overwrite the remembered value.
    /// </summary>
    [Fact]
    public void Raw_image_alpha_is_restored_to_what_it_was_before_the_first_set_and_sizes_follow_the_texture()
    {
        var obj = Build.Place(new SceneObject("alpha"));
        var alpha = obj.AddComponent<SetRawImageAlpha>();
        alpha.rawImage = _result;
        _result.Color = _result.Color with { A = 0.8f };
        alpha.ResetNow();
        Assert.Equal(0.8f, _result.Color.A);
        alpha.alpha = 0.3f;
        alpha.Set();
        alpha.alpha = 0.1f;
        alpha.Set();
        alpha.ResetNow();
        Assert.Equal(0.8f, _result.Color.A);

        var sized = _result.Object.AddComponent<SetUIImageSizeBasedOnTexture>();
        _result.Texture = new Texture2D(200, 100);
        ((RectTransform)_result.Transform).SizeDelta = new Vector2(10, 50);
        // The height of 50 is kept and the width follows the 2 : 1 texture, so 10 becomes 100.
        sized.SetSize();
        Assert.Equal(new Vector2(100, 50), ((RectTransform)_result.Transform).Size);
    }
}
