using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Framework.Popups;

/// <summary>A popup that scene wiring can open without knowing its kind.</summary>
public interface IPopup
{
    void Open();
    Task OpenAync(CancellationToken cancellationToken);
    Task OpenAsync();
    Task CloseAsync();
    void Close();
}

public sealed class IPopupContainer : InterfaceContainer<IPopup>
{
    public IPopupContainer() { }
    public IPopupContainer(EngineObject? target) : base(target) { }
    public static implicit operator IPopupContainer(EngineObject? target) => new(target);
}

/// <summary>Opens whatever popup its holder names.</summary>
public class DisplayPopup : Component, IDisplayer
{
    public IPopupContainer popup = new();

    public void Display() => popup.Resolve()?.Open();
}

/// <summary>Shows a localized message with an Ok button when its event fires or when asked to display.</summary>
public class DisplayNotificationPopup : MonoEventListener, IDisplayer
{
    public LocalizeableStringValue message = new();

    public override void OnEventTriggered() => Display();

    public void Display() => PopupFactory.Instance!.defaultStringNotification!.Open(message.value ?? "", PopupButtons.Ok);
}

/// <summary>
/// Shows a localized message with up to three buttons; the group whose text was pressed raises its event and runs its
/// invokeable. Groups without text are left out and the rest close up.
/// </summary>
public class DisplayNotificationPopupWithCustomButtons : MonoEventListener, IDisplayer
{
    public LocalizeableStringValue message = new();

    public LocalizeableStringValue? buttonString1;
    public IEventContainer notifyEvent1 = new();
    public IInvokeableContainer invoke1 = new();

    public LocalizeableStringValue? buttonString2;
    public IEventContainer notifyEvent2 = new();
    public IInvokeableContainer invoke2 = new();

    public LocalizeableStringValue? buttonString3;
    public IEventContainer notifyEvent3 = new();
    public IInvokeableContainer invoke3 = new();

    public override void OnEventTriggered() => Display();

    public void Display() => EngineTasks.Run(DisplayAsync, "A popup with custom buttons");

    public async Task DisplayAsync()
    {
        var groups = new[] { (buttonString1, notifyEvent1, invoke1), (buttonString2, notifyEvent2, invoke2), (buttonString3, notifyEvent3, invoke3) };
        var names = new List<string>();
        foreach (var (text, _, _) in groups)
            if (text is not null && text.value is { Length: > 0 } name) names.Add(name);
        var result = await PopupFactory.Instance!.defaultStringNotification!.OpenAsync(message.value ?? "", [.. names]);
        foreach (var (text, notifyEvent, invoke) in groups)
        {
            if (text is null || result.buttonPressed != text.value) continue;
            notifyEvent.Resolve()?.Notify?.Invoke();
            invoke.Resolve()?.InvokeNow();
        }
    }
}

/// <summary>Shows a message from the temporary localization dictionary, unless it is empty.</summary>
public class OpenNotificationPopupTemporaryLocalizationData : MonoEventListener
{
    public string key = "";

    /// <summary>The scene's temporary dictionary; held for the screen's wiring only.</summary>
    public SetupTemporaryLocalizationDictionary? localizationDictionary;

    public override void OnEventTriggered() => OpenPopup();

    public void OpenPopup()
    {
        Log.InfoInEveryBuild("try to loclize temporary key: " + key);
        var text = string.IsNullOrEmpty(key) ? ""
            : LocalizationManager.Instance is { } manager ? manager.Localize(key, LocalizationDictionarySource.temporary) : key;
        if (text.Trim().Length > 0) PopupFactory.Instance!.defaultStringNotification!.Open(text, PopupButtons.Ok);
        else if (Services.IsDebugBuild) Log.Info("manual popup mssg was empty, do not show");
    }
}
