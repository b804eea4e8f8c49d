using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Utilities;

/// <summary>JSON arrays over the engine's record reader and writer: an array always travels as {"Items": [...]}.</summary>
public static class JsonUtilities
{
    [Serializable]
    public class Wrapper<T>
    {
        public T[] Items = [];
    }

    public static string ToJson<T>(T[] array) => ToJson(array, false);

    public static string ToJson<T>(T[] array, bool prettyPrint) => JsonRecords.ToJson(new Wrapper<T> { Items = array }, prettyPrint);

    public static T[] FromJson<T>(string json) => JsonRecords.FromJson<Wrapper<T>>(json).Items;

    /// <summary>Wraps a bare JSON array so that <see cref="FromJson{T}"/> can read it.</summary>
    public static string FixJsonArray(string value) => "{\"Items\":" + value + "}";
}
