using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tests.Core;
using Xunit;

namespace Vantorelle.Framework.Tests.Commands;

/// <summary>A command that writes what ran into a shared journal.</summary>
public sealed class Rec(string name, List<string> journal) : ICommand
{
    public bool failUndo;
    public void Do() => journal.Add(name + ".Do");
    public void Undo()
    {
        if (failUndo) throw new InvalidOperationException("undo failed");
        journal.Add(name + ".Undo");
    }
    public override string ToString() => name;
}

/// <summary>A setter-resetter that counts its calls and can report itself set.</summary>
public class FakeSetterResetter : Component, IUISetterResetter
{
    public List<string> calls = [];
    public bool? IsSet { get; set; }
    public void Set() => calls.Add("set");
    public void ResetNow() => calls.Add("reset");
}

/// <summary>A component that provides a fixed command.</summary>
public class CommandProvider : Component, IGetableValue<ICommand?>
{
    public ICommand? command;
    public int asked;
    public ICommand? GetValue()
    {
        asked++;
        return command;
    }
}

public static class Commands
{
    /// <summary>A started command manager that <c>Instance</c> finds.</summary>
    public static CommandManager Manager()
    {
        var manager = DataAsset.Create<CommandManager>();
        Build.Catalogue(manager);
        Assert.True(manager.Initialize().IsCompletedSuccessfully);
        return manager;
    }

    /// <summary>Records the manager's callbacks in the order they were raised.</summary>
    public static List<string> Callbacks(CommandManager m)
    {
        var seen = new List<string>();
        m.OnCommandAdded += () => seen.Add("added");
        m.OnCommandRemoved += () => seen.Add("removed");
        m.OnCommandRedo += () => seen.Add("redo");
        m.OnCommandUndo += c => seen.Add("undo:" + c);
        return seen;
    }
}
