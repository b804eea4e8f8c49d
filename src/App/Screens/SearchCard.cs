/*
 * Builds three searchable lists that share one text field, one filter and one row of tabs. Build
 * makes the controls, calls List once for each kind, and then links the tabs and the filter to
 * what List returns. Each list is split in two: a holder on the card with the tree, the reading
 * and the events, and a page with the rows and notes, which is what a tab shows or hides. ListFile
 * and CodeOf work out which file a list is read from in each language.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Searching;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Misc;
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
    /// <summary>
    /// The galleries that found images and models open, and what shows the picture viewer before its first picture
    /// loads; any may be missing.
    /// </summary>
    public sealed record Galleries(StepableBase<StepableImageGalleryItem>? Images, ShowHideGameobjects_SetableResetableReversable? ShowImages,
        StepableBase<StepableModelGalleryItem>? Models)
    {
        /// <summary>
        /// Only images bring a show setter along; for models the gallery alone is passed on.
        /// </summary>
        public static Galleries Of(ImageGallery.Parts images, ModelView.Parts models) => new(images.Gallery, images.Show, models.Gallery);
    }

    /// <summary>
    /// The order matters in two places: the field and its event must exist before the lists that
    /// listen to them, and the lists before the tabs, the filter panel and the row links that need
    /// their trees and pages.
    /// </summary>
    public static (Image card, Button close) Build(Transform parent, InformationPanel.Bases bases, Galleries galleries)
    {
        var (card, body, close) = Ui.Card(parent, "Search card", "railSearch");
        // The lists scroll by themselves, so the card's scrolling column gives way to a fixed one.
        EngineObject.DestroyImmediate(body.Parent!.Object);
        // From here on body must not be used, since its parent was destroyed with it; the rest is
        // built under the card.
        var column = Ui.Column(card.Transform, "Search", 3 * Sizes.Step, new Padding(5 * Sizes.Step, 5 * Sizes.Step, Sizes.Step, 4 * Sizes.Step));
        Ui.RectOf(column).Stretch(0, Sizes.Step, 0, 52 + Sizes.Step);

        var field = Field(column.Transform);
        var typed = field.Object.AddComponent<OnValueChangedRichInputFieldEvent>();
        // The card opens with the keyboard in its field, so that the first letters typed are not lost.
        var focus = field.Object.AddComponent<SetEventSystemFocus>();
        focus.SetSelected = field.Object;
        focus.eventContainer = field.Object.AddComponent<OnEnableEvent>();

        var tabsRow = Ui.Row(column.Transform, "Tabs", Sizes.Step);
        tabsRow.Size(-1, Sizes.Control);
        // The group makes the tabs exclusive, so turning one on turns the others off and their
        // pages follow.
        var tabs = tabsRow.AddComponent<ToggleGroup>();
        var namesTab = Tab(tabsRow.Transform, "nameCategoryName", tabs);
        var imagesTab = Tab(tabsRow.Transform, "searchImagesCategoryName", tabs);
        var modelsTab = Tab(tabsRow.Transform, "searchModelCategoryName", tabs);
        var filterButton = Ui.IconButton(tabsRow.Transform, "Filter systems", MaterialIconKind.FilterVariant, null, Sizes.Target + Sizes.Step);
        var filterMark = Ui.Surface(filterButton.Transform, "Filter on", Role.Accent, 4);
        filterMark.RaycastTarget = false;
        filterMark.Rect.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-6, -6), new Vector2(8, 8));
        // The mark starts hidden and is then switched only by the filter events at the end of this
        // method.
        filterMark.Object.SetActive(false);

        var pages = Ui.Node(column.Transform, "Found");
        pages.Grow(true, true);

        // Found images and models open the gallery over what the search shows now.
        var names = List<DisplayTreeView_searchableNames, SearchableNames>(card.Transform, pages.Transform, "names", bases, field.Object, typed,
            SearchRowTemplates.NameRow());
        // Either gallery argument may be null here and is passed on as it is to the row template.
        var images = List<DisplayTreeView_searchableImages, SearchableImage>(card.Transform, pages.Transform, "images", bases, field.Object, typed,
            SearchRowTemplates.ImageRow(bases, galleries.Images, galleries.ShowImages));
        var models = List<DisplayTreeView_searchableModels, SearchableModel>(card.Transform, pages.Transform, "models", bases, field.Object, typed,
            SearchRowTemplates.ModelRow(bases, galleries.Models));
        // A row template is an argument of List and so exists before its tree, which is why the
        // tree is filled in afterwards. The pattern skips the category template, as it lacks the
        // row component; name rows get no such link here.
        foreach (var template in images.Tree.loopingListView!.templates)
            if (template.template?.GetComponent<TreeViewChildUIElement_searchableImage>() is { } row) row.treeviewDisplayer = images.Tree;
        foreach (var template in models.Tree.loopingListView!.templates)
            if (template.template?.GetComponent<TreeViewChildUIElement_searchableModel>() is { } row) row.treeviewDisplayer = models.Tree;

        // Just one of the three calls passes true, so that one page is open at the start, the one
        // with the names.
        Opens(namesTab, names.Page, true);
        Opens(imagesTab, images.Page, false);
        Opens(modelsTab, models.Page, false);

        // The names tree is passed apart from the other two, and the redisplay lists go along in
        // the same order as the trees.
        var panel = SearchFilterPanel.Build(pages.Transform, filterButton, names.Tree, [images.Tree, models.Tree],
            [names.Redisplay, images.Redisplay, models.Redisplay]);
        // The mark listens to the names tree alone, which is enough because the one filter applies
        // to all three lists.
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
        // Unlike the tabs, the field sets its own insets: ten steps on the left clear the
        // magnifier and nine on the right clear the button. The placeholder and the typed text use
        // the same ones, so they begin at the same place.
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
        // A search is one line, so long input must not wrap out of the frame.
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
        // Clearing goes through a component of its own, so the click is wired to a method on the
        // button's object and not to code held here.
        var reset = clear.Object.AddComponent<ResetRichInputField>();
        reset.inputfield = field;
        clear.onClick.AddAuthored(reset.ResetNow);
        return field;
    }

    // ---- Tabs ----

    private static Toggle Tab(Transform parent, string key, ToggleGroup group)
    {
        // The key is both the object's name and the key of the localized label.
        var image = Ui.Surface(parent, key, Role.Control, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Control).Grow();
        var toggle = Ui.States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        var label = Ui.Text(image.Transform, key);
        label.Alignment = Alignment.MiddleCenter;
        label.Overflow = TextOverflow.Ellipsis;
        label.Rect.Stretch(Sizes.Step, 0, Sizes.Step, 0);
        label.ShrinkToFit(Sizes.Caption);
        var bar = Ui.Surface(image.Transform, "Open tab", Role.Accent, 2);
        bar.RaycastTarget = false;
        bar.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2), new Vector2(-6 * Sizes.Step, 3));
        toggle.graphic = bar;
        toggle.Group = group;
        // The tab starts off without raising an event, as its page is not linked yet. The bar is
        // switched off by hand to match, and Opens later sets the real starting state.
        toggle.SetIsOnWithoutNotify(false);
        bar.Enabled = false;
        return toggle;
    }

    /// <summary>
    /// Ties a page to its tab: on shows it and off hides it. The starting state is set without
    /// notifying, so the toggle, its graphic and the page each have to be set here; if one were
    /// left out, the tab and its page would disagree until the first click.
    /// </summary>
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
        // The kind, such as "names", goes into the object names, the template name and the file
        // name, so changing it also changes which file is read.
        var page = Ui.Node(pages, "Found " + kind);
        Ui.RectOf(page).Stretch();
        var view = Ui.Node(page.Transform, "Found " + kind + " list");
        Ui.RectOf(view).Stretch();
        // Invisible, but it gives the scroll area a surface for the pointer, so a drag that starts
        // between rows is caught too.
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var content = Ui.Node(view.Transform, "Rows");
        // Pinned to the top edge with no height yet, so the content grows downwards from there.
        Ui.RectOf(content).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = Ui.RectOf(content);
        scroll.horizontal = false;
        var list = view.AddComponent<LoopListView>();
        list.scrollRect = scroll;
        list.templates.Add(new LoopListTemplate("category", SearchRowTemplates.CategoryRow()));
        list.templates.Add(new LoopListTemplate(kind, rowTemplate));

        var loading = State(page.Transform, "loadingGeneral");
        var empty = State(page.Transform, "noResultsFound");
        var failed = State(page.Transform, "searchFailed");

        // The holder hangs on the card, so its enable event below follows the card's opening and
        // not a change of tab.
        var holder = Ui.Node(card, "Search " + kind);
        // The keyword is set before the tree displays: the setter's order puts it first among the field's listeners.
        var keyword = holder.AddComponent<SetKeywordTreeviewDisplayer>();
        keyword.label = field;
        keyword.eventContainer = typed;
        var tree = holder.AddComponent<TTree>();
        tree.loopingListView = list;
        keyword.displayTreeview = tree;
        // The list starts with the typed text as its only event and is returned, so that the
        // filter panel can work with it.
        var redisplay = holder.AddComponent<EventList>();
        redisplay.events = [typed];
        tree.eventContainer = redisplay;

        var read = holder.AddComponent<GetTextFromUrlOrPathAndSaveProcessor_Mono>();
        // One localized file path is resolved against three places: the server, the cache and the
        // files shipped with the app.
        var file = ListFile(kind);
        read.globlPath = SearchListPath.Of(bases, file, SearchListPath.Place.Server);
        read.localPath = SearchListPath.Of(bases, file, SearchListPath.Place.Cache);
        read.streamingAssetsPath = SearchListPath.Of(bases, file, SearchListPath.Place.Shipped);
        // These two events have no trigger of their own. The loading handler raises them, and the
        // setters further down turn them into the loading note.
        var started = holder.AddComponent<EmptyMonoEvent>();
        var ended = holder.AddComponent<EmptyMonoEvent>();
        var loadingEvents = holder.AddComponent<LoadingHandler_Events>();
        loadingEvents.onStartLoadingEvent = started;
        loadingEvents.onEndLoadingEvent = ended;
        var failures = holder.AddComponent<ExceptionHandler_ShowHide>();
        failures.defaultGo = failed;
        // A cancelled read gets an empty node of its own, so it does not bring up the failure
        // note.
        failures.onCancelledGo = Ui.Node(page.Transform, "Cancelled");
        // The request joins four parts: the reader fetches the text, the tree takes the result,
        // and the two handlers report loading and failures.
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
        // Each opening of the card asks for a run. After a success the flag above turns it away,
        // while a failed read gets another try at the next opening.
        when.events = [holder.AddComponent<OnEnableEvent>(), holder.AddComponent<OnLanguageChangedEvent>()];
        start.eventContainer = when;

        // A start hides the failure and the empty note of the run before; an end hides the loading note.
        var starting = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        starting.show = [loading];
        starting.hide = [failed, empty];
        starting.SetEvent = started;
        var ending = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        // The note is listed under show although this setter hides it: only the reset is wired,
        // and a reset undoes the show.
        ending.show = [loading];
        ending.ResetEvent = ended;
        var none = holder.AddComponent<OnDisplayTreeViewNoDataGotten>();
        none.displayTreeview = tree;
        var some = holder.AddComponent<OnDisplayTreeViewGottenData>();
        some.displayTreeview = tree;
        // This pair also follows typing: a text without hits shows the note, and the next one with
        // hits takes it away.
        var nothingFound = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        nothingFound.show = [empty];
        nothingFound.SetEvent = none;
        nothingFound.ResetEvent = some;
        var broken = holder.AddComponent<OnDisplayTreeViewError>();
        broken.displayTreeview = tree;
        // The failure note has two sources, a failed request through the handler above and an
        // error in the tree here. There is no reset, because the next start hides it.
        var showBroken = holder.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        showBroken.show = [failed];
        showBroken.SetEvent = broken;
        return new FoundList<TTree>(tree, page, redisplay);
    }

    /// <summary>
    /// The two lists are matched by position, so both are drawn from the same catalogue in the same
    /// order. For "English(en)" and the kind "names" the item is "search/en/names.json".
    /// </summary>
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
        // The last bracket counts, so a name with an earlier pair still gives its code. In
        // "English(en)" it is at 7, and the slice from 8 up to the closing bracket is "en".
        // Without a bracket, or if the text does not end in one, the whole name is returned.
        var open = language.LastIndexOf('(');
        return open >= 0 && language.EndsWith(')') ? language[(open + 1)..^1] : language;
    }

    /// <summary>
    /// Makes a hidden note at the top of the page, four steps down and two steps in from each side;
    /// the events wired in List decide when it shows.
    /// </summary>
    private static SceneObject State(Transform page, string key)
    {
        var label = Ui.Text(page, key, Sizes.Text, Role.Quiet);
        label.Wrap = true;
        label.Alignment = Alignment.UpperCenter;
        label.Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -4 * Sizes.Step), new Vector2(-4 * Sizes.Step, 60));
        label.Object.SetActive(false);
        return label.Object;
    }
}
