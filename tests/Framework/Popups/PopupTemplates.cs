using System.Numerics;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Lists;
using Vantorelle.Framework.LoadingScreens;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.Tests.Popups;

/// <summary>Small popup and loading-screen templates made in code, as the application's screens make theirs.</summary>
public static class PopupTemplates
{
    /// <summary>A tween lasts 1 / speed seconds: a quarter second here.</summary>
    public const float Speed = 4f;

    /// <summary>The main canvas of the scene, with the event system that turns pointer input into clicks.</summary>
    public static Canvas MainCanvas(string name = "main canvas")
    {
        var root = SceneManager.ActiveScene.Create(name);
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        return canvas;
    }

    public static RectTransform Rect(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = obj.Transform as RectTransform ?? obj.AddComponent<RectTransform>();
        rect.Place(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    public static RectTransform Fill(SceneObject obj) => Rect(obj, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>A fade on the template's root, over a canvas group on its content child (the root stays active).</summary>
    public static TweenCanvasGroupAlpha Fade(SceneObject root, SceneObject content, float speed = Speed)
    {
        var group = content.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var fade = root.AddComponent<TweenCanvasGroupAlpha>();
        fade.canvasGroup = group;
        fade.speed.constantValue = speed;
        fade.curve.animationCurveConstant = AnimationCurve.Linear(0, 0, 1, 1);
        return fade;
    }

    /// <summary>Button slots in a row along the bottom, each a button with a label child.</summary>
    public static List<PopupUIButton> Slots(SceneObject parent, int count)
    {
        var slots = new List<PopupUIButton>();
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("slot " + (i + 1), parent.Transform);
            obj.AddComponent<Image>();
            Rect(obj, Vector2.Zero, Vector2.Zero, new Vector2(80 + i * 130, 60), new Vector2(120, 40));
            obj.AddComponent<Button>();
            var label = new SceneObject("label", obj.Transform);
            label.AddComponent<Label>().Text = "slot";
            Fill(label);
            var slot = obj.AddComponent<PopupUIButton>();
            slot.buttonLabel = label;
            slots.Add(slot);
        }
        return slots;
    }

    /// <summary>
    /// The message dialog: its own canvas sorting above the main one, a full-screen blocker, a message label, the slots
    /// and a fade.
    /// </summary>
    public static StringNotificationPopup Notification(int slots = 6, bool tween = true, int sortingOrder = 10)
    {
        var root = new SceneObject("notification");
        var canvas = root.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = sortingOrder;
        Fill(root);
        var content = new SceneObject("content", root.Transform);
        content.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        Fill(content);
        var message = new SceneObject("message", content.Transform);
        message.AddComponent<RichLabel>();
        Rect(message, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        var popup = root.AddComponent<StringNotificationPopup>();
        popup.messageLabel = message;
        popup.popupUIButtons = Slots(content, slots);
        if (tween) popup.tweener = Fade(root, content);
        return popup;
    }

    /// <summary>The loading overlay: a blocker with a text and a percentage, no canvas of its own.</summary>
    public static StringLoadingScreen Loading(bool tween = true)
    {
        var root = new SceneObject("loading");
        Fill(root);
        var content = new SceneObject("content", root.Transform);
        content.AddComponent<Image>();
        Fill(content);
        var text = new SceneObject("text", content.Transform);
        text.AddComponent<Label>();
        Rect(text, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var percent = new SceneObject("percent", content.Transform);
        percent.AddComponent<Label>();
        Rect(percent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(400, 40));
        var screen = root.AddComponent<StringLoadingScreen>();
        screen.loadingTextLabel = text;
        screen.LoadingPercentageLabel = percent;
        if (tween) screen.tweener = Fade(root, content);
        return screen;
    }
}

/// <summary>Reads a finished task on the engine's thread.</summary>
public static class Finished
{
    public static T Value<T>(Task<T> task)
    {
        Xunit.Assert.True(task.IsCompleted, "the task has not finished");
        return task.GetAwaiter().GetResult();
    }
}

public static class CustomTemplates
{
    /// <summary>A custom popup with two buttons ("ok" and the cancel label) over a full-screen blocker, and a fade.</summary>
    public static TPopup Custom<TPopup>(bool tween = true) where TPopup : Component, new()
    {
        var root = new SceneObject("custom");
        PopupTemplates.Fill(root);
        var content = new SceneObject("content", root.Transform);
        content.AddComponent<Image>();
        PopupTemplates.Fill(content);
        var popup = root.AddComponent<TPopup>();
        var slots = PopupTemplates.Slots(content, 2);
        slots[0].buttonLabel!.GetComponent<Label>()!.Text = "ok";
        slots[1].buttonLabel!.GetComponent<Label>()!.Text = PopupButtons.Cancel;
        var tweener = tween ? PopupTemplates.Fade(root, content) : null;
        switch (popup)
        {
            case CustomPopup<bool> b: b.popupUIButtons = slots; b.tweener = tweener; break;
            case CustomPopup<SupportEmailPopupResult> e: e.popupUIButtons = slots; e.tweener = tweener; break;
            case ListPopup<string> l: l.tweener = tweener; break;
        }
        return popup;
    }

    public static SupportEmailCustomPopup SupportEmail()
    {
        var popup = Custom<SupportEmailCustomPopup>();
        var content = popup.Transform.GetChild(0).Object;
        popup.fromEmailField = new SceneObject("from", content.Transform);
        popup.fromEmailField.AddComponent<Label>().Text = "your address";
        popup.messageField = new SceneObject("message", content.Transform);
        popup.messageField.AddComponent<Label>().Text = "your message";
        return popup;
    }
}

public static class ListTemplates
{
    /// <summary>
    /// The string list popup: a 300 x 400 list view in the middle of a blocker, and a row template (a button with a
    /// label, its click wired to the row's pick) kept under an inactive holder inside the template.
    /// </summary>
    public static StringListPopup WithRows()
    {
        var popup = CustomTemplates.Custom<StringListPopup>();
        var content = popup.Transform.GetChild(0).Object;
        var view = new SceneObject("list", content.Transform);
        view.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300, 400));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var list = view.AddComponent<StringListDisplayer>();
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.horizontal = false;
        scroll.inertia = false;
        var rows = new SceneObject("rows", view.Transform).AddComponent<RectTransform>();
        rows.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        scroll.content = rows;

        var holder = new SceneObject("templates", popup.Transform);
        holder.SetActive(false);
        var row = new SceneObject("row", holder.Transform);
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(280, 60);
        row.AddComponent<Image>();
        var button = row.AddComponent<Button>();
        var text = new SceneObject("text", row.Transform);
        text.AddComponent<Label>();
        PopupTemplates.Fill(text);
        var element = row.AddComponent<StringListPopupListDisplayElement>();
        element.label = text;
        element.listPopup = popup;
        button.onClick.AddAuthored(element.ClickedItem);

        popup.listDisplayer = list;
        popup.listDisplayElement = element;
        popup.contentParent = rows;
        return popup;
    }
}
