using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Tweening;
using Vantorelle.Framework.Values;

namespace Vantorelle.Features.Selections.Legacy;

/// <summary>An older highlighter: tweens a part's material colour to a highlight colour and back.</summary>
public class HighlightSelectionObject : Component
{
    public SelectionObject? selectionObject;
    public FloatValue speed = new() { constantValue = 4 };
    public AnimationCurveValue curve = new();
    public string colorPropertyName = Material.ColorProperty;
    public ColorValue highlightColor = new();
    public Color originalColor = new(1, 1, 1, 1);
    public Material? materialToUse;

    private ColorTweener? _colorTweener;

    public bool isHighlighted { get; private set; }

    public void TweenToHighlightState()
    {
        isHighlighted = true;
        TweenTo(highlightColor.value);
    }

    public void TweenToOriginalState()
    {
        isHighlighted = false;
        TweenTo(originalColor);
    }

    private void TweenTo(Color target)
    {
        StopAllRoutines();
        var material = materialToUse ?? selectionObject?.objRenderer?.Material;
        if (material is null) return;
        if (!Object.ActiveInHierarchy)
        {
            material.SetColor(colorPropertyName, target);
            return;
        }
        _colorTweener ??= new ColorTweener();
        StartRoutine(_colorTweener.Tween(material.GetColor(colorPropertyName), target, speed.value, curve.value,
            c => material.SetColor(colorPropertyName, c)));
    }

    protected override void OnDisable() => StopAllRoutines();

    protected override void OnDestroy() => StopAllRoutines();
}

/// <summary>Highlights a part through an older highlighter, as an undo step.</summary>
public class HighlightSelectionObjectCommand(SelectionObject? part, Color originalColor, HighlightSelectionObject? highlighter) : ICommand
{
    public void Do()
    {
        if (highlighter is null) return;
        highlighter.selectionObject = part;
        highlighter.originalColor = originalColor;
        highlighter.TweenToHighlightState();
    }

    public void Undo()
    {
        if (highlighter is null) return;
        highlighter.selectionObject = part;
        highlighter.originalColor = originalColor;
        highlighter.TweenToOriginalState();
    }
}

/// <summary>
/// A toggle that runs a command while it is on: switched on, the command is run and recorded; switched off, it is
/// undone and taken off the history.
/// </summary>
public abstract class DoCommand_Toggle : Component
{
    public Toggle? toggle;

    private ICommand? _command;

    public abstract ICommand GetCommand();

    protected override void OnEnable()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(Changed);
    }

    protected override void OnDisable() => toggle?.onValueChanged.RemoveListener(Changed);

    private void Changed(bool on)
    {
        var commands = CommandManager.Instance;
        if (on)
        {
            try
            {
                _command = GetCommand();
                commands?.AddAndInvokeCommand(_command, CommandManager.GlobalContext);
            }
            catch (Exception e)
            {
                Log.Warning("exception: " + e.Message);
            }
        }
        else if (_command is not null)
        {
            commands?.UndoAndRemoveCommand(_command, CommandManager.GlobalContext);
            _command = null;
        }
    }
}

/// <summary>An older toggle hook whose action was never filled in: it does nothing.</summary>
public class SetToggleActionBased : Component
{
    public DataAsset? actionScrptObj;
}

/// <summary>An older reference to a detail model's mesh; nothing reads it.</summary>
public class DisplayDetailModelCommandReference : Component
{
    public Mesh? mesh;
}

/// <summary>An option that gives a command for a part; nothing implements it any longer.</summary>
public interface ISelectionOption : IUISetterResetter
{
    ICommand GetCommand();
}

public sealed class ISelectionOptionContainer : InterfaceContainer<ISelectionOption>
{
    public ISelectionOptionContainer() { }
    public ISelectionOptionContainer(EngineObject? target) : base(target) { }
    public static implicit operator ISelectionOptionContainer(EngineObject? target) => new(target);
    public static ISelectionOptionContainer Of(ISelectionOption? value) => new() { Result = value };
}

/// <summary>Hides parts by putting them back to their plain state, whatever their flags say; showing them again only switches them on.</summary>
public class HideSelectionObjectsRegardless
{
    private readonly List<SelectionObject> _parts;

    public HideSelectionObjectsRegardless(IEnumerable<SelectionObject> parts) => _parts = [.. parts];

    public void Hide()
    {
        foreach (var part in _parts)
            if (EngineObject.IsAlive(part)) part.SetToDefaultState();
    }

    public void UnHide()
    {
        foreach (var part in _parts)
            if (EngineObject.IsAlive(part)) part.Object.SetActive(true);
    }
}

public class HideSelectionObjectsRegardlessCommand(IEnumerable<SelectionObject> parts) : ICommand
{
    private readonly HideSelectionObjectsRegardless _worker = new(parts);

    public void Do() => _worker.Hide();

    public void Undo() => _worker.UnHide();
}
