using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Localization;
using Vantorelle.Framework.Popups;

namespace Vantorelle.Features.Drawing;

/// <summary>Sets the drawing colour when its event fires: the colour of an image when one is set, else its own.</summary>
public class SetDrawColor : MonoEventListener
{
    public Color colorToSet = new(0, 0, 0, 1);
    public Image? colorFromImage;
    public bool asCommand = true;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        if (DrawOverScreen.Instance is not { } canvas) return;
        var colour = colorFromImage is not null ? colorFromImage.Color : colorToSet;
        if (asCommand) CommandManager.Instance?.AddAndInvokeCommand(new DrawingColorCommand(canvas.currentColor, colour), DrawOverScreen.DrawingContext);
        else canvas.SetDrawColor(colour);
    }
}

/// <summary>Chooses a drawing tool when its event fires; as a command, every pick is an undo step.</summary>
public class SetDrawMode : MonoEventListener
{
    public DrawingMode drawingModeToSet;
    public bool asCommand = true;

    public override void OnEventTriggered() => Set();

    public void Set()
    {
        if (DrawOverScreen.Instance is not { } canvas) return;
        if (asCommand) CommandManager.Instance?.AddAndInvokeCommand(new DrawingModeCommand(canvas.drawingMode, drawingModeToSet), DrawOverScreen.DrawingContext);
        else canvas.SetDrawMode(drawingModeToSet);
    }
}

/// <summary>Leaves draw mode, asking first when a drawing or an annotation would be lost; only Yes leaves.</summary>
public class ExitDrawMode : MonoEventListener
{
    public LocalizeableStringValue gotActiveDrawingPopup = new();
    public MonoEvent? OnExitDrawMode;

    public override void OnEventTriggered() => Exit();

    public void Exit() => EngineTasks.Run(ExitAsync, "Leaving draw mode");

    public async Task ExitAsync()
    {
        if (DrawOverScreen.Instance is not { } canvas) return;
        if (canvas.GotActiveDrawing())
        {
            // Leaving can come from the toolbar closing as its scene unloads: a frame later the scene is gone, and
            // nobody is asked about a drawing that goes with it.
            await EngineTasks.NextFrameAsync();
            if (!EngineObject.IsAlive(this) || !EngineObject.IsAlive(canvas)) return;
            if (PopupFactory.Instance?.defaultStringNotification is not { } popup) return;
            var result = await popup.OpenAsync(gotActiveDrawingPopup.value ?? "", PopupButtons.Yes, PopupButtons.No);
            if (result.buttonPressed != PopupButtons.Yes) return;
        }
        canvas.ExitDrawMode();
        if (OnExitDrawMode is not null) OnExitDrawMode.NotifyNow();
    }
}

/// <summary>Starts the drawing afresh without a question: annotations, pixels, snapshots and history go.</summary>
public class ResetDrawImage : MonoEventListener
{
    public DrawOverScreen? drawOverScreen;

    public override void OnEventTriggered() => ResetNow();

    public void ResetNow() => drawOverScreen?.RefreshDrawing();
}

/// <summary>Drops the drawing and its history when its event fires.</summary>
public class DeinitializeDrawManager : MonoEventListener
{
    public override void OnEventTriggered() => DrawOverScreen.Instance?.Deinitialize();
}

/// <summary>True while the canvas's tool is the given one.</summary>
public class ConditionalIfDrawingModeActive : Component, IConditional
{
    public DrawingMode drawingMode;

    public bool GetConditionalState() => DrawOverScreen.Instance is { } canvas && canvas.drawingMode == drawingMode;
}

/// <summary>Base of the relays of the canvas's events; the canvas must have been enabled before these subscribe.</summary>
public abstract class DrawOverScreenEvent : MonoEvent
{
    private DrawOverScreen? _source;

    protected abstract void Attach(DrawOverScreen canvas, Action handler);

    protected abstract void Detach(DrawOverScreen canvas, Action handler);

    protected override void SubscribeToEvents()
    {
        _source = DrawOverScreen.Instance;
        if (_source is not null) Attach(_source, NotifyNow);
    }

    protected override void UnSubscribeEvents()
    {
        if (_source is not null) Detach(_source, NotifyNow);
        _source = null;
    }
}

public class OnDrawModeChanges : DrawOverScreenEvent
{
    protected override void Attach(DrawOverScreen canvas, Action handler) => canvas.OnDrawModeChanges += handler;
    protected override void Detach(DrawOverScreen canvas, Action handler) => canvas.OnDrawModeChanges -= handler;
}

public class OnEnterDrawMode : DrawOverScreenEvent
{
    protected override void Attach(DrawOverScreen canvas, Action handler) => canvas.OnEnterDrawMode += handler;
    protected override void Detach(DrawOverScreen canvas, Action handler) => canvas.OnEnterDrawMode -= handler;
}

public class OnExitDrawMode : DrawOverScreenEvent
{
    protected override void Attach(DrawOverScreen canvas, Action handler) => canvas.OnExitDrawMode += handler;
    protected override void Detach(DrawOverScreen canvas, Action handler) => canvas.OnExitDrawMode -= handler;
}
