using System.Text;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.DetailModels;

/// <summary>True while any tag is registered in the scene.</summary>
public class IfTagsInScene : Component, IConditional
{
    public bool GetConditionalState() => TagManager.allActiveTags.Count > 0;
}

/// <summary>Raised whenever the set of tags in the scene changes.</summary>
public class OnTagManagerTagChanges : MonoEvent
{
    protected override void SubscribeToEvents()
    {
        TagManager.OnTagChanges -= NotifyNow;
        TagManager.OnTagChanges += NotifyNow;
    }

    protected override void UnSubscribeEvents() => TagManager.OnTagChanges -= NotifyNow;
}

/// <summary>Breaks a label's text into short lines at its blanks when its event fires.</summary>
public class AutoWrapRichText : MonoEventListener
{
    public int maxChars = 40;
    public RichLabel? textComponent;

    public override void OnEventTriggered()
    {
        if (textComponent) UpdateText(textComponent!.Text);
    }

    public void UpdateText(string text)
    {
        if (textComponent) textComponent!.Text = WrapText(text, maxChars);
    }

    /// <summary>Lines of at most maxChars where the words allow; a longer word stands alone on its line, unbroken.</summary>
    public static string WrapText(string text, int maxChars)
    {
        var finished = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in (text ?? "").Split(' '))
        {
            if (line.Length + word.Length > maxChars)
            {
                if (line.Length > 0) finished.Append(line).Append('\n');
                line.Clear().Append(word).Append(' ');
            }
            else
            {
                line.Append(word).Append(' ');
            }
        }
        return (finished.ToString() + line).TrimEnd();
    }
}
