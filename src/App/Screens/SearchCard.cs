using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Features.Searching;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Requests;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Steppers;

namespace Vantorelle.App.Screens;

/// <summary>
/// The search card: a field over three tabs of found names, images and models. Each tab is a category tree over its
/// list in the interface language, narrowed to the typed text with the hits marked; one filter leaves whole systems
/// out of all three. A found name is brought into view and selected; a found image or model opens its gallery.
/// </summary>
public static class SearchCard
{
    /// <summary>The galleries that found images and models open; either may be missing.</summary>
    public sealed record Galleries(StepableBase<StepableImageGalleryItem>? Images, StepableBase<StepableModelGalleryItem>? Models);

    public static (Image card, Button close) Build(Transform parent, InformationPanel.Bases bases, Galleries galleries)
    {
        var (card, body, close) = Ui.Card(parent, "Search card", "railSearch");
        // The lists scroll by themselves, so the card's scrolling column gives way to a fixed one.
        EngineObject.DestroyImmediate(body.Parent!.Object);
        var column = Ui.Column(card.Transform, "Search", 3 * Sizes.Step, new Padding(5 * Sizes.Step, 5 * Sizes.Step, Sizes.Step, 4 * Sizes.Step));
        Ui.RectOf(column).Stretch(0, Sizes.Step, 0, 52 + Sizes.Step);

        var field = Field(column.Transform);
        var typed = field.Object.AddComponent<OnValueChangedRichInputFieldEvent>();

        var tabsRow = Ui.Row(column.Transform, "Tabs", Sizes.Step);
        tabsRow.Size(-1, Sizes.Control);
        var tabs = tabsRow.AddComponent<ToggleGroup>();
        var namesTab = Tab(tabsRow.Transform, "nameCategoryName", tabs);
        var imagesTab = Tab(tabsRow.Transform, "searchImagesCategoryName", tabs);
        var modelsTab = Tab(tabsRow.Transform, "searchModelCategoryName", tabs);
        var filterButton = Ui.IconButton(tabsRow.Transform, "Filter systems", MaterialIconKind.FilterVariant, null, Sizes.Target + Sizes.Step);
        var filterMark = Ui.Surface(filterButton.Transform, "Filter on", Role.Accent, 4);
        filterMark.RaycastTarget = false;
        filterMark.Rect.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-6, -6), new Vector2(8, 8));
        filterMark.Object.SetActive(false);

        var pages = Ui.Node(column.Transform, "Found");
        pages.Grow(true, true);

        // Found images and models open the gallery over what the search shows now.
        var names = List<DisplayTreeView_searchableNames, SearchableNames>(card.Transform, pages.Transform, "names", bases, field.Object, typed,
            NameRow());
        var images = List<DisplayTreeView_searchableImages, SearchableImage>(card.Transform, pages.Transform, "images", bases, field.Object, typed,
            ImageRow(bases, galleries.Images));
        var models = List<DisplayTreeView_searchableModels, SearchableModel>(card.Transform, pages.Transform, "models", bases, field.Object, typed,
            ModelRow(bases, galleries.Models));
        foreach (var template in images.Tree.loopingListView!.templates)
            if (template.template?.GetComponent<TreeViewChildUIElement_searchableImage>() is { } row) row.treeviewDisplayer = images.Tree;
        foreach (var template in models.Tree.loopingListView!.templates)
            if (template.template?.GetComponent<TreeViewChildUIElement_searchableModel>() is { } row) row.treeviewDisplayer = models.Tree;

        Opens(namesTab, names.Page, true);
        Opens(imagesTab, images.Page, false);
        Opens(modelsTab, models.Page, false);

        var panel = FilterPanel(pages.Transform, filterButton, names.Tree, [images.Tree, models.Tree],
            [names.Redisplay, images.Redisplay, models.Redisplay]);
        var on = panel.AddComponent<OnSearchCategoryFilterActived>();
        on.displayTreeview = names.Tree;
        var off = panel.AddComponent<OnSearchCategoryFilterDeactivated>();
        off.displayTreeview = names.Tree;
        var mark = panel.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        mark.show = [filterMark.Object];
        mark.SetEvent = on;
        mark.ResetEvent = off;
        return (card, close);
    }

    // ---- The field ----

    private static RichInputField Field(Transform parent)
    {
        var frame = Ui.Surface(parent, "Search field", Role.Control, Sizes.SmallCorner);
        frame.Object.Size(-1, Sizes.Control);
        var glass = Ui.Icon(frame.Transform, MaterialIconKind.Magnify, Role.Quiet);
        glass.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(3 * Sizes.Step, 0), new Vector2(Sizes.Icon, Sizes.Icon));
        var placeholder = Ui.Text(frame.Transform, "placeholderSearchINputfield", Sizes.Text, Role.Quiet);
        placeholder.Overflow = TextOverflow.Ellipsis;
        placeholder.Rect.Stretch(10 * Sizes.Step, 0, 9 * Sizes.Step, 0);
        var text = new SceneObject("Typed", frame.Transform).AddComponent<RichLabel>();
        text.FontSize = Sizes.Text;
        text.Alignment = Alignment.MiddleLeft;
        text.Wrap = false;
        text.RaycastTarget = false;
        text.Rect.Stretch(10 * Sizes.Step, 0, 9 * Sizes.Step, 0);
        Ui.Bind(text, Role.Text);
        var field = frame.Object.AddComponent<RichInputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.caretColor = Palette.Of(Role.Text).color;

        var clear = Ui.IconButton(frame.Transform, "Clear search", MaterialIconKind.Close, null, Sizes.Target);
        Ui.RectOf(clear.Object).Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-Sizes.Step / 2, 0), new Vector2(Sizes.Target, Sizes.Target));
        var reset = clear.Object.AddComponent<ResetRichInputField>();
        reset.inputfield = field;
        clear.onClick.AddAuthored(reset.ResetNow);
        return field;
    }

    // ---- Tabs ----

    private static Toggle Tab(Transform parent, string key, ToggleGroup group)
    {
        var image = Ui.Surface(parent, key, Role.Control, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Control).Grow();
        var toggle = Ui.States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        var label = Ui.Text(image.Transform, key);
        label.Alignment = Alignment.MiddleCenter;
        label.Overflow = TextOverflow.Ellipsis;
        label.Rect.Stretch(Sizes.Step, 0, Sizes.Step, 0);
        var bar = Ui.Surface(image.Transform, "Open tab", Role.Accent, 2);
        bar.RaycastTarget = false;
        bar.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(-6 * Sizes.Step, 3));
        toggle.graphic = bar;
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(false);
        bar.Enabled = false;
        return toggle;
    }

    private static void Opens(Toggle tab, SceneObject page, bool open)
    {
        var opened = tab.Object.AddComponent<OnToggleOnEvent>();
        opened.toggle = tab;
        var closed = tab.Object.AddComponent<OnToggleOffEvent>();
        closed.toggle = tab;
        var show = tab.Object.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [page];
        show.SetEvent = opened;
        show.ResetEvent = closed;
        tab.SetIsOnWithoutNotify(open);
        if (tab.graphic is { } g) g.Enabled = open;
        page.SetActive(open);
    }

    // ---- One list ----

    private sealed record FoundList<TTree>(TTree Tree, SceneObject Page, EventList Redisplay) where TTree : DisplayTreeviewBase;

    /// <summary>
    /// One search list: its tree with the keyword setter, its page with the rows and the loading, empty and failed
    /// states, and the request that reads the list in the interface language when the card opens and when the
    /// language changes. The tree lives outside the page, so that it hears the field while another tab is open.
    /// </summary>
    private static FoundList<TTree> List<TTree, T>(Transform card, Transform pages, string kind, InformationPanel.Bases bases,
        SceneObject field, MonoEvent typed, SceneObject rowTemplate) where TTree : DisplayTreeView_searchables<T>, new() where T : class, ISearchable
    {
        var page = Ui.Node(pages, "Found " + kind);
        Ui.RectOf(page).Stretch();
        var view = Ui.Node(page.Transform, "Found " + kind + " list");
        Ui.RectOf(view).Stretch();
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var content = Ui.Node(view.Transform, "Rows");
        Ui.RectOf(content).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = Ui.RectOf(content);
        scroll.horizontal = false;
        var list = view.AddComponent<LoopListView>();
        list.scrollRect = scroll;
        list.templates.Add(new LoopListTemplate("category", CategoryRow()));
        list.templates.Add(new LoopListTemplate(kind, rowTemplate));

        var loading = State(page.Transform, "loadingGeneral");
        var empty = State(page.Transform, "noResultsFound");
        var failed = State(page.Transform, "searchFailed");

        var holder = Ui.Node(card, "Search " + kind);
        // The keyword is set before the tree displays: the setter's order puts it first among the field's listeners.
        var keyword = holder.AddComponent<SetKeywordTreeviewDisplayer>();
        keyword.label = field;
        keyword.eventContainer = typed;
        var tree = holder.AddComponent<TTree>();
        tree.loopingListView = list;
        keyword.displayTreeview = tree;
        var redisplay = holder.AddComponent<EventList>();
        redisplay.events = [typed];
        tree.eventContainer = redisplay;

        var read = holder.AddComponent<GetTextFromUrlOrPathAndSaveProcessor_Mono>();
        var file = ListFile(kind);
        read.globlPath = SearchListPath.Of(bases, file, SearchListPath.Place.Server);
        read.localPath = SearchListPath.Of(bases, file, SearchListPath.Place.Cache);
        read.streamingAssetsPath = SearchListPath.Of(bases, file, SearchListPath.Place.Shipped);
        var started = holder.AddComponent<EmptyMonoEvent>();
        var ended = holder.AddComponent<EmptyMonoEvent>();
        var loadingEvents = holder.AddComponent<LoadingHandler_Events>();
        loadingEvents.onStartLoadingEvent = started;
        loadingEvents.onEndLoadingEvent = ended;
        var failures = holder.AddComponent<ExceptionHandler_ShowHide>();
        failures.defaultGo = failed;
        failures.onCancelledGo = Ui.Node(page.Transform, "Cancelled");
        var request = holder.AddComponent<StringDataRequest_Mono>();
        request.requestProcessorContainer = read;
        request.requestResultHandlerContainer = tree;
        request.loadingHandlerContainer = loadingEvents;
        request.exceptionHandlerContainer = failures;
        // Read once per language: again only after the language changed.
        request.onlyRunSuccesfullyOnce = true;
        var start = holder.AddComponent<InvokeDataRequestStart>();
        start.dataRequest = request;
        var when = holder.AddComponent<EventList>();
        when.events = [holder.AddComponent<OnEnableEvent>(), holder.AddComponent<OnLanguageChangedEvent>()];
        start.eventContainer = when;

        // A start hides the failure and the empty note of the run before; an end hides the loading note.
        var starting = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        starting.show = [loading];
        starting.hide = [failed, empty];
        starting.SetEvent = started;
        var ending = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        ending.show = [loading];
        ending.ResetEvent = ended;
        var none = holder.AddComponent<OnDisplayTreeViewNoDataGotten>();
        none.displayTreeview = tree;
        var some = holder.AddComponent<OnDisplayTreeViewGottenData>();
        some.displayTreeview = tree;
        var nothingFound = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        nothingFound.show = [empty];
        nothingFound.SetEvent = none;
        nothingFound.ResetEvent = some;
        var broken = holder.AddComponent<OnDisplayTreeViewError>();
        broken.displayTreeview = tree;
        var showBroken = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        showBroken.show = [failed];
        showBroken.SetEvent = broken;
        return new FoundList<TTree>(tree, page, redisplay);
    }

    private static PathLocalizer ListFile(string kind)
    {
        var file = DataAsset.Create<PathLocalizer>("search list of " + kind);
        file.languages = [.. AppCatalogue.Languages];
        file.localizedItems = [.. AppCatalogue.Languages.Select(l => "search/" + CodeOf(l) + "/" + kind + ".json")];
        return file;
    }

    // "English(en)" -> "en".
    private static string CodeOf(string language)
    {
        var open = language.LastIndexOf('(');
        return open >= 0 && language.EndsWith(')') ? language[(open + 1)..^1] : language;
    }

    private static SceneObject State(Transform page, string key)
    {
        var label = Ui.Text(page, key, Sizes.Text, Role.Quiet);
        label.Wrap = true;
        label.Alignment = Alignment.UpperCenter;
        label.Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -4 * Sizes.Step), new Vector2(-4 * Sizes.Step, 60));
        label.Object.SetActive(false);
        return label.Object;
    }

    // ---- Rows ----

    private static SceneObject RowBase(string name, float height, out Button button)
    {
        var row = new SceneObject(name);
        Ui.RectOf(row).SizeDelta = new Vector2(0, height);
        button = Ui.PlainButton(row.Transform, name + " button");
        Ui.RectOf(button.Object).Stretch(0, 1, 0, 1);
        return row;
    }

    private static SceneObject CategoryRow()
    {
        var row = RowBase("Category row", Sizes.Target, out var button);
        var header = row.AddComponent<TreeviewParentItem_SelectionCategoryID>();
        header.mButton = button;
        var label = Ui.Literal(button.Transform, "", Sizes.Caption, Role.Quiet, FontWeight.SemiBold);
        label.Overflow = TextOverflow.Ellipsis;
        label.Rect.Stretch(2 * Sizes.Step, 0, 9 * Sizes.Step, 0);
        header.categoryText = label.Object;
        var arrow = Ui.Icon(button.Transform, MaterialIconKind.ChevronDown, Role.Quiet);
        arrow.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(-4 * Sizes.Step, 0), new Vector2(Sizes.Icon, Sizes.Icon));
        header.arrow = arrow.Transform;
        return row;
    }

    private static RichLabel Rich(Transform parent, string name, float size, Role role)
    {
        var label = new SceneObject(name, parent).AddComponent<RichLabel>();
        label.FontSize = size;
        label.Alignment = Alignment.MiddleLeft;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.RaycastTarget = false;
        Ui.Bind(label, role);
        label.Object.Size(-1, size + 6);
        return label;
    }

    private static Transform Texts(Transform parent, Padding padding)
    {
        var texts = Ui.Column(parent, "Texts", 2, padding);
        texts.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = Alignment.MiddleLeft;
        return texts.Transform;
    }

    private static SceneObject NameRow()
    {
        var row = RowBase("Name row", 48, out var button);
        var element = row.AddComponent<TreeViewChildUIElement_searchableNames>();
        element.mButton = button;
        var texts = Texts(button.Transform, new Padding(4 * Sizes.Step, 2 * Sizes.Step, 0, 0));
        Ui.RectOf(texts.Object).Stretch();
        element.localizedNaming = Rich(texts, "Found name", Sizes.Text, Role.Text).Object;
        var latin = Rich(texts, "Found latin", Sizes.Caption, Role.Quiet);
        latin.Style = TextStyle.Italic;
        element.latinNaming = latin.Object;
        return row;
    }

    /// <summary>A picture box with its loading, failed and missing looks, filled by the row's image widget.</summary>
    private static ImageDownloadSetup Thumbnail(SceneObject row, Transform parent)
    {
        var box = Ui.Surface(parent, "Thumbnail", Role.Control, Sizes.SmallCorner);
        box.RaycastTarget = false;
        box.Object.Size(48, 48);
        var picture = new SceneObject("Picture", box.Transform).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture.Rect.Stretch(2, 2, 2, 2);
        var widget = row.AddComponent<ImageDownloadSetup>();
        widget.displayResultOnRawImage = picture;
        widget.showOnSucces = picture.Object;
        widget.showWhileLoading = BoxIcon(box.Transform, "Thumbnail loading", MaterialIconKind.DotsHorizontal);
        widget.showOnError = BoxIcon(box.Transform, "Thumbnail failed", MaterialIconKind.ImageBrokenVariant);
        widget.showOnFileNotFoundOrEmpty = BoxIcon(box.Transform, "No thumbnail", MaterialIconKind.ImageOffOutline);
        picture.Object.SetActive(false);
        return widget;
    }

    private static SceneObject BoxIcon(Transform box, string name, MaterialIconKind kind)
    {
        var icon = Ui.Icon(box, kind, Role.Quiet);
        icon.Object.Name = name;
        icon.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        icon.Object.SetActive(false);
        return icon.Object;
    }

    private static Transform PictureRow(Button button)
    {
        var line = Ui.Row(button.Transform, "Line", 3 * Sizes.Step, new Padding(2 * Sizes.Step, 2 * Sizes.Step, 0, 0));
        Ui.RectOf(line).Stretch();
        return line.Transform;
    }

    private static SceneObject ImageRow(InformationPanel.Bases bases, StepableBase<StepableImageGalleryItem>? gallery)
    {
        var row = RowBase("Image row", 60, out var button);
        var element = row.AddComponent<TreeViewChildUIElement_searchableImage>();
        element.mButton = button;
        element.serverBasePath = bases.Server as EngineObject;
        element.localBasePath = bases.Cache as EngineObject;
        element.streamingAssetsBasePath = bases.Shipped as EngineObject;
        element.stepableImageGallery = gallery;
        var line = PictureRow(button);
        element.imageDownloader = Thumbnail(row, line);
        var texts = Texts(line, new Padding());
        texts.Object.Grow();
        element.imgTitleLabel = Rich(texts, "Found image", Sizes.Text, Role.Text).Object;
        element.imgDescriptionLabel = Rich(texts, "Found image description", Sizes.Caption, Role.Quiet).Object;
        return row;
    }

    private static SceneObject ModelRow(InformationPanel.Bases bases, StepableBase<StepableModelGalleryItem>? gallery)
    {
        var row = RowBase("Model row", 60, out var button);
        var element = row.AddComponent<TreeViewChildUIElement_searchableModel>();
        element.mButton = button;
        element.serverBasePath = bases.Server as EngineObject;
        element.localBasePath = bases.Cache as EngineObject;
        element.streamingAssetsBasePath = bases.Shipped as EngineObject;
        element.stepableModelGallery = gallery;
        var line = PictureRow(button);
        element.imageDownloader = Thumbnail(row, line);
        var texts = Texts(line, new Padding());
        texts.Object.Grow();
        element.modelTitleLabel = Rich(texts, "Found model", Sizes.Text, Role.Text).Object;
        element.modelDescriptionLabel = Rich(texts, "Found model description", Sizes.Caption, Role.Quiet).Object;
        return row;
    }

    // ---- The filter ----

    /// <summary>
    /// The systems filter over the lists: one tick per system of the names list. Opening sets the ticks from what the
    /// lists leave out now; applying leaves the unticked systems out of every list; cancelling puts the ticks back.
    /// </summary>
    private static SceneObject FilterPanel(Transform pages, Button open, DisplayTreeView_searchableNames names, DisplayTreeviewBase[] others,
        EventList[] redisplays)
    {
        var panel = Ui.Surface(pages, "Systems filter", Role.Card);
        panel.Rect.Stretch();
        var column = Ui.Column(panel.Transform, "Filter", Sizes.Step);
        Ui.RectOf(column).Stretch();
        Ui.SectionTitle(column.Transform, "searchFilterTitle").Object.Size(-1, 20);

        var opened = open.Object.AddComponent<OnButtonPressedEvent>();
        var cancel = open.Object.AddComponent<EmptyMonoEvent>();
        var toggles = new List<TreeviewCategoryFilterElement>();
        var grid = Ui.Node(column.Transform, "Systems");
        grid.Grow(true, true);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2((Sizes.CardWidth - 9 * Sizes.Step - Sizes.Step) / 2, Sizes.Control);
        layout.Spacing = new Vector2(Sizes.Step, Sizes.Step);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        for (var i = 0; i < SystemsCard.Order.Length; i++) toggles.Add(Tick(grid.Transform, i, cancel));

        var all = Ui.Row(column.Transform, "Select", 2 * Sizes.Step);
        all.Size(-1, Sizes.Control);
        var on = Ui.TextButton(all.Transform, "turnAllON");
        on.Object.Grow();
        var allOn = on.Object.AddComponent<SetToggleListState>();
        allOn.toggles = [.. toggles.Select(t => t.toggle!)];
        allOn.state = true;
        on.onClick.AddAuthored(allOn.Set);
        var offButton = Ui.TextButton(all.Transform, "turnAllOFF");
        offButton.Object.Grow();
        var allOff = offButton.Object.AddComponent<SetToggleListState>();
        allOff.toggles = [.. toggles.Select(t => t.toggle!)];
        allOff.state = false;
        offButton.onClick.AddAuthored(allOff.Set);

        var actions = Ui.Row(column.Transform, "Actions", 2 * Sizes.Step);
        actions.Size(-1, Sizes.Control);
        var back = Ui.TextButton(actions.Transform, "cancel");
        back.Object.Grow();
        back.onClick.AddAuthored(cancel.NotifyNow);
        var apply = Ui.TextButton(actions.Transform, "ApplyFilter", null, Role.Accent, Role.OnAccent);
        apply.Object.Grow();
        var applied = apply.Object.AddComponent<OnButtonPressedEvent>();

        // The filter and its followers live beside the panel, so that they hear its buttons while it is shut.
        var holder = Ui.Node(pages, "Filter wiring");
        var filter = holder.AddComponent<FilterTreeview>();
        filter.displayTreeview = names;
        filter.filterItems = toggles;
        filter.SetupEvent = opened;
        filter.ApplyEvent = applied;
        foreach (var tree in others)
        {
            var follow = holder.AddComponent<ApplyTreeviewCategoryFilterElements>();
            follow.filterItems = toggles;
            follow.displayTreeview = tree;
            follow.eventContainer = applied;
        }
        // Every list shows the new choice once all of them have it: the lists listen after the filters.
        foreach (var redisplay in redisplays) redisplay.events.Add(applied);

        var setUp = holder.AddComponent<OnFilterTreeviewSetup>();
        setUp.filterTreeview = filter;
        // The card opens with the panel shut, so that the ticks' names are set up again in the language of then.
        var shut = holder.AddComponent<EventList>();
        shut.events = [applied, cancel, holder.AddComponent<OnEnableEvent>()];
        var show = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [panel.Object];
        show.SetEvent = setUp;
        show.ResetEvent = shut;
        panel.Object.SetActive(false);
        return holder;
    }

    private static TreeviewCategoryFilterElement Tick(Transform parent, int index, MonoEvent cancel)
    {
        var hit = new SceneObject("System " + (index + 1), parent).AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.CornerRadius = Sizes.SmallCorner;
        var toggle = Ui.States(hit.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        var box = Ui.Surface(hit.Transform, "Box", Role.Control, 5);
        box.RaycastTarget = false;
        box.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(Sizes.Step, 0), new Vector2(20, 20));
        var tick = Ui.Icon(box.Transform, MaterialIconKind.Check, Role.Accent, 16);
        tick.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(16, 16));
        toggle.graphic = tick;
        // Two lines where a language's system names are long.
        var label = Ui.Literal(hit.Transform, "", Sizes.Caption);
        label.Wrap = true;
        label.Overflow = TextOverflow.Ellipsis;
        label.Rect.Stretch(8 * Sizes.Step, 0, 0, 0);
        var element = hit.Object.AddComponent<TreeviewCategoryFilterElement>();
        element.toggle = toggle;
        element.selectionCategoryFilterLabel = label.Object;
        element.CancelEvent = cancel;
        hit.Object.SetActive(false);
        return element;
    }
}

/// <summary>
/// Where a search list lies for the interface language, in one of the three content places; a place without a base
/// (no content server) gives the empty path, so that a missing list is "not found" and not a network failure.
/// </summary>
public sealed class SearchListPath : DataAsset, IPath
{
    public enum Place { Server, Cache, Shipped }

    public IPath? server, cache, shipped;
    public PathLocalizer? file;
    public Place place;

    public static SearchListPath Of(InformationPanel.Bases bases, PathLocalizer file, Place place)
    {
        var path = Create<SearchListPath>("search list " + place.ToString().ToLowerInvariant());
        (path.server, path.cache, path.shipped, path.file, path.place) = (bases.Server, bases.Cache, bases.Shipped, file, place);
        return path;
    }

    public string GetPath()
    {
        var places = ContentLocations.For(server?.GetPath(), cache?.GetPath(), shipped?.GetPath(), file?.GetPath());
        return place switch
        {
            Place.Server => places.Url,
            Place.Cache => places.LocalPath,
            _ => places.StreamingAssetsPath,
        };
    }
}
