/*
 * Builds two popup pages as scene objects that work through events once they are built. Tutorials
 * and OtherApps each take a dialog frame with three state captions from Page, fill a result
 * handler with a fixed number of inactive entries, and pass both to Start, which ties the request
 * to the page's opening. VideoArea makes the player used by the tutorial entries and by the app
 * details. On the apps page the list and the details lie in one body, and presses swap them by
 * showing one and hiding the other.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.App.Templates;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Accounts;
using Vantorelle.Features.AppServices;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Media;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Widgets;

namespace Vantorelle.App.Screens;

/// <summary>
/// The tutorials and the other-apps pages: dialogs whose list is asked for when they open (the language is known
/// by then), each with a loading, an empty and a failed state.
/// </summary>
public static class ServicePages
{
    /// <summary>
    /// The entries are built in advance and the handler gets these and no others from here, so this
    /// is the number of tutorials the page has room for. AppElements does the same for the apps.
    /// </summary>
    public const int TutorialElements = 4;
    public const int AppElements = 4;
    public const float PageWidth = 560;

    /// <summary>
    /// Evaluated anew at each read, so both pages make their own call to ServicePath.Of when they
    /// are built.
    /// </summary>
    private static ServicePath Media => ServicePath.Of(LocalServerMedia);

    /// <summary>Where the service keeps the pictures and videos of its lists.</summary>
    public const string LocalServerMedia = "/media";

    /// <summary>
    /// The list starts hidden. The handler holds the list and the empty caption, one for each
    /// outcome of a request that succeeds, while the loading and failed captions are wired in
    /// Start.
    /// </summary>
    public static boolCustomPopup Tutorials()
    {
        var (root, popup, body, states) = Page("Tutorials page", "tutorialsTitle", "tutorialsEmpty");
        var list = Ui.Column(body, "Tutorials", 3 * Sizes.Step);
        var handler = root.AddComponent<TutorialsResultHandler>();
        for (var i = 0; i < TutorialElements; i++) handler.TutorialElements.Add(TutorialElement(list.Transform, i));
        handler.serverBasePath = Media;
        handler.localBasePath = AccountServices.Local("media");
        handler.showOnGotList = list;
        handler.showOnGotNoList = states.empty;
        list.SetActive(false);
        Start(root, states, ServiceAddresses.TutorialsPath, root.AddComponent<TutorialsForm>(), handler, "tutorialsFailed");
        return popup;
    }

    /// <summary>
    /// The order of building matters: the details need the list to return to, and the entries need
    /// the finished details to open, so the list comes first, then the details, then the entries.
    /// </summary>
    public static boolCustomPopup OtherApps()
    {
        var (root, popup, body, states) = Page("Other apps page", "otherAppsTitle", "otherAppsEmpty");
        var listView = Ui.Column(body, "Apps", 3 * Sizes.Step);
        var details = Details(body, listView);
        var handler = root.AddComponent<OtherAppsResultHandler>();
        for (var i = 0; i < AppElements; i++) handler.appElements.Add(AppElement(listView.Transform, i, details.page, listView));
        handler.serverBasePath = Media;
        handler.localBasePath = AccountServices.Local("media");
        handler.OnGotList = listView;
        handler.OnEmptyList = states.empty;
        listView.SetActive(false);
        Start(root, states, ServiceAddresses.OtherAppsPath, root.AddComponent<OtherAppsForm>(), handler, "otherAppsFailed");
        return popup;
    }

    /// <summary>
    /// The three captions of a page. Page leaves just the loading one active; Start wires loading
    /// and failed, and the caller gives the empty one to its result handler.
    /// </summary>
    private readonly record struct States(SceneObject loading, SceneObject failed, SceneObject empty);

    /// <summary>
    /// Makes the frame that both pages share: a header with title and close button over a body that
    /// scrolls inside a fixed height of 520, so a long list does not make the card grow. Captions
    /// and list are children of the same body, so whichever is active stands in the same place.
    /// </summary>
    private static (SceneObject root, boolCustomPopup popup, Transform body, States states) Page(string name, string titleKey, string emptyKey)
    {
        var root = Dialogs.Root(name, ownCanvas: true);
        var content = Dialogs.Blocker(root);
        var card = Dialogs.DialogCard(content, PageWidth);
        var header = Ui.Row(card.Transform, "Header", 2 * Sizes.Step);
        header.Size(-1, Sizes.Target + Sizes.Step);
        Ui.Title(header.Transform, titleKey).Object.Grow();
        var popup = root.AddComponent<boolCustomPopup>();
        popup.closeOnEscape = true;
        var close = Dialogs.Slot(header.Transform, 0, accent: false);
        close.Object.Size(120, Sizes.Control);
        Ui.Localize(close.buttonLabel!.GetComponent<Label>()!, "close");
        // No click listener is added to the close button here; being in the popup's list of
        // buttons is what connects it to the popup.
        popup.popupUIButtons.Add(close);
        var area = Ui.Node(card.Transform, "Area").Size(-1, 520);
        var body = Ui.ScrollColumn(area.Transform, "Viewport", "Body", 0);
        var loading = Ui.Caption(body, "listLoading").Object;
        // The failed text is chosen by the key of the empty one: "tutorialsEmpty" gives
        // "tutorialsFailed", and any other key gives "otherAppsFailed". A page with a new empty
        // key needs a case of its own here.
        var failed = Ui.Caption(body, emptyKey == "tutorialsEmpty" ? "tutorialsFailed" : "otherAppsFailed").Object;
        var empty = Ui.Caption(body, emptyKey).Object;
        failed.SetActive(false);
        empty.SetActive(false);
        popup.tweener = Dialogs.Fade(root, content);
        return (root, popup, body, new States(loading, failed, empty));
    }

    /// <summary>The request of a page: started when the page opens, with its loading and failed states.</summary>
    private static void Start(SceneObject root, States states, string path, IGotForm form, IRequestResultHandler<string> handler, string failureKey)
    {
        var request = SupportDialogs.Request(root, path, form, handler, failureKey);
        var failedState = root.AddComponent<ExceptionHandler_ShowHide>();
        failedState.defaultGo = states.failed;
        var both = root.AddComponent<ExceptionHandlerList>();
        // The handler that came with the request is kept as the first of the list, and the list
        // then takes its place. Setting the failed state directly on the request would lose the
        // reaction it already had. The old handler must be read before the next line overwrites
        // it.
        both.exceptionHandlerContainers = [request.exceptionHandlerContainer, failedState];
        request.exceptionHandlerContainer = both;
        var loadingStarts = new SceneObject("Loading starts", root.Transform).AddComponent<EmptyMonoEvent>();
        var loadingEnds = new SceneObject("Loading ends", root.Transform).AddComponent<EmptyMonoEvent>();
        // The loading handler speaks in two events, and the show component below turns them into
        // the caption's visibility: the start event sets it and the end event resets it.
        var loading = root.AddComponent<LoadingHandler_Events>();
        loading.onStartLoadingEvent = loadingStarts;
        loading.onEndLoadingEvent = loadingEnds;
        var show = root.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [states.loading];
        show.SetEvent = loadingStarts;
        show.ResetEvent = loadingEnds;
        request.loadingHandlerContainer = loading;
        var start = root.AddComponent<InvokeDataRequestStart>();
        start.dataRequest = request;
        // The event lies on a child of the root, so it is enabled together with the page, and the
        // request goes out then and not while the page is being built.
        start.eventContainer = new SceneObject("On open", root.Transform).AddComponent<OnEnableEvent>();
    }

    /// <summary>
    /// Builds one empty entry. The item component gets the label objects and the video setup, and
    /// the result handler that holds the component fills them later.
    /// </summary>
    private static SetupTutorialItem TutorialElement(Transform parent, int index)
    {
        var column = Ui.Column(parent, "Tutorial " + (index + 1), 2 * Sizes.Step, Padding.All(3 * Sizes.Step));
        var background = column.AddComponent<Image>();
        background.CornerRadius = Sizes.SmallCorner;
        Ui.Bind(background, Role.Control);
        // The background is a component on the column itself, so box.Object is the whole entry,
        // and switching it off hides the title, the text and the video together.
        var box = background;
        var titleRow = Ui.Row(column.Transform, "Title row", 2 * Sizes.Step);
        titleRow.Size(-1, 24);
        var number = Ui.Literal(titleRow.Transform, "", Sizes.Text, Role.Accent, FontWeight.SemiBold);
        number.Object.Size(24, 24);
        var title = Ui.Literal(titleRow.Transform, "", Sizes.Text, Role.Text, FontWeight.SemiBold);
        title.Overflow = TextOverflow.Ellipsis;
        title.Object.Grow();
        var description = Ui.Literal(column.Transform, "", Sizes.Caption, Role.Quiet);
        description.Wrap = true;
        var video = VideoArea(column.Transform);
        var element = box.Object.AddComponent<SetupTutorialItem>();
        element.titleLabel = title.Object;
        element.descriptionLabel = description.Object;
        element.numberLabel = number.Object;
        element.videoPlayerSetup = video;
        // Entries start inactive, so one that gets no tutorial stays out of sight: with two
        // tutorials, the third and fourth entries are not shown.
        box.Object.SetActive(false);
        return element;
    }

    /// <summary>A video with its preview: the preview and a download button until the file is here, then the player.</summary>
    private static VideoPlayerSetup VideoArea(Transform parent)
    {
        var area = Ui.Surface(parent, "Video", Role.Card, Sizes.SmallCorner);
        area.Object.Size(-1, 270);
        // The setup gets two pages that lie over the preview: the download page, active at first,
        // and the player page, which is switched off at the end of this method.
        var setup = area.Object.AddComponent<VideoPlayerSetup>();

        // The preview lies under both pages: it shows until the video has a picture of its own.
        var preview = new SceneObject("Preview", area.Transform).AddComponent<RawImage>();
        preview.Rect.Stretch();
        preview.RaycastTarget = false;
        var download = Ui.Node(area.Transform, "Download page");
        Ui.RectOf(download).Stretch();
        var previewImage = preview.Object.AddComponent<ImageDownloadSetup>();
        previewImage.displayResultOnRawImage = preview;
        previewImage.decodeAtShownSize = true;
        var get = Ui.TextButton(download.Transform, "tutorialWatch", MaterialIconKind.PlayCircleOutline);
        Ui.RectOf(get.Object).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, Sizes.Control));
        setup.downloadEvent = get.Object.AddComponent<OnButtonPressedEvent>();
        var loading = Ui.Caption(download.Transform, "listLoading");
        loading.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Step), new Vector2(200, 18));
        loading.Alignment = Alignment.MiddleCenter;
        // The loading caption is a child of the download page, so it can only be seen while that
        // page is shown.
        setup.showWhileLoading = loading.Object;
        loading.Object.SetActive(false);

        var page = Ui.Node(area.Transform, "Player page");
        Ui.RectOf(page).Stretch();
        var player = page.AddComponent<VideoPlayer>();
        // Inside the player page the controller has two pages of its own, one for a playing and
        // one for a stopped video. It also receives the picture, the events and the control bar
        // created below, and reaches the player through videoPlayer.
        var controls = page.AddComponent<VideoPlayerController>();
        controls.videoPlayer = player;
        var playing = Ui.Node(page.Transform, "Playing");
        Ui.RectOf(playing).Stretch();
        controls.playingVideoPage = playing;
        var picture = new SceneObject("Picture", playing.Transform).AddComponent<RawImage>();
        picture.Rect.Stretch();
        controls.rawImage = picture;
        // A tap on the picture shows or hides the controls; moving the pointer over it shows them again.
        var surface = new SceneObject("Video picture", playing.Transform).AddComponent<Image>();
        // A clear colour makes the surface invisible while it still takes the pointer. It is
        // created after the picture, so it lies over it, and before the control bar, so the bar's
        // button and slider lie over the surface and get their own presses.
        surface.Color = Color.Clear;
        surface.Rect.Stretch();
        var tap = surface.Object.AddComponent<Button>();
        // The button has no click listener of its own; the event component on the same object
        // turns its press into the event that the controller listens to.
        controls.showControlsEvent = tap.Object.AddComponent<OnButtonPressedEvent>();
        controls.mouseOverScreenAndMovingEvent = tap.Object.AddComponent<MouseOverAndMovingEvent>();
        controls.playingVideoControls = VideoControls(playing.Transform, player, controls);
        // Stopped, the preview shows under one large play button.
        var stopped = Ui.Node(page.Transform, "Stopped");
        Ui.RectOf(stopped).Stretch();
        controls.stoppedVideoPage = stopped;
        var start = Ui.IconButton(stopped.Transform, "Play video", MaterialIconKind.Play, Role.Control, Sizes.Target + 2 * Sizes.Step);
        Ui.RectOf(start.Object).Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Target + 2 * Sizes.Step, Sizes.Target + 2 * Sizes.Step));
        // The large button calls the controller directly, whereas the small toggle in the bar goes
        // through an event.
        start.onClick.AddAuthored(controls.Play);
        setup.videoPlayer = player;
        setup.videoPlayerController = controls;
        setup.downloadRequiredPage = download;
        setup.videoPlayerPage = page;
        setup.previewImageDownloader = previewImage;
        page.SetActive(false);
        return setup;
    }

    /// <summary>
    /// The bar over the bottom of a playing video: play and pause, the time slider (a tap seeks, and so does a drag while
    /// the video plays) and the elapsed and total time. It hides while the video plays untouched.
    /// </summary>
    private static SceneObject VideoControls(Transform parent, VideoPlayer player, VideoPlayerController controls)
    {
        // The bar is anchored across the bottom edge. The negative width leaves one step free at
        // either side, and the position lifts it by one step: with a step of 4 and an area 500
        // wide, the bar would be 492 wide. Its height is that of the toggle plus one step of
        // padding above and below.
        var bar = Ui.Surface(parent, "Video controls", Role.Card, Sizes.SmallCorner);
        bar.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Step), new Vector2(-2 * Sizes.Step, Sizes.IconButton + 2 * Sizes.Step));
        var row = bar.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.All(Sizes.Step);
        row.Spacing = 2 * Sizes.Step;
        row.ChildAlignment = Alignment.MiddleLeft;
        row.ChildControlWidth = row.ChildControlHeight = true;
        // Children get the width they ask for and spare room is not shared out, so the slider, the
        // one child that grows, takes what the toggle and the time text leave.
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;

        var toggle = Ui.PlainButton(bar.Transform, "Play or pause");
        toggle.Object.Size(Sizes.IconButton, Sizes.IconButton);
        controls.playPauseToggleEvent = toggle.Object.AddComponent<OnButtonPressedEvent>();
        // Both icons lie at the same centre of one button, so one of them must be hidden. Play is
        // visible at first, since nothing is playing when the bar is built.
        controls.playIcon = CentredIcon(toggle.Transform, MaterialIconKind.Play).Object;
        controls.pauseIcon = CentredIcon(toggle.Transform, MaterialIconKind.Pause).Object;
        controls.pauseIcon.SetActive(false);

        // The slider runs from 0 to 1 whatever the length of the video, so its range need not
        // change from one video to the next. The scrub component links it to the player, and the
        // controller gets that component too.
        var slider = Ui.Slider(bar.Transform, "Video time", 0, 1);
        slider.Object.Grow();
        var scrub = slider.Object.AddComponent<VidePlayerTimeScrubSlider>();
        scrub.videoPlayer = player;
        scrub.slider = slider;
        controls.scrubSlider = scrub;

        var time = new SceneObject("Video time text", bar.Transform).AddComponent<RichLabel>();
        time.FontSize = Sizes.Caption;
        time.Alignment = Alignment.MiddleRight;
        time.RaycastTarget = false;
        Ui.Bind(time, Role.Quiet);
        // The fixed width keeps the slider from changing its length as the digits of the time
        // change.
        time.Object.Size(84, Sizes.IconButton);
        // The text is just the zero time and a slash, because no total time is known before a
        // video is loaded.
        time.Text = VideoPlayerController.FormatTime(0) + "/";
        controls.timeText = time;
        return bar.Object;
    }

    private static Image CentredIcon(Transform parent, MaterialIconKind kind)
    {
        var icon = Ui.Icon(parent, kind, Role.Text);
        icon.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        return icon;
    }

    /// <summary>
    /// One app in the list, as a button 72 high. The entry gets the shared details component, so
    /// all entries open the same page with their own data.
    /// </summary>
    private static SetupOtherAppsData AppElement(Transform parent, int index, SetupOtherAppsDetails details, SceneObject list)
    {
        var box = Ui.Surface(parent, "App " + (index + 1), Role.Control, Sizes.SmallCorner);
        box.Object.Size(-1, 72);
        var button = Ui.States(box.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var icon = new SceneObject("Icon", box.Transform).AddComponent<RawImage>();
        icon.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(3 * Sizes.Step, 0), new Vector2(48, 48));
        var iconImage = icon.Object.AddComponent<ImageDownloadSetup>();
        iconImage.displayResultOnRawImage = icon;
        iconImage.decodeAtShownSize = true;
        var texts = Ui.Column(box.Transform, "Texts", 0, new Padding(0, 0, 12, 12));
        // The left inset is the icon's own inset, its width of 48 and a gap: with a step of 4 that
        // would be 12 + 48 + 12 = 72. A change of the icon's size or place has to be made here as
        // well.
        Ui.RectOf(texts).Stretch(3 * Sizes.Step + 48 + 3 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        var title = Ui.Literal(texts.Transform, "", Sizes.Text, Role.Text, FontWeight.SemiBold);
        title.Overflow = TextOverflow.Ellipsis;
        var platforms = Ui.Literal(texts.Transform, "", Sizes.Caption, Role.Quiet);
        platforms.Overflow = TextOverflow.Ellipsis;
        var entry = box.Object.AddComponent<SetupOtherAppsData>();
        entry.iconImageDownloader = iconImage;
        entry.titleLabel = title.Object;
        entry.availablePlatformsLabel = platforms.Object;
        entry.setupOtherAppsDetails = details;
        // One press event serves two listeners: the entry, which holds the details to fill, and
        // the show component below, which swaps the pages.
        var clicked = box.Object.AddComponent<OnButtonPressedEvent>();
        clicked.button = button;
        entry.OpenDetailsPageEvent = clicked;
        // The click also turns the page from the list to the details.
        var turn = box.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        turn.show = [details.Object];
        turn.hide = [list];
        turn.SetEvent = clicked;
        box.Object.SetActive(false);
        return entry;
    }

    /// <summary>
    /// Builds the single details page that all app entries share. The details component sits on the
    /// page's root object, so the details.Object that AppElement shows is the page itself.
    /// </summary>
    private static (SetupOtherAppsDetails page, SceneObject root) Details(Transform parent, SceneObject list)
    {
        var page = Ui.Column(parent, "App details", 2 * Sizes.Step);
        var top = Ui.Row(page.Transform, "Top", 3 * Sizes.Step);
        top.Size(-1, 64);
        var icon = new SceneObject("Icon", top.Transform).AddComponent<RawImage>();
        icon.Object.Size(64, 64);
        var iconImage = icon.Object.AddComponent<ImageDownloadSetup>();
        iconImage.displayResultOnRawImage = icon;
        iconImage.decodeAtShownSize = true;
        var titles = Ui.Column(top.Transform, "Titles", 0);
        titles.Grow();
        var title = Ui.Literal(titles.Transform, "", Sizes.Title, Role.Text, FontWeight.SemiBold);
        title.Overflow = TextOverflow.Ellipsis;
        var platforms = Ui.Literal(titles.Transform, "", Sizes.Caption, Role.Quiet);
        platforms.Wrap = true;
        var description = Ui.Literal(page.Transform, "", Sizes.Text, Role.Text);
        description.Wrap = true;
        var website = Ui.Literal(page.Transform, "", Sizes.Caption, Role.Quiet);
        website.Overflow = TextOverflow.Ellipsis;
        var strip = Ui.Row(page.Transform, "Media", 2 * Sizes.Step);
        strip.Size(-1, 64);
        // The viewer holds a screenshot page and a video area, one over the other. Each thumbnail
        // gets both, together with the gallery and the video setup, so that it can open the one
        // its medium needs. The viewer stays hidden until a thumbnail is pressed.
        var viewer = Ui.Surface(page.Transform, "Viewer", Role.Card, Sizes.SmallCorner);
        viewer.Object.Size(-1, 280);
        var galleryPage = Ui.Node(viewer.Transform, "Screenshot");
        Ui.RectOf(galleryPage).Stretch();
        var shot = new SceneObject("Picture", galleryPage.Transform).AddComponent<RawImage>();
        shot.Rect.Stretch();
        var shotImage = shot.Object.AddComponent<ImageDownloadSetup>();
        shotImage.displayResultOnRawImage = shot;
        var gallery = galleryPage.AddComponent<Framework.Steppers.StepableImageGallery>();
        gallery.imageDownloadSetup = shotImage;
        var previous = Ui.IconButton(galleryPage.Transform, "Previous screenshot", MaterialIconKind.ChevronLeft, Role.Control);
        Ui.RectOf(previous.Object).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Sizes.Step, 0), new Vector2(Sizes.IconButton, Sizes.IconButton));
        previous.onClick.AddAuthored(gallery.PreviousStepVoid);
        var next = Ui.IconButton(galleryPage.Transform, "Next screenshot", MaterialIconKind.ChevronRight, Role.Control);
        Ui.RectOf(next.Object).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Sizes.Step, 0), new Vector2(Sizes.IconButton, Sizes.IconButton));
        next.onClick.AddAuthored(gallery.NextStepVoid);
        var video = VideoArea(viewer.Transform);
        // VideoArea asks for a height of 270 to suit a column. The viewer is a plain surface
        // without a layout, so here the area is stretched to fill it instead.
        Ui.RectOf(video.Object).Stretch();
        var videoPage = video.Object;
        var thumbnails = new List<SetupOtherAppsScreenshotThumbnail>();
        // Five media places are made in advance and start inactive, like the entries of the lists,
        // and are handed to the details component as its thumbnails.
        for (var i = 0; i < 5; i++)
        {
            var frame = Ui.Surface(strip.Transform, "Media " + (i + 1), Role.Control, Sizes.SmallCorner);
            frame.Object.Size(96, 64);
            var open = Ui.States(frame.Object.AddComponent<Button>(), Sizes.SmallCorner);
            var picture = new SceneObject("Thumbnail", frame.Transform).AddComponent<RawImage>();
            picture.Rect.Stretch(2, 2, 2, 2);
            // The picture covers nearly the whole frame, and taking no raycasts it lets the press
            // reach the frame's button.
            picture.RaycastTarget = false;
            var image = picture.Object.AddComponent<ImageDownloadSetup>();
            image.displayResultOnRawImage = picture;
            image.decodeAtShownSize = true;
            var play = Ui.Icon(frame.Transform, MaterialIconKind.PlayCircleOutline, Role.Text, 28);
            play.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(28, 28));
            var thumbnail = frame.Object.AddComponent<SetupOtherAppsScreenshotThumbnail>();
            thumbnail.OpenMediaEvent = frame.Object.AddComponent<OnButtonPressedEvent>();
            thumbnail.thumbnailImageDownloader = image;
            thumbnail.videoOverlay = play.Object;
            thumbnail.stepableImageGallery = gallery;
            thumbnail.videPlayerSetup = video;
            thumbnail.galleryPage = galleryPage;
            thumbnail.videoPage = videoPage;
            var showViewer = frame.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
            showViewer.show = [viewer.Object];
            // The same press that makes the thumbnail open its medium also shows the viewer, so
            // the viewer needs no knowledge of the thumbnails.
            showViewer.SetEvent = thumbnail.OpenMediaEvent;
            thumbnails.Add(thumbnail);
            frame.Object.SetActive(false);
        }
        viewer.Object.SetActive(false);
        var languages = Ui.Row(page.Transform, "Languages", Sizes.Step);
        languages.Size(-1, 24);
        var details = page.AddComponent<SetupOtherAppsDetails>();
        // The first text of a pair goes into the display item as its language, and the second is
        // only what the mark shows. A further mark is added by another pair, and the order here is
        // the order in the row.
        foreach (var (language, own) in new[] { ("English", "EN"), ("German", "DE"), ("French", "FR"), ("Spanish", "ES"), ("Russian", "RU"), ("Japanese", "JA") })
        {
            var mark = Ui.Surface(languages.Transform, language, Role.Accent, 4);
            mark.Object.Size(36, 22);
            var text = Ui.Literal(mark.Transform, own, Sizes.Caption, Role.OnAccent, FontWeight.SemiBold);
            text.Alignment = Alignment.MiddleCenter;
            text.Rect.Stretch();
            details.supportedLanguageDisplayItems.Add(new SupportedLanguageDisplayItem { language = language, showIfSupported = mark.Object });
        }
        // Adds a button to the page and returns its press event for the details component to
        // listen to. The buttons are children of the page's column, so the order of the calls
        // below is their order from top to bottom.
        MonoEvent Link(string key, MaterialIconKind kind)
        {
            var button = Ui.TextButton(page.Transform, key, kind);
            return button.Object.AddComponent<OnButtonPressedEvent>();
        }
        details.openWebsiteEvent = Link("appWebsite", MaterialIconKind.Web);
        details.openIosDownloadLinkEvent = Link("appOnIos", MaterialIconKind.Apple);
        details.openMacDownloadLinkEvent = Link("appOnMac", MaterialIconKind.AppleKeyboardCommand);
        details.openAndroidDownloadLinkEvent = Link("appOnAndroid", MaterialIconKind.Android);
        details.openWindowsDownloadLinkEvent = Link("appOnWindows", MaterialIconKind.MicrosoftWindows);
        var store = Ui.TextButton(page.Transform, "appOpenStore", MaterialIconKind.Store);
        var openStore = page.AddComponent<OpenAppStoreLink>();
        // The link opener takes its app from the details component, so one store button serves
        // whichever app the page shows.
        openStore.getableAppItemToUse = details;
        store.onClick.AddAuthored(openStore.OpenLink);
        var back = Ui.TextButton(page.Transform, "appBack", MaterialIconKind.ArrowLeft);
        details.otherAppThumbnails = thumbnails;
        details.iconImageDownloader = iconImage;
        details.titleLabel = title.Object;
        details.descriptionLabel = description.Object;
        details.websiteLabel = website.Object;
        details.supportedPlatforms = platforms.Object;
        var backEvent = back.Object.AddComponent<OnButtonPressedEvent>();
        var turn = page.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        // The viewer is hidden along with the page although it lies inside it, because it would
        // otherwise stay active itself, and the next app's details would open with the viewer of
        // the last one still showing.
        turn.hide = [page, viewer.Object];
        turn.show = [list];
        turn.SetEvent = backEvent;
        page.SetActive(false);
        return (details, page);
    }
}
