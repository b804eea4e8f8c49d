/*
 * Listens for taps that hit nothing while enabled and turns them into selection commands.
 * DeReselect first asks the optional condition, then filters fast taps, then deselects or, with
 * nothing selected, reselects. Run sends the command through the CommandManager, or executes it
 * directly if there is none.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Selections;

/// <summary>
/// A tap on empty space deselects the selection as one undo step; with reselection on, a further tap on empty space
/// selects again what was deselected.
/// </summary>
public class DeselectCurrentSelection_NothingHit : Component
{
    public bool reselectOnNothingHitSecondTime;
    public bool preventFastClicking;
    public IConditionalContainer conditional = new();
    private IConditional? _conditionalResult;
    private int _clickCount;
    private double _lastTabTime = double.NegativeInfinity;

    protected override void OnEnable() => NothingHitTaps.OnNothingHit += DeReselect;

    protected override void OnDisable() => NothingHitTaps.OnNothingHit -= DeReselect;

    public void DeReselect()
    {
        if (conditional.ResolveInto(ref _conditionalResult) is { } gate && !gate.GetConditionalState()) return;
        if (preventFastClicking)
        {
            var now = Time.Elapsed;
            // Ignored taps also move the time on: taps at 0, 0.2 and 0.4 seconds count 1, 2 and 3,
            // so only the first acts; one at 0.7 counts 1 again.
            _clickCount = now - _lastTabTime < 0.25 ? _clickCount + 1 : 1;
            _lastTabTime = now;
            if (_clickCount > 1)
            {
                Log.Warning("tabbing too fast on screen, ignoring..");
                return;
            }
        }
        var manager = SelectionManager.Instance;
        if (manager is null) return;
        if (!manager.GotSelection())
        {
            if (!reselectOnNothingHitSecondTime) return;
            // All or nothing: one dead part, or one whose layer is off, prevents the reselection.
            if (manager.previousSelection.Count > 0 && manager.previousSelection.TrueForAll(p => EngineObject.IsAlive(p) && p.isVisibilityLevelActive))
                Run(new SelectSelectionCommand(manager.previousSelection));
            return;
        }
        Run(new CommandReversed(new SelectSelectionCommand(manager.GetSelection())));
    }

    private static void Run(ICommand command)
    {
        if (CommandManager.Instance is { } commands) commands.AddAndInvokeCommand(command, CommandManager.GlobalContext);
        else command.Do();
    }
}
