using System.Numerics;
using Material.Icons;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;

namespace Vantorelle.App.Screens;

/// <summary>
/// The bar under the selected part: fade, hide, fade others, hide others, isolate and dissect. It shows while a part
/// is selected, isolated or being dissected; the option in force is lit, and a second click takes it off again.
/// </summary>
public static class OptionsBar
{
    public const float EntryWidth = 76, Height = 60;

    public static SceneObject Build(Transform parent, EnterExitIsolationMode isolation)
    {
        var holder = Ui.Node(parent, "Options bar area");
        Ui.RectOf(holder).Stretch();
        var bar = Ui.Surface(holder.Transform, "Options bar", Role.Card, Sizes.Corner);
        var grid = bar.Object.AddComponent<GridLayoutGroup>();
        grid.Padding = Padding.All(Sizes.Step);
        grid.Spacing = new Vector2(Sizes.Step, Sizes.Step);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 6;
        grid.CellSize = new Vector2(EntryWidth, Height);
        bar.Rect.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Sizes.Margin),
            new Vector2(6 * EntryWidth + 7 * Sizes.Step, Height + 2 * Sizes.Step));

        var look = holder.AddComponent<OptionsBarLook>();
        look.bar = bar.Object;
        look.grid = grid;
        Option(bar.Transform, "optionFade", MaterialIconKind.CircleOpacity, BodyPartBuilder.FadeOption, look);
        Option(bar.Transform, "optionHide", MaterialIconKind.EyeOffOutline, BodyPartBuilder.HideOption, look);
        Option(bar.Transform, "optionFadeOthers", MaterialIconKind.CircleHalfFull, BodyPartBuilder.FadeOthersOption, look);
        Option(bar.Transform, "optionHideOthers", MaterialIconKind.EyeOutline, BodyPartBuilder.HideOthersOption, look);

        var isolate = Entry(bar.Transform, "optionIsolate", MaterialIconKind.FitToScreenOutline);
        isolate.button.onClick.AddListener(() =>
        {
            if (SelectionManager.Instance is { isolationModeActive: true }) isolation.ExitIsolationMode();
            else isolation.EnterIsolationMode();
        });
        look.entries.Add((isolate.button, isolate.lit, () => SelectionManager.Instance?.isolationModeActive ?? false));
        look.needAPart.Add(isolate.button);

        var dissect = Entry(bar.Transform, "optionDissect", MaterialIconKind.KnifeMilitary);
        var setDissect = dissect.button.Object.AddComponent<SetPersistantSelectionOption>();
        setDissect.selectionOptionToSet = BodyPartBuilder.HideOption;
        var exitDissect = dissect.button.Object.AddComponent<ExitPersistantSelectionOption>();
        dissect.button.onClick.AddListener(() =>
        {
            if (SelectionManager.Instance?.persistantSelectionOption == BodyPartBuilder.HideOption) exitDissect.ExitSelectionModeNow();
            else setDissect.Set();
        });
        look.entries.Add((dissect.button, dissect.lit, () => SelectionManager.Instance?.persistantSelectionOption == BodyPartBuilder.HideOption));
        bar.Object.SetActive(false);
        return holder;
    }

    private static void Option(Transform bar, string key, MaterialIconKind icon, string option, OptionsBarLook look)
    {
        var (button, lit) = Entry(bar, key, icon);
        var set = button.Object.AddComponent<SetSelectionOption>();
        set.selectionOptionToSet = option;
        var exit = button.Object.AddComponent<ExitSelectionOption>();
        bool Active()
        {
            var manager = SelectionManager.Instance;
            var part = manager is { isolationModeActive: true } ? manager.isolatedSelection : manager?.GetSingleSelection();
            return part != null && part.currentActiveSelectionOption == option;
        }
        button.onClick.AddListener(() =>
        {
            if (Active()) exit.Exit();
            else set.Set();
        });
        look.entries.Add((button, lit, Active));
        look.needAPart.Add(button);
    }

    private static (Button button, Image lit) Entry(Transform bar, string key, MaterialIconKind icon)
    {
        var image = Ui.PlainButton(bar, key);
        image.Object.Size(EntryWidth, Height);
        var lit = Ui.Surface(image.Transform, "On", Role.Control, Sizes.SmallCorner);
        lit.Rect.Stretch();
        lit.RaycastTarget = false;
        lit.Enabled = false;
        var glyph = Ui.Icon(image.Transform, icon, Role.Text);
        glyph.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -3 * Sizes.Step), new Vector2(Sizes.Icon, Sizes.Icon));
        var caption = Ui.Text(image.Transform, key, Sizes.Caption);
        caption.Alignment = Alignment.MiddleCenter;
        caption.Overflow = TextOverflow.Ellipsis;
        caption.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 2 * Sizes.Step), new Vector2(-Sizes.Step, 16));
        return (image, lit);
    }
}

/// <summary>Shows the options bar while there is something to act on, and lights the options in force.</summary>
public sealed class OptionsBarLook : Component
{
    public SceneObject? bar;
    /// <summary>While this is shown (a detail model's bar), the options wait: the body they act on is away.</summary>
    public SceneObject? hiddenWhile;
    /// <summary>
    /// Lays the entries out: each as wide as the longest caption needs in the language shown, in one row when the
    /// view beside the open card and panel has room for it, else in two or three rows.
    /// </summary>
    public GridLayoutGroup? grid;
    public readonly List<(Button button, Image lit, Func<bool> active)> entries = [];
    /// <summary>The options that act on one part: they take clicks while a part is selected or isolated.</summary>
    public readonly List<Button> needAPart = [];

    protected override void OnLateUpdate()
    {
        Arrange();
        var manager = SelectionManager.Instance;
        bool show = manager != null && (manager.GotSelection() || manager.isolationModeActive || !string.IsNullOrEmpty(manager.persistantSelectionOption))
            && !(hiddenWhile != null && hiddenWhile.ActiveSelf);
        if (bar != null && bar.ActiveSelf != show) bar.SetActive(show);
        if (!show) return;
        // Dissection keeps the bar up with nothing selected, and then only dissection itself has something to act on.
        var part = manager!.isolationModeActive || manager.GetSingleSelection() != null;
        foreach (var button in needAPart)
            if (button.Interactable != part) button.Interactable = part;
        foreach (var (_, lit, active) in entries)
        {
            bool on = active();
            if (lit.Enabled != on) lit.Enabled = on;
        }
    }

    private Label?[]? _captions;

    private void Arrange()
    {
        if (grid == null || bar == null || Transform is not RectTransform room) return;
        // Runs every frame, so the captions are found once (a search of the children allocates).
        _captions ??= [.. entries.Select(e => e.button.Object.GetComponentInChildren<Label>(includeInactive: true))];
        var cell = OptionsBar.EntryWidth;
        foreach (var caption in _captions)
            if (caption is not null)
                // The caption is inset by half a step each side; another step keeps it off the entry's edges.
                cell = MathF.Max(cell, MathF.Ceiling(caption.PreferredWidth) + 2 * Sizes.Step);
        var count = entries.Count;
        var available = room.Rect.Width - 2 * Sizes.Margin;
        var columns = count;
        while (columns > 2 && columns * cell + (columns + 1) * Sizes.Step > available) columns = columns > 3 ? (count + 1) / 2 : 2;
        var rows = (count + columns - 1) / columns;
        var size = new Vector2(columns * cell + (columns + 1) * Sizes.Step, rows * OptionsBar.Height + (rows + 1) * Sizes.Step);
        if (grid.ConstraintCount != columns) grid.ConstraintCount = columns;
        if (grid.CellSize.X != cell) grid.CellSize = new Vector2(cell, OptionsBar.Height);
        var rect = (RectTransform)bar.Transform;
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }
}
