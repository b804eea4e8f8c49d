using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Engine.Storage;

/// <summary>How a value of one type is kept in a plain-record file.</summary>
internal enum ValueKind
{
    Skipped,
    Bool,
    Integer,
    Single,
    Double,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Record,
    List,
    Array,
}

/// <summary>One kept field of a plain record.</summary>
internal sealed record RecordField(FieldInfo Info, ValueKind Kind)
{
    public string Name => Info.Name;
    public Type Type => Info.FieldType;
}

/// <summary>
/// Which types a plain-record file can hold, and the fields it keeps for each record type, worked out once per type.
/// </summary>
internal static class RecordShape
{
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, RecordField[]> Fields = new();

    public static ValueKind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>The element type of a list or array kind.</summary>
    public static Type ElementOf(Type type) => type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];

    /// <summary>The kept fields in file order: base type first, each type's fields in declaration order.</summary>
    public static RecordField[] FieldsOf(Type type) => Fields.GetOrAdd(type, BuildFields);

    /// <summary>A fresh record as its constructor leaves it, or a zeroed one when it has none.</summary>
    public static object CreateRecord(Type type) =>
        type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);

    private static ValueKind Classify(Type type)
    {
        if (type == typeof(bool)) return ValueKind.Bool;
        if (type == typeof(float)) return ValueKind.Single;
        if (type == typeof(double)) return ValueKind.Double;
        if (type == typeof(string)) return ValueKind.String;
        if (type.IsEnum) return ValueKind.Enum;
        if (type.IsPrimitive) return type == typeof(char) || type == typeof(nint) || type == typeof(nuint) ? ValueKind.Skipped : ValueKind.Integer;
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Quaternion)) return ValueKind.Quaternion;
        if (type.IsSZArray) return KindOf(type.GetElementType()!) == ValueKind.Skipped ? ValueKind.Skipped : ValueKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return KindOf(type.GetGenericArguments()[0]) == ValueKind.Skipped ? ValueKind.Skipped : ValueKind.List;
        return IsRecordType(type) ? ValueKind.Record : ValueKind.Skipped;
    }

    // The runtime's own types (dates, dictionaries, Guid, ...) and the engine's objects, which are references into a
    // scene rather than data, are never records; nor is any other collection.
    private static bool IsRecordType(Type type)
    {
        if (type.Assembly == typeof(object).Assembly || type.IsAbstract || type.IsInterface || type.IsPointer
            || type.IsByRefLike || type.ContainsGenericParameters
            || typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type)
            || typeof(IEnumerable).IsAssignableFrom(type))
            return false;
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false)) return true;
        return type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null;
    }

    private static RecordField[] BuildFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Insert(0, t);
        var fields = new List<RecordField>();
        foreach (var declaring in chain)
        {
            var declared = declaring.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
            {
                if (IsNotKept(f)) continue;
                var kind = KindOf(f.FieldType);
                if (kind == ValueKind.Skipped) continue;
                // A record that always holds another of its own kind would never end, written or read.
                if (kind == ValueKind.Record && HoldsByValue(f.FieldType, type, [])) continue;
                // A field hidden by a derived one of the same name: the derived one wins.
                fields.RemoveAll(x => x.Name == f.Name);
                fields.Add(new RecordField(f, kind));
            }
        }
        return [.. fields];
    }

    private static bool IsNotKept(FieldInfo f) => f.IsDefined(typeof(NonSerializedAttribute), inherit: false);

    /// <summary>True when a record of type <paramref name="from"/> always contains a <paramref name="target"/>.</summary>
    private static bool HoldsByValue(Type from, Type target, HashSet<Type> seen)
    {
        if (from == target) return true;
        if (!seen.Add(from)) return false;
        foreach (var f in from.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!IsNotKept(f) && KindOf(f.FieldType) == ValueKind.Record && HoldsByValue(f.FieldType, target, seen))
                return true;
        return false;
    }
}
