using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;

namespace Vantorelle.Framework.Commands;

/// <summary>Places a copy of a template under a parent; undoing destroys the copy, which this command owns.</summary>
public class InstantiateRectTransformCommand(RectTransform? instantiate, Transform? parent, Vector3 position, bool worldPositionStays, RectTransform? instance) : ICommand
{
    private readonly RectTransform? _instantiate = instantiate;
    private readonly Transform? _parent = parent;
    private readonly Vector3 _position = position;
    private readonly bool _worldPositionStays = worldPositionStays;
    private RectTransform? _instance = instance;

    /// <summary>The current copy, or null.</summary>
    public RectTransform? Instance => _instance;

    /// <summary>Makes a copy unless one is alive.</summary>
    public void Do()
    {
        if (EngineObject.IsAlive(_instance)) return;
        _instance = EngineObject.Instantiate(_instantiate!, _parent, _worldPositionStays);
        _instance.LocalPosition = _position;
    }

    /// <summary>Destroys the copy; the next <see cref="Do"/> makes a fresh one.</summary>
    public void Undo()
    {
        if (EngineObject.IsAlive(_instance)) EngineObject.Destroy(_instance.Object);
        _instance = null;
    }
}
