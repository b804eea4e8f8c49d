using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Net;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Content.Legacy;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Paths;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Requests.Legacy;
using Vantorelle.Framework.Utilities;
using Vantorelle.Framework.Widgets;

namespace Vantorelle.App.Screens;

/// <summary>
/// The information panel at the right: the selected part's name with its Latin name, its spoken name and its
/// article, read from the part's pointer list (shipped files first, then the cache, then the content server).
/// </summary>
public static class InformationPanel
{
    /// <summary>The panel's base folders: the content server, the cache, the shipped files.</summary>
    public sealed record Bases(IPath Server, IPath Cache, IPath Shipped)
    {
        /// <summary>Gives the component the three places and hands it back.</summary>
        public T Into<T>(T target) where T : IContentPlaces
        {
            target.SetContentPlaces(Server as EngineObject, Cache as EngineObject, Shipped as EngineObject);
            return target;
        }
    }

    /// <summary>How many texts of a part get a tab; further ones are not shown.</summary>
    public const int TextTabs = 4;

    public static Bases MakeBases()
    {
        // The content server's address is a setting of the per-user service file; "" leaves the server out.
        var server = DataAsset.Create<ManualPathSO>("content server");
        server.path = ServiceSettings.Load().ContentAddress.TrimEnd('/');
        var cache = DataAsset.Create<LocalPathScrptObj>("content cache");
        cache.defaultBasePath = DefaultBasePaths.PersistantDatapath;
        cache.suffix = "content";
        var shipped = DataAsset.Create<LocalPathScrptObj>("shipped content");
        shipped.defaultBasePath = DefaultBasePaths.StreamingAssets;
        return new Bases(server, cache, shipped);
    }

    public static SceneObject Build(Transform parent, Bases bases, ImageGallery.Parts gallery, ModelView.Parts models)
    {
        var card = Ui.Surface(parent, "Information panel", Role.Card, Sizes.Corner);
        card.Rect.Place(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-Sizes.Margin, 0), new Vector2(Sizes.CardWidth, -2 * Sizes.Margin));

        // The header: names, the spoken name, close.
        var header = Ui.Row(card.Transform, "Header", 2 * Sizes.Step, new Padding(5 * Sizes.Step, 3 * Sizes.Step, 4 * Sizes.Step, 0));
        // Room for a long name and a long Latin name over two lines each.
        const float HeaderHeight = 84;
        const float TabsTop = HeaderHeight + 4 * Sizes.Step;
        Ui.RectOf(header).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -Sizes.Step), new Vector2(0, HeaderHeight));
        var names = Ui.Column(header.Transform, "Names", 2);
        names.Grow();
        var name = Ui.Literal(names.Transform, "", Sizes.Heading, Role.Text, FontWeight.SemiBold);
        name.Object.Name = "Selected name";
        name.Overflow = TextOverflow.EllipsisKeepingMark;
        // A long name is set smaller, then over two lines; the header has room for them and the Latin name.
        name.ShrinkToFit(Sizes.Caption, wrapLast: true);
        var latin = Ui.Literal(names.Transform, "", Sizes.Text, Role.Quiet);
        latin.Object.Name = "Selected latin";
        latin.Style = TextStyle.Italic;
        latin.Overflow = TextOverflow.EllipsisKeepingMark;
        // A long Latin name too is set smaller, then over two lines, rather than cut off.
        latin.ShrinkToFit(Sizes.Caption, wrapLast: true);

        var spoken = new SceneObject("Spoken name", header.Transform).AddComponent<AudioDownloadSetup>();
        spoken.Object.AddComponent<RectTransform>();
        spoken.Object.Size(Sizes.IconButton, Sizes.IconButton);
        spoken.audioSourcePlayer = spoken.Object.AddComponent<AudioSource>();
        var play = Ui.IconButton(spoken.Transform, "Say the name", MaterialIconKind.VolumeHigh, Role.Control);
        play.onClick.AddAuthored(spoken.PlayAudio);
        spoken.showOnSucces = play.Object;
        spoken.showWhileLoading = Quiet(spoken.Transform, "Spoken name loading", MaterialIconKind.DotsHorizontal);
        spoken.showOnError = Quiet(spoken.Transform, "Spoken name failed", MaterialIconKind.VolumeOff);
        spoken.showOnFileNotFoundOrEmpty = Quiet(spoken.Transform, "No spoken name", MaterialIconKind.VolumeOff);
        var close = Ui.IconButton(header.Transform, "Close information", MaterialIconKind.Close, null, Sizes.Target + Sizes.Step);
        var deselect = close.Object.AddComponent<SetDeselectCurrentSelection>();
        close.onClick.AddAuthored(deselect.Set);

        // The tabs under the header, and their pages under them; a page scrolls on its own.
        var tabs = Ui.Row(card.Transform, "Tabs", 0, new Padding(3 * Sizes.Step, 3 * Sizes.Step, 0, 0));
        Ui.RectOf(tabs).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -TabsTop), new Vector2(0, Sizes.Control));
        var rule = Ui.Surface(card.Transform, "Tabs rule", Role.Control);
        rule.RaycastTarget = false;
        rule.Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -TabsTop - Sizes.Control), new Vector2(-10 * Sizes.Step, 1));
        var group = tabs.AddComponent<ToggleGroup>();
        const float PagesTop = TabsTop + Sizes.Control + Sizes.Step;
        var body = Page(card.Transform, tabs.Transform, group, "tabArticle", "Article", PagesTop, first: true);
        var imagesPage = Page(card.Transform, tabs.Transform, group, "imagesSubButton", "Images", PagesTop);
        var modelsPage = Page(card.Transform, tabs.Transform, group, "tabModels", "Models", PagesTop);
        var quizPage = Page(card.Transform, tabs.Transform, group, "tabQuiz", "Quiz", PagesTop);
        var notesPage = Page(card.Transform, tabs.Transform, group, "notesSubButton", "Notes", PagesTop);

        // The part's texts, when it has more than its article, as small tabs over the one text view.
        var textTabs = Ui.Row(body, "Text tabs", Sizes.Step, Padding.All(0));
        textTabs.FitHeight();
        var textGroup = textTabs.AddComponent<ToggleGroup>();
        var textTabsShown = textTabs.AddComponent<OnEnableEvent>();

        var article = new SceneObject("Article", body).AddComponent<TextDownloadSetup>();
        article.Object.AddComponent<RectTransform>();
        var articleColumn = article.Object.AddComponent<VerticalLayoutGroup>();
        articleColumn.ChildControlWidth = articleColumn.ChildControlHeight = true;
        articleColumn.ChildForceExpandWidth = true;
        articleColumn.ChildForceExpandHeight = false;
        var text = Ui.Literal(article.Transform, "", Sizes.Text, Role.Text);
        text.Object.Name = "Article text";
        text.Wrap = true;
        article.textField = text.Object;
        article.showOnSucces = text.Object;
        article.showWhileLoading = Ui.Text(article.Transform, "loadingGeneral", Sizes.Text, Role.Quiet).Object;
        article.showOnError = Ui.Text(article.Transform, "ErrorOcuredCouldNOtLoadDataTryAgain", Sizes.Text, Role.Quiet).Object;
        article.showOnFileNotFoundOrEmpty = Ui.Text(article.Transform, "NoMainInfoAvailableForCurrentSelection", Sizes.Text, Role.Quiet).Object;
        foreach (var state in new[] { article.showWhileLoading, article.showOnError, article.showOnFileNotFoundOrEmpty })
            if (state.GetComponent<Label>() is { } l) l.Wrap = true;

        var empty = Ui.Text(body, "NoInfoAvailableForCurrentSelection", Sizes.Text, Role.Quiet);
        empty.Wrap = true;
        empty.Object.SetActive(false);

        // One request for the selected part's pointer list; its main handler fills the article and the spoken name.
        var processor = bases.Into(card.Object.AddComponent<GetPointerlistDataFromUrlOrPathAndSaveProcessor_Mono>());
        var selected = DataAsset.Create<SelectionObjectPathSO>("selected part's content");
        selected.filePathCategory = BodyPartBuilder.InfoFilePaths;
        var whileSelected = DataAsset.Create<WhileSelectedPath>("content while a part is selected");
        whileSelected.path = selected;
        processor.relativePathPointerListsFile = whileSelected;
        var main = bases.Into(card.Object.AddComponent<mainFilePointerListResultHandler>());
        main.mainTextDownloadSetup = article;
        main.namingAudioDownloadSetup = spoken;
        main.pointerListNullOrEmpty = empty.Object;
        main.gotPointerList = article.Object;
        var texts = bases.Into(card.Object.AddComponent<wikiTextFilesPointerListResultHandler>());
        texts.pointerListNullOrEmpty = Ui.Node(body, "No texts");
        texts.pointerListNullOrEmpty.SetActive(false);
        texts.gotPointerList = textTabs;
        for (var i = 0; i < TextTabs; i++)
        {
            var tab = Ui.TitledTab(textTabs.Transform, "Text " + (i + 1), textGroup);
            var setup = tab.Object.AddComponent<TextDownloadButtonSetup>();
            setup.textDownloadSetup = article;
            setup.titleLabels = [tab.Transform.GetChild(1).Object];
            var on = tab.Object.AddComponent<OnToggleOnEvent>();
            on.toggle = tab;
            // The first tab loads its text as the row comes on: the handler turns it on without telling anyone.
            var load = tab.Object.AddComponent<EventList>();
            load.events = i == 0 ? [on, textTabsShown] : [on];
            setup.setupAndDownloadEvent = load;
            texts.textDownloadButtons.Add(setup);
            tab.Object.SetActive(false);
        }
        textTabs.SetActive(false);
        var images = ImagesPage.Build(imagesPage, bases, gallery);
        var detailModels = ModelsPage.Build(modelsPage, bases, models);
        QuizzesPage.Build(quizPage, bases, QuizzesPage.BuildGallery(parent));
        var handlers = card.Object.AddComponent<ResultHandlerList_Mono<SelectionObjectFilePointerList>>();
        handlers.requestResultHandlers = [main, texts, images, detailModels];
        var request = card.Object.AddComponent<FilePointerListsDataRequest_Mono>();
        request.requestProcessorContainer = processor;
        request.requestResultHandlerContainer = handlers;
        // A part whose pointer list cannot be had says so: one that is missing or empty has no information, any
        // other failure (a cut connection, a garbled list) is an error to try again, not an empty panel.
        var failed = Ui.Text(body, "ErrorOcuredCouldNOtLoadDataTryAgain", Sizes.Text, Role.Quiet);
        failed.Object.Name = "Content failed";
        failed.Wrap = true;
        failed.Object.SetActive(false);
        var failures = card.Object.AddComponent<ExceptionHandler_ShowHide>();
        failures.defaultGo = failed.Object;
        failures.onFileNotFoundOrEmptyGo = empty.Object;
        failures.onCancelledGo = Ui.Node(body, "Content cancelled");
        failures.onCancelledGo.SetActive(false);
        request.exceptionHandlerContainer = failures;
        // A run hides the article it is about to replace, and the failure of the run before.
        var loading = card.Object.AddComponent<SimpleShowHideLoadingHandler_Mono>();
        loading.hideOnLoadingStart = article.Object;
        var clearFailure = card.Object.AddComponent<SimpleShowHideLoadingHandler_Mono>();
        clearFailure.hideOnLoadingStart = failed.Object;
        var loadings = card.Object.AddComponent<LoadingHandlerList>();
        loadings.loadingHandlerContainers = [loading, clearFailure];
        request.loadingHandlerContainer = loadings;

        var look = parent.Object.AddComponent<InformationPanelLook>();
        look.card = card.Object;
        look.name = name;
        look.latin = latin;
        look.request = request;
        look.article = article.Object;
        look.current = card.Object.AddComponent<LocalizedCurrentSelectionObjectNameStringValue>();
        look.original = card.Object.AddComponent<LocalizedCurrentSelectionObjectNameStringValue>();
        look.original.columnToUse = LocalizedCurrentSelectionObjectNameStringValue.ColumnToUse.originalColumn;
        look.notes = NotesPage.Build(notesPage, card.Object);
        look.textTabs = textTabs;
        Resizable(parent, card);
        card.Object.SetActive(false);
        return card.Object;
    }

    /// <summary>How wide the panel grows when dragged out, and how narrow it gets before a release closes it.</summary>
    public const float ExpandedWidth = 560, CollapsedWidth = 120;

    /// <summary>How tall the panel is at the bottom of a portrait window, and how tall it grows.</summary>
    public const float PortraitHeight = 360, ExpandedHeight = 600, CollapsedHeight = 96;

    /// <summary>
    /// Grips on the panel's edge: at the side of a landscape window the left edge, at the bottom of a portrait one the
    /// top edge. Dragged outward the panel grows toward its expanded size, dragged inward it shrinks, and let go well
    /// below its normal size it closes (the part is let go). It opens at its normal size; the view follows its size.
    /// </summary>
    private static void Resizable(Transform parent, Image card)
    {
        RectTransform Side(string name, float width)
        {
            var rect = Ui.RectOf(Ui.Node(parent, name));
            rect.Place(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(-Sizes.Margin, 0), new Vector2(width, -2 * Sizes.Margin));
            rect.Object.SetActive(false);
            return rect;
        }
        RectTransform Bottom(string name, float height)
        {
            var rect = Ui.RectOf(Ui.Node(parent, name));
            rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(Sizes.RailWidth / 2, Sizes.Margin),
                new Vector2(-Sizes.RailWidth - 2 * Sizes.Margin, height));
            rect.Object.SetActive(false);
            return rect;
        }
        // The view's own rectangle follows the panel's size (ViewBesidePanel): the resizers' camera area is their own.
        var area = Side("Panel camera area", 0);
        var spare = new SceneObject("Panel resize camera", parent);
        spare.SetActive(false);
        var camera = spare.AddComponent<Engine.Rendering.Camera>();
        // Let go far enough below its normal size, the panel's switch goes off and the part is let go.
        var open = new SceneObject("Panel open", card.Transform).AddComponent<Toggle>();
        open.Object.AddComponent<RectTransform>();
        open.SetIsOnWithoutNotify(true);
        var letGo = open.Object.AddComponent<SetDeselectCurrentSelection>();
        var closed = open.Object.AddComponent<OnToggleOffEvent>();
        closed.toggle = open;
        letGo.eventContainer = closed;
        // Each opening starts at the normal size, with the switch on again.
        var opened = card.Object.AddComponent<OnEnableEvent>();
        var reopen = card.Object.AddComponent<SetToggleState>();
        reopen.toggle = open;
        reopen.setToState = ToggleState.on;
        reopen.silentlySet = true;
        reopen.eventContainer = opened;

        T Grip<T>(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 mark) where T : DragResizeUI, new()
        {
            var grip = Ui.Node(card.Transform, name);
            Ui.RectOf(grip).Place(anchorMin, anchorMax, pivot, Vector2.Zero, size);
            grip.AddComponent<Image>().Color = Color.Clear;
            var handle = Ui.Surface(grip.Transform, "Grip mark", Role.Quiet, 2);
            handle.RaycastTarget = false;
            handle.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, mark);
            var resize = grip.AddComponent<T>();
            resize.linkedRectTransform = card.Rect;
            resize.camAreaRectTransform = area;
            resize.camera = camera;
            resize.lerpSpeed.constantValue = 6;
            resize.informationToggle = open;
            resize.resetTweenValueEvent = opened;
            return resize;
        }
        var side = Grip<HorizontalDragResizeUI>("Panel grip", Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(3 * Sizes.Step, -8 * Sizes.Step), new Vector2(4, 40));
        side.growsTowardStart = true;
        side.normalRectTransform = Side("Panel normal", Sizes.CardWidth);
        side.expandedRectTransform = Side("Panel expanded", ExpandedWidth);
        side.collapsedRectTransform = Side("Panel collapsed", CollapsedWidth);
        side.horizontalCamRectReference = area;
        var top = Grip<VerticalDragResizeUI>("Panel top grip", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(-8 * Sizes.Step, 3 * Sizes.Step), new Vector2(40, 4));
        top.normalRectTransform = Bottom("Panel normal (portrait)", PortraitHeight);
        top.expandedRectTransform = Bottom("Panel expanded (portrait)", ExpandedHeight);
        top.collapsedRectTransform = Bottom("Panel collapsed (portrait)", CollapsedHeight);
        top.verticalCamRectReference = area;
        side.sharedWith = [top];
        top.sharedWith = [side];

        var docking = parent.Object.AddComponent<PanelDocking>();
        docking.side = side;
        docking.bottom = top;
    }

    /// <summary>A tab and its page, a scrolling column shown while the tab is on.</summary>
    private static Transform Page(Transform card, Transform tabs, ToggleGroup group, string key, string name, float top, bool first = false)
    {
        var tab = Ui.Tab(tabs, key, group);
        var holder = Ui.Node(card, name + " page");
        Ui.RectOf(holder).Stretch();
        var body = Ui.ScrollColumn(holder.Transform, name + " view", name + " body", top);
        var on = tab.Object.AddComponent<OnToggleOnEvent>();
        on.toggle = tab;
        var off = tab.Object.AddComponent<OnToggleOffEvent>();
        off.toggle = tab;
        var shown = tab.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        shown.show = [holder];
        shown.SetEvent = on;
        shown.ResetEvent = off;
        if (first) tab.SetIsOnWithoutNotify(true);
        holder.SetActive(first);
        return body;
    }

    private static SceneObject Quiet(Transform parent, string name, MaterialIconKind kind)
    {
        var icon = Ui.Icon(parent, kind, Role.Quiet);
        icon.Object.Name = name;
        icon.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        icon.Object.SetActive(false);
        return icon.Object;
    }
}

/// <summary>
/// Shows the panel while one part is selected, writes its names, and asks for its content when the part or the
/// language changes; a deselection cancels what is on its way.
/// </summary>
public sealed class InformationPanelLook : Component
{
    public SceneObject? card, article;
    public Label? name, latin;
    public FilePointerListsDataRequest_Mono? request;
    public LocalizedCurrentSelectionObjectNameStringValue? current, original;
    public NotesLook? notes;
    /// <summary>The row of a part's text tabs: a part with its article alone shows no row.</summary>
    public SceneObject? textTabs;

    private SelectionObject? _shown;
    private string _language = "";

    protected override void OnLateUpdate()
    {
        var part = SelectionManager.Instance?.GetSingleSelection();
        if (card != null && card.ActiveSelf != (part != null)) card.SetActive(part != null);
        notes?.ShowFor(part);
        // The row has loaded its first text as it came on; with a single tab it has nothing to offer.
        if (textTabs != null && textTabs.ActiveSelf && textTabs.Transform.Children.Count(c => c.Object.ActiveSelf && c.Object.GetComponent<Toggle>() != null) <= 1)
            textTabs.SetActive(false);
        var language = LocalizationManager.Instance?.currentLanguage ?? "";
        if (part == _shown && language == _language) return;
        _shown = part;
        _language = language;
        if (part == null)
        {
            request?.CancelRequest();
            return;
        }
        if (name != null) name.Text = current?.GetValue() ?? "";
        if (latin != null) latin.Text = original?.GetValue() ?? "";
        request?.InvokeWaitTillCancelledCurrentRequestThenStartNewRequest();
    }
}

/// <summary>
/// The selected part's content path, or the empty path once nothing is selected: a request that starts after the
/// user let go of the part then asks for nothing.
/// </summary>
public sealed class WhileSelectedPath : DataAsset, IPath
{
    public SelectionObjectPathSO? path;

    public string GetPath()
    {
        var manager = SelectionManager.Instance;
        bool any = manager != null && (manager.GetSingleSelection() != null || manager is { isolationModeActive: true, isolatedSelection: not null });
        return any && path != null ? path.GetPath() ?? "" : "";
    }
}

/// <summary>
/// Puts the information panel at the side of a landscape window and at the bottom of a portrait one: only the grip of
/// the current edge is on, and a change of shape lays the panel out at that edge's normal size.
/// </summary>
public sealed class PanelDocking : Component
{
    public HorizontalDragResizeUI? side;
    public VerticalDragResizeUI? bottom;

    private bool? _portrait;

    /// <summary>Whether the panel lies at the bottom.</summary>
    public bool AtBottom => _portrait == true;

    protected override void OnLateUpdate()
    {
        bool portrait = Screen.Height > Screen.Width;
        if (_portrait == portrait || side == null || bottom == null) return;
        _portrait = portrait;
        side.Object.SetActive(!portrait);
        bottom.Object.SetActive(portrait);
        var rect = (RectTransform)side.linkedRectTransform!;
        var normal = portrait ? bottom.normalRectTransform! : side.normalRectTransform!;
        rect.Place(normal.AnchorMin, normal.AnchorMax, normal.Pivot, normal.AnchoredPosition, normal.SizeDelta);
    }
}
