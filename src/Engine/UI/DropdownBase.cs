using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Input;
using Vantorelle.Engine.Scenes;
using InputState = Vantorelle.Engine.Input.Input;

namespace Vantorelle.Engine.UI;

/// <summary>
/// Base of the dropdowns: a caption that shows the chosen option, and a list copied from an inactive template when
/// opened. The template holds an item (an object with a toggle, the item label and perhaps an image) inside a content
/// rectangle; one copy of the item is stacked per option, and the content scrolls with the wheel when the list is cut
/// to fit the screen. The list goes last under the root canvas, over a full-screen blocker that closes it on a click.
/// </summary>
public abstract class DropdownBase : Selectable, IPointerClickHandler, ISubmitHandler, IUpdateSelectedHandler, IKeyboardCapture
{
    /// <summary>The list as it is to look, inactive; usually placed just below the dropdown.</summary>
    public RectTransform? template;
    public Image? captionImage;
    /// <summary>The picture of the template's item.</summary>
    public Image? itemImage;
    public List<DropdownOption> options = [];
    [Authored] private int _value;
    /// <summary>Raised when the chosen option changes, by the user or by <see cref="Value"/>.</summary>
    public AuthoredEvent<int> onValueChanged = new();

    private SceneObject? _list;
    private SceneObject? _blocker;
    private readonly List<Toggle> _items = [];
    private RectTransform? _content;
    private float _itemHeight;
    private float _padding;
    private float _scroll;
    private float _maxScroll;
    private int _highlight;

    protected abstract LabelBase? CaptionLabel { get; }
    protected abstract LabelBase? ItemLabel { get; }

    /// <summary>Setting it raises the change at once, and only on a real change.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Replacing the options raises nothing; the caption follows.</summary>
    public List<DropdownOption> Options
    {
        get => options;
        set
        {
            options = value ?? [];
            RefreshShownValue();
        }
    }

    public bool IsExpanded => _list is { } l && l;

    /// <summary>Whether the open list went up because there was no room below.</summary>
    public bool OpensUpward { get; private set; }

    /// <summary>The open list's root, or null.</summary>
    public RectTransform? List => IsExpanded ? (RectTransform)_list!.Transform : null;

    /// <summary>The open list's items in option order.</summary>
    public IReadOnlyList<Toggle> Items => _items;

    public bool CapturesKeyboard => IsExpanded;

    public void AddOptions(IEnumerable<DropdownOption> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(t => new DropdownOption(t)));

    public void ClearOptions()
    {
        options.Clear();
        RefreshShownValue();
    }

    private void Set(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, options.Count - 1));
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>Shows the chosen option in the caption; a value past the options is brought back silently.</summary>
    public void RefreshShownValue()
    {
        _value = Math.Clamp(_value, 0, Math.Max(0, options.Count - 1));
        var option = _value < options.Count ? options[_value] : null;
        if (CaptionLabel is { } label && label) label.Text = option?.text ?? "";
        if (captionImage is { } image && image)
        {
            image.Sprite = option?.image;
            image.Enabled = option?.image is not null;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData data)
    {
        if (data.Button != PointerButton.Left) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public virtual void OnSubmit(BaseEventData data) => Show();

    /// <summary>While open: up and down move the mark, Return takes it, Escape closes.</summary>
    public virtual void OnUpdateSelected(BaseEventData data)
    {
        if (!IsExpanded) return;
        if (InputState.GetKeyDown(Key.Escape)) Hide();
        else if (InputState.GetKeyDown(Key.Return) || InputState.GetKeyDown(Key.KeypadEnter)) Choose(_highlight);
        else if (InputState.GetKeyDown(Key.UpArrow)) Highlight(_highlight - 1);
        else if (InputState.GetKeyDown(Key.DownArrow)) Highlight(_highlight + 1);
        data.Use();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable() || template is not { } t || !t) return;
        if (GetComponentInParent<Canvas>(includeInactive: true)?.RootCanvas is not { } canvas) return;
        var toggle = ItemLabel is { } il && il ? il.GetComponentInParent<Toggle>(includeInactive: true) : null;
        if (toggle is null || !toggle.Transform.IsChildOf(t.Transform) || toggle.Transform == t.Transform)
        {
            Platform.Log.Error($"The dropdown \"{Name}\" has no item in its template: the item label must sit in a toggle inside the template.");
            return;
        }
        var root = canvas.Rect;
        var (bottomLeft, topRight) = InRoot(root, t);
        var (ownBottom, ownTop) = InRoot(root, (RectTransform)Transform);
        var itemPath = PathOf(t.Transform, toggle.Transform);
        var labelPath = PathOf(toggle.Transform, ItemLabel!.Transform);
        var imagePath = itemImage is { } ii && ii && ii.Transform.IsChildOf(toggle.Transform) ? PathOf(toggle.Transform, ii.Transform) : null;

        _blocker = new SceneObject("Blocker", root);
        var sheet = _blocker.AddComponent<Image>();
        sheet.Color = Color.Clear;
        sheet.Rect.Stretch();
        _blocker.AddComponent<DropdownBlocker>().dropdown = this;

        var list = EngineObject.Instantiate(t.Object, root, false);
        list.Name = "Dropdown List";
        _list = list;
        list.AddComponent<DropdownList>().dropdown = this;
        var listRect = (RectTransform)list.Transform;
        var item = (RectTransform)Follow(list.Transform, itemPath);
        var content = item.Parent as RectTransform ?? listRect;
        var own = content == listRect;

        _itemHeight = MathF.Max(1, item.Size.Y);
        var itemTop = item.LocalPosition.Y + item.Rect.YMax;
        _padding = MathF.Max(0, content.Rect.YMax - itemTop);
        var needed = 2 * _padding + options.Count * _itemHeight;
        var height = topRight.Y - bottomLeft.Y;
        var listHeight = own ? needed : MathF.Min(height, height - content.Size.Y + needed);
        var width = topRight.X - bottomLeft.X;

        // Below the dropdown if it fits; else up, if there is more room there; else cut to the room below.
        var area = root.Rect;
        var top = topRight.Y;
        var bottom = top - listHeight;
        OpensUpward = false;
        if (bottom < area.YMin)
        {
            var gap = MathF.Max(0, ownBottom.Y - top);
            var roomBelow = top - area.YMin;
            var roomAbove = area.YMax - (ownTop.Y + gap);
            if (roomAbove > roomBelow)
            {
                OpensUpward = true;
                listHeight = MathF.Min(listHeight, roomAbove);
                bottom = ownTop.Y + gap;
            }
            else
            {
                listHeight = roomBelow;
                bottom = area.YMin;
            }
        }
        var left = Math.Clamp(bottomLeft.X, area.XMin, MathF.Max(area.XMin, area.XMax - width));
        listRect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(left, bottom) - area.Min, new Vector2(width, listHeight));

        if (!own)
        {
            content.Place(new Vector2(content.AnchorMin.X, 1), new Vector2(content.AnchorMax.X, 1), new Vector2(content.Pivot.X, 1),
                new Vector2(content.AnchoredPosition.X, 0), new Vector2(content.SizeDelta.X, needed));
            _content = content;
            _maxScroll = MathF.Max(0, needed - (content.Parent as RectTransform ?? listRect).Size.Y);
        }
        else
        {
            _content = null;
            _maxScroll = 0;
        }
        _scroll = 0;

        _items.Clear();
        for (var i = 0; i < options.Count; i++)
        {
            var copy = i == 0 ? item : (RectTransform)EngineObject.Instantiate(item.Object, content, false).Transform;
            copy.Place(new Vector2(copy.AnchorMin.X, 1), new Vector2(copy.AnchorMax.X, 1), new Vector2(copy.Pivot.X, 1),
                new Vector2(copy.AnchoredPosition.X, -(_padding + i * _itemHeight)), new Vector2(copy.SizeDelta.X, _itemHeight));
            copy.Object.Name = $"Item {i}: {options[i].text}";
            if (Follow(copy, labelPath).Object.GetComponent<LabelBase>() is { } text) text.Text = options[i].text;
            if (imagePath is not null && Follow(copy, imagePath).Object.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = options[i].image;
                picture.Enabled = options[i].image is not null;
            }
            var itemToggle = copy.Object.GetComponent<Toggle>()!;
            itemToggle.SetIsOnWithoutNotify(i == _value);
            var index = i;
            itemToggle.onValueChanged.AddListener(_ => Choose(index));
            _items.Add(itemToggle);
        }
        if (options.Count == 0) item.Object.SetActive(false);
        list.SetActive(true);
        list.Transform.SetAsLastSibling();
        _highlight = _value;
        ShowItem(_highlight);
        Select();
    }

    /// <summary>Closes the list, if open.</summary>
    public void Hide()
    {
        _items.Clear();
        _content = null;
        foreach (var o in new[] { _list, _blocker })
        {
            if (o is null || !o) continue;
            o.SetActive(false);
            EngineObject.Destroy(o);
        }
        _list = null;
        _blocker = null;
    }

    private void Choose(int index)
    {
        if (!IsExpanded) return;
        Hide();
        Value = index;
        Select();
    }

    private void Highlight(int index)
    {
        if (_items.Count == 0) return;
        _highlight = Math.Clamp(index, 0, _items.Count - 1);
        for (var i = 0; i < _items.Count; i++) _items[i].SetIsOnWithoutNotify(i == _highlight);
        ShowItem(_highlight);
    }

    /// <summary>Scrolls the list by wheel travel (0.1 a notch, positive away from the user): a notch is an item.</summary>
    public void ScrollList(float wheel) => ScrollTo(_scroll - wheel / InputState.WheelNotch * _itemHeight);

    private void ShowItem(int index)
    {
        if (_content is null || index < 0) return;
        var view = _maxScroll > 0 ? (_content.Parent as RectTransform)!.Size.Y : float.MaxValue;
        var itemTop = _padding + index * _itemHeight;
        if (itemTop < _scroll) ScrollTo(itemTop);
        else if (itemTop + _itemHeight > _scroll + view) ScrollTo(itemTop + _itemHeight - view);
    }

    private void ScrollTo(float offset)
    {
        if (_content is not { } content || !content) return;
        _scroll = Math.Clamp(offset, 0, _maxScroll);
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, _scroll);
    }

    /// <summary>A rectangle's lower-left and upper-right corners in the root canvas's space.</summary>
    private static (Vector2 Min, Vector2 Max) InRoot(RectTransform root, RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        root.ScreenToLocal(new Vector2(c[0].X, c[0].Y), out var min);
        root.ScreenToLocal(new Vector2(c[2].X, c[2].Y), out var max);
        return (Vector2.Min(min, max), Vector2.Max(min, max));
    }

    private static List<int> PathOf(Transform from, Transform to)
    {
        var path = new List<int>();
        for (var t = to; t != from && t is not null; t = t.Parent) path.Insert(0, t.SiblingIndex);
        return path;
    }

    private static Transform Follow(Transform from, List<int> path)
    {
        var t = from;
        foreach (var i in path) t = t.GetChild(i);
        return t;
    }
}
