using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Requests;

namespace Vantorelle.Features.DevTools;

/// <summary>A developer's check that a bundle downloads: loads one bundle from a fixed address and places its template.</summary>
public class AssetDownloadTest : Component
{
    /// <summary>The address of the test bundle; empty until a developer sets it.</summary>
    public string url = "";
    public string modelName = "test";
    public Transform? parentTo;

    protected override void OnEnable() => EngineTasks.Run(Load, "Loading the test bundle");

    private async Task Load()
    {
        var (bundle, _) = await new GetAssetBundleFromUrlProcessor(url).ProcessRequest(CancellationToken.None);
        if (bundle is null)
        {
            Log.Error("failed to download asset//");
            return;
        }
        Log.Info("asset downloaded correctly");
        if (bundle.LoadTemplate(modelName) is { } template) EngineObject.Instantiate(template, parentTo);
    }
}
