/*
 * Checks that tapping an image or model row fills a gallery with the records now found and opens
 * it at the right one. Each test builds a tree whose rows have base paths and a recording gallery,
 * loads a small list, searches and clicks. The gallery items then show how relative paths were
 * joined to the bases. The row templates need the tree as their displayer, which can be set only
 * after Tree has returned and must be set before Load.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Content;
using Vantorelle.Features.Searching;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Steppers;
using Xunit;

namespace Vantorelle.Features.Tests.Searching;

/// <summary>A gallery that remembers what it was given and where it was opened.</summary>
public class RecordingGallery<T> : StepableBase<T>
{
    public T? opened;

    protected override Task SetStepItem(T item, bool run)
    {
        // Only a step that is really run counts as opened; setting one without running it leaves
        // the earlier value.
        if (run) opened = item;
        return Task.CompletedTask;
    }

    protected override Task UnsetStepItem(T item, bool run) => Task.CompletedTask;
}

public class RecordingImageGallery : RecordingGallery<StepableImageGalleryItem>;

public class RecordingModelGallery : RecordingGallery<StepableModelGalleryItem>;

public sealed class ResultRowTests : SearchTest
{
    /// <summary>
    /// The requests are not meant to succeed: the tests look only at the addresses and paths that
    /// the rows put together.
    /// </summary>
    private const string Server = "http://127.0.0.1:9/content";
    /// <summary>
    /// Backslashes are replaced so that the expected paths, built with "/", also compare equal on
    /// Windows.
    /// </summary>
    private static readonly string Cache = Path.Combine(Path.GetTempPath(), "search-row-cache").Replace('\\', '/');

    /// <summary>
    /// The list holds the cases in question: one full picture listed twice, a thumbnail path that
    /// climbs out of its folder, an absolute picture path, and a category that belongs to no
    /// system.
    /// </summary>
    private const string Images = """
        {"items":[
          {"category":"skeletal","item":[
            {"imgTitle":"Femur (L)","imgDescription":"Left thigh bone","imgThumbPath":"images/femur_L__thumbnail.jpg","imgFullPath":"images/femur_L_.jpg"},
            {"imgTitle":"Skull","imgDescription":"Cranium","imgThumbPath":"../../outside.jpg","imgFullPath":"images/skull.jpg"},
            {"imgTitle":"Femur (R)","imgDescription":"Right thigh bone","imgThumbPath":"images/femur_R__thumbnail.jpg","imgFullPath":"images/femur_R_.jpg"}]},
          {"category":"mystery","item":[
            {"imgTitle":"Femur (R) again","imgDescription":"Same picture","imgThumbPath":"","imgFullPath":"images/femur_R_.jpg"},
            {"imgTitle":"Femur escape","imgDescription":"","imgThumbPath":"","imgFullPath":"/etc/femur.jpg"}]}]}
        """;

    private static SetGetPath PathOf(string value)
    {
        var holder = new SceneObject("path " + value).AddComponent<SetGetPath>();
        holder.path = value;
        return holder;
    }

    /// <summary>
    /// The state starts switched off, so finding it on later shows that the widget did it.
    /// </summary>
    private static SceneObject State(SceneObject row, string name)
    {
        var state = new SceneObject(name, row.Transform);
        state.SetActive(false);
        return state;
    }

    [Fact]
    public void An_image_row_opens_a_gallery_over_the_images_now_found_at_the_last_copy_of_the_tapped_picture()
    {
        // Announced first, because the list has paths that are refused with this error.
        ExpectError("leaves its folder");
        var gallery = Add<RecordingImageGallery>("gallery");
        DisplayTreeView_searchableImages? tree = null;
        tree = Tree<DisplayTreeView_searchableImages, SearchableImage, TreeViewChildUIElement_searchableImage>(row =>
        {
            row.serverBasePath = PathOf(Server);
            row.localBasePath = PathOf(Cache);
            row.stepableImageGallery = gallery;
            var widget = row.Object.AddComponent<ImageDownloadSetup>();
            widget.showOnFileNotFoundOrEmpty = State(row.Object, "not found");
            widget.showWhileLoading = State(row.Object, "loading");
            row.imageDownloader = widget;
        });
        // The displayer could not be set in the wiring callback, which runs while Tree is still
        // building and has no tree to give.
        foreach (var template in ViewOf(tree).templates)
            if (template.template!.GetComponent<TreeViewChildUIElement_searchableImage>() is { } row) row.treeviewDisplayer = tree;
        Load(tree, Images);
        Search(tree, "femur");
        // A category that names no system has an empty header.
        Assert.Equal(["skeletalSystemSearchCategory", "", "", "", "", ""], Shown(tree));

        var rows = ViewOf(tree).ShownItems.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        // Row 2 is "Femur (R)", item 1 of the four found. "Femur (R) again" has the same full
        // picture as item 2, and the gallery opens there.
        Pointer.Click(rows[2].Object);
        var items = gallery.stepableItems;
        Assert.Equal(4, items.Count);
        Assert.Equal(2, gallery.currentStep);
        Assert.Same(items[2], gallery.opened);
        // The third place is empty because this test gives the rows no streaming assets base path.
        Assert.Equal((Server + "/images/femur_R_.jpg", Cache + "/images/femur_R_.jpg", ""),
            (items[2].url, items[2].localpath, items[2].streamingAssetsPath));
        Assert.Equal("Same picture", items[2].description);
        // A picture path that leaves its folder gives no place at all.
        Assert.Equal(("", "", ""), (items[3].url, items[3].localpath, items[3].streamingAssetsPath));

        // The left femur's thumbnail was asked for; the escaping one is "not found" without a request.
        var left = rows.Select(r => r.GetComponent<TreeViewChildUIElement_searchableImage>()).First(r => r?.ImgFullPath == "images/femur_L_.jpg")!;
        Assert.Equal(Cache + "/images/femur_L__thumbnail.jpg", left.imageDownloader!.localPath);
        // Matches the description of the skull, the record whose thumbnail path climbs out of its
        // folder.
        Search(tree, "cranium");
        var escaping = ViewOf(tree).ShownItems.Values.Select(r => r.GetComponent<TreeViewChildUIElement_searchableImage>()).First(r => r is not null)!;
        Assert.Equal("", escaping.imageDownloader!.localPath);
        Assert.True(escaping.imageDownloader.showOnFileNotFoundOrEmpty!.ActiveSelf);
        Assert.False(escaping.imageDownloader.IsLoading);

        // The other thumbnails' loads would fail against the closed port after the test: they are called off.
        foreach (var widget in EngineObject.FindAll<ImageDownloadSetup>(includeInactive: true)) widget.Cancel();
    }

    [Fact]
    public void A_model_row_opens_the_found_models_with_the_platforms_bundle_and_its_template()
    {
        var gallery = Add<RecordingModelGallery>("gallery");
        var tree = Tree<DisplayTreeView_searchableModels, SearchableModel, TreeViewChildUIElement_searchableModel>(row =>
        {
            row.serverBasePath = PathOf(Server);
            row.localBasePath = PathOf(Cache);
            row.streamingAssetsBasePath = PathOf("/app/content");
            row.stepableModelGallery = gallery;
        });
        // As for the images, the templates get their tree after it is built and before the list is
        // loaded.
        foreach (var template in ViewOf(tree).templates)
            if (template.template!.GetComponent<TreeViewChildUIElement_searchableModel>() is { } row) row.treeviewDisplayer = tree;
        // The knee has the same suffix for every platform, so its expected paths do not depend on
        // where the test runs. The heart has no suffixes, to reach the default ones.
        Load(tree, """
            {"items":[{"category":"skeletal","item":[
              {"modelTitle":"Femur (L)","modelDescription":"Knee joint","imgThumbPath":"","fileFullPath":"models/knee","prefabName":"knee",
               "filePlatformSuffix":{"ios":"-_universal","android":"-_universal","osx":"-_universal","wsa":"-_universal","windows64":"-_universal","windows":"-_universal","webGL":"-_universal"}},
              {"modelTitle":"Heart","modelDescription":"Beating heart","imgThumbPath":"","fileFullPath":"models/heart","prefabName":"heart"}]}]}
            """);
        // Both titles contain an "e", so the rows are the header, the knee and the heart. Row 1 is
        // therefore gallery step 0.
        Search(tree, "e");
        var rows = ViewOf(tree).ShownItems.OrderBy(p => p.Key).Select(p => p.Value).ToList();
        Pointer.Click(rows[1].Object);
        Assert.Equal(0, gallery.currentStep);
        var knee = gallery.opened!;
        // The rows carry the hit marks; the gallery shows the description as it is.
        Assert.Equal(("Knee joint", "Beating heart"), (knee.description, gallery.stepableItems[1].description));
        Assert.Equal((Server + "/models/knee-_universal", Cache + "/models/knee-_universal", "/app/content/models/knee-_universal", "knee"),
            (knee.url, knee.localpath, knee.streamingAssetsPath, knee.prefabname));
        // A record without its own suffixes reads the bundle every platform without its own reads.
        Assert.EndsWith("models/heart" + new ModelFileMetadata.FilePlatformSuffix().GetCurrentPlatformSuffix(), gallery.stepableItems[1].url);
    }
}
