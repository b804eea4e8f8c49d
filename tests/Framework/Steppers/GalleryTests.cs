/*
 * Tests the image and model galleries by the calls they make on their download widget and by the
 * text of their labels. RecordingWidget plays both widget roles and writes each call to one list,
 * so a test can check the calls together with their order. A step that is run sets the widget up
 * and starts the download, while a step that is only prepared puts it in its loading state.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Steppers;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Framework.Tests.Steppers;

/// <summary>An image or model widget that writes down what the gallery asked of it.</summary>
public class RecordingWidget : Component, IGalleryImageWidget, IGalleryModelWidget
{
    /// <summary>
    /// Both loading methods write the same word, as do both download methods, so the two galleries
    /// can be checked against the same expected lists.
    /// </summary>
    public readonly List<string> calls = [];

    public void SetLoadingUI() => calls.Add("loading");
    public void SetToLoadingState() => calls.Add("loading");
    public void Setup(string? url, string? localPath, string? streamingAssetsPath) => calls.Add($"setup {url} {localPath} {streamingAssetsPath}");
    public void Setup(string? url, string? localPath, string? streamingAssetsPath, string? prefabName) =>
        calls.Add($"setup {url} {localPath} {streamingAssetsPath} {prefabName}");
    public void DownloadImage() => calls.Add("download");
    public void DownloadAsset() => calls.Add("download");
}

public class GalleryTests : EngineTest
{
    private readonly SceneObject _root = SceneManager.ActiveScene.Create("gallery");

    /// <summary>
    /// Makes a label on a child object of its own, as the galleries are given objects and look up
    /// the label there.
    /// </summary>
    private SceneObject LabelObject(string name)
    {
        var obj = new SceneObject(name, _root.Transform);
        obj.AddComponent<Label>();
        return obj;
    }

    private static string Text(SceneObject obj) => obj.GetComponent<Label>()!.Text;

    [Fact]
    public void An_image_gallery_shows_position_and_description_and_loads_only_a_run_step()
    {
        var widget = _root.AddComponent<RecordingWidget>();
        var gallery = _root.AddComponent<StepableImageGallery>();
        gallery.imageDownloadSetup = widget;
        gallery.countLabel = LabelObject("count");
        gallery.imageLongDescriptionLabel = LabelObject("description");
        gallery.Setup([.. Enumerable.Range(0, 12).Select(i => new StepableImageGalleryItem($"u{i}", $"l{i}", $"s{i}", $"image {i}"))]);

        // Steps count from 0 and the label from 1, so step 4 of 12 reads 5/12. The task is
        // complete at once, without a frame being stepped.
        Assert.True(gallery.SetToStep(4, false).IsCompletedSuccessfully);
        Assert.Equal(("5/12", "image 4"), (Text(gallery.countLabel), Text(gallery.imageLongDescriptionLabel)));
        Assert.Equal(["loading"], widget.calls);

        widget.calls.Clear();
        Assert.True(gallery.NextStep().IsCompletedSuccessfully);
        Assert.Equal("6/12", Text(gallery.countLabel));
        Assert.Equal(["setup u5 l5 s5", "download"], widget.calls);

        // The last step was 5, which a list of one item does not have; going to 0 must still
        // succeed and show the new total.
        gallery.Setup([new StepableImageGalleryItem("a", "b", "", "only")]);
        Assert.True(gallery.SetToStep(0, true).IsCompletedSuccessfully);
        Assert.Equal("1/1", Text(gallery.countLabel));
    }

    [Fact]
    public void A_model_gallery_hands_the_template_name_to_its_widget_and_fails_its_step_without_a_widget()
    {
        var widget = _root.AddComponent<RecordingWidget>();
        var gallery = _root.AddComponent<StepableModelGallery>();
        gallery.modelDownloadSetup = widget;
        gallery.countLabel = LabelObject("count");
        gallery.Setup([new StepableModelGalleryItem("u0", "l0", "", "heart", "Heart"), new StepableModelGalleryItem("u1", "l1", "", "eye", "Eye")]);

        Assert.True(gallery.SetToStep(1, false).IsCompletedSuccessfully);
        Assert.True(gallery.PreviousStep().IsCompletedSuccessfully);
        // The two spaces before Heart enclose the empty streaming assets path. The lower-case
        // heart does not reach the widget, just the last argument does.
        Assert.Equal(["loading", "setup u0 l0  Heart", "download"], widget.calls);
        Assert.Equal("1/2", Text(gallery.countLabel));

        var bare = _root.AddComponent<StepableModelGallery>();
        bare.Setup([new StepableModelGalleryItem("u", "l", "", "", "X")]);
        // The missing widget makes the returned task fail; the call itself does not throw.
        Assert.IsType<NullReferenceException>(bare.SetToStep(0, true).Exception?.InnerException);
    }
}
