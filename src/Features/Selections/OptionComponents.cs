using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Selections;

/// <summary>The part an option button acts on: the isolated part while isolating, else the tapped part.</summary>
internal static class OptionTarget
{
    public static SelectionObject? Find()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return null;
        if (manager.isolationModeActive) return manager.isolatedSelection;
        return manager.GetSingleSelection();
    }
}

/// <summary>Sets an option on the selected part as one undo step; choosing an option by hand ends dissection.</summary>
public class SetSelectionOption : MonoEventListener
{
    public string selectionOptionToSet = "";
    /// <summary>The last part acted on.</summary>
    public SelectionObject? selectionObject;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        var target = OptionTarget.Find();
        if (target is not null) selectionObject = target;
        var part = selectionObject;
        if (!EngineObject.IsAlive(part))
        {
            Log.Error("cannot set selection option, no selection");
            return;
        }
        if (part.currentActiveSelectionOption == selectionOptionToSet)
        {
            Log.Warning("dont set same selection option twice");
            return;
        }
        DebugLog.Info(">set selection option: " + selectionOptionToSet);
        var manager = SelectionManager.Instance!;
        var list = new CommandList();
        if (!string.IsNullOrEmpty(manager.persistantSelectionOption))
            list.AddCommand(new SetPersistantSelectionOptionCommand("", manager.persistantSelectionOption));
        list.AddCommand(new SetSelectionOptionCommand(part, selectionOptionToSet, part.currentActiveSelectionOption));
        Run(list);
    }

    internal static void Run(ICommand command)
    {
        if (CommandManager.Instance is { } commands) commands.AddAndInvokeCommand(command, CommandManager.GlobalContext);
        else command.Do();
    }
}

/// <summary>Takes the option off the selected part as one undo step.</summary>
public class ExitSelectionOption : MonoEventListener
{
    public override void OnEventTriggered() => Exit();

    public void Exit()
    {
        Log.Info(">exit selection option");
        var part = OptionTarget.Find();
        if (part is null || string.IsNullOrEmpty(part.currentActiveSelectionOption)) return;
        CommandManager.Instance?.AddAndInvokeCommand(new SetSelectionOptionCommand(part, "", part.currentActiveSelectionOption),
            CommandManager.GlobalContext);
    }
}

/// <summary>Switches on an option that every newly tapped part receives (dissection), giving it to the selected part too.</summary>
public class SetPersistantSelectionOption : MonoEventListener
{
    public string selectionOptionToSet = "";
    /// <summary>The last part acted on.</summary>
    public SelectionObject? selectionObject;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        if (manager.persistantSelectionOption == selectionOptionToSet)
        {
            Log.Warning("dont set same selection option twice");
            return;
        }
        DebugLog.Info(">set PERSISTANT selection option: " + selectionOptionToSet);
        // Only a part selected (or isolated) now gets the option: one remembered from earlier may be long gone from view.
        var part = OptionTarget.Find();
        if (part is not null) selectionObject = part;
        var list = new CommandList();
        if (part is not null && part.currentActiveSelectionOption != selectionOptionToSet)
            list.AddCommand(new SetSelectionOptionCommand(part, selectionOptionToSet, part.currentActiveSelectionOption));
        list.AddCommand(new SetPersistantSelectionOptionCommand(selectionOptionToSet, manager.persistantSelectionOption));
        SetSelectionOption.Run(list);
    }
}

/// <summary>Switches dissection off; the parts keep the options they received.</summary>
public class ExitPersistantSelectionOption : MonoEventListener
{
    public override void OnEventTriggered() => ExitSelectionModeNow();

    public void ExitSelectionModeNow()
    {
        var manager = SelectionManager.Instance;
        if (manager is null || string.IsNullOrEmpty(manager.persistantSelectionOption)) return;
        DebugLog.Info("EXIT dissection mode");
        SetSelectionOption.Run(new CommandList(new SetPersistantSelectionOptionCommand("", manager.persistantSelectionOption)));
    }
}

/// <summary>True when the persistent option is the given one.</summary>
public class ConditionalIfActivePersistantSelectionOptionIs : Component, IConditional
{
    public string selectionOptionToCheck = "";

    public bool GetConditionalState() => SelectionManager.Instance?.persistantSelectionOption == selectionOptionToCheck;
}

/// <summary>True when the isolated or selected part carries the given option.</summary>
public class ConditionalIfActiveSelectionOptionIs : Component, IConditional
{
    public string selectionOptionToCheck = "";

    public bool GetConditionalState()
    {
        var manager = SelectionManager.Instance;
        if (manager is null) return false;
        if (manager.isolationModeActive && manager.isolatedSelection is { } isolated)
            return isolated.currentActiveSelectionOption == selectionOptionToCheck;
        return manager.GetSingleSelection() is { } part && part.currentActiveSelectionOption == selectionOptionToCheck;
    }
}

/// <summary>True while a persistent option is on.</summary>
public class ConditionalIfAnyActivePersistantSelectionOption : Component, IConditional
{
    public bool GetConditionalState() => !string.IsNullOrEmpty(SelectionManager.Instance?.persistantSelectionOption);
}

/// <summary>True while isolating.</summary>
public class ConditionalOnIsolationModeActive : Component, IConditional
{
    public bool GetConditionalState() => SelectionManager.Instance?.isolationModeActive ?? false;
}

/// <summary>True when the selected part offers the named option.</summary>
public class IfSelectionOptionExists : Component, IConditional
{
    public string selectionOptionCategory = "";

    public bool GetConditionalState() =>
        SelectionManager.Instance?.GetSingleSelection() is { } part && EngineObject.IsAlive(part.selectionOptions)
        && part.selectionOptions.GetAllCategories().Contains(selectionOptionCategory);
}
