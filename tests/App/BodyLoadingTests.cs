using SharpGLTF.Schema2;
using Vantorelle.App.Body;
using Vantorelle.Engine.Assets;
using Vantorelle.Engine.Loop;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;

namespace Vantorelle.App.Tests;

/// <summary>The body's two files read side by side: one that cannot be read leaves nothing of the other behind.</summary>
public sealed class BodyLoadingTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("vantorelle-body-").FullName;
    private readonly HeadlessHost _host;

    public BodyLoadingTests()
    {
        _host = HeadlessHost.Start(streamingAssets: _content);
        Log.ToConsole = false;
        Directory.CreateDirectory(Path.Combine(_content, "body"));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>A body file of one part, "skull", under the root that the loader looks for.</summary>
    private void WriteBundle()
    {
        var model = ModelRoot.CreateModel();
        var root = model.UseScene("body").CreateNode(BodyModel.RootName);
        var part = root.CreateNode("skull");
        part.Mesh = model.CreateMesh("skull");
        var primitive = part.Mesh.CreatePrimitive();
        var positions = model.CreateAccessor();
        positions.SetVertexData(model.UseBufferView(new byte[36], 0, null, 0, BufferMode.ARRAY_BUFFER), 0, 3,
            new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        primitive.SetVertexAccessor("POSITION", positions);
        model.SaveGLB(Path.Combine(_content, BodyModel.BundleFile));
    }

    private BodyModel? Load()
    {
        var loading = BodyModel.LoadAsync(SceneManager.ActiveScene.Create("Model").Transform);
        Assert.True(_host.WaitFor(() => loading.IsCompleted));
        return loading.Result;
    }

    [Fact]
    public void A_part_list_that_cannot_be_read_gives_no_body_and_lets_the_body_file_go()
    {
        WriteBundle();
        File.WriteAllText(Path.Combine(_content, BodyModel.PartsFile), "[{ this is not");

        Assert.Null(Load());
        Assert.DoesNotContain(AssetBundle.NameFromPath(BodyModel.BundleFile), AssetBundle.AllLoaded);

        // Mended, it loads at the next try.
        File.WriteAllText(Path.Combine(_content, BodyModel.PartsFile), "[]");
        Assert.NotNull(Load());
    }

    [Fact]
    public void The_loader_takes_the_body_read_ahead_and_lets_it_go_with_a_part_list_that_cannot_be_read()
    {
        WriteBundle();
        File.WriteAllText(Path.Combine(_content, BodyModel.PartsFile), "[]");
        var name = AssetBundle.NameFromPath(BodyModel.BundleFile);
        // Taken while it is still being read: a second reading of the same file would be refused once the first is
        // in, and give no body.
        BodyModel.ReadAhead();
        Assert.NotNull(Load());
        Assert.Contains(name, AssetBundle.AllLoaded);

        // A reading ahead that the loader takes is the loader's own, even when it is in already: without its part
        // list it is let go.
        AssetBundle.FindLoaded(name)!.Unload(unloadObjects: true);
        BodyModel.ReadAhead();
        Assert.True(_host.WaitFor(() => AssetBundle.AllLoaded.Contains(name)));
        File.WriteAllText(Path.Combine(_content, BodyModel.PartsFile), "[{ this is not");
        Assert.Null(Load());
        Assert.DoesNotContain(name, AssetBundle.AllLoaded);
    }
}
