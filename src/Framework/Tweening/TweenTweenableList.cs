using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Tweening;

/// <summary>
/// Tweens a group of other tweenables in and out as one, together or one after another, behind the same interface
/// as a single tween.
/// </summary>
public class TweenTweenableList : TweenableBase
{
    public List<TweenableBase?> tweenList = [];

    /// <summary>The awaited tweens run the items one after another (in list order in, reverse order out).</summary>
    public bool oneAfterAnother;

    /// <summary>Items that reported the end of the running tween in.</summary>
    public int nrOfItemsTweenedIn;

    /// <summary>Items that reported the end of the running tween out.</summary>
    public int nrOfItemsTweenedOut;

    // A started tween of the list waits for the items that will report its end: those that are running once they
    // were started (an empty entry, or an item on an inactive object that set itself at once, never reports). With
    // none, the list ends at once. Every start and every hard set closes the count before, so one tween raises one end.
    private readonly Count _in = new();
    private readonly Count _out = new();

    private sealed class Count
    {
        public bool open;
        public bool starting;
        public int expected;
    }

    private IEnumerable<TweenableBase> Items
    {
        get
        {
            foreach (var item in tweenList)
                if (EngineObject.IsAlive(item)) yield return item;
        }
    }

    private static bool IsActive(TweenableBase item) => item.Object.ActiveInHierarchy;

    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var item in Items) item.OnTweenInEnd += ItemTweenedIn;
        foreach (var item in Items) item.OnTweenOutEnd += ItemTweenedOut;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        foreach (var item in Items) item.OnTweenInEnd -= ItemTweenedIn;
        foreach (var item in Items) item.OnTweenOutEnd -= ItemTweenedOut;
    }

    public override void TweenInVoid()
    {
        CloseCounts();
        ResetBoolStates();
        isCurrentlyTweeningIn = true;
        nrOfItemsTweenedIn = 0;
        OnTweenInStartRaiseEvent();
        _in.open = _in.starting = true;
        _in.expected = 0;
        foreach (var item in Items.ToList())
        {
            var before = nrOfItemsTweenedIn;
            item.TweenInVoid();
            if (item.isCurrentlyTweeningIn || nrOfItemsTweenedIn > before) _in.expected++;
        }
        _in.starting = false;
        if (_in.open && nrOfItemsTweenedIn >= _in.expected) EndVoidIn();
    }

    public override void TweenOutVoid()
    {
        CloseCounts();
        ResetBoolStates();
        isCurrentlyTweeningOut = true;
        nrOfItemsTweenedOut = 0;
        OnTweenOutStartRaiseEvent();
        _out.open = _out.starting = true;
        _out.expected = 0;
        foreach (var item in Items.ToList())
        {
            var before = nrOfItemsTweenedOut;
            item.TweenOutVoid();
            if (item.isCurrentlyTweeningOut || nrOfItemsTweenedOut > before) _out.expected++;
        }
        _out.starting = false;
        if (_out.open && nrOfItemsTweenedOut >= _out.expected) EndVoidOut();
    }

    private void ItemTweenedIn()
    {
        if (!_in.open) return;
        nrOfItemsTweenedIn++;
        if (!_in.starting && nrOfItemsTweenedIn >= _in.expected) EndVoidIn();
    }

    private void ItemTweenedOut()
    {
        if (!_out.open) return;
        nrOfItemsTweenedOut++;
        if (!_out.starting && nrOfItemsTweenedOut >= _out.expected) EndVoidOut();
    }

    private void EndVoidIn()
    {
        _in.open = false;
        OnTweenInEndRaiseEvent();
        ResetBoolStates();
        isTweenedIn = true;
    }

    private void EndVoidOut()
    {
        _out.open = false;
        OnTweenOutEndRaiseEvent();
        ResetBoolStates();
        isTweenedOut = true;
    }

    private void CloseCounts()
    {
        _in.open = false;
        _out.open = false;
    }

    public override async Task TweenInAsync(CancellationToken token)
    {
        CloseCounts();
        OnTweenInStartRaiseEvent();
        if (oneAfterAnother)
        {
            foreach (var item in tweenList)
                if (EngineObject.IsAlive(item)) await item.TweenInAsync(token);
        }
        else await Task.WhenAll(Items.Select(item => item.TweenInAsync(token)).ToList());
        OnTweenInEndRaiseEvent();
    }

    public override async Task TweenOutAsync(CancellationToken token)
    {
        CloseCounts();
        OnTweenOutStartRaiseEvent();
        if (oneAfterAnother)
        {
            for (var i = tweenList.Count - 1; i >= 0; i--)
                if (EngineObject.IsAlive(tweenList[i])) await tweenList[i]!.TweenOutAsync(token);
        }
        else await Task.WhenAll(Items.Where(IsActive).Select(item => item.TweenOutAsync(token)).ToList());
        OnTweenOutEndRaiseEvent();
    }

    public override void HardSet()
    {
        CloseCounts();
        foreach (var item in Items.ToList()) item.HardSet();
        OnTweenInEndRaiseEvent();
        ResetBoolStates();
    }

    public override void HardSetTweenIn()
    {
        CloseCounts();
        foreach (var item in Items.ToList()) item.HardSetTweenIn();
        OnTweenInEndRaiseEvent();
        ResetBoolStates();
        isTweenedIn = true;
    }

    public override void HardSetTweenOut()
    {
        CloseCounts();
        foreach (var item in Items.ToList()) item.HardSetTweenOut();
        OnTweenOutEndRaiseEvent();
        ResetBoolStates();
        isTweenedOut = true;
    }

    public override void HardReset()
    {
        CloseCounts();
        foreach (var item in Items.ToList()) item.HardReset();
        ResetBoolStates();
        isTweenedOut = true;
    }
}
