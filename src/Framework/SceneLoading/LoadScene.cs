using System.Collections;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.SceneLoading;

/// <summary>
/// Loads a scene by name with its activation held back, shows the progress on optional widgets, and lets the scene
/// in at once when loaded or when its activate event fires.
/// </summary>
public class LoadScene : Component
{
    // A held-back load stops here until it may activate.
    private const float HeldProgress = 0.9f;

    public IEventContainer LoadSceneEvent = new();
    public IEventContainer ActivateSceneEvent = new();
    public MonoEvent? OnLoadCompleted;
    public string sceneToLoad = "";
    public bool autoActivateSceneIfLoaded = true;
    public RichLabel? progressLabel;
    public Slider? progressSlider;
    public Image? progressImage;
    private SceneLoadOperation? _async;

    protected override void OnEnable()
    {
        if (LoadSceneEvent?.Result is { } load) load.Notify += Load;
        if (ActivateSceneEvent?.Result is { } activate) activate.Notify += activateScene;
    }

    protected override void OnDisable()
    {
        if (LoadSceneEvent?.Result is { } load) load.Notify -= Load;
        if (ActivateSceneEvent?.Result is { } activate) activate.Notify -= activateScene;
    }

    public void Load() => StartRoutine(Loading());

    private IEnumerator Loading()
    {
        yield return new WaitForSeconds(0.5f);
        if (string.IsNullOrEmpty(sceneToLoad))
        {
            Log.Error("trying to load null or empty string, scene name, canelled");
            yield break;
        }
        DebugLog.Info("start to load scene async: " + sceneToLoad);
        _async = SceneManager.LoadSceneAsync(sceneToLoad);
        _async.AllowActivation = false;
        while (_async.Progress < HeldProgress)
        {
            ShowProgress(_async.Progress, (_async.Progress * 100).ToString("F1", Services.Culture) + "%");
            yield return null;
        }
        yield return new WaitForSeconds(0.3f);
        DebugLog.Info("loading scene is done!: " + sceneToLoad);
        ShowProgress(1f, "100%");
        yield return null;
        if (EngineObject.IsAlive(OnLoadCompleted)) OnLoadCompleted.NotifyNow();
        if (autoActivateSceneIfLoaded) activateScene();
    }

    private void ShowProgress(float progress, string text)
    {
        if (EngineObject.IsAlive(progressLabel)) progressLabel.Text = text;
        if (EngineObject.IsAlive(progressSlider)) progressSlider.Value = progress;
        if (EngineObject.IsAlive(progressImage)) progressImage.FillAmount = progress;
    }

    /// <summary>Lets a started load replace the current scene once it is ready; before any load it does nothing.</summary>
    public void activateScene()
    {
        DebugLog.Info("open loaded scene");
        if (_async is not null) _async.AllowActivation = true;
    }
}
