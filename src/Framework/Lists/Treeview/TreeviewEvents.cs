using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Framework.Lists;

/// <summary>Base of the events raised with one callback of a tree list.</summary>
public abstract class DisplayTreeviewEvent : MonoEvent
{
    public DisplayTreeviewBase? displayTreeview;

    protected abstract ref Action? Callback(DisplayTreeviewBase tree);

    protected override void SubscribeToEvents()
    {
        if (displayTreeview) Callback(displayTreeview!) += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (displayTreeview is not null) Callback(displayTreeview) -= NotifyNow;
    }
}

public class OnDsiplayTreeViewLoadingStart : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnStartLoading;
}

public class OnDisplayTreeViewLoadingEnd : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnEndLoading;
}

public class OnDisplayTreeViewGottenData : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnDisplayedGotData;
}

public class OnDisplayTreeViewNoDataGotten : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnDisplayedNoData;
}

public class OnDisplayTreeViewError : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnError;
}

public class OnDisplayTreeviewSetKeyword : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnSetFilterKeyword;
}

public class OnDisplayTreeviewSetCategories : DisplayTreeviewEvent
{
    protected override ref Action? Callback(DisplayTreeviewBase tree) => ref tree.OnSetFilterCategory;
}

/// <summary>True while the tree list hides some categories.</summary>
#pragma warning disable CS8981 // the lower-case names are the ones scenes use
public class ifTreeviewFilterCategoriesSet : Component, IConditional
{
    public DisplayTreeviewBase? displayTreeview;

    public bool GetConditionalState() => displayTreeview!.IsFilterCategoriesSet();
}

/// <summary>True while the tree list narrows its items to a keyword.</summary>
public class ifTreeviewFilterKeywordSet : Component, IConditional
{
    public DisplayTreeviewBase? displayTreeview;

    public bool GetConditionalState() => displayTreeview!.IsFilterKeywordSet();
}
#pragma warning restore CS8981

/// <summary>When its event fires, hands a label's text to a tree list as its keyword; the list shows it at its next display.</summary>
[ExecutionOrder(-110)]
public class SetKeywordTreeviewDisplayer : MonoEventListener
{
    public DisplayTreeviewBase? displayTreeview;
    public SceneObject? label;

    public override void OnEventTriggered() => displayTreeview!.SetFilterKeyword(UILabelUtilities.GetLabelText(label!));
}
