using Vantorelle.Engine.UI;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Lists;

/// <summary>When its event fires, asks a looping list view for every shown row again, where it stands.</summary>
public class UpdateLoopingListView : MonoEventListener
{
    public LoopListView? mLoopingListView;

    public override void OnEventTriggered()
    {
        if (mLoopingListView && mLoopingListView!.Object.ActiveInHierarchy) mLoopingListView.ResetListView(resetPosition: false);
    }
}
