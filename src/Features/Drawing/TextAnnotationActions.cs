/*
 * Connects text annotations with the event framework in both directions. Listeners take a trigger
 * and call one annotation's selection or edit-mode methods, while deletion goes through a routine
 * that hands a hide command to the command manager. Relays work the other way: they subscribe
 * NotifyNow to an annotation's mode events between SubscribeToEvents and UnSubscribeEvents. The
 * last two relays use static events of SetupTextAnnotation and so need no annotation assigned.
 */
using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Events;

namespace Vantorelle.Features.Drawing;

/// <summary>Base of the listeners that act on one annotation.</summary>
public abstract class TextAnnotationListener : MonoEventListener
{
    /// <summary>
    /// While this is null, a trigger does nothing.
    /// </summary>
    public SetupTextAnnotation? textAnnotation;
}

public class SelectTextAnnotation : TextAnnotationListener
{
    public override void OnEventTriggered() => textAnnotation?.Select();
}

public class DeselectTextAnnotation : TextAnnotationListener
{
    public override void OnEventTriggered() => textAnnotation?.Deselect();
}

public class EnterEditModeTextAnnotation : TextAnnotationListener
{
    public override void OnEventTriggered() => textAnnotation?.EnterEditTextMode();
}

public class ExitEditModeTextAnnotation : TextAnnotationListener
{
    public override void OnEventTriggered() => textAnnotation?.ExitEditTextMode();
}

/// <summary>Hides the annotation as an undo step, at the end of the frame, once its own end of editing has run.</summary>
public class DeleteTextAnnotation : TextAnnotationListener
{
    public override void OnEventTriggered()
    {
        // The annotation is passed by value of the reference, so reassigning the field before the
        // frame ends does not change which one gets hidden.
        if (textAnnotation is not null) StartRoutine(HideAtEndOfFrame(textAnnotation));
    }

    /// <summary>
    /// Despite the name, the hiding still waits for the end of the frame.
    /// </summary>
    public void DeleteNow() => OnEventTriggered();

    private static IEnumerator HideAtEndOfFrame(SetupTextAnnotation annotation)
    {
        yield return WaitForEndOfFrame.Instance;
        // Without a command manager the whole call is skipped, command construction included, and
        // the annotation stays as it is.
        CommandManager.Instance?.AddAndInvokeCommand(new HideTextAnnotationCommand(annotation), DrawOverScreen.DrawingContext);
    }
}

/// <summary>Base of the relays of one annotation's mode events.</summary>
public abstract class TextAnnotationEvent : MonoEvent
{
    public SetupTextAnnotation? textAnnotation;
    /// <summary>
    /// The annotation actually subscribed to, kept apart from the public field so that a
    /// reassignment in between cannot make Detach miss it.
    /// </summary>
    private SetupTextAnnotation? _source;

    /// <summary>
    /// Attach and Detach must name the same event, or the handler stays behind after unsubscribing.
    /// </summary>
    protected abstract void Attach(SetupTextAnnotation annotation, Action handler);

    protected abstract void Detach(SetupTextAnnotation annotation, Action handler);

    protected override void SubscribeToEvents()
    {
        _source = textAnnotation;
        // Both conversions of NotifyNow give equal delegates, so Detach removes what was added
        // here.
        if (_source is not null) Attach(_source, NotifyNow);
    }

    protected override void UnSubscribeEvents()
    {
        if (_source is not null) Detach(_source, NotifyNow);
        // Forgetting the source makes a repeated unsubscribe do nothing.
        _source = null;
    }
}

public class OnEditModeActivated : TextAnnotationEvent
{
    protected override void Attach(SetupTextAnnotation a, Action h) => a.OnEnterEditMode += h;
    protected override void Detach(SetupTextAnnotation a, Action h) => a.OnEnterEditMode -= h;
}

public class OnExitEditMode : TextAnnotationEvent
{
    protected override void Attach(SetupTextAnnotation a, Action h) => a.OnExitEditMode += h;
    protected override void Detach(SetupTextAnnotation a, Action h) => a.OnExitEditMode -= h;
}

public class OnSelectionModeActivated : TextAnnotationEvent
{
    protected override void Attach(SetupTextAnnotation a, Action h) => a.OnEnterSelectionMode += h;
    protected override void Detach(SetupTextAnnotation a, Action h) => a.OnEnterSelectionMode -= h;
}

public class OnExitSelectionMode : TextAnnotationEvent
{
    protected override void Attach(SetupTextAnnotation a, Action h) => a.OnExitSelectionMode += h;
    protected override void Detach(SetupTextAnnotation a, Action h) => a.OnExitSelectionMode -= h;
}

public class OnAnyTextAnnotationBecameEditable : MonoEvent
{
    /// <summary>
    /// The static event references this relay until the matching removal runs.
    /// </summary>
    protected override void SubscribeToEvents() => SetupTextAnnotation.OnAnyEnterEditMode += NotifyNow;
    protected override void UnSubscribeEvents() => SetupTextAnnotation.OnAnyEnterEditMode -= NotifyNow;
}

public class OnAllTextAnnotationsBecomeOutOfEditMode : MonoEvent
{
    protected override void SubscribeToEvents() => SetupTextAnnotation.OnAllExitEditMode += NotifyNow;
    protected override void UnSubscribeEvents() => SetupTextAnnotation.OnAllExitEditMode -= NotifyNow;
}
