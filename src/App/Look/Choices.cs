/*
 * Builds two controls from plain surfaces: a dropdown with a hidden list template, and a labelled
 * row that toggles. Both methods return the control with its inner parts already linked. Options
 * and change handlers are not set here, so they are left to the caller.
 */
using System.Numerics;
using Material.Icons;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;

namespace Vantorelle.App.Look;

/// <summary>Controls that choose: a dropdown and a switch with a label.</summary>
public static class Choices
{
    /// <summary>A full-width dropdown of plain texts; the list opens below it (or above, where there is more room).</summary>
    public static Dropdown Dropdown(Transform parent, string name)
    {
        var frame = Ui.Surface(parent, name, Role.Control, Sizes.SmallCorner);
        frame.Object.Size(-1, Sizes.Control);
        var template = Ui.Surface(frame.Transform, "Template", Role.Card, Sizes.SmallCorner);
        // Anchored to the field's bottom edge at full width, the list hangs one step below it. Its
        // height holds twelve rows of Sizes.Target plus the viewport's one-step margin at top and
        // bottom.
        template.Rect.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -Sizes.Step), new Vector2(0, 12 * Sizes.Target + 2 * Sizes.Step));
        var viewport = Ui.Node(template.Transform, "Viewport");
        Ui.RectOf(viewport).Stretch(Sizes.Step, Sizes.Step, Sizes.Step, Sizes.Step);
        viewport.AddComponent<RectMask>().cornerRadius = 6;
        var content = Ui.Node(viewport.Transform, "Content");
        Ui.RectOf(content).Stretch();
        var item = Ui.Surface(content.Transform, "Item", Role.Card, 6);
        item.Rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Sizes.Target));
        var toggle = Ui.States(item.Object.AddComponent<Toggle>(), 6);
        var mark = Ui.Surface(item.Transform, "Mark", Role.Accent, 2);
        mark.Rect.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2 * Sizes.Step, 0), new Vector2(4, 16));
        // The mark takes no pointer hits, so a click on it reaches the row's toggle.
        mark.RaycastTarget = false;
        toggle.graphic = mark;
        // The template is only a pattern for the open list, so it stays inactive; the item label
        // is still added to it further down.
        template.Object.SetActive(false);
        var dropdown = frame.Object.AddComponent<Dropdown>();
        Ui.States(dropdown, Sizes.SmallCorner);
        var caption = Ui.Literal(frame.Transform, "", Sizes.Text);
        caption.Object.Name = "Caption";
        caption.Overflow = TextOverflow.Ellipsis;
        // The wide right inset keeps long captions clear of the chevron, which sits three steps
        // from that edge.
        caption.Rect.Stretch(3 * Sizes.Step, 0, 10 * Sizes.Step, 0);
        var chevron = Ui.Icon(frame.Transform, MaterialIconKind.ChevronDown, Role.Quiet);
        chevron.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-3 * Sizes.Step, 0), new Vector2(Sizes.Icon, Sizes.Icon));
        var itemLabel = Ui.Literal(item.Transform, "", Sizes.Text);
        itemLabel.Object.Name = "Label";
        itemLabel.Overflow = TextOverflow.Ellipsis;
        itemLabel.Rect.Stretch(5 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        // The dropdown reaches its texts and list through these links, and itemText has to lie
        // inside the template's item.
        dropdown.captionText = caption;
        dropdown.itemText = itemLabel;
        dropdown.template = template.Rect;
        return dropdown;
    }

    /// <summary>A row with a label that switches on and off; the accent shows while it is on.</summary>
    public static Toggle Switch(Transform parent, string key)
    {
        var image = Ui.Surface(parent, key, Role.Control, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Control);
        var toggle = Ui.States(image.Object.AddComponent<Toggle>(), Sizes.SmallCorner);
        var label = Ui.Text(image.Transform, key);
        label.Overflow = TextOverflow.Ellipsis;
        // Sixteen steps on the right keep the label off the track, which is 36 wide and set in by
        // three steps.
        label.Rect.Stretch(3 * Sizes.Step, 0, 16 * Sizes.Step, 0);
        var track = Ui.Surface(image.Transform, "Track", Role.Card, 10);
        track.RaycastTarget = false;
        track.Rect.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-3 * Sizes.Step, 0), new Vector2(36, 20));
        var on = Ui.Surface(track.Transform, "On", Role.Accent, 10);
        on.RaycastTarget = false;
        on.Rect.Stretch();
        toggle.graphic = on;
        // Starts off without notifying listeners; the accent is then disabled directly so that the
        // picture matches the state.
        toggle.SetIsOnWithoutNotify(false);
        on.Enabled = false;
        return toggle;
    }
}
