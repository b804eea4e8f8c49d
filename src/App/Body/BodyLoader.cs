using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.App.Body;

/// <summary>Loads the shipped body under its own object when the scene starts, and tells who waits for it.</summary>
public sealed class BodyLoader : Component
{
    /// <summary>Overrides the shipped content folder (tests).</summary>
    public string? contentFolder;

    public BodyModel? Model { get; private set; }

    /// <summary>Raised on the main thread once the body is in the scene.</summary>
    public event Action<BodyModel>? Loaded;

    public bool IsDone { get; private set; }

    protected override void OnStart() => EngineTasks.Run(LoadAsync, "loading the body");

    private async Task LoadAsync()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            Model = await BodyModel.LoadAsync(Transform, contentFolder);
            if (Model == null) return;
            Log.Info($"The body is in: {Model.Parts.Count} parts in {clock.Elapsed.TotalSeconds:0.0} s.");
            Loaded?.Invoke(Model);
        }
        finally
        {
            IsDone = true;
        }
    }
}
