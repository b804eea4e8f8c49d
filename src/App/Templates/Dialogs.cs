using System.Numerics;
using Vantorelle.App.Look;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.Text;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.App.Templates;

/// <summary>
/// The templates of the message dialog, the list dialog and the loading overlay. Each is an object outside every
/// scene, active in itself; the factories copy it under the main canvas for every open.
/// </summary>
public static class Dialogs
{
    /// <summary>A fade lasts 1 / speed seconds.</summary>
    public const float FadeSpeed = 6f;

    /// <summary>Above the main canvas, and above the loading overlay that lies in it.</summary>
    public const int PopupSortingOrder = 100;

    public const int ButtonSlots = 6;
    public const float DialogWidth = 400;

    /// <summary>The message dialog: its own canvas, a blocker over the whole window, a wrapping message and six button slots.</summary>
    public static StringNotificationPopup Notification()
    {
        var root = Root("Message dialog", ownCanvas: true);
        var content = Blocker(root);
        var card = DialogCard(content);
        var message = new SceneObject("Message", card.Transform).AddComponent<RichLabel>();
        message.FontSize = Sizes.Text;
        message.Wrap = true;
        message.RaycastTarget = false;
        message.Alignment = Alignment.UpperLeft;
        message.LineSpacing = 1.25f;
        Ui.Bind(message, Role.Text);
        var slots = Ui.Column(card.Transform, "Buttons", 2 * Sizes.Step);
        var popup = root.AddComponent<StringNotificationPopup>();
        popup.messageLabel = message.Object;
        popup.closeOnEscape = true;
        for (var i = 0; i < ButtonSlots; i++) popup.popupUIButtons.Add(Slot(slots.Transform, i, accent: i == 0));
        popup.tweener = Fade(root, content);
        Screens.InterfaceLayer.Apply(root);
        return popup;
    }

    /// <summary>The loading overlay: a blocker with a text and a percentage; it has no canvas, so dialogs lie above it.</summary>
    public static StringLoadingScreen Loading()
    {
        var root = Root("Loading overlay", ownCanvas: false);
        var content = Blocker(root);
        var card = DialogCard(content, 280);
        var text = Ui.Literal(card.Transform, "", Sizes.Text, Role.Text);
        text.Object.Name = "Loading text";
        text.Alignment = Alignment.MiddleCenter;
        text.Wrap = true;
        var percent = Ui.Literal(card.Transform, "", Sizes.Caption, Role.Quiet);
        percent.Object.Name = "Loading percentage";
        percent.Alignment = Alignment.MiddleCenter;
        var screen = root.AddComponent<StringLoadingScreen>();
        screen.loadingTextLabel = text.Object;
        screen.LoadingPercentageLabel = percent.Object;
        screen.tweener = Fade(root, content);
        Screens.InterfaceLayer.Apply(root);
        return screen;
    }

    /// <summary>The list dialog: a scrolling list of rows, each a button that answers with its text; Escape cancels.</summary>
    public static StringListPopup List()
    {
        var root = Root("List dialog", ownCanvas: true);
        var content = Blocker(root);
        var card = DialogCard(content);
        var view = Ui.Node(card.Transform, "List").Size(-1, 280);
        view.AddComponent<RectMask>().cornerRadius = Sizes.SmallCorner;
        var list = view.AddComponent<StringListDisplayer>();
        list.spacing = Sizes.Step;
        var scroll = view.GetComponent<ScrollRect>() ?? view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var rows = Ui.Node(view.Transform, "Rows");
        Ui.RectOf(rows).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        scroll.content = Ui.RectOf(rows);
        var popup = root.AddComponent<StringListPopup>();

        // The row template is kept active under an inactive holder outside the list's rows.
        var holder = new SceneObject("Row templates", root.Transform);
        holder.SetActive(false);
        var row = Ui.Surface(holder.Transform, "Row", Role.Control, Sizes.SmallCorner);
        row.Rect.SizeDelta = new Vector2(DialogWidth - 10 * Sizes.Step, Sizes.Control + Sizes.Step);
        var button = Ui.States(row.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var label = Ui.Literal(row.Transform, "", Sizes.Text, Role.Text);
        label.Object.Name = "Row label";
        label.Overflow = TextOverflow.Ellipsis;
        label.Rect.Stretch(3 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        var element = row.Object.AddComponent<StringListPopupListDisplayElement>();
        element.label = label.Object;
        element.listPopup = popup;
        button.onClick.AddAuthored(element.ClickedItem);

        popup.listDisplayer = list;
        popup.listDisplayElement = element;
        popup.contentParent = rows.Transform;
        popup.closeOnEscape = true;
        popup.tweener = Fade(root, content);
        Screens.InterfaceLayer.Apply(root);
        return popup;
    }

    internal static SceneObject Root(string name, bool ownCanvas)
    {
        var root = new SceneObject(name);
        if (ownCanvas)
        {
            var canvas = root.AddComponent<Canvas>();
            canvas.overrideSorting = true;
            canvas.sortingOrder = PopupSortingOrder;
        }
        Ui.RectOf(root).Stretch();
        return root;
    }

    /// <summary>The dimmed layer over the whole window that takes every click behind the dialog; it carries the fade.</summary>
    internal static SceneObject Blocker(SceneObject root)
    {
        var scrim = Ui.Surface(root.Transform, "Blocker", Role.Scrim);
        scrim.Rect.Stretch();
        scrim.RaycastTarget = true;
        return scrim.Object;
    }

    internal static SceneObject DialogCard(SceneObject content, float width = DialogWidth)
    {
        var card = Ui.Surface(content.Transform, "Dialog", Role.Card, Sizes.Corner);
        card.Rect.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(width, 0));
        var column = card.Object.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(6 * Sizes.Step);
        column.Spacing = 5 * Sizes.Step;
        column.ChildControlWidth = column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.Object.FitHeight();
        return card.Object;
    }

    internal static PopupUIButton Slot(Transform parent, int index, bool accent)
    {
        var image = Ui.Surface(parent, "Button " + (index + 1), accent ? Role.Accent : Role.Control, Sizes.SmallCorner);
        image.Object.Size(-1, Sizes.Control);
        var button = Ui.States(image.Object.AddComponent<Button>(), Sizes.SmallCorner);
        var label = Ui.Literal(image.Transform, "", Sizes.Text, accent ? Role.OnAccent : Role.Text, FontWeight.SemiBold);
        label.Object.Name = "Button label";
        label.Alignment = Alignment.MiddleCenter;
        label.Rect.Stretch(3 * Sizes.Step, 0, 3 * Sizes.Step, 0);
        var slot = image.Object.AddComponent<PopupUIButton>();
        slot.button = button;
        slot.buttonLabel = label.Object;
        return slot;
    }

    internal static TweenCanvasGroupAlpha Fade(SceneObject root, SceneObject content)
    {
        var group = content.GetComponent<CanvasGroup>() ?? content.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        var fade = root.AddComponent<TweenCanvasGroupAlpha>();
        fade.canvasGroup = group;
        fade.speed.constantValue = FadeSpeed;
        fade.curve.animationCurveConstant = AnimationCurve.EaseInOut(0, 0, 1, 1);
        return fade;
    }
}
