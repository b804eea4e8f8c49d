using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Engine.UI;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Lists;

/// <summary>Shows a flat list handed to it in a looping list view, and tells around each display what happened.</summary>
public abstract class DisplayList<T> : Component
{
    public LoopListView? loopingListView;
    /// <summary>Invisible while the rows are rebuilt.</summary>
    public CanvasGroup? hideAlphaWhileDisplaying;

    protected ListDataDisplayer<T>? listDataDisplayer;
    protected ItemCountSource? listDataSource;
    protected List<T>? _data;

    public event Action? OnDisplayedGotData;
    public event Action? OnDisplayedNoData;
    public event Action? OnError;
    public event Action? OnStartLoading;
    public event Action? OnEndLoading;

    /// <summary>The list a subclass offers for display; this class never asks for it.</summary>
    public abstract List<T> GetDataToShow();

    protected override void OnCreate()
    {
        listDataDisplayer = new ListDataDisplayer<T>(loopingListView);
        if (hideAlphaWhileDisplaying) hideAlphaWhileDisplaying!.Alpha = 1;
    }

    public virtual void Display(List<T>? data)
    {
        OnStartLoading?.Invoke();
        _data = data;
        try
        {
            DebugLog.Info("data: " + data!.Count);
            listDataSource = new ItemCountSource(data.Count);
            DisplayFade.Hide(hideAlphaWhileDisplaying);
            (listDataDisplayer ??= new ListDataDisplayer<T>(loopingListView)).Display(listDataSource, data);
            if (listDataSource.Count == 0) OnDisplayedNoData?.Invoke();
            else OnDisplayedGotData?.Invoke();
            DisplayFade.ShowAtEndOfFrame(this, hideAlphaWhileDisplaying, () => OnEndLoading?.Invoke());
        }
        catch (Exception e)
        {
            Log.Error("failed to get list datasource: " + e.Message);
            OnError?.Invoke();
            DisplayFade.Show(hideAlphaWhileDisplaying);
        }
    }
}
