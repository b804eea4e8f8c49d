namespace Vantorelle.Framework.Utilities;

/// <summary>The base folders of the application; the numbers are stored in authored data.</summary>
public enum DefaultBasePaths
{
    StreamingAssets = 0,
    Resources = 1,
    PersistantDatapath = 2,
    Datapath = 3,
    Desktop = 4,
    Project = 5,
}
