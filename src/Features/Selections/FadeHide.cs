/*
 * Fades and hides lists of parts as undoable steps that can also be stored and loaded. Each
 * command holds a worker: Do and Undo run its Fade and UnFade, or its Hide and UnHide, and the
 * worker writes the change straight onto the parts. The marks isFaded and isHidden live on the
 * parts, so commands over the same part see each other's changes. GetState turns the part lists
 * into identifier strings, and SetState looks them up again through SelectionManager, whose
 * instance has to exist by then or the lists come back empty.
 */
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Commands;

namespace Vantorelle.Features.Selections;

/// <summary>Fades a fixed list of parts to their see-through material and back.</summary>
public class FadeSelectionObjects : IState
{
    private List<SelectionObject> _selectionObjects = [];
    /// <summary>
    /// Holds only parts whose shadow mode was On; parts in any other mode are left out, so neither
    /// Fade nor UnFade changes their shadows.
    /// </summary>
    private List<SelectionObject> _selectionObjectsShadowOn = [];
    private bool _keepSelectable;

    /// <summary>Stored only.</summary>
    public bool? IsFaded { get; set; }

    public FadeSelectionObjects() { }

    public FadeSelectionObjects(List<SelectionObject>? parts, bool keepSelectable)
    {
        // Copies the list, so adding to or clearing the caller's list later does not change which
        // parts an undo reaches.
        _selectionObjects = parts is null ? [] : [.. parts];
        _keepSelectable = keepSelectable;
        // Taken once: unfading gives shadows back to exactly the parts that had them now.
        _selectionObjectsShadowOn = _selectionObjects
            .Where(p => EngineObject.IsAlive(p) && p.objRenderer is { ShadowCasting: ShadowCastingMode.On }).ToList();
    }

    public void Fade()
    {
        if (_selectionObjects is not { Count: > 0 }) return;
        foreach (var part in _selectionObjects)
        {
            // A part already faded is skipped, so a second Fade changes nothing on it. One without
            // a fade material is never marked as faded here, and UnFade then leaves its material
            // alone too.
            if (!EngineObject.IsAlive(part) || part.isFaded || part.fadeMaterial is null) continue;
            if (part.objRenderer is { } renderer) renderer.SharedMaterial = part.fadeMaterial;
            part.isFaded = true;
            // With its collider off the part can no longer be tapped. If it stays selectable and
            // is selected, its selection colour is written again, because the renderer has just
            // been given another material.
            if (!_keepSelectable) SetCollider(part, false);
            else if (part.isSelected) SelectionMaterials.WriteSelectionColor(part);
        }
        foreach (var part in _selectionObjectsShadowOn)
            if (EngineObject.IsAlive(part) && part.objRenderer is { } renderer) renderer.ShadowCasting = ShadowCastingMode.Off;
    }

    /// <summary>
    /// Goes by the isFaded mark and not by who set it, so a listed part that another command faded
    /// is unfaded here as well.
    /// </summary>
    public void UnFade()
    {
        if (_selectionObjects is not { Count: > 0 }) return;
        foreach (var part in _selectionObjects)
        {
            if (!EngineObject.IsAlive(part) || !part.isFaded) continue;
            // The material is chosen now, not remembered from the time of fading: a part that was
            // colorized while faded comes back with colorizedMaterial.
            if (part.objRenderer is { } renderer) renderer.SharedMaterial = part.isColorized ? part.colorizedMaterial : part.originalMaterial;
            if (part.isSelected) SelectionMaterials.WriteSelectionColor(part);
            part.isFaded = false;
            // Always: the part may have been faded by another command that took its collider, and a part that
            // is no longer faded must be tappable again.
            SetCollider(part, true);
        }
        foreach (var part in _selectionObjectsShadowOn)
            if (EngineObject.IsAlive(part) && part.objRenderer is { } renderer) renderer.ShadowCasting = ShadowCastingMode.On;
    }

    private static void SetCollider(SelectionObject part, bool enabled)
    {
        if (part.objCollider is { } collider) collider.Enabled = enabled;
    }

    /// <summary>
    /// Empty lists are stored as null. The shadow list is stored as well because after a fade these
    /// parts have their shadows off, and the renderers could no longer tell which ones to switch
    /// back on.
    /// </summary>
    public State GetState() => new FadeSelectionObjectsCommandState
    {
        selectionObjectIdentifiers = _selectionObjects.Count > 0 ? SelectionManager.GetSelectionObjectIdentifiers(_selectionObjects) : null,
        selectionObjectIdentifiersShadowOn = _selectionObjectsShadowOn.Count > 0 ? SelectionManager.GetSelectionObjectIdentifiers(_selectionObjectsShadowOn) : null,
        _keepSelectable = _keepSelectable,
    };

    /// <summary>
    /// A null state or one of another type is logged and leaves the fields as they were. Without a
    /// manager, or without a result from it, both lists become empty rather than null, which
    /// GetState needs since it reads their Count.
    /// </summary>
    public void SetState(State state)
    {
        if (state is not FadeSelectionObjectsCommandState record)
        {
            Log.Error("could not load null state");
            return;
        }
        var manager = SelectionManager.Instance;
        _selectionObjects = manager?.GetSelectionObjectsFromIdentifiers(record.selectionObjectIdentifiers) ?? [];
        _selectionObjectsShadowOn = manager?.GetSelectionObjectsFromIdentifiers(record.selectionObjectIdentifiersShadowOn) ?? [];
        _keepSelectable = record._keepSelectable;
    }
}

/// <summary>Fades its parts; undo unfades them.</summary>
public class FadeSelectionObjectsCommand : ICommand, IState
{
    /// <summary>
    /// Starts with an empty worker, so Do and Undo on a command that has not been loaded yet do
    /// nothing.
    /// </summary>
    private FadeSelectionObjects _fadeSelectionObjectReference = new();
    private bool _keepSelectable;

    public FadeSelectionObjectsCommand() { }

    public FadeSelectionObjectsCommand(List<SelectionObject>? parts, bool keepSelectable)
    {
        _keepSelectable = keepSelectable;
        _fadeSelectionObjectReference = new FadeSelectionObjects(parts, keepSelectable);
    }

    public void Do() => _fadeSelectionObjectReference.Fade();

    public void Undo() => _fadeSelectionObjectReference.UnFade();

    public State GetState() => _fadeSelectionObjectReference.GetState();

    public void SetState(State state)
    {
        // The worker is replaced before the state is checked, so a state of the wrong type leaves
        // a command with no parts, not one with its former parts.
        _fadeSelectionObjectReference = new FadeSelectionObjects();
        _fadeSelectionObjectReference.SetState(state);
        if (state is FadeSelectionObjectsCommandState record) _keepSelectable = record._keepSelectable;
    }
}

/// <summary>Hides a fixed list of parts and shows them again; two flags turn it into "show regardless".</summary>
public class HideSelectionObjects : State, IState
{
    private List<SelectionObject> _selectionObjects = [];
    /// <summary>
    /// With either flag set, Hide and UnHide only switch the node; they neither read nor write
    /// isHidden.
    /// </summary>
    private readonly bool _alwaysUnhide;
    private readonly bool _alwaysHide;

    public HideSelectionObjects() { }

    public HideSelectionObjects(List<SelectionObject>? parts) : this(parts, false, false) { }

    public HideSelectionObjects(List<SelectionObject>? parts, bool alwaysUnhide, bool alwaysHide)
    {
        _selectionObjects = parts is null ? [] : [.. parts];
        _alwaysUnhide = alwaysUnhide;
        _alwaysHide = alwaysHide;
    }

    /// <summary>
    /// With no flags, only parts not yet hidden are switched off and marked. With alwaysHide the
    /// node goes off whatever the marks say, also when both flags are set. With alwaysUnhide alone
    /// the node follows IsVisibleByFlags, which makes this the way back from a forced show.
    /// </summary>
    public void Hide()
    {
        foreach (var part in _selectionObjects)
        {
            if (!EngineObject.IsAlive(part)) continue;
            if (_alwaysUnhide)
            {
                part.Node.SetActive(part.IsVisibleByFlags);
                if (_alwaysHide) part.Node.SetActive(false);
            }
            else if (_alwaysHide) part.Node.SetActive(false);
            else if (!part.isHidden)
            {
                part.Node.SetActive(false);
                part.isHidden = true;
            }
        }
    }

    /// <summary>
    /// The mirror of Hide. With alwaysUnhide the node goes on whatever the marks say, also when
    /// both flags are set; with alwaysHide alone it follows IsVisibleByFlags; with no flags only
    /// parts marked as hidden are touched.
    /// </summary>
    public void UnHide()
    {
        foreach (var part in _selectionObjects)
        {
            if (!EngineObject.IsAlive(part)) continue;
            if (_alwaysHide)
            {
                part.Node.SetActive(part.IsVisibleByFlags);
                if (_alwaysUnhide) part.Node.SetActive(true);
            }
            else if (_alwaysUnhide) part.Node.SetActive(true);
            else if (part.isHidden)
            {
                // Cleared first, so IsVisibleByFlags is read with the part no longer marked as
                // hidden.
                part.isHidden = false;
                // Its layer or region may have been switched off meanwhile.
                if (part.IsVisibleByFlags) part.Node.SetActive(true);
            }
        }
    }

    public State GetState() => new HideSelectionObjectsState
    {
        selectionObjectIdentifiers = SelectionManager.GetSelectionObjectIdentifiers(_selectionObjects),
    };

    public void SetState(State state)
    {
        if (state is not HideSelectionObjectsState record)
        {
            Log.Error("could not load null state");
            return;
        }
        // Gives an empty list when there is no manager or no result, so the loops in Hide and
        // UnHide never meet a null list.
        _selectionObjects = SelectionManager.Instance?.GetSelectionObjectsFromIdentifiers(record.selectionObjectIdentifiers) ?? [];
    }
}

/// <summary>Hides its parts; undo shows them again.</summary>
public class HideSelectionObjectsCommand : ICommand, IState
{
    private HideSelectionObjects _hideSelectionObjectReference = new();

    public HideSelectionObjectsCommand() { }

    public HideSelectionObjectsCommand(List<SelectionObject>? parts) : this(parts, false, false) { }

    public HideSelectionObjectsCommand(List<SelectionObject>? parts, bool alwaysUnhide, bool alwaysHide)
    {
        _hideSelectionObjectReference = new HideSelectionObjects(parts, alwaysUnhide, alwaysHide);
    }

    public void Do() => _hideSelectionObjectReference.Hide();

    public void Undo() => _hideSelectionObjectReference.UnHide();

    public State GetState() => _hideSelectionObjectReference.GetState();

    // The stored record keeps no flags: a restored command is a plain hide.
    public void SetState(State state)
    {
        _hideSelectionObjectReference = new HideSelectionObjects();
        _hideSelectionObjectReference.SetState(state);
    }
}

/// <summary>The stored form of a hide command.</summary>
[Serializable]
public class HideSelectionObjectsState : State
{
    public List<string>? selectionObjectIdentifiers;

    public HideSelectionObjectsState() => stateType = StateTypes.HideSelectionObjectsState;
}

/// <summary>The stored form of a fade command.</summary>
[Serializable]
public class FadeSelectionObjectsCommandState : State
{
    /// <summary>
    /// Null when the command had no parts.
    /// </summary>
    public List<string>? selectionObjectIdentifiers;
    /// <summary>
    /// The parts that get their shadows back on unfading; null when there were none.
    /// </summary>
    public List<string>? selectionObjectIdentifiersShadowOn;
    public bool _keepSelectable;

    public FadeSelectionObjectsCommandState() => stateType = StateTypes.FadeSelectionObjectsState;
}
