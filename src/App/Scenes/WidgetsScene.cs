/*
 * Builds a page straight from engine components, with a palette of its own. Build makes the
 * canvas, its scaler and the event system, then fills two cards: controls on the left, texts,
 * pictures and a long list on the right. The helpers create objects under a given parent and
 * connect the references that a control needs, so that Build is left with the texts, the starting
 * states and the listeners. Those listeners are closures over local captions and images, so a
 * control's effect shows on the page itself: several share one status line, and the slider drives
 * both a caption and a bar.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;

namespace Vantorelle.App.Scenes;

/// <summary>A page with every control of the interface, for trying them by hand and in the window tests.</summary>
public static class WidgetsScene
{
    public const string Name = "Widgets";

    private static readonly Color Stage = Hex("#15171C");
    private static readonly Color CardColor = Hex("#20242C");
    private static readonly Color Control = Hex("#2C313B");
    private static readonly Color Text = Hex("#ECEFF4");
    private static readonly Color Quiet = Hex("#9AA3B2");
    private static readonly Color Accent = Hex("#3CC8C0");

    /// <summary>
    /// A string that does not parse gives magenta instead of an exception, so a mistyped colour is
    /// seen on the page.
    /// </summary>
    private static Color Hex(string html) => Colors.TryParseHtml(html, out var c) ? c : Color.Magenta;

    public static void Build(Scene scene)
    {
        var root = scene.Create("Interface");
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ConstantPhysicalSize;
        scaler.Apply();
        root.AddComponent<EventSystem>();

        var background = Panel("Background", canvas.Transform, Stage, 0);
        background.Rect.Stretch();
        background.RaycastTarget = false;

        // The card's anchors span the canvas height, so -48 is a difference and not a size: on a
        // canvas 1000 units high the card is 952 high, with 24 free above and below.
        var left = Column(Card("Controls", canvas.Transform, new Vector2(24, 24), new Vector2(360, -48), anchorRight: false));
        Title(left, "Controls");
        var status = Caption(left, "Nothing pressed yet");
        var button = LabelledButton(left, "Press me");
        // Captured by the listener, so the count lives on after Build returns. It is raised before
        // it is printed: the first press reads 1.
        var presses = 0;
        button.onClick.AddListener(() => status.Text = $"Pressed {++presses} times");
        var disabled = LabelledButton(left, "Disabled");
        disabled.Interactable = false;
        // The label has a colour of its own, set in LabelledButton, so it is dimmed here by hand.
        disabled.GetComponentInChildren<Label>(includeInactive: true)!.Color = Quiet;

        var group = left.Object.AddComponent<ToggleGroup>();
        foreach (var name in new[] { "Dark", "Light", "Blue" })
        {
            var toggle = LabelledToggle(left, name);
            toggle.Group = group;
            // The group is set first, so the toggle is already a member when it goes on. The
            // listener is added only afterwards, so choosing Dark here does not overwrite "Nothing
            // pressed yet".
            toggle.IsOn = name == "Dark";
            // A change of theme also turns another toggle off; the test on "on" keeps that one
            // from writing its name to the status line.
            toggle.onValueChanged.AddListener(on => { if (on) status.Text = $"Theme: {name}"; });
        }
        var check = LabelledToggle(left, "Show hints");
        check.onValueChanged.AddListener(on => status.Text = on ? "Hints on" : "Hints off");

        var slider = MakeSlider(left);
        // MakeSlider sets 50 before any listener exists, so this text has to state the starting
        // value itself. Change both together.
        var sliderValue = Caption(left, "Size 50 %");
        slider.onValueChanged.AddListener(v => sliderValue.Text = $"Size {v:0} %");

        var yourName = Field<InputField>(left, "Your name");
        yourName.onValueChanged.AddListener(v => status.Text = $"Hello, {v}");
        var password = Field<InputField>(left, "Password");
        password.contentType = InputContentType.Password;
        // A height above 40 makes Field wrap the text and align it to the top; multiLine is still
        // needed for the field itself.
        var note = Field<RichInputField>(left, "A note", height: 72);
        note.multiLine = true;
        var system = Choice<Dropdown>(left, ["Skeletal", "Muscular", "Nervous", "Arterial", "Venous"]);
        // The listener gets an index into the options, which stand in the order of the array
        // above.
        system.onValueChanged.AddListener(i => status.Text = $"System: {system.Options[i].text}");
        Choice<RichDropdown>(left, ["<b>Bold</b> choice", "<i>Italic</i> choice", "<color=#3CC8C0>Accent</color> choice"]);

        // Here the anchors span the width too. The left edge is 24 + 360 + 24 = 408, past the
        // first card and its gap, and -432 is that 408 plus a right margin of 24: a canvas 1200
        // wide gives a card of 768.
        var right = Column(Card("Texts and pictures", canvas.Transform, new Vector2(408, 24), new Vector2(-432, -48), anchorRight: true));
        Title(right, "Texts and pictures");
        var rich = Label<RichLabel>(right, "The <b>humerus</b> is the long bone of the <i>upper arm</i>. It meets the "
            + "<color=#3CC8C0><link=\"scapula\">scapula</link></color> at the shoulder. <size=80%>Mehr über Gelenke · "
            + "Плечевая кость · 上腕骨</size>", 14, Text);
        var icons = Row(right, "Icons");
        foreach (var kind in new[] { MaterialIconKind.Bone, MaterialIconKind.Heart, MaterialIconKind.Brain, MaterialIconKind.Lungs, MaterialIconKind.EyeOutline })
        {
            var icon = new SceneObject(kind.ToString(), icons).AddComponent<Image>();
            icon.Icon = new VectorIcon(MaterialIconDataProvider.GetData(kind));
            icon.Color = Accent;
            // Both sides are given because the row does not size its children: Size then also
            // writes SizeDelta, which is what the icon is drawn at.
            Size(icon.Object, 32, 32);
        }
        var picture = new SceneObject("Picture", right.Transform).AddComponent<RawImage>();
        picture.Texture = Checkerboard();
        // The rectangle spans twelve texture widths and one height. The texture is 64 by 64 and
        // the picture 64 high, so the squares look square only when the picture is 12 × 64 = 768
        // wide.
        picture.UVRect = new RectF(0, 0, 12, 1);
        Size(picture.Object, 0, 64).FlexibleWidth = 1;
        var fill = new SceneObject("Progress", right.Transform).AddComponent<Image>();
        fill.Color = Accent;
        fill.CornerRadius = 4;
        // Matches the slider's starting 50, since the listener below runs only on a change; it
        // maps 0 to 100 onto 0 to 1.
        fill.FillAmount = 0.5f;
        Size(fill.Object, 0, 8).FlexibleWidth = 1;
        slider.onValueChanged.AddListener(v => fill.FillAmount = v / 100f);

        // A large count on purpose of the loop list, which asks for rows by index instead of being
        // given them all.
        MakeList(right, 100_000);
    }

    private static Image Panel(string name, Transform parent, Color color, float radius)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// The offset is counted from the parent's top left corner, right and down, and Y is negated
    /// because the interface's Y axis points up. With anchorRight the width is relative to the
    /// parent's, otherwise it is absolute; the height is relative to the parent's in both cases.
    /// </summary>
    private static RectTransform Card(string name, Transform parent, Vector2 offset, Vector2 size, bool anchorRight)
    {
        var card = Panel(name, parent, CardColor, 12);
        var rt = card.Rect;
        if (anchorRight) rt.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(offset.X, -offset.Y), new Vector2(size.X, size.Y));
        else rt.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 1), new Vector2(offset.X, -offset.Y), new Vector2(size.X, size.Y));
        return rt;
    }

    private static VerticalLayoutGroup Column(RectTransform card)
    {
        var column = card.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(16);
        column.Spacing = 12;
        // Children keep their own heights, and only those with a flexible height, such as the
        // list, take what is left over. Widths are stretched to the column.
        column.ChildForceExpandHeight = false;
        column.ChildForceExpandWidth = true;
        return column;
    }

    private static Transform Row(Component column, string name)
    {
        var row = new SceneObject(name, column.Transform);
        row.AddComponent<RectTransform>();
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        // With control of both sides off, children keep the size in their own SizeDelta, so
        // whatever is put in a row must set it.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        Size(row, 0, 32);
        return row.Transform;
    }

    /// <summary>
    /// Zero or less means "leave this side alone", so Size(row, 0, 36) fixes the height and lets
    /// the layout group choose the width. The element is returned so that a caller can add a
    /// flexible side to it.
    /// </summary>
    private static LayoutElement Size(SceneObject obj, float width, float height)
    {
        // Reuses an element that is already there, so a second call changes the first one's values
        // instead of adding a rival.
        var element = obj.GetComponent<LayoutElement>() ?? obj.AddComponent<LayoutElement>();
        if (width > 0) element.PreferredWidth = width;
        if (height > 0) element.MinHeight = element.PreferredHeight = height;
        // Only a call with both sides writes the rectangle itself; with one side missing,
        // SizeDelta would get a 0 for it.
        if (obj.Transform is RectTransform rt && width > 0 && height > 0) rt.SizeDelta = new Vector2(width, height);
        return element;
    }

    private static T Label<T>(Component parent, string text, float size, Color color) where T : LabelBase, new()
    {
        // The object is named after its text, cut to 24 characters, so a long paragraph does not
        // become a long name. The range is taken only for longer texts, as it would throw on a
        // shorter one.
        var label = new SceneObject(text.Length > 24 ? text[..24] : text, parent.Transform).AddComponent<T>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private static Label Title(Component parent, string text)
    {
        var label = Label<Label>(parent, text, 17, Text);
        label.Weight = FontWeight.SemiBold;
        return label;
    }

    private static Label Caption(Component parent, string text) => Label<Label>(parent, text, 12, Quiet);

    private static Button LabelledButton(Component parent, string text)
    {
        var image = Panel(text, parent.Transform, Control, 8);
        Size(image.Object, 0, 36);
        var button = image.Object.AddComponent<Button>();
        button.colors.highlightedColor = new Color(1.25f, 1.25f, 1.25f);
        button.colors.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.colors.disabledColor = new Color(1, 1, 1, 0.4f);
        var label = new SceneObject("Label", image.Transform).AddComponent<Label>();
        // Inset by 12 at the left and right, so the text keeps clear of the rounded corners.
        label.Rect.Stretch(12, 0, 12, 0);
        label.Text = text;
        label.Color = Text;
        label.Alignment = Alignment.MiddleCenter;
        return button;
    }

    private static Toggle LabelledToggle(Component parent, string text)
    {
        var row = new SceneObject(text, parent.Transform);
        var hit = row.AddComponent<Image>();
        // An invisible image that gives the whole row a surface for the pointer, not just the
        // small box.
        hit.Color = Color.Clear;
        Size(row, 0, 32);
        var box = Panel("Box", row.Transform, Control, 6);
        box.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(24, 24));
        var mark = Panel("Mark", box.Transform, Accent, 4);
        // Inset by 5 on each side of the 24-unit box, which leaves a mark of 14 by 14.
        mark.Rect.Stretch(5, 5, 5, 5);
        var label = new SceneObject("Label", row.Transform).AddComponent<Label>();
        // The box is 24 wide and the gap 12, so the text starts at 36.
        label.Rect.Stretch(36, 0, 0, 0);
        label.Text = text;
        label.Color = Text;
        label.Alignment = Alignment.MiddleLeft;
        var toggle = row.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(false);
        // The mark is hidden by hand as well, so that the picture agrees with the silent "off"
        // from the start.
        mark.Enabled = false;
        return toggle;
    }

    /// <summary>
    /// Builds the frame, the hint and the text, and only then the field that refers to them. T has
    /// to be RichInputField or InputField: the text label and the casts at the end cover just these
    /// two, and another type would throw at the last cast.
    /// </summary>
    private static T Field<T>(Component parent, string hint, float height = 36) where T : InputFieldBase, new()
    {
        var frame = Panel(hint, parent.Transform, Control, 8);
        Size(frame.Object, 0, height);
        var placeholder = new SceneObject("Placeholder", frame.Transform).AddComponent<Label>();
        placeholder.Rect.Stretch(12, 6, 12, 6);
        placeholder.Text = hint;
        placeholder.Color = Quiet;
        placeholder.RaycastTarget = false;
        // The height decides the layout: the default 36 gives one centred line, 72 gives wrapped
        // text from the top.
        placeholder.Alignment = height > 40 ? Alignment.UpperLeft : Alignment.MiddleLeft;
        // The field does not exist yet, so its type argument decides which label it gets; this
        // must agree with the casts below.
        LabelBase label = typeof(T) == typeof(RichInputField)
            ? new SceneObject("Text", frame.Transform).AddComponent<RichLabel>()
            : new SceneObject("Text", frame.Transform).AddComponent<Label>();
        // The same insets as the hint, so that typed text appears exactly where the hint stood.
        label.Rect.Stretch(12, 6, 12, 6);
        label.Color = Text;
        label.RaycastTarget = false;
        label.Alignment = placeholder.Alignment;
        label.Wrap = height > 40;
        var field = frame.Object.AddComponent<T>();
        field.placeholder = placeholder;
        field.caretColor = Text;
        // The pattern works on T directly, but a plain cast from a type parameter to InputField
        // does not compile, hence the step through object.
        if (field is RichInputField rich) rich.textComponent = (RichLabel)label;
        else ((InputField)(object)field).textComponent = (Label)label;
        return field;
    }

    /// <summary>
    /// Builds the closed frame, a hidden template for the open list (viewport, content, one item)
    /// and the dropdown that joins them. As in Field, T must be one of two types, here RichDropdown
    /// or Dropdown.
    /// </summary>
    private static T Choice<T>(Component parent, string[] choices) where T : DropdownBase, new()
    {
        var frame = Panel("Choice", parent.Transform, Control, 8);
        Size(frame.Object, 0, 36);
        var template = Panel("Template", frame.Transform, CardColor, 8);
        // Anchored to the frame's lower edge with its own top as pivot, so the list hangs 4 units
        // below the frame, as wide as it. Of its height of 180 the viewport keeps 172 after the
        // insets, room for five items of 32 stacked closely.
        template.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(0, 180));
        var viewport = new SceneObject("Viewport", template.Transform).AddComponent<RectTransform>();
        viewport.Stretch(4, 4, 4, 4);
        viewport.Object.AddComponent<RectMask>().cornerRadius = 6;
        var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.Stretch();
        var item = Panel("Item", content.Transform, Control, 6);
        item.Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 32));
        var toggle = item.Object.AddComponent<Toggle>();
        var mark = Panel("Mark", item.Transform, Accent, 2);
        mark.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(4, 16));
        toggle.graphic = mark;
        // The template is a pattern to build the open list from, so it must not be visible itself.
        template.Object.SetActive(false);
        var dropdown = frame.Object.AddComponent<T>();
        // Typed as the common base and assigned inside the branches, so that the loop below can
        // style either kind of label.
        LabelBase caption, itemLabel;
        if (dropdown is RichDropdown rich)
        {
            rich.captionText = (RichLabel)(caption = new SceneObject("Caption", frame.Transform).AddComponent<RichLabel>());
            rich.itemText = (RichLabel)(itemLabel = new SceneObject("Label", item.Transform).AddComponent<RichLabel>());
        }
        else
        {
            var plain = (Dropdown)(object)dropdown;
            plain.captionText = (Label)(caption = new SceneObject("Caption", frame.Transform).AddComponent<Label>());
            plain.itemText = (Label)(itemLabel = new SceneObject("Label", item.Transform).AddComponent<Label>());
        }
        foreach (var label in new[] { caption, itemLabel })
        {
            label.Color = Text;
            label.RaycastTarget = false;
            label.Alignment = Alignment.MiddleLeft;
        }
        caption.Rect.Stretch(12, 0, 12, 0);
        // The mark covers 8 to 12 from the left, so a text starting at 20 stays 8 clear of it.
        itemLabel.Rect.Stretch(20, 0, 12, 0);
        dropdown.template = template.Rect;
        // Added last, when the caption, the item label and the template are all in place.
        dropdown.AddOptions(choices);
        return dropdown;
    }

    private static Slider MakeSlider(Component parent)
    {
        var row = new SceneObject("Slider", parent.Transform);
        row.AddComponent<RectTransform>();
        Size(row, 0, 24);
        var track = Panel("Track", row.Transform, Control, 3);
        // The track is 16 narrower than the row, 8 at each end. That is half the handle's width,
        // so a handle centred on either end of the track still lies within the row.
        track.Rect.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-16, 6));
        var fillArea = new SceneObject("Fill area", track.Transform).AddComponent<RectTransform>();
        fillArea.Stretch();
        var fill = Panel("Fill", fillArea.Transform, Accent, 3);
        fill.Rect.Stretch();
        var handleArea = new SceneObject("Handle area", track.Transform).AddComponent<RectTransform>();
        handleArea.Stretch();
        var handle = Panel("Handle", handleArea.Transform, Text, 8);
        handle.Rect.SizeDelta = new Vector2(16, 16);
        var slider = row.AddComponent<Slider>();
        slider.fillRect = fill.Rect;
        slider.handleRect = handle.Rect;
        slider.targetGraphic = handle;
        // The upper limit comes before the value, so that 50 is within the range when it is set.
        slider.MaxValue = 100;
        slider.wholeNumbers = true;
        slider.SetValueWithoutNotify(50);
        // The value was set silently, so the fill and the handle are brought into line here.
        slider.UpdateVisuals();
        return slider;
    }

    private static void MakeList(Component parent, int count)
    {
        var frame = Panel("List", parent.Transform, Control, 8);
        // At least 220 high, and it takes the height that the column has left.
        Size(frame.Object, 0, 220).FlexibleHeight = 1;
        frame.Object.AddComponent<RectMask>().cornerRadius = 8;
        var content = new SceneObject("Content", frame.Transform).AddComponent<RectTransform>();
        content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var scroll = frame.Object.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;

        // Made without a parent, so it is not laid out as a row itself; the list gets it as a
        // template.
        var template = new SceneObject("Row");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(0, 36);
        var rowLabel = new SceneObject("Label", template.Transform).AddComponent<Label>();
        rowLabel.Rect.Stretch(12, 0, 12, 0);
        rowLabel.Color = Text;
        rowLabel.Alignment = Alignment.MiddleLeft;
        rowLabel.Wrap = false;
        rowLabel.Overflow = TextOverflow.Ellipsis;
        template.AddComponent<LoopListItem>();

        var list = frame.Object.AddComponent<LoopListView>();
        list.scrollRect = scroll;
        // The name is the key that NewListViewItem is called with below; the two must stay equal.
        list.templates.Add(new LoopListTemplate { name = "row", template = template });
        // Called with a zero-based index, so index 0 reads "Row 1". The text is written at each
        // call, because it depends on the index and not on the row object. When no row is handed
        // out, null is passed back to the list.
        list.Init(count, (view, index) =>
        {
            var row = view.NewListViewItem("row");
            if (row is null) return null;
            row.GetComponentInChildren<Label>()!.Text = $"Row {index + 1:N0} of {count:N0}";
            return row;
        });
    }

    /// <summary>
    /// Squares of 8 pixels, eight to a side. The lowest bit of the two square numbers' sum picks
    /// the colour: x = 7, y = 0 gives 0 (accent), x = 8, y = 0 gives 1 (control), and x = 8, y = 8
    /// gives 2, accent again.
    /// </summary>
    private static Texture2D Checkerboard()
    {
        var texture = new Texture2D(64, 64, "checkerboard");
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                texture.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? Accent : Control);
        // SetPixel changes the pixels one by one; Apply then makes them take effect together.
        texture.Apply();
        return texture;
    }
}
