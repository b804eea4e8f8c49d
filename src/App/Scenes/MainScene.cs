using System.Numerics;
using Vantorelle.App.Screens;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Initializeables;
using Vantorelle.Framework.Keyboard;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Managers;

namespace Vantorelle.App.Scenes;

/// <summary>
/// The main scene: starts the managers, loads the first language, and offers the languages and an undoable counter
/// (Ctrl+Z takes a step back, Ctrl+Shift+Z takes it again).
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    private static readonly Color Stage = Hex("#15171C");
    private static readonly Color Card = Hex("#20242C");
    private static readonly Color Control = Hex("#2C313B");
    private static readonly Color Text = Hex("#ECEFF4");
    private static readonly Color Quiet = Hex("#9AA3B2");

    private static Color Hex(string html) => Colors.TryParseHtml(html, out var c) ? c : Color.Magenta;

    /// <summary>The names of the offered languages in themselves, in the order of the catalogue's list.</summary>
    private static readonly string[] OwnNames = ["English", "Deutsch", "Français", "Español", "Русский", "日本語"];

    public static void Build(Scene scene)
    {
        var start = scene.Create("Start-up");
        var onStart = start.AddComponent<OnStartEvent>();
        var initialize = start.AddComponent<InitializeInitializeables>();
        initialize.eventContainer = onStart;
        initialize.initializeables = [Resources.Load<SingletonScriptableObjectsCatelogue>(SingletonScriptableObjectsCatelogue.ResourceName)];
        var started = start.AddComponent<EmptyMonoEvent>();
        initialize.OnAfterInitialization = started;
        start.AddComponent<StartLanguage>().eventContainer = started;

        var keys = scene.Create("Keys");
        keys.AddComponent<KeyEvents>();
        var undoKeys = keys.AddComponent<OnUndoKeyCombinationEvent>();
        keys.AddComponent<SetUndoLastCommand>().eventContainer = undoKeys;
        var redoKeys = keys.AddComponent<OnRedoKeyCombinationEvent>();
        keys.AddComponent<RedoLastCommand>().eventContainer = redoKeys;

        var ui = scene.Create("Interface");
        var canvas = ui.AddComponent<Canvas>();
        var scaler = ui.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ConstantPhysicalSize;
        scaler.Apply();
        ui.AddComponent<EventSystem>();
        var background = new SceneObject("Background", canvas.Transform).AddComponent<Image>();
        background.Rect.Stretch();
        background.Color = Stage;
        background.RaycastTarget = false;

        var card = new SceneObject("Card", canvas.Transform).AddComponent<Image>();
        card.Color = Card;
        card.CornerRadius = 12;
        card.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(440, 340));
        var column = card.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(24);
        column.Spacing = 12;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var title = Label(card, "Vantorelle Anatomy", 22, Text);
        title.Weight = FontWeight.SemiBold;
        var subtitle = Label(card, "", 14, Quiet);
        subtitle.Object.AddComponent<LocalizeLabel>().localizeValue = StringLocalizer.Of("startupscreenMainSubtitle");

        var languages = Row(card, "Languages", 2);
        for (var i = 0; i < AppCatalogue.Languages.Length; i++)
        {
            var button = Button(languages, OwnNames[i]);
            var set = button.Object.AddComponent<SetLanguage>();
            set.languageToLoad = AppCatalogue.Languages[i];
            button.onClick.AddAuthored(set.Set);
        }

        var counterRow = Row(card, "Counter", 1);
        var counter = counterRow.Object.AddComponent<StepCounter>();
        counter.label = Label(counterRow, "0", 17, Text);
        counter.label.Alignment = Alignment.MiddleCenter;
        var add = Button(counterRow, "+1");
        add.onClick.AddAuthored(counter.AddStep);
        var hint = Label(card, "", 12, Quiet);
        hint.Object.AddComponent<LocalizeLabel>().localizeValue = StringLocalizer.Of("undoRedoHint");
    }

    private static Label Label(Component parent, string text, float size, Color color)
    {
        var label = new SceneObject(text.Length > 0 ? text : "Label", parent.Transform).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    private static GridLayoutGroup Row(Component parent, string name, int rows)
    {
        var row = new SceneObject(name, parent.Transform);
        row.AddComponent<RectTransform>();
        var grid = row.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(124, 36);
        grid.Spacing = new Vector2(8, 8);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var element = row.AddComponent<LayoutElement>();
        element.MinHeight = element.PreferredHeight = rows * 36 + (rows - 1) * 8;
        return grid;
    }

    private static Button Button(Component parent, string text)
    {
        var image = new SceneObject(text, parent.Transform).AddComponent<Image>();
        image.Color = Control;
        image.CornerRadius = 8;
        var button = image.Object.AddComponent<Button>();
        button.colors.highlightedColor = new Color(1.25f, 1.25f, 1.25f);
        button.colors.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        var label = new SceneObject("Label", image.Transform).AddComponent<Label>();
        label.Rect.Stretch(8, 0, 8, 0);
        label.Text = text;
        label.Color = Text;
        label.Alignment = Alignment.MiddleCenter;
        label.RaycastTarget = false;
        return button;
    }
}
