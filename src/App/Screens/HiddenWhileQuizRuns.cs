using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.App.Screens;

/// <summary>
/// While a quiz runs, the normal screen steps aside: the listed objects (rail, bars, panel) are hidden and the listed
/// components (the panel's look, the history's keys) are off, so nothing gives the answer away or changes the model.
/// The quiz's start and end events switch them; a component is switched back only if this switched it off.
/// </summary>
public sealed class HiddenWhileQuizRuns : Component
{
    public IEventContainer started = new();
    public IEventContainer ended = new();
    public List<SceneObject> objects = [];
    public List<Component> components = [];

    private IEvent? _started, _ended;
    private readonly List<SceneObject> _hidden = [];
    private readonly List<Component> _disabled = [];

    protected override void OnEnable()
    {
        _started ??= started.Result;
        _ended ??= ended.Result;
        if (_started is not null) _started.Notify += Hide;
        if (_ended is not null) _ended.Notify += Restore;
    }

    protected override void OnDisable()
    {
        if (_started is not null) _started.Notify -= Hide;
        if (_ended is not null) _ended.Notify -= Restore;
    }

    public void Hide()
    {
        foreach (var component in components)
        {
            if (!component || !component.Enabled) continue;
            component.Enabled = false;
            _disabled.Add(component);
        }
        foreach (var obj in objects)
        {
            if (!obj || !obj.ActiveSelf) continue;
            obj.SetActive(false);
            _hidden.Add(obj);
        }
    }

    public void Restore()
    {
        foreach (var obj in _hidden)
            if (obj) obj.SetActive(true);
        foreach (var component in _disabled)
            if (component) component.Enabled = true;
        _hidden.Clear();
        _disabled.Clear();
    }
}
