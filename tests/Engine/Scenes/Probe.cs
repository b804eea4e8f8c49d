/*
 * Provides the recording component and object builder that the scene tests use to observe hook
 * order. The journal is static and shared by all probes, so a test has to clear it before relying
 * on its contents.
 */
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Tests.Scenes;

/// <summary>Writes every hook it gets into a shared journal, as "label:hook".</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = [];
    public string label = "";

    protected internal override void OnCreate() => Journal.Add(label + ":create");
    protected internal override void OnEnable() => Journal.Add(label + ":enable");
    protected internal override void OnStart() => Journal.Add(label + ":start");
    protected internal override void OnUpdate() => Journal.Add(label + ":update");
    protected internal override void OnLateUpdate() => Journal.Add(label + ":late");
    protected internal override void OnDisable() => Journal.Add(label + ":disable");
    protected internal override void OnDestroy() => Journal.Add(label + ":destroy");
    protected internal override void OnApplicationQuit() => Journal.Add(label + ":quit");

    /// <summary>
    /// Activity and label are set before the object joins a scene or parent, because joining may
    /// run the creation hook at once, and its entry needs the label. An object made with active:
    /// false therefore joins without running hooks.
    /// </summary>
    public static SceneObject Make(Scene scene, string label, Transform? parent = null, bool active = true)
    {
        var o = new SceneObject(label);
        if (!active) o.SetActive(false);
        o.AddComponent<Probe>().label = label;
        if (parent is null) scene.Add(o);
        else o.Transform.SetParent(parent, false);
        return o;
    }
}

[ExecutionOrder(-100)]
public class EarlyProbe : Probe;

[ExecutionOrder(100)]
public class LateProbe : Probe;
