using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.DetailModels;

/// <summary>
/// Groups the animateables under one object under an id, so that the interface plays or pauses them together. The
/// choice last made for an id is remembered for the whole run: a model loaded again under that id starts in it.
/// A manager is an animateable itself, so managers can be grouped under other managers.
/// </summary>
public class AnimationManager : Animateable
{
    public string id = "id";
    public SceneObject? animateablesParent;
    public List<Animateable?> animateables = [];
    public bool startPlayState = true;

    public static readonly List<AnimationManager> activeAnimationManagersInScene = [];
    public static readonly List<Animateable> activeAnimateablesInScene = [];
    public static readonly List<string> setToPlayState = [];
    public static readonly List<string> setToPauseState = [];

    /// <summary>Raised after a manager was enabled or disabled.</summary>
    public static event Action? OnAnimateablesInSceneChanges;

    static AnimationManager() => EngineStatics.Register(() =>
    {
        activeAnimationManagersInScene.Clear();
        activeAnimateablesInScene.Clear();
        setToPlayState.Clear();
        setToPauseState.Clear();
        OnAnimateablesInSceneChanges = null;
    });

    protected override void OnEnable()
    {
        activeAnimationManagersInScene.AddOnce(this);
        if (animateablesParent)
            foreach (var found in TransformUtilities.GetAllChildrenOfType<Animateable>(animateablesParent!.Transform, includeInactive: false))
                if (found && !ReferenceEquals(found, this) && !animateables.ContainsSame(found)) animateables.Add(found);
        foreach (var animateable in animateables)
            if (animateable) activeAnimateablesInScene.AddOnce(animateable!);

        setToPlayState.DebugLogList("play state:", true);
        setToPauseState.DebugLogList("pause state:", true);

        if (setToPlayState.Contains(id)) Play();
        else if (setToPauseState.Contains(id)) Pause();
        else if (startPlayState) Play();
        else Pause();

        OnAnimateablesInSceneChanges?.Invoke();
        LogCount();
    }

    protected override void OnDisable()
    {
        activeAnimationManagersInScene.RemoveSame(this);
        if (animateables.Count > 0)
        {
            foreach (var animateable in animateables)
                if (animateable is not null) activeAnimateablesInScene.RemoveSame(animateable);
            animateables.Clear();
        }
        OnAnimateablesInSceneChanges?.Invoke();
        LogCount();
    }

    public override void Play()
    {
        if (!setToPlayState.Contains(id)) setToPlayState.Add(id);
        setToPauseState.Remove(id);
        foreach (var animateable in animateables.ToList())
            if (animateable) animateable!.Play();
    }

    public override void Pause()
    {
        setToPlayState.Remove(id);
        if (!setToPauseState.Contains(id)) setToPauseState.Add(id);
        foreach (var animateable in animateables.ToList())
            if (animateable) animateable!.Pause();
    }

    /// <summary>Plays every animateable of every enabled manager; the ids' remembered states stay as they are.</summary>
    public static void PlayAllActiveAnimateablesInScene()
    {
        foreach (var animateable in activeAnimateablesInScene.ToList())
            if (animateable) animateable.Play();
    }

    /// <summary>Pauses every animateable of every enabled manager; the ids' remembered states stay as they are.</summary>
    public static void PauseAllActiveAnimateablesInScene()
    {
        foreach (var animateable in activeAnimateablesInScene.ToList())
            if (animateable) animateable.Pause();
    }

    private static void LogCount()
    {
        if (Services.IsDebugBuild) Log.Info("nr of active animateables in scene: " + activeAnimateablesInScene.Count);
    }
}
