/*
 * Feeds reply texts straight into the result handlers and checks the labels, switched objects and
 * values they produce; the link, media-path and form tests call their methods directly, and no
 * server is involved. Node and Label build the scene objects a handler writes to, while Tutorial
 * and App build single JSON entries that a test joins into a full answer. Done asserts that a
 * handler finished within the call, so results can be read on the next line. The support popup and
 * the gallery are handled differently: one is inspected while its task may still be running, the
 * other is waited for through the host.
 */
using System.Text.Json;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Storage;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.AppServices;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.AppServices;

/// <summary>The app services' handlers and the rating record, fed with answers as the server gives them.</summary>
public class AppServiceTests : EngineTest
{
    // These handlers finish within the call: nothing in them waits.
    private static void Done(Task task) => Assert.True(task.IsCompletedSuccessfully);

    private static SceneObject Node(string name) => SceneManager.ActiveScene.Create(name);

    /// <summary>
    /// The text lives in a Label component on the object, which UILabelUtilities looks up, so a
    /// bare node would not do.
    /// </summary>
    private static SceneObject Label(string name)
    {
        var o = Node(name);
        o.AddComponent<Engine.UI.Label>();
        return o;
    }

    /// <summary>
    /// Empty strings for both video and preview stand for a tutorial without visuals, the kind the
    /// handler leaves out.
    /// </summary>
    private static string Tutorial(int order, string title, string video, string preview) => JsonSerializer.Serialize(new
    {
        order, tutorialInformation = new { title, description = "" }, desktopVisuals = new { tutorialUrl = video, tutorialPreviewImageUrl = preview },
    });

    /// <summary>
    /// Traced through: dropping "no visuals" and reversing gives four, three, second two, one,
    /// first two. A stable sort by order then gives one, second two, first two, three, four, and
    /// three elements take the first three. An unstable sort could swap the two entries of order 2.
    /// </summary>
    [Fact]
    public void Tutorials_are_kept_with_visuals_ordered_stably_from_the_reversed_answer_numbered_and_cut_to_the_elements()
    {
        var handler = Node("handler").AddComponent<TutorialsResultHandler>();
        var elements = Enumerable.Range(0, 3).Select(i =>
        {
            var e = Node("element " + i).AddComponent<SetupTutorialItem>();
            e.titleLabel = Label("title " + i);
            e.numberLabel = Label("number " + i);
            return e;
        }).ToList();
        handler.TutorialElements = [.. elements];
        handler.showOnGotList = Node("list");
        handler.showOnGotNoList = Node("none");
        var answer = "{\"tutorialItems\":[" + string.Join(",", Tutorial(2, "first two", "a.mp4", ""), Tutorial(1, "one", "", "b.jpg"),
            Tutorial(2, "second two", "c.mp4", ""), Tutorial(0, "no visuals", "", ""), Tutorial(3, "three", "d.mp4", ""), Tutorial(4, "four", "e.mp4", "")) + "]}";

        Done(handler.HandleResult(answer, CancellationToken.None));

        Assert.Equal(["one", "second two", "first two"], elements.Select(e => UILabelUtilities.GetLabelText(e.titleLabel)));
        // The numbers are positions in the shown list; the order values of these items are 1, 2
        // and 2.
        Assert.Equal(["1", "2", "3"], elements.Select(e => UILabelUtilities.GetLabelText(e.numberLabel)));
        Assert.True(handler.showOnGotList.ActiveSelf);
        Assert.False(handler.showOnGotNoList.ActiveSelf);

        // The same handler is used again on purpose: entries filled by the first answer have to
        // disappear when an empty one follows, and the error is declared before the call that logs
        // it.
        ExpectError("result tutorials json file was empty or null!");
        Done(handler.HandleResult("", CancellationToken.None));
        Assert.All(elements, e => Assert.False(e.Object.ActiveSelf));
        Assert.True(handler.showOnGotNoList.ActiveSelf);
    }

    /// <summary>
    /// A relative path that leaves the folder empties the server address as well as the local path,
    /// so a caller cannot use one without the other.
    /// </summary>
    [Theory]
    [InlineData("videos/a.mp4", "http://s/media/videos/a.mp4", true)]
    [InlineData("../../outside.mp4", "", false)]
    [InlineData("/etc/passwd", "", false)]
    public void Media_places_stay_inside_their_folders_or_are_all_empty(string relative, string server, bool inside)
    {
        var cache = Path.Combine(Folders.PersistentData, "media");
        // The third argument, the shipped folder, is empty, so the shipped place stays empty even
        // for a good path.
        var (s, local, shipped) = MediaLocations.Of("http://s/media", cache, "", relative);
        Assert.Equal(server, s);
        Assert.Equal(inside, local.Length > 0);
        Assert.Equal("", shipped);
    }

    /// <summary>
    /// The order is a string here, unlike in Tutorial, which is why sorting follows text rules.
    /// </summary>
    private static string App(string order, string title, string languages = "") => JsonSerializer.Serialize(new
    {
        order, supportedLanguages = languages, appInformation = new { title }, links = new { website = "https://example.org/" + order },
    });

    /// <summary>
    /// As text the orders sort "0", "1", "10", "2", "3", so Ten comes before Two. The entry with
    /// order "0" is this app and would stand first if it were not left out; Three finds no entry
    /// left.
    /// </summary>
    [Fact]
    public void Other_apps_sort_by_order_as_text_leave_out_this_app_and_fill_entries_in_turn()
    {
        var handler = Node("apps").AddComponent<OtherAppsResultHandler>();
        var entries = Enumerable.Range(0, 3).Select(i =>
        {
            var e = Node("entry " + i).AddComponent<SetupOtherAppsData>();
            e.titleLabel = Label("app title " + i);
            return e;
        }).ToList();
        handler.appElements = [.. entries];
        var answer = "{\"appItems\":[" + string.Join(",", App("2", "Two"), App("10", "Ten"), App("1", "One"), App("0", "vantorelle ANATOMY pro"), App("3", "Three")) + "]}";

        Done(handler.HandleResult(answer, CancellationToken.None));

        Assert.Equal(["One", "Ten", "Two"], entries.Select(e => UILabelUtilities.GetLabelText(e.titleLabel)));
    }

    /// <summary>
    /// An empty list is a valid answer and no error: the note is switched on and the unused entry
    /// switched off.
    /// </summary>
    [Fact]
    public void A_list_with_no_other_app_to_show_says_so()
    {
        const string answer = "{\"appItems\":[]}";
        var handler = Node("apps").AddComponent<OtherAppsResultHandler>();
        handler.appElements = [Node("entry").AddComponent<SetupOtherAppsData>()];
        handler.OnEmptyList = Node("empty note");
        handler.OnGotList = Node("list");

        Done(handler.HandleResult(answer, CancellationToken.None));

        Assert.True(handler.OnEmptyList.ActiveSelf);
        Assert.False(handler.appElements[0]!.Object.ActiveSelf);
    }

    /// <summary>
    /// Languages are split from one comma-separated string and matched regardless of case and of
    /// the space after the comma. The second Setup reuses the page, so marks from the first app
    /// must be switched off and not merely left alone.
    /// </summary>
    [Fact]
    public void A_details_page_marks_the_named_languages_and_an_app_without_languages_shows_no_marks()
    {
        var page = Node("details").AddComponent<SetupOtherAppsDetails>();
        var marks = new[] { "English", "German", "French" }.Select(l => new SupportedLanguageDisplayItem { language = l, showIfSupported = Node(l) }).ToList();
        page.supportedLanguageDisplayItems = marks;
        page.Setup("", "", "", new AppItem { supportedLanguages = "english, GERMAN" });
        Assert.Equal([true, true, false], marks.Select(m => m.showIfSupported!.ActiveSelf));
        page.Setup("", "", "", new AppItem());
        Assert.All(marks, m => Assert.False(m.showIfSupported!.ActiveSelf));
    }

    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("market://details?id=x", true)]
    [InlineData("file:///usr/bin/xterm", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_web_and_store_links_from_the_server_are_opened(string link, bool opened) =>
        Assert.Equal(opened, ServerLinks.IsOpenable(link));

    /// <summary>
    /// Adds nothing to the generic popup; it merely gives a concrete type that can be attached to
    /// an object.
    /// </summary>
    private sealed class Capture : CustomPopup<SupportEmailPopupResult>;

    /// <summary>
    /// "succes", spelled this way, is the one answer here that counts as sent. "invalidEmailAdres"
    /// has its own reason, while the other failures, including an empty answer, share the unknown
    /// one. The typed message is handed back in each case, so the text is not lost after a failure.
    /// </summary>
    [Theory]
    [InlineData("succes", true, "")]
    [InlineData("invalidEmailAdres", false, "emailAdresInvalidShortError")]
    [InlineData("failedSendingSupportEmail", false, "emailFailedUnknownShortError")]
    [InlineData("failedHash", false, "emailFailedUnknownShortError")]
    [InlineData("", false, "emailFailedUnknownShortError")]
    public void The_quick_support_popup_counts_a_mail_as_sent_only_when_the_answer_says_so_and_keeps_the_words(string answer, bool sent, string reason)
    {
        var handler = Node("quick").AddComponent<SupportEmailPopup_ResultHandler>();
        handler.messageEmailField = Label("message");
        UILabelUtilities.SetLabelText(handler.messageEmailField, "my question");
        SupportEmailPopupResult? outcome = null;
        var popup = Node("popup").AddComponent<Capture>();
        handler.closeEmailPopupOnSucces = popup;
        // The task is not awaited: the payload is read right after the call, so the handler must
        // set it before its first real wait.
        var run = handler.HandleResult(answer, CancellationToken.None);
        // The field is private to the generic base class, and reflection does not return private
        // base fields from a derived type, so the base type is named. Renaming the field makes the
        // lookup null and fails the test here.
        outcome = (SupportEmailPopupResult?)typeof(CustomPopup<SupportEmailPopupResult>)
            .GetField("_resultPayload", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(popup);
        Assert.NotNull(outcome);
        Assert.Equal(sent, outcome!.sendSuccesfully);
        Assert.Equal(reason, outcome.localizedClientErrorText ?? "");
        Assert.Equal("my question", outcome.emailData!.message);
        _ = run;
    }

    /// <summary>
    /// The signature covers subject, message, reply address and date, an order that differs from
    /// the order of the form's fields. Both orders are pinned, as changing one does not change the
    /// other.
    /// </summary>
    [Fact]
    public void The_feedback_form_signs_subject_message_reply_and_date_in_that_order_with_the_account_address()
    {
        ServiceAddresses.Settings = new Engine.Net.ServiceSettings("http://s", "http://s/content", new Dictionary<string, string> { ["feedback"] = "feedback-key" });
        var form = Node("feedback").AddComponent<FeedbackEmailForm>();
        form.messageField = Label("message");
        UILabelUtilities.SetLabelText(form.messageField, "hi");
        form.replyToEmailField_optional = Label("reply");
        UILabelUtilities.SetLabelText(form.replyToEmailField_optional, "typed@example.org");
        // Hash and date have to come from the same GetForm call, because a second call may carry a
        // later date. The call on the next line is used for field names alone.
        var fields = form.GetForm().ToDictionary(p => p.Name, p => p.Value!);
        Assert.Equal(["hash", "date", "action", "replyToEmail", "subject", "urlUnderneath", "message"], form.GetForm().Select(p => p.Name));
        Assert.Equal("typed@example.org", fields["replyToEmail"]);
        Assert.Equal(CryptographyUtilities.ComputeHmacSha256Hash("feedback-key", [fields["subject"], fields["message"], fields["replyToEmail"], fields["date"]]), fields["hash"]);
    }

    /// <summary>
    /// The strip holds v1, v2, s1, s2, s3 at indexes 0 to 4, while the gallery holds just the three
    /// screenshots. Opening index 3 must therefore land on gallery step 3 - 2 = 1, which is s2.
    /// </summary>
    [Fact]
    public void The_media_strip_puts_videos_first_and_a_screenshot_opens_the_gallery_of_all_screenshots_at_itself()
    {
        var visuals = new AppVisuals
        {
            videoUrls = ["v1.mp4", "v2.MOV"], videoThumbnailUrls = ["v1.jpg", "v2.jpg"],
            screenshotUrls = ["s1.png", "s2.png", "s3.png"], screenshotThumbnailUrls = ["t1.png", "t2.png", "t3.png"],
        };
        var (thumbnails, files) = SetupOtherAppsScreenshotThumbnail.MediaOf(visuals);
        Assert.Equal(["v1.mp4", "v2.MOV", "s1.png", "s2.png", "s3.png"], files);
        Assert.Equal("v1.jpg", thumbnails[0]);

        var gallery = Node("gallery").AddComponent<Framework.Steppers.StepableImageGallery>();
        var widget = Node("image").AddComponent<Vantorelle.Features.Content.ImageDownloadSetup>();
        gallery.imageDownloadSetup = widget;
        var thumbnail = Node("thumbnail").AddComponent<SetupOtherAppsScreenshotThumbnail>();
        thumbnail.stepableImageGallery = gallery;
        thumbnail.videoOverlay = Node("overlay");
        thumbnail.Setup("http://s/media", "", "", thumbnails, files, 1);
        // Index 1 is "v2.MOV", so an upper-case ending still counts as a video.
        Assert.True(thumbnail.isVideo && thumbnail.videoOverlay.ActiveSelf);
        // The same thumbnail is set up again, so the overlay switched on for the video has to be
        // switched off for the screenshot.
        thumbnail.Setup("http://s/media", "", "", thumbnails, files, 3);
        Assert.False(thumbnail.isVideo || thumbnail.videoOverlay.ActiveSelf);
        thumbnail.OpenMedia();
        // The step is waited for because the gallery need not reach it within the OpenMedia call.
        Assert.True(Host.WaitFor(() => gallery.currentStep == 1, 5));
        Assert.Equal(["http://s/media/s1.png", "http://s/media/s2.png", "http://s/media/s3.png"], gallery.stepableItems.Select(i => i.url));
    }
}
