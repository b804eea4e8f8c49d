namespace Vantorelle.Framework.Managers;

/// <summary>The manager that holds the file-name parts of content files.</summary>
public sealed class PathManager : SingletonScriptableObject<PathManager>
{
    public string pointerListFilePrefix = "_pointerLists";
    public string metdataFileNameSuffix = "_metadata";
    public string thumbnailFileNameSuffix = "_thumbnail";

    public override Task Initialize() => Task.CompletedTask;

    public override void DeInitialize() { }
}
