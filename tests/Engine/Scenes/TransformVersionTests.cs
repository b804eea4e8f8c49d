/*
 * Sets a parent transform to equal and then to different values, and compares version numbers of
 * parent and child.
 */
using System.Numerics;
using Vantorelle.Engine.Scenes;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Engine.Tests.Scenes;

/// <summary>The renderer redraws when a transform's version moves: only a real change may move it.</summary>
public class TransformVersionTests : EngineTest
{
    [Fact]
    public void Setting_what_a_transform_has_already_keeps_its_version_and_a_change_moves_it_and_its_children()
    {
        var parent = SceneManager.ActiveScene.Create("parent");
        var child = new SceneObject("child", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        // Read after the setup, so the following assignments are measured against values already
        // in place.
        int before = parent.Transform.Version, childBefore = child.Transform.Version;

        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The same angles give an equal quaternion, so this must count as no change.
        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        parent.Transform.LocalScale = new Vector3(2);
        Assert.Equal(before, parent.Transform.Version);
        Assert.Equal(childBefore, child.Transform.Version);

        parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0);
        Assert.NotEqual(before, parent.Transform.Version);
        // The child was not touched itself; its version moves because its world placement depends
        // on the parent.
        Assert.NotEqual(childBefore, child.Transform.Version);
        // The child sits at the parent's origin, so neither rotation nor scale shifts it.
        Assert.Equal(new Vector3(1, 2, 3), child.Transform.Position);
    }
}
