/*
 * Deep-copies scene objects, components and data assets through one Map that pairs originals with
 * their copies. A scene object is copied in two passes: CopyStructure builds the whole tree and
 * fills the map, then CopyFields and CopyEngineState bring over the state of each component pair.
 * CopyFields and CopyValue call each other to walk nested values, looking up the map so that
 * references land on copies. Instantiate puts the finished copy under a parent or into a scene
 * last, once its fields are set.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vantorelle.Engine.Scenes;

/// <summary>A value that knows how to copy itself when the object holding it is copied.</summary>
public interface ICopyable
{
    /// <summary>
    /// CopyValue calls this once per instance and map for a class, then records the result, so
    /// later references to the same instance get the same copy. The result must fit the field or
    /// element that held the original.
    /// </summary>
    object CopyFor(Copier.Map map);
}

/// <summary>
/// Deep copies of objects. The public fields of components (what a scene sets) are copied; references that point into
/// the copied subtree, also inside holders and lists, are re-pointed into the copy; references outside it and assets
/// stay shared; private state (caches) and delegates (run-time listeners) are not carried over.
/// </summary>
public static class Copier
{
    /// <summary>From originals to their copies, for one copy operation.</summary>
    public sealed class Map
    {
        /// <summary>
        /// Keys are compared by identity, so two distinct objects that count as equal still get a
        /// copy each.
        /// </summary>
        private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Adding an original again replaces its entry instead of throwing.
        /// </summary>
        public void Add(object original, object copy) => _map[original] = copy;

        public bool TryGet(object original, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? copy) =>
            _map.TryGetValue(original, out copy);

        /// <summary>The copy of a reference, or the reference itself when it points outside the copied subtree.</summary>
        public T Remap<T>(T original) where T : class => _map.TryGetValue(original, out var c) ? (T)c : original;
    }

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException("A destroyed object cannot be copied.", nameof(original));
        var map = new Map();
        switch (original)
        {
            case SceneObject o:
                {
                    var copy = CopyDetached(o, map);
                    Place(copy, o, parent, worldPositionStays);
                    return (T)(object)copy;
                }
            // A component cannot stand alone, so its whole object is copied, children included,
            // and the map then gives the counterpart of the component that was passed in. A
            // component without an owner throws at c.Object.
            case Component c:
                {
                    var copy = CopyDetached(c.Object, map);
                    Place(copy, c.Object, parent, worldPositionStays);
                    return (T)map.Remap((object)c);
                }
            case DataAsset asset:
                return (T)(object)DataAsset.CloneOf(asset, map);
            default:
                throw new NotSupportedException($"{original.GetType().Name} cannot be copied.");
        }
    }

    private static void Place(SceneObject copy, SceneObject original, Transform? parent, bool worldPositionStays)
    {
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
            return;
        }
        // Without a parent the copy joins the original's scene, or the active one if the original
        // is in none. If there is no active scene either, it stays detached.
        var scene = original.scene ?? SceneManager.ActiveScene;
        scene?.Add(copy);
    }

    /// <summary>A copy outside every scene: no hooks run and nothing finds it until it is placed.</summary>
    public static SceneObject CopyDetached(SceneObject original, Map? map = null)
    {
        map ??= new Map();
        var pairs = new List<(Component Original, Component Copy)>();
        // The whole tree must be mapped before any field is copied. If a parent's field points to
        // a child, copying it earlier would find no entry for the child and leave the copy
        // pointing at the original child.
        var root = CopyStructure(original, map, pairs);
        foreach (var (o, c) in pairs)
        {
            CopyFields(o, c, o.GetType(), map);
            c.CopyEngineState(o, map);
        }
        return root;
    }

    private static SceneObject CopyStructure(SceneObject original, Map map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        copy.activeSelf = original.activeSelf;
        // This has to come before the map entries below, which record whatever copy.Transform is
        // by then.
        if (original.Transform.GetType() != typeof(Transform)) copy.AddComponent(original.Transform.GetType());
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        pairs.Add((original.Transform, copy.Transform));
        foreach (var c in original.components)
        {
            // The transform is already paired above. A destroyed component gets no map entry, so a
            // copied reference to it still points to the original.
            if (c is Transform || c.destroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.owner = copy;
            copy.components.Add(cc);
            // The Enabled setter would notify Lifecycle, so the flag is set directly while the
            // copy is outside a scene.
            if (!c.Enabled) cc.SetEnabledSilently(false);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in original.Transform.children)
        {
            var childCopy = CopyStructure(child.Object, map, pairs);
            // Both ends of the link are set by hand, and children keep their order.
            childCopy.Transform.parent = copy.Transform;
            copy.Transform.children.Add(childCopy.Transform);
        }
        return copy;
    }

    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] CopiedFields(Type type) => FieldCache.GetValue(type, static t =>
    {
        var fields = t.GetFields(BindingFlags.Instance | BindingFlags.Public).ToList();
        // Reflection on a derived type leaves out private fields of its base classes, so each
        // level is searched for its own non-public fields marked Authored.
        for (var declaring = t; declaring is not null && declaring != typeof(object); declaring = declaring.BaseType)
            fields.AddRange(declaring.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.GetCustomAttribute<AuthoredAttribute>() is not null));
        return fields
            .Where(f => f.GetCustomAttribute<NotCopiedAttribute>() is null && !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToArray();
    });

    /// <summary>Copies the public fields of one object onto another of the same type.</summary>
    public static void CopyFields(object source, object target, Type type, Map map)
    {
        foreach (var field in CopiedFields(type))
        {
            var value = field.GetValue(source);
            // Other read-only fields, arrays included since their size is fixed, keep what the
            // copy's constructor gave them.
            if (field.IsInitOnly)
            {
                // A read-only list made by the constructor: fill the copy's own list.
                if (value is IList from && field.GetValue(target) is IList to && !to.IsFixedSize && !to.IsReadOnly)
                {
                    to.Clear();
                    foreach (var item in from) to.Add(CopyValue(item, map));
                }
                continue;
            }
            field.SetValue(target, CopyValue(value, map));
        }
    }

    /// <summary>The copy of one value, as a field of a copied object holds it.</summary>
    public static object? CopyValue(object? value, Map map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.Remap(eo);
            case string:
                return value;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        // An instance reached twice, or through a cycle, yields the one copy already made.
        if (map.TryGet(value, out var done)) return done;
        if (value is ICopyable copyable)
        {
            var c = copyable.CopyFor(map);
            // A boxed struct has no lasting identity, so recording it would serve nothing.
            if (!type.IsValueType) map.Add(value, c);
            return c;
        }
        if (type.IsValueType)
        {
            // A struct of plain numbers, such as a Vector3 with its three floats, is returned
            // whole. One holding references is rebuilt in a box, because reflection must set the
            // fields on that same box.
            if (!HasReferenceFields(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, type, map);
            return boxed;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Recorded before it is filled, so an element that leads back to this array finds the
            // copy instead of recursing forever. Lists, dictionaries and serializable classes
            // below do the same.
            map.Add(value, copy);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            map.Add(value, list);
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            map.Add(value, dict);
            // Keys are copied too, so an entry keyed by a component of the subtree is keyed by its
            // copy.
            foreach (DictionaryEntry e in (IDictionary)value) dict[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return dict;
        }
        if (type.GetCustomAttribute<SerializableAttribute>() is not null)
        {
            // Without a public parameterless constructor the object is made without running one,
            // so fields that are not copied start at zero or null.
            var copy = type.GetConstructor(Type.EmptyTypes) is not null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            map.Add(value, copy);
            CopyFields(value, copy, type, map);
            return copy;
        }
        // A class that matches no case above is shared by original and copy.
        return value;
    }

    /// <summary>
    /// The table holds only reference types as values, so the bool is boxed.
    /// </summary>
    private static readonly ConditionalWeakTable<Type, object> ReferenceFieldCache = new();

    /// <summary>
    /// Nested structs are searched in turn, which ends because a struct cannot contain itself. A
    /// string field counts as a reference.
    /// </summary>
    private static bool HasReferenceFields(Type type) => (bool)ReferenceFieldCache.GetValue(type, static t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public).Any(f => !f.FieldType.IsPrimitive && !f.FieldType.IsEnum
            && (f.FieldType.IsClass || f.FieldType.IsInterface || (f.FieldType.IsValueType && HasReferenceFields(f.FieldType)))));
}
