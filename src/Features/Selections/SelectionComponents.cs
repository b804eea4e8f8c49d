using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Values;

namespace Vantorelle.Features.Selections;

/// <summary>Forgets the previous selection when its event fires.</summary>
public class ClearPreviousSelectionsList : MonoEventListener
{
    public override void OnEventTriggered() => Clear();

    public void Clear() => SelectionManager.Instance?.previousSelection.Clear();
}

/// <summary>Holds the selection still (a quiz) when its event fires.</summary>
public class DisableSelectionChanges : MonoEventListener
{
    public override void OnEventTriggered()
    {
        if (SelectionManager.Instance is { } m) m.disableSelectionChanges = true;
    }
}

/// <summary>Lets the selection change again when its event fires.</summary>
public class EnableSelectionChanges : MonoEventListener
{
    public override void OnEventTriggered()
    {
        if (SelectionManager.Instance is { } m) m.disableSelectionChanges = false;
    }
}

/// <summary>Selects a part as a tap on it would, when its event fires.</summary>
public class SelectSelectionObjectWithEvent : MonoEventListener
{
    public SelectionObject? selectionObject;

    public override void OnEventTriggered()
    {
        if (EngineObject.IsAlive(selectionObject)) selectionObject.Select();
    }
}

/// <summary>Deselects the current selection as one undo step.</summary>
public class SetDeselectCurrentSelection : MonoEventListener, IUISetter
{
    public override void OnEventTriggered() => Set();

    public void Set()
    {
        var manager = SelectionManager.Instance;
        if (manager is null || !manager.GotSelection()) return;
        if (CommandManager.Instance is not { } commands)
        {
            manager.Deselect(manager.GetSelection());
            return;
        }
        DebugLog.Info("deselect current selection");
        commands.AddAndInvokeCommand(new CommandReversed(new SelectSelectionCommand(manager.GetSelection())), CommandManager.GlobalContext);
    }
}

/// <summary>Flies to the selected part's view without an undo entry.</summary>
public class SetAutoLocateCurrentSelected : Component, IUISetter
{
    public FloatValue speed = new() { constantValue = 0.5f };
    public bool zoomOut;

    public void Set()
    {
        if (SelectionManager.Instance?.GetSingleSelection() is not { } part) return;
        AutoLocate_Manager.Instance?.AutoNavigateCamTween(part.FramedView(), speed.value, zoomOut);
    }
}

/// <summary>True while something is selected.</summary>
public class GotSelectionConditional : Component, IConditional
{
    public bool GetConditionalState() => SelectionManager.Instance?.GotSelection() ?? false;
}

/// <summary>True while some part of the list carries an option command.</summary>
public class IfSelectionObjectListHasActiveCommand_Conditional : Component, IConditional
{
    public IGetableValueContainer<List<SelectionObject>> selectionObjectList = new();
    private IGetableValue<List<SelectionObject>>? _selectionObjectListResult;

    public bool GetConditionalState()
    {
        var source = selectionObjectList.ResolveInto(ref _selectionObjectListResult);
        return source?.GetValue()?.Any(p => EngineObject.IsAlive(p) && p.currentActiveSelectionOptionCommand is not null) ?? false;
    }
}

/// <summary>True once for each newly selected part, so that a listener reacts once per part.</summary>
public class NotSameSelectionObject_Conditional : Component, IConditional
{
    public bool resetOnDisable;
    public SelectionObject? lastSelection;

    public bool GetConditionalState()
    {
        var current = SelectionManager.Instance?.GetSingleSelection();
        if (lastSelection is not null && lastSelection == current) return false;
        lastSelection = current;
        return true;
    }

    protected override void OnDisable()
    {
        if (resetOnDisable) lastSelection = null;
    }
}

/// <summary>True while every system is switched off.</summary>
public class ifAllSelectionCategoriesAtBottomLayer : Component, IConditional
{
    public bool GetConditionalState() =>
        SelectionManager.Instance?.selectionCategories.Where(EngineObject.IsAlive).All(c => c.currentVisibilityLayerActive <= 0) ?? true;
}

/// <summary>Every part under a node, inactive ones included, in hierarchy order; the model root's list of all parts.</summary>
public class GetableSelectionObjectList_FromChildren : Component, IGetableValue<List<SelectionObject>>
{
    public SceneObject? parent;
    public bool cacheOnce = true;
    public List<SelectionObject> cachedList = [];

    protected override void OnAdded() => parent ??= Object;

    public List<SelectionObject> GetValue() => GetList();

    public List<SelectionObject> GetList()
    {
        if (!cacheOnce) return Collect();
        if (cachedList is { Count: > 0 }) return cachedList;
        cachedList = Collect();
        return cachedList;
    }

    public void CacheList() => cachedList = Collect();

    private List<SelectionObject> Collect() =>
        EngineObject.IsAlive(parent) ? parent.GetComponentsInChildren<SelectionObject>(includeInactive: true) : [];
}

/// <summary>The parts of several part lists in one list.</summary>
public class ListOfSelectionObjectLists : IGetableValueListMono<SelectionObject>
{
}

/// <summary>The selected part's name in the current language, or its Latin name.</summary>
public class LocalizedCurrentSelectionObjectNameStringValue : Component, IGetableValue<string>
{
    public enum ColumnToUse { currentLanguageColumn = 0, originalColumn = 1 }

    public ColumnToUse columnToUse;

    public string GetValue()
    {
        if (SelectionManager.Instance?.GetSingleSelection() is not { } part) return "";
        var localization = LocalizationManager.Instance;
        var name = part.Object.Name;
        return columnToUse switch
        {
            ColumnToUse.currentLanguageColumn => localization?.LocalizeSelectionObjectName(name, LocalizationDictionarySource.both) ?? name,
            ColumnToUse.originalColumn => localization?.LocalizeSelectionObjectOriginalName(name, LocalizationDictionarySource.both) ?? name,
            _ => "",
        };
    }
}

/// <summary>The content path of the selected (or isolated) part for the information panel.</summary>
public class SelectionObjectPathSO : DataAsset, IPath
{
    public string filePathCategory = "";
    public int filePathIndex;

    public string GetPath()
    {
        if (string.IsNullOrEmpty(filePathCategory))
        {
            Log.Error("no filePathCategory provided, could not get file path from selection object, with category specified");
            return null!;
        }
        var manager = SelectionManager.Instance;
        var part = manager?.GetSingleSelection() ?? (manager is { isolationModeActive: true } ? manager.isolatedSelection : null);
        if (part is null)
        {
            Log.Error("no selection object found to get file path from!");
            return null!;
        }
        var path = part.filePaths?.GetAssociatedCategoryItem(filePathCategory)?.GetLocalizedValue();
        DebugLog.Info("selection object path: " + path);
        return path!;
    }
}

/// <summary>The content path of the one selected part; refuses a selection of several parts.</summary>
public class GetPathFromCurrentSelectionObjectFilePaths : Component, IPath
{
    public string filePathCategory = "";
    public int filePathIndex;

    public string GetPath()
    {
        if (string.IsNullOrEmpty(filePathCategory))
        {
            Log.Error("no filePathCategory provided, could not get file path from selection object, with category specified");
            return null!;
        }
        var manager = SelectionManager.Instance;
        if (manager is null || !manager.GotSelection())
        {
            Log.Error("no selection active, could not get file path");
            return null!;
        }
        if (manager.currentSelection.Count > 1)
        {
            Log.Error("multi selection active, could not get file path, only if 1 selection");
            return null!;
        }
        var path = manager.currentSelection[0].filePaths?.GetAssociatedCategoryItem(filePathCategory)?.GetLocalizedValue();
        Log.Info("path: " + path);
        return path!;
    }
}
