using System.Globalization;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.Commands;

// Questions about a context's lists, for enabling buttons and showing counts; all answer false or "" without a manager.

/// <summary>True while the context has something to undo.</summary>
public class Conditional_GotUndoCommands : Component, IConditional
{
    public string context = "";

    public bool GetConditionalState() => CommandManager.Instance?.GetCommands(context).Count > 0;
}

/// <summary>True while the context has something to redo.</summary>
public class Conditional_GotRedoCommands : Component, IConditional
{
    public string context = "";

    public bool GetConditionalState() => CommandManager.Instance?.GetRedoCommands(context).Count > 0;
}

/// <summary>True when the undo list holds exactly <see cref="nr"/> commands.</summary>
public class Conditional_GotNrOfUndoCommands : Component, IConditional
{
    public string context = "";
    public int nr = 1;

    public bool GetConditionalState() => CommandManager.Instance is { } m && m.GetCommands(context).Count == nr;
}

/// <summary>True when the redo list holds exactly <see cref="nr"/> commands.</summary>
public class Conditional_GotNrOfRedoCommands : Component, IConditional
{
    public string context = "";
    public int nr = 1;

    public bool GetConditionalState() => CommandManager.Instance is { } m && m.GetRedoCommands(context).Count == nr;
}

/// <summary>
/// The number of undo steps as text: "0" when there are none, otherwise the count, plus one unless
/// <see cref="startAtZero"/> is set.
/// </summary>
public class GetableStringValue_NrUndoCommands : Component, IGetableValue<string>
{
    public string context = "";
    public bool startAtZero;

    public string GetValue() => CommandManager.Instance is { } m ? CountText.Of(m.GetCommands(context).Count, startAtZero) : "";
}

/// <summary>The number of redo steps as text, counted like <see cref="GetableStringValue_NrUndoCommands"/>.</summary>
public class GetableStringValue_NrRedoCommands : Component, IGetableValue<string>
{
    public string context = "";
    public bool startAtZero;

    public string GetValue() => CommandManager.Instance is { } m ? CountText.Of(m.GetRedoCommands(context).Count, startAtZero) : "";
}

internal static class CountText
{
    public static string Of(int count, bool startAtZero) =>
        count == 0 ? "0" : (startAtZero ? count : count + 1).ToString(CultureInfo.InvariantCulture);
}
