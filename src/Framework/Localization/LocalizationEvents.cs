/*
 * Relays localization callbacks as events by attaching NotifyNow to a source on subscribing, and
 * remembers that source so that unsubscribing detaches from the same object even if the singleton
 * or the public field has changed since.
 */
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Localization;

/// <summary>Fires after every successful language load.</summary>
public class OnLanguageChangedEvent : MonoEvent
{
    private LocalizationManager? _source;

    protected override void SubscribeToEvents()
    {
        _source = LocalizationManager.Instance;
        // Without a manager at this moment nothing is attached, and a later one is not picked up
        // until the next subscription.
        if (_source is not null) _source.OnNewLanguageLoaded += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (_source is not null) _source.OnNewLanguageLoaded -= NotifyNow;
        _source = null;
    }
}

/// <summary>Fires when the localization manager is initialized at start-up.</summary>
public class OnInitializedLocalizationManager : MonoEvent
{
    private LocalizationManager? _source;

    protected override void SubscribeToEvents()
    {
        _source = LocalizationManager.Instance;
        // Initialize raises this before a language is loaded, so IsInitialized is still false for
        // listeners; a subscription made afterwards misses that call.
        if (_source is not null) _source.OnInitializedLocalationManager += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (_source is not null) _source.OnInitializedLocalationManager -= NotifyNow;
        _source = null;
    }
}

/// <summary>Fires after a self-localizing component has applied a language; without one it never fires.</summary>
public class OnLocalizedUI : MonoEvent
{
    public LocalizeUI? uiLocalizer;

    private LocalizeUI? _source;

    protected override void SubscribeToEvents()
    {
        if (uiLocalizer is null) return;
        _source = uiLocalizer;
        _source.OnLocalized += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (_source is not null) _source.OnLocalized -= NotifyNow;
        // With the source cleared, a repeated unsubscribe does nothing.
        _source = null;
    }
}
