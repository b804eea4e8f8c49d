/*
 * Checks scene loading: the hold of an asynchronous load before activation, and what survives when
 * the active scene is rebuilt.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Scenes;

public class SceneLoadingTests : EngineTest
{
    private sealed class Counter : DataAsset
    {
        public int enables;
        public int builds;
        /// <summary>
        /// Counts how often the asset was brought to life; a reload must not raise it above 1.
        /// </summary>
        protected internal override void OnEnable() => enables++;
    }

    [Fact]
    public void An_asynchronous_load_holds_at_nine_tenths_until_allowed()
    {
        SceneManager.Register("start", s => s.Create("splash"));
        SceneManager.Register("main", s => s.Create("body"));
        // Indices follow the order of registration: "start" is 0 and "main" is 1.
        SceneManager.LoadScene(0);
        var op = SceneManager.LoadSceneAsync("main");
        // Without permission the load stops at 0.9 however many frames pass, and the old scene
        // stays active.
        op.AllowActivation = false;
        Host.Frames(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("start", SceneManager.ActiveScene.Name);

        op.AllowActivation = true;
        Host.Step();
        Assert.True(op.IsDone);
        Assert.True(op.Task.IsCompletedSuccessfully);
        Assert.Equal("main", SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Reload_rebuilds_the_scene_while_assets_and_survivors_live_on()
    {
        Resources.Register("counter", () => DataAsset.Create<Counter>());
        var counter = Resources.Load<Counter>("counter")!;
        // The builder runs at every load, so builds reaches 2 after the reload, while both runs
        // must get the same cached asset.
        SceneManager.Register("main", s =>
        {
            Resources.Load<Counter>("counter")!.builds++;
            s.Create("body");
        });
        var first = SceneManager.LoadScene("main");
        var body = first.RootObjects[0];
        var keeper = first.Create("keeper");
        SceneManager.KeepAcrossLoads(keeper);

        var second = SceneManager.ReloadActiveScene();
        Assert.NotSame(first, second);
        // The old scene's body is destroyed; keeper is spared because it was marked before the
        // reload.
        Assert.True(body == null);
        Assert.True(keeper != null && keeper.ActiveInHierarchy);
        Assert.Same(counter, Resources.Load<Counter>("counter"));
        Assert.Equal(2, counter.builds);
        Assert.Equal(1, counter.enables);
        Assert.Null(Resources.Load<Counter>("missing"));
    }
}
