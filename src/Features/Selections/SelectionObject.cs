using System.Globalization;
using Vantorelle.Engine.Geometry;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Quizzes;
using Vantorelle.Framework.Categorized;
using Vantorelle.Framework.Commands;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Selections;

/// <summary>
/// One selectable part of the body, on the node that renders it: its identity, systems and regions, its look in every
/// state, its camera view and the paths of its content. Taps select it; the selection manager does the rest.
/// </summary>
public class SelectionObject : Component, Framework.Core.ISingleTabable, Framework.Core.IMultiTabable, IComparable<SelectionObject>, IGetableValue<CamNavigationData>,
    Navigation.IModelPart
{
    Material? Navigation.IModelPart.OriginalMaterial => originalMaterial;

    public string uniqueID = "";
    public int visibilityLevel;
    public List<SelectionCategory> selectionCategories = [];
    public List<BodypartCategory> bodypartCategories = [];
    public Renderer? objRenderer;
    public Collider? objCollider;
    public SceneObject? objGameObject;
    public CategorizedSelectionEffects? selectionEffects;
    public CategorizedSelectionOptions? selectionOptions;
    public List<SelectionObject> shareSelectionOptionState = [];
    public string currentActiveSelectionOption = "";
    public ICommand? currentActiveSelectionOptionCommand { get; set; }
    public LocalizedCategorizedPath? filePaths;
    public LocalizedCategorizedPath? urlPaths;
    public CategorizedQuizables? quizables;
    public bool includeInCurrentlySelectedQuiz = true;
    public List<SelectionObject> shareSelectionState = [];
    public Material? selectionMaterial;
    public Color selectionColor;
    public string selectionColorPropertyName = Material.HighlightProperty;
    public Material? colorizedMaterial;
    public Material? fadeMaterial;
    public Material? originalMaterial;
    public bool isSelected;
    public bool isVisibilityLevelActive;
    public bool isBodypartVisible = true;
    public bool isHidden;
    public bool isFaded;
    public bool isColorized;
    public bool isSearchedHidden;
    public CamNavigationData camNavigationData = new();

    protected override void OnCreate()
    {
        if (originalMaterial is null && objRenderer is not null) originalMaterial = objRenderer.SharedMaterial;
    }

    /// <summary>Shown by its layer and its region, and hidden neither by an option nor by the search.</summary>
    public bool IsVisibleByFlags => isVisibilityLevelActive && isBodypartVisible && !isHidden && !isSearchedHidden;

    public Material? GetBaseMaterial() => isColorized ? colorizedMaterial : originalMaterial;

    /// <summary>The parts selected together with this one, with this part last.</summary>
    public List<SelectionObject> GetSharedAndThisSelectionStateList() => WithThisLast(shareSelectionState);

    /// <summary>The parts that carry the same option as this one, with this part last.</summary>
    public List<SelectionObject> GetSharedAndThisSelectionOptionStateList() => WithThisLast(shareSelectionOptionState);

    private List<SelectionObject> WithThisLast(List<SelectionObject>? shared)
    {
        var list = shared is null ? new List<SelectionObject>() : new List<SelectionObject>(shared);
        if (!list.Contains(this)) list.Add(this);
        return list;
    }

    public void SingleTabbed() => Select();

    public void MultiTabbed(int amount)
    {
        if (amount == 2) AutoLocate();
    }

    /// <summary>The user's request to select this part, recorded for undo together with a persistent option.</summary>
    public void Select()
    {
        try
        {
            if (isSelected) return;
            var manager = SelectionManager.Instance;
            if (manager is null) return;
            // A quiz holds the selection: neither the option nor an empty undo entry may slip through.
            if (manager.disableSelectionChanges) return;
            var commands = CommandManager.Instance;
            if (commands is null)
            {
                Log.Info("select without command");
                manager.SelectDeselect(this, manager.GetSelection());
                return;
            }
            var select = new SelectDeselectSelectionCommand(this, manager.GetSelection());
            if (string.IsNullOrEmpty(manager.persistantSelectionOption))
            {
                commands.AddAndInvokeCommand(select, CommandManager.GlobalContext);
                return;
            }
            var list = new CommandList(select,
                new SetSelectionOptionCommand(this, manager.persistantSelectionOption, currentActiveSelectionOption));
            commands.AddAndInvokeCommand(list, CommandManager.GlobalContext);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>
    /// The view a flight to this part ends in: from the direction of its stored view, the part whole in the free part
    /// of the window and the camera outside every other shown surface (with <paramref name="alone"/>, the part will be
    /// shown by itself and only its own box counts). The stored view as it stands when the part has no shape.
    /// </summary>
    public CamNavigationData FramedView(bool withPanel = true, bool alone = false)
    {
        var stored = camNavigationData ?? new CamNavigationData();
        if (!EngineObject.IsAlive(objRenderer) || objRenderer!.Bounds.Size == System.Numerics.Vector3.Zero) return stored;
        return ViewFraming.Frame([objRenderer.Bounds], stored.Rotation, withPanel, [Object], !alone) ?? stored;
    }

    /// <summary>Flies the camera to this part's view, recorded for undo while the camera records its changes.</summary>
    public void AutoLocate()
    {
        if (camNavigationData is null || !camNavigationData.GotData()) return;
        var view = FramedView();
        var commands = CommandManager.Instance;
        var camera = CamNavigation.Instance;
        var flyer = AutoLocate_Manager.Instance;
        if (flyer is null) return;
        if (camera is null || !camera.addChangesAsUndo || commands is null)
        {
            flyer.AutoNavigateCamTween(view, 0.5f, false);
            return;
        }
        var current = flyer.GetCamNavigationDataForCurrentState();
        if (!current.IsDifferent(view)) return;
        commands.AddAndInvokeCommand(new SetToCamNavigationDataCommand(current, view, 0.5f), CommandManager.GlobalContext);
    }

    public int CompareTo(SelectionObject? other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return string.Compare(Object.Name, other.Object.Name, CultureInfo.CurrentCulture, CompareOptions.None);
    }

    public CamNavigationData GetValue() => camNavigationData;

    public SelectionObjectState GetState()
    {
        var state = new SelectionObjectState
        {
            id = uniqueID,
            isSelected = isSelected,
            isVisibilityLevelActive = isVisibilityLevelActive,
            isBodypartVisible = isBodypartVisible,
            isHidden = isHidden,
            isFaded = isFaded,
            isColorized = isColorized,
            isSearchedHidden = isSearchedHidden,
            currentActiveSelectionOption = currentActiveSelectionOption,
        };
        if (!string.IsNullOrEmpty(currentActiveSelectionOption))
        {
            if (currentActiveSelectionOptionCommand is CommandList list)
            {
                foreach (var command in list.GetCommands())
                    if (command is IState stateful) state.currentActiveSelectionOptionCommandState.Add(stateful.GetState());
            }
            else if (currentActiveSelectionOptionCommand is IState single)
                state.currentActiveSelectionOptionCommandState.Add(single.GetState());
        }
        // The name is read from the drawn material itself: asking for the renderer's own copy would make one per part.
        state.currentMaterial = objRenderer?.MaterialName ?? "";
        state.currentActiveSelfState = objGameObject?.ActiveSelf ?? Object.ActiveSelf;
        state.currentActiveColliderState = objCollider is not null && objCollider.Enabled;
        state.shadowCastingMode = objRenderer?.ShadowCasting ?? ShadowCastingMode.Off;
        return state;
    }

    public void SetToState(SelectionObjectState? state)
    {
        if (state is null)
        {
            Log.Error("try to set null state, on: " + Object.Name);
            return;
        }
        isSelected = state.isSelected;
        isVisibilityLevelActive = state.isVisibilityLevelActive;
        isBodypartVisible = state.isBodypartVisible;
        isHidden = state.isHidden;
        isFaded = state.isFaded;
        isColorized = state.isColorized;
        isSearchedHidden = state.isSearchedHidden;
        currentActiveSelectionOption = state.currentActiveSelectionOption ?? "";
        var records = state.currentActiveSelectionOptionCommandState;
        if (records is { Count: > 0 })
        {
            var list = new CommandList();
            foreach (var record in records)
            {
                if (record is null) continue;
                IState? command = record.stateType switch
                {
                    StateTypes.HideSelectionObjectsState => new HideSelectionObjectsCommand(),
                    StateTypes.FadeSelectionObjectsState => new FadeSelectionObjectsCommand(),
                    StateTypes.AddSelectionObjectToSelectionCategoriesResetableListCommandState => new AddSelectionObjectToSelectionCategoriesResetableListCommand(),
                    _ => null,
                };
                if (command is null) continue;
                command.SetState(record);
                list.AddCommand((ICommand)command);
            }
            currentActiveSelectionOptionCommand = list;
        }
        else
        {
            // The command from before the load must not be undone by the next option change.
            currentActiveSelectionOptionCommand = null;
        }
        Node.SetActive(state.currentActiveSelfState);
        if (objCollider is not null) objCollider.Enabled = state.currentActiveColliderState;
        if (objRenderer is not null)
        {
            objRenderer.ShadowCasting = state.shadowCastingMode;
            objRenderer.SharedMaterial = (isFaded ? fadeMaterial : isColorized ? colorizedMaterial : null) ?? originalMaterial;
        }
    }

    public void SetToDefaultState()
    {
        isSelected = isVisibilityLevelActive = isHidden = isFaded = isColorized = isSearchedHidden = false;
        isBodypartVisible = true;
        currentActiveSelectionOption = "";
        currentActiveSelectionOptionCommand = null;
        Node.SetActive(false);
        if (objCollider is not null) objCollider.Enabled = true;
        if (objRenderer is not null)
        {
            objRenderer.ShadowCasting = ShadowCastingMode.On;
            objRenderer.SharedMaterial = originalMaterial;
        }
    }

    /// <summary>The node that options and layers switch: the configured one, else this component's own.</summary>
    public SceneObject Node => objGameObject ?? Object;

    /// <summary>Whether two material names name the same material, ignoring case, blanks and the instance suffix.</summary>
    public static bool IsMatchingMaterial(string? a, string? b) => Clean(a) == Clean(b);

    private static string Clean(string? name) =>
        (name ?? "").ToUpperInvariant().Replace("(INSTANCE)", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
}
