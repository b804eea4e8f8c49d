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
/// The systems card: per system its name and layer marks, colorize, one layer less, one layer more, and a reset while
/// the system has hidden or faded parts. A tap on the name switches the system off, or on at its deepest layer.
/// </summary>
public static class SystemsCard
{
    public static readonly Dictionary<string, MaterialIconKind> SystemIcons = new()
    {
        ["skeletal"] = MaterialIconKind.Bone,
        ["ligamental"] = MaterialIconKind.LinkVariant,
        ["musculature"] = MaterialIconKind.ArmFlex,
        ["arterial"] = MaterialIconKind.HeartPulse,
        ["venous"] = MaterialIconKind.Water,
        ["nervous"] = MaterialIconKind.Brain,
        ["lymphatic"] = MaterialIconKind.ShieldOutline,
        ["respiratory"] = MaterialIconKind.Lungs,
        ["digestive"] = MaterialIconKind.Stomach,
        ["urogenital"] = MaterialIconKind.WaterOutline,
        ["endocrine"] = MaterialIconKind.FlaskOutline,
        ["integumentary"] = MaterialIconKind.HandBackLeft,
    };

    /// <summary>The order of the card: from the frame outwards, then the organs.</summary>
    public static readonly string[] Order =
        ["skeletal", "ligamental", "musculature", "arterial", "venous", "nervous", "lymphatic", "respiratory", "digestive", "urogenital", "endocrine", "integumentary"];

    public static (Image card, Button close) Build(Transform parent, BodyCatalogue catalogue)
    {
        var (card, body, close) = Ui.Card(parent, "Systems card", "railSystems");
        var rows = Ui.Column(body, "Systems", Sizes.Step);
        rows.Grow();
        foreach (var id in Order)
            if (catalogue.System(id) is { } system) Row(rows.Transform, system);
        // The list collects the rows' references when it is made, so it comes after them.
        rows.AddComponent<SelectionCategoryReferenceList>();
        return (card, close);
    }

    private static void Row(Transform parent, SelectionCategory system)
    {
        var row = Ui.Row(parent, "System " + system.uniqueID, Sizes.Step);
        row.Size(-1, Sizes.IconButton);
        var reference = row.AddComponent<SelectionCategoryReference>();
        reference.selectionCategory = system;

        // The name and the marks take a click: off when it shows anything, else on at its deepest layer.
        var nameButton = Ui.PlainButton(row.Transform, "Switch " + system.uniqueID);
        nameButton.Object.Grow();
        nameButton.Object.Size(-1, Sizes.IconButton);
        var inner = Ui.Row(nameButton.Transform, "Name", 3 * Sizes.Step, new Padding(Sizes.Step, 0, 0, 0));
        Ui.RectOf(inner).Stretch();
        var icon = Ui.Icon(inner.Transform, SystemIcons.GetValueOrDefault(system.uniqueID, MaterialIconKind.Layers), Role.Text);
        var texts = Ui.Column(inner.Transform, "Texts", 2, new Padding(0, 0, 6, 0));
        texts.Grow();
        var name = Ui.Literal(texts.Transform, "", Sizes.Text);
        name.Overflow = TextOverflow.Ellipsis;
        var marks = Ui.Row(texts.Transform, "Layers", 3);
        marks.Size(-1, 4);

        var colorize = Ui.IconButton(row.Transform, "Colorize " + system.uniqueID, MaterialIconKind.PaletteOutline, null, Sizes.Target + Sizes.Step);
        var reset = Ui.IconButton(row.Transform, "Reset " + system.uniqueID, MaterialIconKind.Restore, null, Sizes.Target + Sizes.Step);
        var down = Ui.IconButton(row.Transform, "Less " + system.uniqueID, MaterialIconKind.Minus, Role.Control, Sizes.Target + Sizes.Step);
        var up = Ui.IconButton(row.Transform, "More " + system.uniqueID, MaterialIconKind.Plus, Role.Control, Sizes.Target + Sizes.Step);

        var switchOff = nameButton.Object.AddComponent<SetVisibilityLayer>();
        switchOff.SelectionCategoryReference = reference;
        switchOff.levelOption = SetVisibilityLayer.LevelOptions.bottomMost;
        var switchOn = nameButton.Object.AddComponent<SetVisibilityLayer>();
        switchOn.SelectionCategoryReference = reference;
        switchOn.levelOption = SetVisibilityLayer.LevelOptions.topMost;
        nameButton.onClick.AddListener(() =>
        {
            if (system.currentVisibilityLayerActive == 0) switchOn.Set();
            else switchOff.Set();
        });

        var colorizeStep = colorize.Object.AddComponent<SetSelectionCategoryColorization>();
        colorizeStep.selectionCategoryReference = reference;
        colorize.onClick.AddAuthored(colorizeStep.Set);
        var resetStep = reset.Object.AddComponent<ResetSelectionObjectListState>();
        resetStep.selectionCategoryReference = reference;
        reset.onClick.AddAuthored(resetStep.Set);
        var downStep = down.Object.AddComponent<SetVisibilityLayer>();
        downStep.SelectionCategoryReference = reference;
        downStep.levelOption = SetVisibilityLayer.LevelOptions.down;
        down.onClick.AddAuthored(downStep.Set);
        var upStep = up.Object.AddComponent<SetVisibilityLayer>();
        upStep.SelectionCategoryReference = reference;
        upStep.levelOption = SetVisibilityLayer.LevelOptions.up;
        up.onClick.AddAuthored(upStep.Set);

        var look = row.AddComponent<SystemRowLook>();
        look.system = system;
        look.name = name;
        look.icon = icon;
        look.marks = marks.Transform;
        look.colorize = colorize;
        look.colorizeGlyph = colorize.Transform.GetChild(1).Object.GetComponent<Image>();
        look.reset = reset;
        look.down = down;
        look.up = up;
    }
}

/// <summary>
/// Keeps a system row in step with its system: the name's tone, one mark per layer with the shown ones lit, the
/// buttons that can act, and the colorize button lit while the system is colorized. Layer steps, saved states and a
/// loaded body all change the system, some without telling: the row compares what it shows once a frame.
/// </summary>
public sealed class SystemRowLook : Component
{
    public SelectionCategory? system;
    public Label? name;
    public Image? icon, colorizeGlyph;
    public Transform? marks;
    public Button? colorize, reset, down, up;

    private (int layer, int levels, bool colorized, bool resetable, string language)? _shown;

    protected override void OnUpdate()
    {
        if (system is null) return;
        var now = (system.currentVisibilityLayerActive, Math.Max(1, system.nrOfVisibilityLevels), system.colorized, system.IsResetable(),
            Framework.Localization.LocalizationManager.Instance?.currentLanguage ?? "");
        if (_shown == now) return;
        var marksChanged = _shown?.levels != now.Item2;
        _shown = now;
        var (layer, levels, colorized, resetable, _) = now;
        if (name != null)
        {
            name.Text = system.shortName.value ?? system.uniqueID;
            Ui.Bind(name, layer > 0 ? Role.Text : Role.Quiet);
        }
        if (icon != null) Ui.Bind(icon, layer > 0 ? Role.Text : Role.Quiet);
        if (marks != null)
        {
            if (marksChanged)
            {
                while (marks.ChildCount > 0) EngineObject.DestroyImmediate(marks.GetChild(0).Object);
                for (int i = 0; i < levels; i++) Ui.Surface(marks, "Layer " + (i + 1), Role.Control, 2).Object.Size(14, 4);
            }
            for (int i = 0; i < marks.ChildCount; i++)
                if (marks.GetChild(i).Object.GetComponent<Image>() is { } mark) Ui.Bind(mark, i < layer ? Role.Accent : Role.Control);
        }
        if (down != null) down.Interactable = layer > 0 || resetable;
        if (up != null) up.Interactable = layer < system.nrOfVisibilityLevels || resetable;
        if (colorize != null) colorize.Interactable = layer > 0;
        if (colorizeGlyph != null) Ui.Bind(colorizeGlyph, colorized ? Role.Accent : Role.Text);
        if (reset != null) reset.Object.SetActive(resetable);
    }
}
