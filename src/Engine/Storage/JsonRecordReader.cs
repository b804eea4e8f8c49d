/*
 * Turns a parsed JSON object into field values by walking the field list that RecordShape gives
 * for a type. ReadInto takes each field's present value and passes it to Read when the key exists,
 * or to Settle when it does not, then stores the answer by reflection. Read picks a conversion by
 * ValueKind and calls back into ReadInto for nested records and ReadItems for lists, so depth
 * follows the JSON. No state is held between calls; everything travels in the arguments.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vantorelle.Engine.Storage;

/// <summary>
/// Fills a plain record from a parsed JSON object. It is forgiving about values: an unknown key is ignored, a value it
/// cannot use leaves the field as it was, and afterwards no kept text, list or nested record is null.
/// </summary>
internal static class JsonRecordReader
{
    /// <summary>Reads the object's values into the record (a boxed struct is filled in its box).</summary>
    public static void ReadInto(JsonElement json, object record, Type type)
    {
        // Every field is stored back, even without a key, because Settle may have replaced a null.
        // For a nested struct the value fetched is a boxed copy, so the SetValue is what makes the
        // change reach the parent.
        foreach (var field in RecordShape.FieldsOf(type))
        {
            var current = field.Info.GetValue(record);
            // The key match is exact, including case, and of duplicate keys the last one counts.
            var value = json.TryGetProperty(field.Name, out var element)
                ? Read(element, current, field.Type, field.Kind)
                : Settle(current, field.Type, field.Kind);
            field.Info.SetValue(record, value);
        }
    }

    private static object? Read(JsonElement json, object? current, Type type, ValueKind kind)
    {
        switch (kind)
        {
            case ValueKind.Bool:
                return json.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => current };
            case ValueKind.Integer:
                // ParseInteger gives null for anything unusable and the field then keeps its
                // value: for a byte field holding 7, "12" gives 12, while 300 and 2.5 both leave
                // 7.
                return ParseInteger(NumberText(json), type) ?? current;
            case ValueKind.Enum:
                // Enums are read by number only, so a member's name keeps the current value. The
                // number is not checked against the defined members.
                var underlying = ParseInteger(NumberText(json), Enum.GetUnderlyingType(type));
                return underlying is null ? current : Enum.ToObject(type, underlying);
            case ValueKind.Single:
                return float.TryParse(NumberText(json), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : current;
            case ValueKind.Double:
                return double.TryParse(NumberText(json), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : current;
            case ValueKind.String:
                // A number meant for a text field keeps its exact spelling, so 1.50 becomes
                // "1.50". JSON null counts as unusable: the present text stays, or becomes "" if
                // there was none.
                return json.ValueKind switch
                {
                    JsonValueKind.String => json.GetString(),
                    JsonValueKind.Number => json.GetRawText(),
                    _ => Settle(current, type, kind),
                };
            case ValueKind.Vector2:
            case ValueKind.Vector3:
            case ValueKind.Vector4:
            case ValueKind.Quaternion:
                return ReadVector(json, current!, kind);
            case ValueKind.Record:
                // An existing nested record is filled in place, so keys missing at this level keep
                // their present values too.
                var record = current ?? RecordShape.CreateRecord(type);
                if (json.ValueKind == JsonValueKind.Object) ReadInto(json, record, type);
                else SettleRecord(record, type);
                return record;
            case ValueKind.List:
            case ValueKind.Array:
                // An array in the JSON replaces the whole former list; nothing is merged item by
                // item.
                return json.ValueKind == JsonValueKind.Array ? ReadItems(json, type, kind) : Settle(current, type, kind);
            default:
                return current;
        }
    }

    /// <summary>
    /// Builds a new collection with one slot per JSON item. An unusable item still takes its place
    /// with its starting value, so [1,"x",3] read as integers gives 1, 0, 3.
    /// </summary>
    private static object ReadItems(JsonElement json, Type type, ValueKind kind)
    {
        var element = RecordShape.ElementOf(type);
        var elementKind = RecordShape.KindOf(element);
        var items = kind == ValueKind.Array
            ? Array.CreateInstance(element, json.GetArrayLength())
            : (IList)Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var value = Read(item, Fresh(element, elementKind), element, elementKind);
            // Arrays must be tested first: they implement IList too, but their Add throws because
            // their size is fixed.
            if (items is Array array) array.SetValue(value, i++);
            else items.Add(value);
        }
        return items;
    }

    /// <summary>A field's value made whole: null texts, lists and records become empty ones.</summary>
    private static object? Settle(object? current, Type type, ValueKind kind)
    {
        switch (kind)
        {
            case ValueKind.String:
            case ValueKind.List:
            case ValueKind.Array:
                return current ?? Fresh(type, kind);
            case ValueKind.Record:
                var record = current ?? RecordShape.CreateRecord(type);
                SettleRecord(record, type);
                return record;
            default:
                return current;
        }
    }

    /// <summary>
    /// Goes down through nested records, storing each field back so that changes to boxed structs
    /// are not lost.
    /// </summary>
    private static void SettleRecord(object record, Type type)
    {
        foreach (var field in RecordShape.FieldsOf(type))
            field.Info.SetValue(record, Settle(field.Info.GetValue(record), field.Type, field.Kind));
    }

    /// <summary>The value a list item starts from before its JSON is read.</summary>
    private static object? Fresh(Type type, ValueKind kind) => kind switch
    {
        ValueKind.String => "",
        ValueKind.List => Activator.CreateInstance(type),
        ValueKind.Array => Array.CreateInstance(type.GetElementType()!, 0),
        ValueKind.Record => null,
        _ => Activator.CreateInstance(type),
    };

    /// <summary>The text of a number, or of a string that may hold one.</summary>
    private static string? NumberText(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Number => json.GetRawText(),
        JsonValueKind.String => json.GetString(),
        _ => null,
    };

    /// <summary>A whole number of the given type, or null when the text is not one or it does not fit.</summary>
    private static object? ParseInteger(string? text, Type type)
    {
        // Decimal holds the full long and ulong ranges exactly, where double would round above
        // 2^53. Whole values in other spellings pass, such as 3.0 or 1e3; null text fails to
        // parse.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d != decimal.Truncate(d))
            return null;
        try { return Convert.ChangeType(d, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { return null; }
    }

    private static object ReadVector(JsonElement json, object current, ValueKind kind)
    {
        // Widening to four components lets one path serve the four vector kinds; the unused ones
        // are dropped at the end. Components start from the current value, so {"x":5} over a
        // Vector2 of (1,2) gives (5,2).
        Vector4 v = current switch
        {
            Vector2 a => new Vector4(a, 0, 0),
            Vector3 b => new Vector4(b, 0),
            Quaternion q => new Vector4(q.X, q.Y, q.Z, q.W),
            _ => (Vector4)current,
        };
        if (json.ValueKind == JsonValueKind.Object)
            v = new Vector4(Member(json, "x", v.X), Member(json, "y", v.Y), Member(json, "z", v.Z), Member(json, "w", v.W));
        return kind switch
        {
            ValueKind.Vector2 => new Vector2(v.X, v.Y),
            ValueKind.Vector3 => new Vector3(v.X, v.Y, v.Z),
            ValueKind.Quaternion => new Quaternion(v.X, v.Y, v.Z, v.W),
            _ => v,
        };
    }

    private static float Member(JsonElement json, string name, float current) =>
        json.TryGetProperty(name, out var m) && float.TryParse(NumberText(m), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : current;
}
