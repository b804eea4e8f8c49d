using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;
using Vantorelle.Framework.Events;

namespace Vantorelle.Framework.Requests;

/// <summary>Starts a data request when its event fires or when invoked; the run goes on by itself.</summary>
public class InvokeDataRequestStart : MonoEventListener, IInvokeable
{
    public IDataRequestContainer dataRequest = new();

    /// <summary>Cancel the run under way and wait until it has wound down; otherwise the new run starts at once.</summary>
    public bool waitTillfullyCancelledCurrentRequest = true;

    public override void OnEventTriggered() => InvokeNow();

    public void InvokeNow()
    {
        if (dataRequest?.Result is not { } request) return;
        if (waitTillfullyCancelledCurrentRequest) _ = request.WaitTillCancelledCurrentRequestThenStartNewRequest();
        else
        {
            request.CancelRequest();
            _ = request.StartRequest();
        }
    }
}

/// <summary>Cancels a data request when its event fires.</summary>
public class CancelDataRequest : MonoEventListener
{
    public IDataRequestContainer dataRequest = new();

    public override void OnEventTriggered() => dataRequest?.Result?.CancelRequest();
}

/// <summary>Puts a data request's loading handler into the loading state when its event fires.</summary>
public class SetDataRequestLoadingState : MonoEventListener
{
    public IDataRequestContainer dataRequest = new();

    public override void OnEventTriggered() => dataRequest?.Result?.SetToLoadingState();
}

/// <summary>Whether a data request's last run finished successfully; false without a request.</summary>
public class IfWebrequestFinishedSuccefully : Component, IConditional
{
    public IDataRequestContainer dataRequest = new();

    public bool GetConditionalState() => dataRequest?.Result?.FinishedSuccesfully() ?? false;
}

/// <summary>Raised when a start of the request was skipped because it had already succeeded.</summary>
public class OnDataRequestAlreadyFinishedSuccesfullyEvent : MonoEvent
{
    public IDataRequestContainer dataRequest = new();

    private IDataRequest? dataRequestResult;

    protected override void SubscribeToEvents()
    {
        if (dataRequest.ResolveInto(ref dataRequestResult) is { } request) request.OnAlreadyFinishedSuccesfully += NotifyNow;
    }

    protected override void UnSubscribeEvents()
    {
        if (dataRequest.ResolveInto(ref dataRequestResult) is { } request) request.OnAlreadyFinishedSuccesfully -= NotifyNow;
    }
}
