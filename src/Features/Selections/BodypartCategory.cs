/*
 * Keeps the parts of one body region and shows or hides them together. Setup collects the parts;
 * ActivateBodypart and DeactivateBodypart then walk that list, set isBodypartVisible on each live
 * part and switch its node. They update activated and raise their event only after the loop, so
 * listeners meet the finished state. GetState and SetState carry just the id and the switch.
 */
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Framework.Localization;

namespace Vantorelle.Features.Selections;

/// <summary>A body region such as the head or a hand: its parts disappear while it is switched off.</summary>
public class BodypartCategory : DataAsset
{
    public string category = "";
    public string uniqueID = "";
    public Texture2D? icon;
    public LocalizeableStringValue localizedBodypartName = new();
    public bool activated = true;
    public List<SelectionObject> associatedSelectionObjects = [];
    public CamNavigationData camNavigationData = new();

    public event Action? OnBodypartActivated;
    public event Action? OnBodypartDeactivated;

    // Mirrors the list, so that filling it at start-up is not quadratic.
    private readonly HashSet<SelectionObject> _listed = [];

    public void Setup(SelectionObject? part)
    {
        if (!EngineObject.IsAlive(part)) return;
        // The list is public and can be filled or replaced without Setup, so a differing count
        // makes the set rebuild from it before the duplicate check below.
        if (_listed.Count != associatedSelectionObjects.Count)
        {
            _listed.Clear();
            foreach (var p in associatedSelectionObjects) if (p is not null) _listed.Add(p);
        }
        if (_listed.Add(part)) associatedSelectionObjects.Add(part);
    }

    public void ResetCache()
    {
        associatedSelectionObjects = [];
        _listed.Clear();
        activated = true;
    }

    public void ActivateBodypart()
    {
        foreach (var part in associatedSelectionObjects)
        {
            if (!EngineObject.IsAlive(part)) continue;
            part.isBodypartVisible = true;
            // The region is one of four conditions: a part that is hidden, filtered out by a
            // search or on an inactive level stays off, though its region flag is now true.
            if (part.isVisibilityLevelActive && !part.isHidden && !part.isSearchedHidden) part.Node.SetActive(true);
        }
        activated = true;
        OnBodypartActivated?.Invoke();
    }

    public void DeactivateBodypart()
    {
        foreach (var part in associatedSelectionObjects)
        {
            if (!EngineObject.IsAlive(part)) continue;
            part.isBodypartVisible = false;
            part.Node.SetActive(false);
        }
        activated = false;
        OnBodypartDeactivated?.Invoke();
    }

    public BodypartCategoryState GetState() => new() { id = uniqueID, activated = activated };

    public void SetState(BodypartCategoryState? state)
    {
        if (state is null)
        {
            Log.Error("try to set null state, on: " + Name);
            return;
        }
        // Restores only the flag; nodes and events are left to ActivateBodypart and
        // DeactivateBodypart.
        activated = state.activated;
    }

    public void SetDefaultState() => activated = false;
}

/// <summary>The stored switch of one region.</summary>
[Serializable]
public class BodypartCategoryState
{
    public string id = "";
    public bool activated;
}
