/*
 * Turns changes of activity, enabling, parenting and destruction into hook calls, and keeps the
 * lists that drive per-frame work. Activation collects a subtree, marks it active, then creates
 * and enables its components; Enable enters them in the update lists and queues their start.
 * RunStarts must run before a component's updates take effect, because both update walks skip
 * anything not started. Destroy requests wait in Delayed or EndOfFrame until
 * RunDeferredDestruction. Hooks can call back into this class, so state is recorded before a hook
 * runs and checked again afterwards.
 */
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;

namespace Vantorelle.Engine.Scenes;

/// <summary>
/// Runs component hooks in the engine's order: in a batch, creation and first enable as a pair per component in
/// ascending execution order; disables in descending order, all of them before any destroy.
/// </summary>
internal static class Lifecycle
{
    private static readonly HookList Updates = new();
    private static readonly HookList LateUpdates = new();
    private static readonly List<Component> PendingStarts = [];
    private static readonly List<(EngineObject Target, double Due)> Delayed = [];
    private static readonly List<EngineObject> EndOfFrame = [];
    /// <summary>
    /// Grows with each enable, so among components of equal order the one enabled last updates
    /// last.
    /// </summary>
    private static long _sequence;

    static Lifecycle() => EngineStatics.Register(Reset);

    private static void Reset()
    {
        Updates.Clear();
        LateUpdates.Clear();
        PendingStarts.Clear();
        Delayed.Clear();
        EndOfFrame.Clear();
        _sequence = 0;
    }

    internal static int UpdateCount => Updates.Count;

    /// <summary>
    /// Logs a hook's exception and carries on, so one failing component does not stop the rest of a
    /// batch or walk.
    /// </summary>
    public static void SafeCall(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Log.Exception(e, c); }
    }

    /// <summary>Stable sort by execution order: ties keep hierarchy, then component order.</summary>
    private static List<Component> Sorted(List<Component> list)
    {
        var indexed = new (int Order, int I, Component C)[list.Count];
        for (var i = 0; i < indexed.Length; i++) indexed[i] = (list[i].Hooks.Order, i, list[i]);
        // Array.Sort is not stable, so the original index breaks ties.
        Array.Sort(indexed, static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.I.CompareTo(b.I));
        for (var i = 0; i < indexed.Length; i++) list[i] = indexed[i].C;
        return list;
    }

    private static bool ShouldBeActive(SceneObject o)
    {
        if (o.scene is not { IsLoaded: true } || !o.activeSelf) return false;
        var p = o.Transform.Parent;
        // Reads the parent's cached flag rather than climbing the tree, so ancestors must be up to
        // date before their children are tested.
        return p is null || p.Object.activeInHierarchy;
    }

    /// <summary>After an object's own flag, parent or scene changed: activates or deactivates its subtree.</summary>
    public static void RefreshActivation(SceneObject obj)
    {
        var shouldBe = ShouldBeActive(obj);
        // Nothing runs when the state is unchanged, so a move between two active parents causes no
        // disable or enable.
        if (shouldBe == obj.activeInHierarchy) return;
        if (shouldBe) Activate([obj]);
        else Deactivate([obj]);
    }

    public static void Reparented(SceneObject obj, Scene? oldScene, Scene? newScene)
    {
        if (newScene is null && oldScene is not null)
        {
            // Deactivation comes before the scene is cleared, so OnDisable can still see the scene
            // being left.
            if (obj.activeInHierarchy) Deactivate([obj]);
            SetScene(obj, null);
            return;
        }
        // The scene is set first because ShouldBeActive reads it.
        if (newScene != oldScene) SetScene(obj, newScene);
        RefreshActivation(obj);
    }

    private static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.scene = scene;
        foreach (var child in obj.Transform.children) SetScene(child.Object, scene);
    }

    /// <summary>Activates whole subtrees as one batch (a scene load activates all of its roots together).</summary>
    public static void Activate(IEnumerable<SceneObject> roots)
    {
        var batch = new List<Component>();
        foreach (var root in roots)
            if (ShouldBeActive(root)) CollectActivating(root, batch);
        ActivateComponents(batch);
    }

    private static void CollectActivating(SceneObject o, List<Component> batch)
    {
        if (!o.activeSelf || o.destroyed) return;
        // The flag is set across the batch before any hook runs, so a hook sees its whole subtree
        // as active.
        o.activeInHierarchy = true;
        batch.AddRange(o.components);
        foreach (var child in o.Transform.children) CollectActivating(child.Object, batch);
    }

    public static void ActivateComponents(List<Component> batch)
    {
        foreach (var c in Sorted(batch))
        {
            // An earlier hook in this batch may have destroyed this component or deactivated its
            // object.
            if (c.destroyed || c.owner is not { activeInHierarchy: true }) continue;
            if (!c.created)
            {
                // Marked before the call, so an activation triggered from inside OnCreate does not
                // create it twice.
                c.created = true;
                if (c.Hooks.HasCreate) SafeCall(c, static x => x.OnCreate());
            }
            // Checked afresh because OnCreate may have disabled, destroyed or already enabled the
            // component.
            if (c.Enabled && !c.enabledNow && !c.destroyed && c.owner.activeInHierarchy) Enable(c);
        }
    }

    private static void Enable(Component c)
    {
        var hooks = c.Hooks;
        c.enabledNow = true;
        // Assigned before the lists are touched, because HookList files and finds the component by
        // this number.
        c.hookSequence = ++_sequence;
        if (hooks.HasUpdate) Updates.Add(c);
        if (hooks.HasLateUpdate) LateUpdates.Add(c);
        if (!c.started)
        {
            if (hooks.NeedsStart)
            {
                // A component disabled and enabled again before its start is still queued, and the
                // flag keeps it from being queued twice.
                if (!c.startPending) { c.startPending = true; PendingStarts.Add(c); }
            }
            else c.started = true;
        }
        // Runs last, so an OnEnable that disables its own component finds every registration in
        // place to undo.
        if (hooks.HasEnable) SafeCall(c, static x => x.OnEnable());
    }

    private static void Disable(Component c)
    {
        if (!c.enabledNow) return;
        var hooks = c.Hooks;
        c.enabledNow = false;
        if (hooks.HasUpdate) Updates.Remove(c);
        if (hooks.HasLateUpdate) LateUpdates.Remove(c);
        if (hooks.HasDisable) SafeCall(c, static x => x.OnDisable());
    }

    public static void EnabledChanged(Component c)
    {
        if (c.Enabled)
        {
            // A component not yet created is left alone; ActivateComponents enables it after
            // OnCreate.
            if (c.created && !c.enabledNow && c.owner is { activeInHierarchy: true }) Enable(c);
        }
        else Disable(c);
    }

    /// <summary>Deactivates subtrees: flags first, routines end, then disables in descending order.</summary>
    private static void Deactivate(IEnumerable<SceneObject> roots)
    {
        var batch = new List<Component>();
        foreach (var root in roots) CollectDeactivating(root, batch);
        var sorted = Sorted(batch);
        // Reversing also flips ties: A, B and C with orders 0, 5 and 0 sort to A, C, B and are
        // disabled as B, C, A.
        sorted.Reverse();
        foreach (var c in sorted) Disable(c);
    }

    private static void CollectDeactivating(SceneObject o, List<Component> batch)
    {
        if (!o.activeInHierarchy) return;
        o.activeInHierarchy = false;
        foreach (var c in o.components)
        {
            RoutineScheduler.StopAll(c);
            if (c.enabledNow) batch.Add(c);
        }
        foreach (var child in o.Transform.children) CollectDeactivating(child.Object, batch);
    }

    /// <summary>Destroys subtrees as one batch: every disable, then every destroy, both in descending order.</summary>
    public static void DestroyObjects(IReadOnlyList<SceneObject> roots)
    {
        // Gathered without regard to activity, so inactive objects are destroyed too.
        var all = new List<SceneObject>();
        foreach (var root in roots)
            if (!root.destroyed) Collect(root, all);
        if (all.Count == 0) return;

        Deactivate(roots.Where(r => !r.destroyed));
        var created = new List<Component>();
        foreach (var o in all)
            foreach (var c in o.components)
                if (c.created) created.Add(c);
        var sorted = Sorted(created);
        sorted.Reverse();
        foreach (var c in sorted)
            if (c.Hooks.HasDestroy) SafeCall(c, static x => x.OnDestroy());

        // Unlinking and flagging wait until the hooks are done, so OnDestroy still finds the
        // hierarchy whole and its neighbours alive.
        foreach (var root in roots)
        {
            if (root.destroyed) continue;
            var parent = root.Transform.parent;
            if (parent is not null) parent.children.Remove(root.Transform);
            else root.scene?.roots.Remove(root);
            root.Transform.parent = null;
        }
        foreach (var o in all)
        {
            o.destroyed = true;
            foreach (var c in o.components)
            {
                // Deactivation skips objects that were already inactive, and hooks may have
                // started routines since, so they are stopped here as well.
                RoutineScheduler.StopAll(c);
                c.destroyed = true;
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> all)
    {
        all.Add(o);
        foreach (var child in o.Transform.children) Collect(child.Object, all);
    }

    public static void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case { destroyed: true }:
                return;
            case SceneObject o:
                DestroyObjects([o]);
                return;
            case Transform t:
                Log.Error($"A transform cannot be destroyed on its own; destroy the object \"{t.Name}\" instead.");
                return;
            case Component c:
                Disable(c);
                if (c.created && c.Hooks.HasDestroy) SafeCall(c, static x => x.OnDestroy());
                RoutineScheduler.StopAll(c);
                c.owner?.DetachComponent(c);
                c.destroyed = true;
                return;
            default:
                // Flagged before the hooks, so a nested destroy of the same target returns at
                // once.
                target.destroyed = true;
                target.OnDestroyedInternal();
                return;
        }
    }

    public static void DestroyLater(EngineObject? target, float delay)
    {
        if (target is null || target.destroyed) return;
        // With 10 seconds elapsed, a delay of 2.5 falls due at 12.5; a zero or negative delay
        // means the end of this frame.
        if (delay > 0) Delayed.Add((target, Time.Elapsed + delay));
        else if (!EndOfFrame.Contains(target)) EndOfFrame.Add(target);
    }

    /// <summary>Starts that are due: before the first update of each newly enabled component, in execution order.</summary>
    public static void RunStarts()
    {
        // Repeats until the queue is empty, so components enabled by an OnStart are started in the
        // same call.
        while (PendingStarts.Count > 0)
        {
            var batch = Sorted([.. PendingStarts]);
            PendingStarts.Clear();
            foreach (var c in batch)
            {
                c.startPending = false;
                // One disabled while waiting is dropped here, and its next Enable queues it again
                // because started is still false.
                if (c.destroyed || !c.enabledNow || c.started) continue;
                c.started = true;
                if (c.Hooks.HasStart) SafeCall(c, static x => x.OnStart());
            }
        }
    }

    public static void RunUpdates() => Updates.Walk(static c =>
    {
        if (c.started && c.enabledNow) SafeCall(c, static x => x.OnUpdate());
    });

    public static void RunLateUpdates() => LateUpdates.Walk(static c =>
    {
        // A component enabled during the update walk can already be listed here; it is skipped
        // until RunStarts has started it.
        if (c.started && c.enabledNow) SafeCall(c, static x => x.OnLateUpdate());
    });

    /// <summary>Deferred and delayed destruction, at the very end of a frame.</summary>
    public static void RunDeferredDestruction()
    {
        // Walks backwards so that RemoveAt shifts only entries already examined.
        for (var i = Delayed.Count - 1; i >= 0; i--)
        {
            if (Delayed[i].Due > Time.Elapsed) continue;
            if (!EndOfFrame.Contains(Delayed[i].Target)) EndOfFrame.Add(Delayed[i].Target);
            Delayed.RemoveAt(i);
        }
        // Hooks may queue further targets, which are destroyed in another round of the same call.
        while (EndOfFrame.Count > 0)
        {
            var batch = EndOfFrame.ToArray();
            EndOfFrame.Clear();
            var objects = batch.OfType<SceneObject>().Where(o => !o.destroyed).ToList();
            // An object whose ancestor also goes is destroyed with it, in the same batch.
            objects.RemoveAll(o => objects.Any(other => other != o && o.Transform.IsChildOf(other.Transform)));
            DestroyObjects(objects);
            // Objects went first, so a component queued along with its own object is already
            // flagged and DestroyNow ignores it.
            foreach (var other in batch)
                if (other is not SceneObject) DestroyNow(other);
        }
    }
}
