using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Invokeables;

/// <summary>Empties a container when its event fires: every direct child is destroyed with its object.</summary>
public class DestroyAllChildren : MonoEventListener
{
    public Transform? parent;
    /// <summary>Children that are not active in the hierarchy go too.</summary>
    public bool includeInactive;

    protected override void OnAdded() => parent ??= Transform;

    public override void OnEventTriggered()
    {
        foreach (var child in TransformUtilities.GetDirectChildren(parent ?? Transform, includeInactive))
            EngineObject.Destroy(child.Object);
    }
}

/// <summary>Destroys one object when its event fires, or when an interface event calls <see cref="DeleteInstance"/>.</summary>
public class DestroyGameobject : MonoEventListener
{
    public SceneObject? gameObjectToDestroy;

    public override void OnEventTriggered() => DeleteInstance();

    public void DeleteInstance()
    {
        if (EngineObject.IsAlive(gameObjectToDestroy)) EngineObject.Destroy(gameObjectToDestroy);
    }
}

/// <summary>Places a copy of a text template on the interface when its event fires, and hands it the label to copy.</summary>
public class InstantiateTextPrefab : MonoEventListener
{
    public SceneObject? uiPrefab;
    public Transform? parent;
    public RichLabel? textToCopy;

    public override void OnEventTriggered()
    {
        if (uiPrefab is null)
        {
            Log.Error("UI Prefab is not assigned!");
            return;
        }
        var canvas = EngineObject.FindFirst<Canvas>();
        var copy = EngineObject.Instantiate(uiPrefab, canvas?.Transform, worldPositionStays: false);
        if (copy.Transform is RectTransform rect) rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: true);
        copy.GetComponent<ISetupable<RichLabel>>()?.Setup(textToCopy!);
    }
}
