using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Features.Content;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.SavedStates;

/// <summary>
/// A row's edit button: fills the one edit form with the row's title, description and category, and remembers the
/// state for <see cref="UpdateGamestateFromUI"/>. When the state's metadata cannot be read, nothing is remembered,
/// so that storing the form cannot change another state.
/// </summary>
public class SetUIToGamestate : MonoEventListener
{
    /// <summary>The state whose edit form was last filled; shared by every row.</summary>
    public static GameStateFilePointer? gameStateFilePointerSet;

    static SetUIToGamestate() => Engine.Scenes.EngineStatics.Register(() => gameStateFilePointerSet = null);

    public TreeviewChildUIItem_GameStateFilePointer? editChild;
    public SceneObject? title;
    public SceneObject? description;
    public SceneObject? category;
    public DropdownBase? categoryDropdown;

    public event Action? OnBeforeSetUI;
    public event Action? OnAfterSetUI;

    public override void OnEventTriggered() => SetStateOnUI();

    public void SetStateOnUI() => EngineTasks.Run(SetStateOnUIAsync, "Filling the edit form of a saved state");

    public async Task SetStateOnUIAsync()
    {
        OnBeforeSetUI?.Invoke();
        await EngineTasks.NextFrameAsync();
        var manager = GameStateManager.Instance;
        var pointer = editChild ? editChild!.gameStateFilePointer : null;
        if (manager is null || pointer is null)
        {
            gameStateFilePointerSet = null;
            Log.Error("could net set associated metadata, is null");
            return;
        }
        var stateCategory = manager.GetAssociatedGamestateCategory(pointer);
        pointer.metadata = null;
        if (manager.ResolveInside(pointer.metadataFilePath) is not null)
            pointer.LoadMetadataFromFilePath(manager.GetGamestateBaseFolder());
        else Log.Error("path leaves its folder, not used: " + pointer.metadataFilePath);
        if (categoryDropdown)
        {
            UIDropDownUtilities.SetDropDownOptions(categoryDropdown!.Object, manager.GetAvailableCategories());
            if (string.IsNullOrEmpty(stateCategory)) UIDropDownUtilities.SetToDropDownValue(categoryDropdown, 0);
            else UIDropDownUtilities.SetToDropDownOption(categoryDropdown, stateCategory);
        }
        if (pointer.metadata is not { } metadata)
        {
            gameStateFilePointerSet = null;
            Log.Error("could net set associated metadata, is null");
            return;
        }
        if (title) UILabelUtilities.SetLabelText(title, metadata.title);
        if (description) UILabelUtilities.SetLabelText(description, metadata.fileDescriptionMetadata?.description_long ?? "");
        if (category) UILabelUtilities.SetLabelText(category, stateCategory);
        gameStateFilePointerSet = pointer;
        OnAfterSetUI?.Invoke();
    }
}

/// <summary>Fires when an edit form starts to be filled.</summary>
public class OnBeforeSetGamestateUI : MonoEvent
{
    public SetUIToGamestate? setUIToGamestate;
    private SetUIToGamestate? _subscribed;

    protected override void SubscribeToEvents()
    {
        if (_subscribed is not null || !setUIToGamestate) return;
        _subscribed = setUIToGamestate;
        _subscribed!.OnBeforeSetUI += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (_subscribed is null) return;
        _subscribed.OnBeforeSetUI -= NotifyNow;
        _subscribed = null;
    }
}

/// <summary>The edit form's store button: writes the form's title, description and category to the state last filled in.</summary>
public class UpdateGamestateFromUI : MonoEventListener
{
    public SceneObject? title;
    public SceneObject? description;
    public DropdownBase? categoryDropdown;
    public LocalizeableStringValue errorEditingStateMessage = new();

    public override void OnEventTriggered() => UpdateNow();

    public void UpdateNow()
    {
        var pointer = SetUIToGamestate.gameStateFilePointerSet;
        if (pointer?.metadata is not { } metadata)
        {
            Log.Error("set UI gamestate file pointer is null, dont know which gamestate to update");
            Fail();
            return;
        }
        metadata.ClearHighlight();
        metadata.title = UILabelUtilities.GetLabelText(title);
        metadata.fileDescriptionMetadata = new FileDescriptionMetadata(UILabelUtilities.GetLabelText(description));
        var category = categoryDropdown ? UIDropDownUtilities.GetCurrentDropDownOption(categoryDropdown) : "";
        if (GameStateManager.Instance?.EditGameState(pointer, category, metadata) != true) Fail();
    }

    private void Fail() => PopupFactory.Instance?.defaultStringNotification?.Open(errorEditingStateMessage.value ?? "", PopupButtons.Ok);
}

/// <summary>Fills a dropdown with the categories of the stored states, or the default category when there is none yet.</summary>
public class SetGameStateCategories_dropdown : MonoEventListener
{
    public DropdownBase? dropdown;
    public LocalizeableStringValue defaultCategoryIfNoneExist = new();

    public override void OnEventTriggered()
    {
        if (!dropdown || GameStateManager.Instance is not { } manager) return;
        var categories = manager.GetAvailableCategories();
        if (categories.Count == 0) categories.Add(defaultCategoryIfNoneExist.value ?? "");
        UIDropDownUtilities.SetDropDownOptions(dropdown!.Object, categories);
        UIDropDownUtilities.SetToDropDownValue(dropdown, 0);
    }
}
