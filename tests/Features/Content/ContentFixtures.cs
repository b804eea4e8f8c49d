using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Testing;

namespace Vantorelle.Features.Tests.Content;

/// <summary>Small pieces the content tests build panels from.</summary>
public static class ContentFixtures
{
    /// <summary>The content the build made (the streaming-assets folder), or null when it has not been built.</summary>
    public static string? BuiltContent()
    {
        var content = Repository.BuiltContent;
        return File.Exists(Path.Combine(content, "models", "heart-_universal")) ? content : null;
    }

    /// <summary>An object with a label, under the parent.</summary>
    public static SceneObject LabelObject(SceneObject parent, string name, string text = "")
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.AddComponent<Label>().Text = text;
        return obj;
    }

    public static string Text(SceneObject? obj) => obj?.GetComponent<Label>()?.Text ?? "(no label)";

    /// <summary>Gives a widget its four state objects, all off.</summary>
    public static T WithStates<T>(T widget) where T : ContentWidget
    {
        var parent = widget.Object;
        widget.showWhileLoading = Off(new SceneObject(parent.Name + " loading", parent.Transform));
        widget.showOnError = Off(new SceneObject(parent.Name + " error", parent.Transform));
        widget.showOnSucces = Off(new SceneObject(parent.Name + " success", parent.Transform));
        widget.showOnFileNotFoundOrEmpty = Off(new SceneObject(parent.Name + " not found", parent.Transform));
        return widget;
    }

    /// <summary>The names of a widget's state objects that are on ("loading", "error", "success", "not found").</summary>
    public static string State(ContentWidget w) => string.Join(",",
        new[] { ("loading", w.showWhileLoading), ("error", w.showOnError), ("success", w.showOnSucces), ("not found", w.showOnFileNotFoundOrEmpty) }
            .Where(s => s.Item2!.ActiveSelf).Select(s => s.Item1));

    public static SceneObject Off(SceneObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}

/// <summary>An event a test raises by hand.</summary>
public sealed class Fire : Framework.Events.MonoEvent
{
    protected override void SubscribeToEvents() { }
    protected override void UnSubscribeEvents() { }
}
