using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Vantorelle.Engine.Platform;
using Vantorelle.Features.Navigation;
using Vantorelle.Features.Selections;
using Vantorelle.Framework.Categorized;

namespace Vantorelle.Features.SavedStates;

/// <summary>
/// How the saved-state files are written and read. Members of a derived record come before those of its base; dates
/// carry the local offset. The data file names the kind of every object and list, and those names bind through the
/// fixed table of <see cref="Kinds"/> only: a list file or state may come from the cloud, and a free type name would
/// let it build any object of the application.
/// </summary>
public static class GameStateJson
{
    /// <summary>Every kind that a data file may name, with the name it is written under.</summary>
    public static readonly IReadOnlyList<(string Name, Type Type)> Kinds =
    [
        ("GameStateData", typeof(GameStateData)),
        ("SelectionObjectState", typeof(SelectionObjectState)),
        ("SelectionCategoryState", typeof(SelectionCategoryState)),
        ("BodypartCategoryState", typeof(BodypartCategoryState)),
        ("State", typeof(State)),
        ("HideSelectionObjectsState", typeof(HideSelectionObjectsState)),
        ("FadeSelectionObjectsCommandState", typeof(FadeSelectionObjectsCommandState)),
        ("AddSelectionObjectToSelectionCategoriesResetableListCommandState", typeof(AddSelectionObjectToSelectionCategoriesResetableListCommandState)),
        ("CamNavigationData", typeof(CamNavigationData)),
        ("Vector3", typeof(Vector3)),
        ("Vector2", typeof(Vector2)),
        ("List<SelectionObjectState>", typeof(List<SelectionObjectState>)),
        ("List<SelectionCategoryState>", typeof(List<SelectionCategoryState>)),
        ("List<BodypartCategoryState>", typeof(List<BodypartCategoryState>)),
        ("List<State>", typeof(List<State>)),
        ("List<string>", typeof(List<string>)),
    ];

    private static readonly JsonSerializerSettings Data = new()
    {
        Formatting = Formatting.Indented,
        TypeNameHandling = TypeNameHandling.All,
        SerializationBinder = new KindTable(),
        ContractResolver = DerivedFirst.Instance,
        ReferenceLoopHandling = ReferenceLoopHandling.Ignore,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        Converters = [new VectorConverter()],
        MaxDepth = 64,
    };

    private static readonly JsonSerializerSettings Plain = new()
    {
        Formatting = Formatting.Indented,
        TypeNameHandling = TypeNameHandling.None,
        SerializationBinder = new KindTable(),
        ContractResolver = DerivedFirst.Instance,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        MaxDepth = 64,
    };

    public static string WriteData(GameStateData data) => JsonConvert.SerializeObject(data, typeof(GameStateData), Data);

    /// <summary>The state of a data file's text; null, with the reason logged, for a text that is not one.</summary>
    public static GameStateData? ReadData(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<GameStateData>(text, Data);
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException or FormatException or OverflowException)
        {
            Log.Error("Failed to convert metadata from json: " + e.Message);
            return null;
        }
    }

    public static string WriteMetadata(GameStateMetaData metadata) => JsonConvert.SerializeObject(metadata, Plain);

    /// <summary>Reads a metadata file; a text that is not one fails with the reader's error.</summary>
    public static GameStateMetaData? ReadMetadata(string text) => JsonConvert.DeserializeObject<GameStateMetaData>(text, Plain);

    public static string WriteList(CategorizedList<GameStateFilePointer> list) => JsonConvert.SerializeObject(list, Plain);

    /// <summary>Reads a list file; a text that is not one fails with the reader's error.</summary>
    public static CategorizedList<GameStateFilePointer>? ReadList(string text) =>
        JsonConvert.DeserializeObject<CategorizedList<GameStateFilePointer>>(text, Plain);

    /// <summary>Members of the most derived record first, then its base's, each in declaration order.</summary>
    private sealed class DerivedFirst : DefaultContractResolver
    {
        public static readonly DerivedFirst Instance = new();

        protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization) =>
            [.. base.CreateProperties(type, memberSerialization).OrderBy(p => Depth(type) - Depth(p.DeclaringType))];

        private static int Depth(Type? type)
        {
            var depth = 0;
            for (var t = type; t is not null; t = t.BaseType) depth++;
            return depth;
        }
    }

    /// <summary>Names the kinds of the table and reads back only those names.</summary>
    private sealed class KindTable : ISerializationBinder
    {
        private static readonly Dictionary<string, Type> ByName = Kinds.ToDictionary(k => k.Name, k => k.Type, StringComparer.Ordinal);
        private static readonly Dictionary<Type, string> ByType = Kinds.ToDictionary(k => k.Type, k => k.Name);

        public Type BindToType(string? assemblyName, string typeName)
        {
            if (assemblyName is null && ByName.TryGetValue(typeName, out var type)) return type;
            throw new JsonSerializationException("the kind \"" + typeName + "\" may not be read from a saved state");
        }

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            if (!ByType.TryGetValue(serializedType, out var name))
                throw new JsonSerializationException("the kind " + serializedType.Name + " is not written into saved states");
            assemblyName = null;
            typeName = name;
        }
    }

    /// <summary>Vectors as objects of their lower-case components; a reader passes over any other member.</summary>
    private sealed class VectorConverter : JsonConverter
    {
        public override bool CanConvert(Type objectType) => objectType == typeof(Vector3) || objectType == typeof(Vector2);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("$type");
            if (value is Vector3 v3)
            {
                writer.WriteValue("Vector3");
                writer.WritePropertyName("x"); writer.WriteValue(v3.X);
                writer.WritePropertyName("y"); writer.WriteValue(v3.Y);
                writer.WritePropertyName("z"); writer.WriteValue(v3.Z);
            }
            else if (value is Vector2 v2)
            {
                writer.WriteValue("Vector2");
                writer.WritePropertyName("x"); writer.WriteValue(v2.X);
                writer.WritePropertyName("y"); writer.WriteValue(v2.Y);
            }
            writer.WriteEndObject();
        }

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            if (reader.TokenType != JsonToken.StartObject) throw new JsonSerializationException("a vector must be an object");
            float x = 0, y = 0, z = 0;
            while (reader.Read() && reader.TokenType != JsonToken.EndObject)
            {
                if (reader.TokenType != JsonToken.PropertyName) throw new JsonSerializationException("a vector holds named members");
                var name = (string)reader.Value!;
                reader.Read();
                switch (name)
                {
                    case "x": x = Number(reader); break;
                    case "y": y = Number(reader); break;
                    case "z": z = Number(reader); break;
                    default: reader.Skip(); break;
                }
            }
            return objectType == typeof(Vector3) ? new Vector3(x, y, z) : new Vector2(x, y);
        }

        private static float Number(JsonReader reader) => reader.TokenType is JsonToken.Float or JsonToken.Integer
            ? Convert.ToSingle(reader.Value, System.Globalization.CultureInfo.InvariantCulture)
            : throw new JsonSerializationException("a vector's component must be a number");
    }
}
