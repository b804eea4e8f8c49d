using System.Text.Json;

namespace Vantorelle.Engine.Storage;

/// <summary>
/// Plain records to and from JSON: the public instance fields of a record (a [Serializable] class or struct, or a class
/// with a parameterless constructor), by their exact names, base type's first, in declaration order.
/// </summary>
/// <remarks>
/// Kept field types: bool, the integer types, float and double, string, enums (as their number), nested records,
/// List&lt;T&gt; and T[] of these, and the System.Numerics vectors and quaternion as {"x":..,"y":..,"z":..,"w":..}.
/// Others (dates, dictionaries, object, interfaces, delegates, the engine's objects) and [NonSerialized] fields are
/// neither written nor read. Malformed JSON, or JSON whose top level is not an object, throws a
/// <see cref="JsonException"/>; null or empty text throws an <see cref="ArgumentException"/>.
/// </remarks>
public static class JsonRecords
{
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        RequireRecord(record.GetType());
        return JsonRecordWriter.Write(record, pretty);
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>A new record as its constructor makes it, with the values found in the JSON put over it.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        RequireRecord(type);
        var record = RecordShape.CreateRecord(type);
        Read(json, record, type);
        return record;
    }

    /// <summary>Puts the values found in the JSON over an existing record; fields the JSON lacks keep their values.</summary>
    public static void FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        if (type.IsValueType)
            throw new ArgumentException("A struct cannot be filled in place; use FromJson to get a new one.", nameof(record));
        RequireRecord(type);
        Read(json, record, type);
    }

    private static void Read(string json, object record, Type type)
    {
        if (string.IsNullOrEmpty(json)) throw new ArgumentException("There is no JSON text to read.", nameof(json));
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"A {type.Name} is read from a JSON object, not from {root.ValueKind.ToString().ToLowerInvariant()}.");
        JsonRecordReader.ReadInto(root, record, type);
    }

    private static void RequireRecord(Type type)
    {
        if (RecordShape.KindOf(type) != ValueKind.Record)
            throw new ArgumentException($"{type.Name} is not a plain record: it needs to be [Serializable] or a class with a parameterless constructor.");
    }
}
