using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

#pragma warning disable CS8981 // the lower-case names are the components' names in authored scenes

namespace Vantorelle.Framework.Localization;

/// <summary>True at the first question after a language has loaded, false until another one has; asking changes its state.</summary>
public class ifLanguageChanged : Component, IConditional
{
    private string previousLanguage = "";

    public bool GetConditionalState()
    {
        var current = LocalizationManager.Instance?.currentLanguage ?? "";
        var changed = previousLanguage != current;
        previousLanguage = current;
        return changed;
    }
}

/// <summary>Whether a language has loaded.</summary>
public class ifLocalizationManagerInitialized : Component, IConditional
{
    public bool GetConditionalState() => LocalizationManager.Instance?.IsInitialized ?? false;
}
