/*
 * Checks the content widgets for images, text and video, the thumbnail button that opens a
 * gallery, and the event raised when a video is set up. The usual path is to create a widget on
 * the shared Root, call Setup with its addresses and paths, start a download and await CurrentRun.
 * The outcome is then read from the objects the widget switches on and off, from the labels or
 * textures it fills, and from the files in the cache. Several cases start or set up a second run
 * while one is pending, because only the latest may decide what is shown.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Steppers;
using Vantorelle.Tests.Requests;
using Xunit;

namespace Vantorelle.Features.Tests.Content;

/// <summary>A gallery that records where it was opened.</summary>
public class RecordingGallery : StepableBase<StepableImageGalleryItem>
{
    public readonly List<(int Step, bool Run)> opened = [];

    protected override Task SetStepItem(StepableImageGalleryItem item, bool run)
    {
        // Records the step and the run flag instead of showing anything, so a test can tell the
        // opening step from the number of openings.
        opened.Add((currentStep, run));
        return Task.CompletedTask;
    }

    protected override Task UnsetStepItem(StepableImageGalleryItem item, bool run) => Task.CompletedTask;
}

public class WidgetTests : RequestTest
{
    /// <summary>
    /// Created once for each test, as xUnit builds a new instance of the class for each. The
    /// initialiser runs before the base constructor, so it relies on an active scene being
    /// available by then.
    /// </summary>
    private SceneObject Root { get; } = SceneManager.ActiveScene.Add(new SceneObject("panel"));

    private T Widget<T>() where T : ContentWidget, new()
    {
        var widget = Root.AddComponent<T>();
        widget.showWhileLoading = new SceneObject("loading", Root.Transform);
        widget.showOnError = new SceneObject("error", Root.Transform);
        widget.showOnSucces = new SceneObject("success", Root.Transform);
        widget.showOnFileNotFoundOrEmpty = new SceneObject("not found", Root.Transform);
        return widget;
    }

    /// <summary>
    /// Lists the names of the state objects that are active. A result of one name therefore also
    /// proves that the other three are hidden.
    /// </summary>
    private static string State(ContentWidget w) => string.Join(",",
        new[] { w.showWhileLoading, w.showOnError, w.showOnSucces, w.showOnFileNotFoundOrEmpty }.Where(o => o!.ActiveSelf).Select(o => o!.Name));

    /// <summary>
    /// The image is 2 pixels wide and the texture it replaces is 1 pixel wide, so the width alone
    /// shows which one is displayed.
    /// </summary>
    private static byte[] Png()
    {
        var texture = new Texture2D(2, 2);
        var white = new Color32(255, 255, 255, 255);
        texture.SetPixels32([white, white, white, white]);
        return texture.EncodeToPNG();
    }

    [Fact]
    public void A_second_image_run_supersedes_the_first_and_replaces_its_texture_which_is_destroyed()
    {
        Server.Hang("img/slow.png");
        Server.Put("img/b.png", Png(), "image/png");
        var image = Widget<ImageDownloadSetup>();
        image.displayResultOnRawImage = new SceneObject("raw", Root.Transform).AddComponent<RawImage>();
        var old = new Texture2D(1, 1);
        image.displayResultOnRawImage.Texture = old;

        image.Setup(Server.Url("img/slow.png"), "", "");
        image.DownloadImage();
        // Kept in a variable because the second DownloadImage replaces CurrentRun.
        var first = image.CurrentRun!;
        Assert.Equal("loading", State(image));
        image.Setup(Server.Url("img/b.png"), Path.Combine(Cache, "img", "b.png"), "");
        image.DownloadImage();
        Await(image.CurrentRun!);
        // The superseded run is settled before the state is read, so a late change made by it
        // would be caught by the next lines.
        Settle(first);
        Assert.Equal("success", State(image));
        Assert.False(old); // destroyed, not kept
        Assert.Equal(2, image.displayResultOnRawImage.Texture!.Width);
        Assert.True(File.Exists(Path.Combine(Cache, "img", "b.png")));

        var before = Server.Requests.Count;
        // With no address and no path there is nothing to load: the widget reports not found, and
        // the request count has to stay where it was.
        image.Setup("", "", "");
        image.DownloadImage();
        Await(image.CurrentRun!);
        Assert.Equal("not found", State(image));
        Assert.Equal(before, Server.Requests.Count);
    }

    [Fact]
    public void A_text_that_is_nowhere_shows_not_found_and_keeps_the_label_and_a_lost_connection_shows_the_error()
    {
        ExpectError(">failed to download: ");
        ExpectError("webrequest networking error");
        ExpectError("NetworkErrorException");
        var text = Widget<TextDownloadSetup>();
        text.textField = new SceneObject("label", Root.Transform);
        var label = text.textField.AddComponent<Label>();
        label.Text = "previous part";
        // No address is given and the local file does not exist. That counts as not found, and the
        // label is left as it was.
        text.Setup("", Path.Combine(Cache, "none.txt"), "");
        text.DownloadText();
        Await(text.CurrentRun!);
        Assert.Equal("not found", State(text));
        Assert.Equal("previous part", label.Text);

        // The server breaks off the transfer. This shows the error object, not the one for a
        // missing file, and no partial file may remain in the cache.
        Server.Cut("t.txt", new byte[4000]);
        text.Setup(Server.Url("t.txt"), Path.Combine(Cache, "t.txt"), "");
        text.DownloadText();
        Await(text.CurrentRun!);
        Assert.Equal("error", State(text));
        Assert.False(File.Exists(Path.Combine(Cache, "t.txt")));
    }

    [Fact]
    public void A_thumbnail_opens_the_gallery_at_its_image_and_not_at_all_when_its_image_is_not_in_the_list()
    {
        var gallery = Root.AddComponent<RecordingGallery>();
        var button = Root.AddComponent<ImageDownloadButtonSetup>();
        button.stepableImageGallery = gallery;
        var a = new GlobalImageFilePointer("a", "m/a.json", "images/a.png");
        var b = new GlobalImageFilePointer("b", "m/b.json", "images/b.png");
        // The null entries are dropped before steps are counted. b stands at index 3 of the list
        // given but at step 1 of the gallery, after a at step 0, and the total is 2.
        button.Setup(b, [null, a, null, b], "", "", "");
        button.OpenImageGallery();
        Host.Step();
        Assert.Equal([(1, false)], gallery.opened);
        Assert.Equal(2, gallery.GetTotalNrOfSteps());

        gallery.opened.Clear();
        // c is in no entry of the list, so opening must do nothing. Falling back to step 0 would
        // show an image that was not clicked.
        button.Setup(new GlobalImageFilePointer("c", "", "images/c.png"), [a, b], "", "", "");
        button.OpenImageGallery();
        Host.Step();
        Assert.Empty(gallery.opened);
    }

    [Fact]
    public void A_required_video_is_downloaded_with_whole_percentages_saved_and_shown_on_the_player_page()
    {
        Server.Put("video/v.mp4", new byte[3000], "video/mp4");
        var video = Widget<VideoPlayerSetup>();
        video.downloadRequiredPage = new SceneObject("download page", Root.Transform);
        video.videoPlayerPage = new SceneObject("player page", Root.Transform);
        video.downloadPercentageLabel = new SceneObject("percent", Root.Transform);
        var percent = video.downloadPercentageLabel.AddComponent<Label>();
        var local = Path.Combine(Cache, "video", "v.mp4");
        // A required download that is not yet on disk puts the download page in front. The player
        // page follows once the file has been saved.
        video.Setup(Server.Url("video/v.mp4"), local, "", "", "", "", downloadRequired: true, autoPlay: false);
        Assert.True(video.downloadRequiredPage.ActiveSelf);
        Assert.False(video.videoPlayerPage.ActiveSelf);

        video.DownloadVideo();
        Await(video.CurrentRun!);
        Assert.Equal(3000, new FileInfo(local).Length);
        Assert.True(video.videoPlayerPage.ActiveSelf);
        Assert.False(video.downloadRequiredPage.ActiveSelf);
        // Only the form is checked, one to three digits and a percent sign, because the last value
        // reported depends on how the data arrives.
        Assert.Matches("^[0-9]{1,3}%$", percent.Text);
    }

    [Fact]
    public void A_video_run_superseded_during_its_one_frame_wait_does_not_start_the_next_video()
    {
        ExpectError("the video controller has no video player");
        var video = Widget<VideoPlayerSetup>();
        video.videoPlayerController = Root.AddComponent<Framework.Media.VideoPlayerController>();
        var playing = video.videoPlayerController.playingVideoPage = new SceneObject("playing", Root.Transform);
        playing.SetActive(false);
        var local = Path.Combine(Cache, "video", "here.mp4");
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        // The file is already on disk, so the run needs no transfer and what remains is the wait
        // of one frame before playback.
        File.WriteAllBytes(local, new byte[10]);
        video.Setup("", local, "", "", "", "", downloadRequired: true, autoPlay: false);

        video.DownloadVideo();
        var superseded = video.CurrentRun!;
        // Setup alone supersedes the pending run, with no second DownloadVideo. Two more frames
        // are stepped afterwards, so that a late start would still be noticed.
        video.Setup("", local, "", "", "", "", downloadRequired: true, autoPlay: false);
        Await(superseded);
        Host.Frames(2);
        Assert.False(playing.ActiveSelf);

        video.DownloadVideo(); // not superseded: it plays (this controller has no player, which it reports)
        Await(video.CurrentRun!);
        Assert.True(playing.ActiveSelf);
    }

    [Fact]
    public void The_set_up_event_is_raised_at_each_set_up_while_it_is_enabled()
    {
        var video = Widget<VideoPlayerSetup>();
        var listener = new SceneObject("on setup", Root.Transform);
        var setUp = listener.AddComponent<OnVideoPlayerSetup>();
        setUp.videoPlayerSetup = video;
        // The component came up before videoPlayerSetup was assigned. Switching its object off and
        // on enables it again with the field filled, so that it can attach to the widget.
        listener.SetActive(false);
        listener.SetActive(true);
        var raised = 0;
        setUp.Notify += () => raised++;
        video.Setup("", "", "", "", "", "", downloadRequired: false, autoPlay: false);
        Assert.Equal(1, raised);
        listener.SetActive(false);
        // The count must stay at 1: a disabled listener no longer passes the event on.
        video.Setup("", "", "", "", "", "", downloadRequired: false, autoPlay: false);
        Assert.Equal(1, raised);
    }
}
