using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Framework.SceneLoading;

/// <summary>Loads the scene with a build index in place of the open one; the task ends when the load is done.</summary>
public class SceneLoader : ILoadable
{
    private readonly int _sceneIndex;

    public SceneLoader(int sceneIndex) => _sceneIndex = sceneIndex;

    public async Task Load()
    {
        var load = SceneManager.LoadSceneAsync(_sceneIndex);
        while (!load.IsDone) await EngineTasks.NextFrameAsync();
    }
}
