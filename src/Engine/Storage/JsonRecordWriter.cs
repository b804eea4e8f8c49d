/*
 * Serialises a record into an in-memory UTF-8 buffer and returns it as a string. WriteRecord emits
 * one object by walking RecordShape's fields, and WriteValue chooses the JSON form by ValueKind,
 * calling WriteRecord or itself again for nested records and list items. The forms chosen here
 * have to stay readable by JsonRecordReader, which expects enums as numbers and vectors as objects
 * with x, y, z and w.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vantorelle.Engine.Storage;

/// <summary>Writes a plain record's kept fields as JSON, in field order.</summary>
internal static class JsonRecordWriter
{
    public static string Write(object record, bool pretty)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Names in any language stay readable in the file instead of turning into \u escapes.
        var options = new JsonWriterOptions { Indented = pretty, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The writer has to be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var writer = new Utf8JsonWriter(buffer, options))
            WriteRecord(writer, record, record.GetType());
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteRecord(Utf8JsonWriter w, object? record, Type type)
    {
        // A missing record is written as a fresh one, which is also what reading a missing one gives.
        record ??= RecordShape.CreateRecord(type);
        w.WriteStartObject();
        foreach (var field in RecordShape.FieldsOf(type))
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.Info.GetValue(record), field.Type, field.Kind);
        }
        w.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter w, object? value, Type type, ValueKind kind)
    {
        // Each case must write exactly one value, because the caller may already have written the
        // property name that it belongs to.
        switch (kind)
        {
            case ValueKind.Bool:
                w.WriteBooleanValue((bool)value!);
                break;
            case ValueKind.Integer:
                WriteInteger(w, value!);
                break;
            case ValueKind.Enum:
                // Unwrapping the enum to its underlying type lets WriteInteger recognise one based
                // on ulong.
                WriteInteger(w, Convert.ChangeType(value!, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture));
                break;
            case ValueKind.Single:
                // The text is made from the float itself: 0.1f gives "0.1", whereas widened to
                // double first it would give 0.10000000149011612. "R" keeps enough digits to read
                // the same value back.
                WriteNumber(w, (float)value!, ((float)value!).ToString("R", CultureInfo.InvariantCulture));
                break;
            case ValueKind.Double:
                WriteNumber(w, (double)value!, ((double)value!).ToString("R", CultureInfo.InvariantCulture));
                break;
            case ValueKind.String:
                w.WriteStringValue((string?)value ?? "");
                break;
            case ValueKind.Vector2:
                var v2 = (Vector2)value!;
                WriteFloats(w, [v2.X, v2.Y]);
                break;
            case ValueKind.Vector3:
                var v3 = (Vector3)value!;
                WriteFloats(w, [v3.X, v3.Y, v3.Z]);
                break;
            case ValueKind.Vector4:
                var v4 = (Vector4)value!;
                WriteFloats(w, [v4.X, v4.Y, v4.Z, v4.W]);
                break;
            case ValueKind.Quaternion:
                var q = (Quaternion)value!;
                WriteFloats(w, [q.X, q.Y, q.Z, q.W]);
                break;
            case ValueKind.Record:
                // Nested records are written by the field's declared type, so fields added by a
                // derived class are left out; only the top record uses its runtime type.
                WriteRecord(w, value, type);
                break;
            case ValueKind.List:
            case ValueKind.Array:
                var element = RecordShape.ElementOf(type);
                var elementKind = RecordShape.KindOf(element);
                w.WriteStartArray();
                // A null list is written as an empty array, which reads back as an empty list.
                if (value is not null)
                    foreach (var item in (IEnumerable)value) WriteValue(w, item, element, elementKind);
                w.WriteEndArray();
                break;
        }
    }

    private static void WriteInteger(Utf8JsonWriter w, object value)
    {
        // A ulong above long.MaxValue would overflow in ToInt64, so it has its own branch; the
        // other integer types fit in a long.
        if (value is ulong u) w.WriteNumberValue(u);
        else w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    // JSON has no NaN or infinities; they are written as the strings "NaN", "Infinity" and "-Infinity", which the
    // reader accepts wherever a number is expected.
    private static void WriteNumber(Utf8JsonWriter w, double value, string text)
    {
        // The value only decides whether a number is possible; the prepared text is what is
        // written.
        if (double.IsFinite(value)) w.WriteRawValue(text);
        else w.WriteStringValue(text);
    }

    /// <summary>
    /// The order must match the component order in which WriteValue fills its spans, and the names
    /// those that the reader looks up.
    /// </summary>
    private static readonly string[] VectorMembers = ["x", "y", "z", "w"];

    private static void WriteFloats(Utf8JsonWriter w, ReadOnlySpan<float> values)
    {
        w.WriteStartObject();
        for (var i = 0; i < values.Length; i++)
        {
            w.WritePropertyName(VectorMembers[i]);
            WriteNumber(w, values[i], values[i].ToString("R", CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
    }
}
