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
using Vantorelle.Framework.Setters;

namespace Vantorelle.App.Screens;

/// <summary>
/// The systems filter over the search lists: one tick per system of the names list. Opening sets the ticks from what
/// the lists leave out now; applying leaves the unticked systems out of every list; cancelling puts the ticks back.
/// </summary>
internal static class SearchFilterPanel
{

    public static SceneObject Build(Transform pages, Button open, DisplayTreeView_searchableNames names, DisplayTreeviewBase[] others,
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
        grid.AddComponent<ColumnsFillWidth>().grid = layout;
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
        // The ticks name the systems as the systems card does.
        element.shortName = true;
        element.CancelEvent = cancel;
        hit.Object.SetActive(false);
        return element;
    }
}
