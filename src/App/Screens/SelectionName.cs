/*
 * Builds a card in the top right corner for the selected part's names and keeps it in step with
 * the selection. Build creates two value components, one reading the current language's column and
 * one the original column, and hands them with the labels to SelectionNameLook. That component
 * looks at the selection and the language on each late update, switches the card and copies the
 * two values into the labels.
 */
using System.Numerics;
using Vantorelle.App.Look;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Localization;

namespace Vantorelle.App.Screens;

/// <summary>The selected part's name in the interface's language, with its Latin name under it.</summary>
public static class SelectionName
{
    public static SceneObject Build(Transform parent)
    {
        var card = Ui.Surface(parent, "Selection name", Role.Card, Sizes.Corner);
        card.Rect.Place(Vector2.One, Vector2.One, Vector2.One, new Vector2(-Sizes.Margin, -Sizes.Margin), new Vector2(Sizes.CardWidth, 76));
        var column = Ui.Column(card.Transform, "Names", Sizes.Step, new Padding(5 * Sizes.Step, 5 * Sizes.Step, 4 * Sizes.Step, 4 * Sizes.Step));
        Ui.RectOf(column).Stretch();
        var name = Ui.Literal(column.Transform, "", Sizes.Heading, Role.Text, FontWeight.SemiBold);
        name.Object.Name = "Selected name";
        name.Overflow = TextOverflow.Ellipsis;
        var latin = Ui.Literal(column.Transform, "", Sizes.Text, Role.Quiet);
        latin.Object.Name = "Selected latin";
        latin.Style = TextStyle.Italic;
        latin.Overflow = TextOverflow.Ellipsis;
        var current = card.Object.AddComponent<LocalizedCurrentSelectionObjectNameStringValue>();
        current.columnToUse = LocalizedCurrentSelectionObjectNameStringValue.ColumnToUse.currentLanguageColumn;
        var original = card.Object.AddComponent<LocalizedCurrentSelectionObjectNameStringValue>();
        original.columnToUse = LocalizedCurrentSelectionObjectNameStringValue.ColumnToUse.originalColumn;
        // The look sits on the parent, because the card is inactive while nothing is selected and
        // could not be relied on to switch itself back on.
        var look = parent.Object.AddComponent<SelectionNameLook>();
        look.card = card.Object;
        look.name = name;
        look.latin = latin;
        look.current = current;
        look.original = original;
        card.Object.SetActive(false);
        return card.Object;
    }
}

/// <summary>Shows the name card while one part is selected, and writes its names when the part or the language changes.</summary>
public sealed class SelectionNameLook : Component
{
    public SceneObject? card;
    public Label? name, latin;
    public LocalizedCurrentSelectionObjectNameStringValue? current, original;

    private SelectionObject? _shown;
    private string _language = "";

    protected override void OnLateUpdate()
    {
        var part = SelectionManager.Instance?.GetSingleSelection();
        if (card != null && card.ActiveSelf != (part != null)) card.SetActive(part != null);
        var language = LocalizationManager.Instance?.currentLanguage ?? "";
        // The last part and language written are remembered, and losing the selection does not
        // clear them. Selecting part A, then nothing, then A again in the same language only shows
        // the card again, with the texts it still has.
        if (part == null || (part == _shown && language == _language)) return;
        _shown = part;
        _language = language;
        if (name != null) name.Text = current?.GetValue() ?? "";
        if (latin != null) latin.Text = original?.GetValue() ?? "";
    }
}
