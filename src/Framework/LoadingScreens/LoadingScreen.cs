using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Popups;
using Vantorelle.Framework.Tweening;

namespace Vantorelle.Framework.LoadingScreens;

/// <summary>
/// A modal overlay that shows data of type <typeparamref name="T"/> while the application waits. Show is called on the
/// template and gives a new copy; the caller hides that copy on every way out.
/// </summary>
public abstract class LoadingScreen<T> : Component
{
    /// <summary>Shows and hides the overlay; may be left unset.</summary>
    public TweenableBase? tweener;

    /// <summary>The token of this shown copy; empty on the template.</summary>
    protected CancellationToken ct;

    /// <summary>Puts the data on screen; called on the new copy before it tweens in.</summary>
    public abstract void Setup(T data);

    public virtual Task<LoadingScreen<T>> ShowAsync(T data) => ShowAsync(data, CancellationToken.None);

    /// <summary>Shows a new copy and completes with it once it has tweened in (or its tween was stopped by the token).</summary>
    public virtual async Task<LoadingScreen<T>> ShowAsync(T data, CancellationToken token)
    {
        var instance = InstantiateLoadingScreen(token);
        instance.Setup(data);
        if (EngineObject.IsAlive(instance.tweener)) await instance.tweener.TweenInAsync(token);
        return instance;
    }

    /// <summary>Tweens this copy out (with its own token) and destroys it at once; nothing when it is already gone.</summary>
    public virtual async Task HideAsync()
    {
        if (!this) return;
        if (EngineObject.IsAlive(tweener) && Object.ActiveInHierarchy) await tweener.TweenOutAsync(ct);
        // Destroyed directly after the tween out, also when the token cut it short.
        if (this) DestroyImmediate(Object);
    }

    private LoadingScreen<T> InstantiateLoadingScreen(CancellationToken token)
    {
        var instance = PopupPlacement.CopyOnTop(this);
        instance.ct = token;
        return instance;
    }
}
