namespace Vantorelle.Framework.Localization;

/// <summary>The holder of the rows that the authoring tools write into the default table.</summary>
public sealed class LoadDefaultData
{
    public List<LocalizationKeyValue> keyValues = [];

    /// <summary>One default row: category, description, key and text.</summary>
    public sealed class LocalizationKeyValue
    {
        public string category = "";
        public string key = "";
        public string value = "";
        public string description = "";

        public LocalizationKeyValue() { }

        public LocalizationKeyValue(string category) => this.category = category;

        /// <summary>The table line: category, description, key and text, in that order.</summary>
        public string GetLocalizationFileLine() => category + ";" + description + ";" + key + ";" + value;
    }
}
