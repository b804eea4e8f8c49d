using System.Xml.Serialization;
using Vantorelle.Engine.Storage;

namespace Vantorelle.Framework.Utilities;

/// <summary>
/// Plain records to and from XML text. The text declares UTF-16 (it is written in memory) and is saved as UTF-8, so a
/// file is read as text before it is parsed.
/// </summary>
public static class XMLUtilities
{
    public static string SerializeXml<T>(T obj)
    {
        if (obj is null) throw new Exception("obj class is null");
        using var writer = new StringWriter();
        new XmlSerializer(typeof(T)).Serialize(writer, obj);
        return writer.ToString();
    }

    /// <summary>Writes the record as the whole file; the folder must exist already.</summary>
    public static void SerializeAndSaveXml<T>(T obj, string filePath, bool overrideExistingFile)
    {
        if (obj is null) throw new Exception("obj class is null");
        if (string.IsNullOrEmpty(filePath)) throw new Exception("path can not be null or empty");
        if (File.Exists(filePath) && !overrideExistingFile) throw new Exception("file already exists!");
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"Could not find a part of the path '{filePath}'.");
        AtomicFile.WriteAllText(filePath, SerializeXml(obj));
        DebugLog.Info("saved XML at location: " + filePath);
    }

    public static T DeserializeXml<T>(string xml)
    {
        if (xml is null) throw new Exception("xml is null");
        using var reader = new StringReader(xml);
        return (T)new XmlSerializer(typeof(T)).Deserialize(reader)!;
    }

    public static T DeserializeXmlFromPath<T>(string filePath)
    {
        if (!File.Exists(filePath)) throw new FileNotFoundException("XML file does not exists: " + filePath, filePath);
        return DeserializeXml<T>(File.ReadAllText(filePath));
    }
}
