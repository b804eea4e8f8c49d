using Vantorelle.Engine.Rendering;

namespace Vantorelle.Features.Selections;

/// <summary>A command whose data a saved state can store and rebuild.</summary>
public interface IState
{
    State GetState();
    void SetState(State state);
}

/// <summary>The kinds of stored option records; the numbers are written into saved states.</summary>
public enum StateTypes
{
    HideSelectionObjectsState = 0,
    AddSelectionObjectToSelectionCategoriesResetableListCommandState = 1,
    FadeSelectionObjectsState = 2,
}

/// <summary>Base of the stored records of option commands and categories.</summary>
[Serializable]
public class State
{
    public StateTypes stateType;
}

/// <summary>The stored look and flags of one part.</summary>
[Serializable]
public class SelectionObjectState
{
    public string id = "";
    public bool isSelected;
    public bool isVisibilityLevelActive;
    public bool isBodypartVisible;
    public bool isHidden;
    public bool isFaded;
    public bool isColorized;
    public bool isSearchedHidden;
    public string currentActiveSelectionOption = "";
    public List<State> currentActiveSelectionOptionCommandState = [];
    public ShadowCastingMode shadowCastingMode;
    public string currentMaterial = "";
    public bool currentActiveSelfState;
    public bool currentActiveColliderState;
}
