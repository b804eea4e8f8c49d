using System.Numerics;
using Material.Icons;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Keyboard;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Setters;
using Vantorelle.Framework.Themes;
using Vantorelle.Framework.Widgets.InputFields;

namespace Vantorelle.App.Look;

/// <summary>
/// The words a screen is written in: surfaces, text, icons, rows, columns and controls, each carrying its colours
/// (through the theme's shared colours), sizes and fonts, so that a screen says only what it holds.
/// </summary>
public static class Ui
{
    // ---- Placement ----

    public static RectTransform RectOf(SceneObject obj) => obj.Transform as RectTransform ?? obj.AddComponent<RectTransform>();

    /// <summary>Sets what a layout group above gives the object: a fixed size where given, else room to grow.</summary>
    public static SceneObject Size(this SceneObject obj, float width = -1, float height = -1)
    {
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        if (width >= 0) element.MinWidth = element.PreferredWidth = width;
        if (height >= 0) element.MinHeight = element.PreferredHeight = height;
        var rect = RectOf(obj);
        rect.SizeDelta = new Vector2(width >= 0 ? width : rect.SizeDelta.X, height >= 0 ? height : rect.SizeDelta.Y);
        return obj;
    }

    /// <summary>Takes the row's or column's spare room, equally with its siblings that grow too.</summary>
    public static SceneObject Grow(this SceneObject obj, bool width = true, bool height = false)
    {
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        if (width) { element.FlexibleWidth = 1; element.MinWidth = 0; }
        if (height) element.FlexibleHeight = 1;
        return obj;
    }

    public static SceneObject Node(Transform parent, string name)
    {
        var obj = new SceneObject(name, parent);
        RectOf(obj);
        return obj;
    }

    /// <summary>
    /// A clipped list of the given height that scrolls up and down and makes only the rows in sight, from the
    /// templates the caller adds.
    /// </summary>
    public static LoopListView LoopingList(Transform parent, string name, float height, float rowHeight)
    {
        var view = Node(parent, name).Size(-1, height);
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>().cornerRadius = Sizes.SmallCorner;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var rows = Node(view.Transform, "Rows");
        RectOf(rows).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.content = RectOf(rows);
        var list = view.AddComponent<LoopListView>();
        list.spacing = 2 * Sizes.Step;
        list.estimatedItemHeight = rowHeight;
        return list;
    }

    /// <summary>Children side by side, centred across, each as wide as it asks unless it grows.</summary>
    public static SceneObject Row(Transform parent, string name, float spacing = 2 * Sizes.Step, Padding? padding = null)
    {
        var obj = Node(parent, name);
        var row = obj.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.Padding = padding ?? new Padding();
        row.ChildAlignment = Alignment.MiddleLeft;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        return obj;
    }

    /// <summary>Children from the top down, each as wide as the column.</summary>
    public static SceneObject Column(Transform parent, string name, float spacing = 2 * Sizes.Step, Padding? padding = null)
    {
        var obj = Node(parent, name);
        var column = obj.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding ?? new Padding();
        column.ChildAlignment = Alignment.UpperLeft;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        return obj;
    }

    /// <summary>A column that is as tall as its content.</summary>
    /// <summary>
    /// Lets a one-line label set its text smaller, down to the given size, rather than cut it off; with
    /// <paramref name="wrapLast"/>, what is still too wide at that size goes on over a second line.
    /// </summary>
    public static T ShrinkToFit<T>(this T label, float least, bool wrapLast = false) where T : LabelBase
    {
        var shrink = label.Object.AddComponent<ShrinksToFit>();
        shrink.label = label;
        shrink.full = label.FontSize;
        shrink.least = least;
        shrink.wrapLast = wrapLast;
        return label;
    }

    public static SceneObject FitHeight(this SceneObject obj)
    {
        (obj.GetComponent<ContentSizeFitter>() ?? obj.AddComponent<ContentSizeFitter>()).VerticalFit = FitMode.PreferredSize;
        return obj;
    }

    // ---- Colour ----

    /// <summary>A filled rectangle of a role's colour, rounded by the given radius.</summary>
    public static Image Surface(Transform parent, string name, Role role, float corner = 0)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.CornerRadius = corner;
        Bind(image, role);
        return image;
    }

    public static void Bind(Image image, Role role)
    {
        image.Color = Palette.Of(role).color;
        (image.GetComponent<UIImageColorBinder>() ?? image.Object.AddComponent<UIImageColorBinder>()).uiColor = Palette.Of(role);
    }

    public static void Bind(LabelBase label, Role role)
    {
        label.Color = Palette.Of(role).color;
        if (label is RichLabel) (label.GetComponent<UIRichTextColorBinder>() ?? label.Object.AddComponent<UIRichTextColorBinder>()).uiColor = Palette.Of(role);
        else (label.GetComponent<UITextColorBinder>() ?? label.Object.AddComponent<UITextColorBinder>()).uiColor = Palette.Of(role);
    }

    // ---- Text ----

    /// <summary>A label showing the text of a key in the current language.</summary>
    public static Label Text(Transform parent, string key, float size = Sizes.Text, Role role = Role.Text, FontWeight weight = FontWeight.Regular)
    {
        var label = Literal(parent, "", size, role, weight);
        label.Object.Name = key;
        Localize(label, key);
        return label;
    }

    /// <summary>A label showing text that needs no translation (a number, a name in its own language).</summary>
    public static Label Literal(Transform parent, string text, float size = Sizes.Text, Role role = Role.Text, FontWeight weight = FontWeight.Regular)
    {
        var label = new SceneObject(text.Length > 0 ? text : "Label", parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Weight = weight;
        label.RaycastTarget = false;
        label.Alignment = Alignment.MiddleLeft;
        label.Wrap = false;
        Bind(label, role);
        return label;
    }

    public static void Localize(LabelBase label, string key) =>
        (label.GetComponent<LocalizeLabel>() ?? label.Object.AddComponent<LocalizeLabel>()).localizeValue = StringLocalizer.Of(key);

    public static Label Title(Transform parent, string key) => Text(parent, key, Sizes.Title, Role.Text, FontWeight.SemiBold);

    public static Label SectionTitle(Transform parent, string key) => Text(parent, key, Sizes.Caption, Role.Quiet, FontWeight.SemiBold);

    public static Label Caption(Transform parent, string key) => Text(parent, key, Sizes.Caption, Role.Quiet);

    // ---- Icons ----

    public static Image Icon(Transform parent, MaterialIconKind kind, Role role = Role.Text, float size = Sizes.Icon)
    {
        var image = Surface(parent, kind.ToString(), role);
        image.Icon = Icons.Of(kind);
        image.RaycastTarget = false;
        image.Object.Size(size, size);
        return image;
    }

    // ---- Controls ----

    /// <summary>
    /// Gives a control its looks: a state layer that lightens on hover and more on press, and a fade of the whole
    /// control while it is disabled.
    /// </summary>
    public static T States<T>(T control, float corner) where T : Selectable
    {
        var layer = Surface(control.Transform, "State", Role.Hover, corner);
        layer.Rect.Stretch();
        layer.RaycastTarget = false;
        control.targetGraphic = layer;
        control.colors.normalColor = new Color(1, 1, 1, 0);
        control.colors.selectedColor = new Color(1, 1, 1, 0);
        control.colors.disabledColor = new Color(1, 1, 1, 0);
        control.colors.highlightedColor = new Color(1, 1, 1, 0.7f);
        control.colors.pressedColor = new Color(1, 1, 1, 1);
        control.colors.fadeDuration = 0.08f;
        var look = control.Object.AddComponent<StateLook>();
        look.group = control.Object.GetComponent<CanvasGroup>() ?? control.Object.AddComponent<CanvasGroup>();
        control.stateChanged.AddAuthored(look.Show);
        return control;
    }

    /// <summary>The hit area of a control: a surface of the role's colour, or a clear one that still takes the pointer.</summary>
    private static Image Base(Transform parent, string name, Role? role, float corner)
    {
        if (role is { } r) return Surface(parent, name, r, corner);
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = Color.Clear;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>A square button that shows only an icon; its object is named for tests and readers.</summary>
    public static Button IconButton(Transform parent, string name, MaterialIconKind kind, Role? background = null, float size = Sizes.IconButton)
    {
        var image = Base(parent, name, background, Sizes.SmallCorner);
        image.Object.Size(size, size);
        var button = States(image.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var icon = Icon(image.Transform, kind, Role.Text);
        icon.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(Sizes.Icon, Sizes.Icon));
        return button;
    }

    /// <summary>A clear button that takes the pointer and shows hover and press; its content is the caller's.</summary>
    public static Button PlainButton(Transform parent, string name)
    {
        var image = Base(parent, name, null, Sizes.SmallCorner);
        return States(image.Object.AddComponent<Button>(), Sizes.SmallCorner);
    }

    /// <summary>A full-width button with an optional icon and a localized label.</summary>
    public static Button TextButton(Transform parent, string key, MaterialIconKind? kind = null, Role background = Role.Control, Role text = Role.Text)
    {
        var image = Base(parent, key, background, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Control);
        var button = States(image.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var row = image.Object.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(3 * Sizes.Step, 3 * Sizes.Step, 0, 0);
        row.Spacing = 3 * Sizes.Step;
        row.ChildAlignment = Alignment.MiddleLeft;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        image.Transform.GetChild(image.Transform.ChildCount - 1).Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        if (kind is { } k) Icon(image.Transform, k, text);
        Text(image.Transform, key, Sizes.Text, text).Object.Grow();
        return button;
    }

    /// <summary>One value of a setting: a chip with a label, and a mark shown while the value is the current one.</summary>
    public static (Button button, SceneObject mark) Chip(Transform parent, string name, string? key, string? literal)
    {
        var image = Base(parent, name, Role.Control, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Control).Grow();
        var button = States(image.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var label = key is not null ? Text(image.Transform, key) : Literal(image.Transform, literal ?? name);
        label.Alignment = Alignment.MiddleCenter;
        label.Overflow = TextOverflow.Ellipsis;
        // A chip in a row of four is narrow: its text keeps one step from the edges.
        label.Rect.Stretch(Sizes.Step, 0, Sizes.Step, 0);
        label.ShrinkToFit(Sizes.Caption);
        // The mark covers the label with its own, in the colour made for text on the accent.
        var mark = Surface(image.Transform, "Current", Role.Accent, Sizes.SmallCorner);
        mark.Rect.Stretch();
        mark.RaycastTarget = false;
        var onMark = Literal(mark.Transform, "", Sizes.Text, Role.OnAccent, FontWeight.SemiBold);
        onMark.Object.Name = "Current label";
        onMark.Alignment = Alignment.MiddleCenter;
        onMark.Overflow = TextOverflow.Ellipsis;
        onMark.Rect.Stretch(Sizes.Step, 0, Sizes.Step, 0);
        onMark.ShrinkToFit(Sizes.Caption);
        if (key is not null) Localize(onMark, key);
        else onMark.Text = literal ?? name;
        mark.Object.SetActive(false);
        return (button, mark.Object);
    }

    /// <summary>
    /// Shows a chip's mark while its conditional holds, asked whenever one of the events fires; the chip's plain label
    /// hides under the mark, which shows the same text in its own colour.
    /// </summary>
    public static void MarkWhile(Button chip, SceneObject mark, Component conditional, EventList asked)
    {
        var obj = chip.Object;
        var ask = obj.AddComponent<CreateConditionalEventsMono>();
        ask.eventContainer = asked;
        ask.Conditional = conditional;
        ask.OnTrue = obj.AddComponent<EmptyMonoEvent>();
        ask.OnFalse = obj.AddComponent<EmptyMonoEvent>();
        var show = obj.AddComponent<ShowHideGameobjects_SetableResetableReversable>();
        show.show = [mark];
        show.hide = [obj.Transform.Children.First(c => c.Object.GetComponent<Label>() is not null).Object];
        show.SetEvent = ask.OnTrue;
        show.ResetEvent = ask.OnFalse;
    }

    /// <summary>An entry of the rail: an icon over a small caption, marked while its card is open.</summary>
    public static Toggle RailEntry(Transform parent, string key, MaterialIconKind kind, ToggleGroup group)
    {
        var image = Base(parent, key, null, Sizes.SmallCorner);
        image.Object.Size(Sizes.RailEntry, Sizes.RailEntry);
        var on = Surface(image.Transform, "Open", Role.Control, Sizes.SmallCorner);
        on.Rect.Stretch();
        on.RaycastTarget = false;
        var toggle = States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        toggle.graphic = on;
        var icon = Icon(image.Transform, kind, Role.Text, 22);
        icon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -2 * Sizes.Step - 2), new Vector2(22, 22));
        var caption = Text(image.Transform, key, Sizes.Small, Role.Text);
        caption.Alignment = Alignment.MiddleCenter;
        caption.Overflow = TextOverflow.Ellipsis;
        caption.Rect.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Step + 2), new Vector2(-Sizes.Step, 16));
        // A caption that names its card as the card's own title does may be a long word in some languages.
        caption.ShrinkToFit(9);
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(false);
        on.Enabled = false;
        return toggle;
    }

    /// <summary>A slider on a full-width row: a track that fills in the accent colour up to a round handle.</summary>
    public static Slider Slider(Transform parent, string name, float min, float max)
    {
        var row = Node(parent, name);
        row.Size(-1, Sizes.Target);
        var track = Surface(row.Transform, "Track", Role.Control, 3);
        track.Rect.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-16, 6));
        var fillArea = Node(track.Transform, "Fill area");
        RectOf(fillArea).Stretch();
        var fill = Surface(fillArea.Transform, "Fill", Role.Accent, 3);
        fill.Rect.Stretch();
        fill.RaycastTarget = false;
        var handleArea = Node(track.Transform, "Handle area");
        RectOf(handleArea).Stretch();
        var handle = Surface(handleArea.Transform, "Handle", Role.Text, 8);
        handle.Rect.SizeDelta = new Vector2(16, 16);
        var slider = row.AddComponent<Slider>();
        slider.fillRect = fill.Rect;
        slider.handleRect = handle.Rect;
        slider.targetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A thin bar that fills from the left as a value goes from 0 to 1; it takes no pointer.</summary>
    public static Slider Progress(Transform parent, string name)
    {
        var track = Surface(parent, name, Role.Control, 3);
        track.RaycastTarget = false;
        var fillArea = Node(track.Transform, "Fill area");
        RectOf(fillArea).Stretch();
        var fill = Surface(fillArea.Transform, "Fill", Role.Accent, 3);
        fill.RaycastTarget = false;
        fill.Rect.Stretch();
        var slider = track.Object.AddComponent<Slider>();
        slider.fillRect = fill.Rect;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    /// <summary>A text field with a localized hint; taller than a line, it wraps and takes line breaks.</summary>
    public static InputField Field(Transform parent, string name, string hintKey, float height = Sizes.Control) =>
        Field<InputField>(parent, name, hintKey, height);

    /// <summary>A text field of the given kind (plain or rich) with a localized hint.</summary>
    public static T Field<T>(Transform parent, string name, string hintKey, float height = Sizes.Control) where T : InputFieldBase, new()
    {
        var frame = Surface(parent, name, Role.Control, Sizes.SmallCorner);
        frame.Object.Size(-1, height);
        bool lines = height > Sizes.Control + Sizes.Step;
        var hint = Text(frame.Transform, hintKey, Sizes.Text, Role.Quiet);
        hint.Rect.Stretch(3 * Sizes.Step, 2 * Sizes.Step, 3 * Sizes.Step, 2 * Sizes.Step);
        hint.Alignment = lines ? Alignment.UpperLeft : Alignment.MiddleLeft;
        hint.Wrap = lines;
        if (!lines) hint.ShrinkToFit(Sizes.Caption);
        var textObject = new SceneObject("Text", frame.Transform);
        LabelBase text = typeof(T) == typeof(RichInputField) ? textObject.AddComponent<RichLabel>() : textObject.AddComponent<Label>();
        text.FontSize = Sizes.Text;
        text.RaycastTarget = false;
        text.Rect.Stretch(3 * Sizes.Step, 2 * Sizes.Step, 3 * Sizes.Step, 2 * Sizes.Step);
        text.Alignment = hint.Alignment;
        text.Wrap = lines;
        Bind(text, Role.Text);
        var field = frame.Object.AddComponent<T>();
        field.placeholder = hint;
        field.multiLine = lines;
        field.caretColor = Palette.Of(Role.Text).color;
        if (field is RichInputField rich) rich.textComponent = (RichLabel)text;
        else ((InputField)(object)field).textComponent = (Label)text;
        return field;
    }

    /// <summary>The Tab key moves the typing on from one of these fields to the next, and from the last to the first.</summary>
    public static void TabOrder(SceneObject form, params InputFieldBase[] fields)
    {
        var next = form.AddComponent<MoveToNextInputField>();
        next.eventContainer = form.AddComponent<OnTabKeyEvent>();
        next.inputFields = [.. fields];
    }

    /// <summary>A tab of a row of tabs: its label, underlined in the accent colour while its page is shown.</summary>
    public static Toggle Tab(Transform parent, string key, ToggleGroup group) => Tab(parent, key, group, localized: true);

    /// <summary>A tab whose label another component writes (a title read from content); it is named for tests and readers.</summary>
    public static Toggle TitledTab(Transform parent, string name, ToggleGroup group) => Tab(parent, name, group, localized: false);

    private static Toggle Tab(Transform parent, string key, ToggleGroup group, bool localized)
    {
        var image = Base(parent, key, null, Sizes.SmallCorner);
        var toggle = States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        var label = localized ? Text(image.Transform, key, Sizes.Text, Role.Text, FontWeight.Medium) : Literal(image.Transform, "", Sizes.Caption, Role.Text, FontWeight.Medium);
        if (!localized) label.Object.Name = "Tab title";
        // Five tabs share a narrowed panel: a language's longer words are set smaller rather than cut off.
        else label.ShrinkToFit(Sizes.Small);
        label.Alignment = Alignment.MiddleCenter;
        label.Rect.Stretch(Sizes.Step, 0, Sizes.Step, 3);
        var fit = image.Object.AddComponent<HorizontalLayoutGroup>();
        // Five tabs in the longest language fit the panel's width only with a narrow margin each.
        fit.Padding = new Padding(Sizes.Step + 2, Sizes.Step + 2, 0, 0);
        fit.ChildControlWidth = fit.ChildControlHeight = true;
        fit.ChildForceExpandWidth = fit.ChildForceExpandHeight = false;
        image.Transform.GetChild(0).Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        image.Object.Size(-1, Sizes.Control);
        var line = Surface(image.Transform, "Underline", Role.Accent, 1);
        line.RaycastTarget = false;
        line.Object.AddComponent<LayoutElement>().IgnoreLayout = true;
        line.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(-4 * Sizes.Step, 2));
        toggle.graphic = line;
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(false);
        line.Enabled = false;
        return toggle;
    }

    /// <summary>
    /// A card: a rounded panel with a title and a close button on top and a body column under them; the body
    /// scrolls when it is taller than the card.
    /// </summary>
    public static (Image card, Transform body, Button close) Card(Transform parent, string name, string titleKey)
    {
        var card = Surface(parent, name, Role.Card, Sizes.Corner);
        var header = Row(card.Transform, "Header", 2 * Sizes.Step, new Padding(5 * Sizes.Step, 3 * Sizes.Step, 0, 0));
        RectOf(header).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -Sizes.Step), new Vector2(0, 48));
        Title(header.Transform, titleKey).Object.Grow();
        var close = IconButton(header.Transform, "Close " + name, MaterialIconKind.Close, null, Sizes.Target + Sizes.Step);

        var body = ScrollColumn(card.Transform, "Viewport", "Body", 52 + Sizes.Step);
        return (card, body, close);
    }

    /// <summary>
    /// A column that scrolls up and down inside the parent, under a header of the given height; the wheel scrolls it
    /// anywhere over it, between its controls too.
    /// </summary>
    public static Transform ScrollColumn(Transform parent, string viewportName, string bodyName, float top)
    {
        var viewport = Node(parent, viewportName);
        RectOf(viewport).Stretch(0, Sizes.Step, 0, top);
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = Color.Clear;
        var body = Column(viewport.Transform, bodyName, 2 * Sizes.Step, new Padding(5 * Sizes.Step, 5 * Sizes.Step, Sizes.Step, 4 * Sizes.Step));
        RectOf(body).Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        body.FitHeight();
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = RectOf(body);
        scroll.horizontal = false;
        return body.Transform;
    }
}
