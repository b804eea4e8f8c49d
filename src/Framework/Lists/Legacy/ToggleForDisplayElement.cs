using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Lists.Legacy;

/// <summary>Something that is on or off.</summary>
public interface IToggleable
{
    void SetToggleState(bool stateToSet);
    bool GetCurrentToggleState();
}

/// <summary>
/// Makes list elements behave like radio buttons: turning one on turns off every other one that is on and does not
/// allow several, across the whole application.
/// </summary>
public abstract class ToggleForDisplayElement : Component, IToggleable
{
    private int _nrActivatedElements;
    private static Action? _onActivationStateChange;
    public bool allowMultipleActivatedElements;
    public bool allowTurnOff = true;
    public AuthoredEvent OnActivated = new();
    public AuthoredEvent OnDeActivated = new();
    private bool _activated;

    static ToggleForDisplayElement() => EngineStatics.Register(() => _onActivationStateChange = null);

    /// <summary>Flips the element; the argument is not consulted.</summary>
    public void SetToggleState(bool stateToSet)
    {
        if (!_activated)
        {
            TurnOn();
            return;
        }
        if (_nrActivatedElements == 1 && !allowTurnOff)
        {
            Log.Info("cannot turn off last element, didnt set allowTurnOff to false");
            return;
        }
        TurnOff();
    }

    public bool GetCurrentToggleState() => _activated;

    protected void TurnOn()
    {
        if (_activated) return;
        ActivateThisElement();
        _onActivationStateChange?.Invoke();
        _activated = true;
        _nrActivatedElements++;
        // Added after its own raise, so that it does not hear itself; it listens exactly while the element is on.
        _onActivationStateChange += OnOtherActivated;
    }

    protected void TurnOff()
    {
        _onActivationStateChange -= OnOtherActivated;
        _nrActivatedElements--;
        DeActivateThisElement();
        _activated = false;
    }

    private void OnOtherActivated()
    {
        if (!allowMultipleActivatedElements && _activated) TurnOff();
    }

    protected override void OnDestroy() => _onActivationStateChange -= OnOtherActivated;

    protected virtual void ActivateThisElement() => OnActivated.Invoke();

    protected virtual void DeActivateThisElement() => OnDeActivated.Invoke();
}

/// <summary>A toggle element of a list whose rows are not reused; it may start on.</summary>
public class ToggleForNONPoolableDisplayElement : ToggleForDisplayElement
{
    public bool startState;

    protected override void OnStart()
    {
        // The toggle flips: false turns the element, still off, on.
        if (startState) SetToggleState(false);
    }
}

/// <summary>
/// A toggle element of a row that a pool reuses for other items: which ids are on is remembered for all rows, and a
/// row bound again to an id takes that id's state.
/// </summary>
public class ToggleForPoolableDisplayElement : ToggleForDisplayElement
{
    private bool _initializing;
    private int _id;
    public static List<int> activatedIDs = [];
    public AuthoredEvent OnInitializedActivate = new();
    public AuthoredEvent OnInitializedDeActivated = new();

    static ToggleForPoolableDisplayElement() => EngineStatics.Register(() => activatedIDs = []);

    public int ID => _id;

    /// <summary>Binds the element to the id of the item its row now shows.</summary>
    public void InitializePoolableToggle(int ID)
    {
        _id = ID;
        _initializing = true;
        if (activatedIDs.Contains(ID)) TurnOn();
        else if (GetCurrentToggleState()) TurnOff();
        _initializing = false;
    }

    protected override void ActivateThisElement()
    {
        Log.Info("activate: " + _id);
        if (_initializing) OnInitializedActivate.Invoke();
        else OnActivated.Invoke();
        if (!allowMultipleActivatedElements) activatedIDs.Clear();
        if (!activatedIDs.Contains(_id)) activatedIDs.Add(_id);
    }

    protected override void DeActivateThisElement()
    {
        Log.Info("DEactivate: " + _id);
        if (_initializing) OnInitializedDeActivated.Invoke();
        else OnDeActivated.Invoke();
        activatedIDs.Remove(_id);
    }
}
