/*
 * Uses reflection to learn which hooks a component class overrides, so that Lifecycle can test a
 * flag before it calls or queues anything. For looks the class up in a shared cache and runs Build
 * on a miss. The result depends on the type alone, so tables can outlive an engine reset.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vantorelle.Engine.Scenes;

/// <summary>Which hooks a component class overrides, and its execution order; worked out once per class.</summary>
internal sealed class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookTable> Tables = new();

    public int Order { get; private init; }
    public bool HasCreate { get; private init; }
    public bool HasEnable { get; private init; }
    public bool HasStart { get; private init; }
    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasDisable { get; private init; }
    public bool HasDestroy { get; private init; }
    public bool HasResume { get; private init; }
    public bool HasQuit { get; private init; }

    /// <summary>Needs a start pass before it can update.</summary>
    public bool NeedsStart => HasStart || HasUpdate || HasLateUpdate;

    public static HookTable For(Type type) => Tables.GetOrAdd(type, Build);

    private static HookTable Build(Type type)
    {
        bool Overrides(string name)
        {
            // Type.EmptyTypes picks the parameterless method, so an overload with arguments is not
            // mistaken for the hook.
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // An override anywhere below Component counts: if A overrides OnUpdate and B derives
            // from A, B's method is declared by A and HasUpdate is true for both.
            return method is not null && method.DeclaringType != typeof(Component);
        }

        // Without the attribute the order is 0, so a class with a negative order updates before
        // undecorated ones.
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        return new HookTable
        {
            Order = order,
            HasCreate = Overrides(nameof(Component.OnCreate)),
            HasEnable = Overrides(nameof(Component.OnEnable)),
            HasStart = Overrides(nameof(Component.OnStart)),
            HasUpdate = Overrides(nameof(Component.OnUpdate)),
            HasLateUpdate = Overrides(nameof(Component.OnLateUpdate)),
            HasDisable = Overrides(nameof(Component.OnDisable)),
            HasDestroy = Overrides(nameof(Component.OnDestroy)),
            HasResume = Overrides(nameof(Component.OnApplicationResume)),
            HasQuit = Overrides(nameof(Component.OnApplicationQuit)),
        };
    }
}
