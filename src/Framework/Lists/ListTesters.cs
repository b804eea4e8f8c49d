using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.Framework.Lists;

#pragma warning disable CS8981 // the lower-case names are the ones scenes use

/// <summary>A main loader for trying lists out: after five seconds it fails and succeeds in turn, failing first.</summary>
public class listLoaderTester_Bottom : Component, IListDataLoaderMain<string>
{
    private bool _fakeError;

    public async Task<List<string>?> GetListData(CancellationToken cancellationToken)
    {
        // The wait itself does not observe the token.
        await EngineTasks.DelayAsync(5);
        cancellationToken.ThrowIfCancellationRequested();
        _fakeError = !_fakeError;
        if (_fakeError) throw new InvalidOperationException("adasdf");
        return ["test", "afd,kjnasd", "asdfasdfsdf", "last"];
    }
}

/// <summary>A loader of further items for trying lists out: fails and succeeds in turn, failing first.</summary>
public class listLoaderTester_middle : Component, IListDataLoaderAdditiveBottom<string>
{
    private bool _fakeError;

    public async Task<List<string>?> GetListDataAdditiveBottom(CancellationToken cancellationToken)
    {
        _fakeError = !_fakeError;
        Log.InfoInEveryBuild("fake error: " + (_fakeError ? "True" : "False"));
        await EngineTasks.DelayAsync(5);
        cancellationToken.ThrowIfCancellationRequested();
        if (_fakeError) throw new InvalidOperationException("adasdf");
        var list = new List<string>(15);
        for (var i = 0; i < 5; i++) list.AddRange(["test2NEW", "afd,kjn22asd", "asdf22asdfsdf"]);
        return list;
    }
}

#pragma warning restore CS8981

/// <summary>Buttons for trying a list of texts out: build texts, change one item, move one to the top.</summary>
public class ListDisplayTester : Component
{
    public ListDisplayer<string>? poolableListDisplayer;
    public ListDisplayElement<string>? listDisplayElement;

    public void Display()
    {
        var list = new List<string>(30);
        for (var i = 0; i < 30; i++) list.Add("element: " + i);
        Log.InfoInEveryBuild("inex22: " + list[22]);
    }

    public void UpdateItem() => poolableListDisplayer!.RefreshItem(25, "UPDATED_FAKE: " + Services.Random.Next(0, 100));

    public void MoveItemToTop() => poolableListDisplayer!.MoveDisplayElementToTop(22);
}
