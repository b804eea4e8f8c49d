using System.Numerics;
using Vantorelle.Engine.Physics;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Rendering;
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Quizzes;

/// <summary>Whether the camera sees a part: what a naming question checks before it asks.</summary>
public sealed class PartViewTests : EngineTest
{
    private static SceneObject Solid(string name, Vector3 at, float size)
    {
        var node = SceneManager.ActiveScene.Create(name);
        node.Transform.Position = at;
        node.AddComponent<MeshFilter>().Mesh = Shapes.Box(new Vector3(size));
        node.AddComponent<MeshRenderer>();
        node.AddComponent<MeshCollider>();
        return node;
    }

    [Theory]
    // The part alone, a larger one before it, the same one beside it, and a smaller one before it that leaves its edges seen.
    [InlineData(null, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(3f, 4f, true)]
    [InlineData(0.5f, 0f, true)]
    public void A_part_is_in_plain_view_unless_what_stands_before_it_covers_it(float? coverSize, float coverSide, bool seen)
    {
        Screen.Set(1280, 800, 1);
        var camera = SceneManager.ActiveScene.Create("camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var part = Solid("asked", Vector3.Zero, 1).AddComponent<SelectionObject>();
        if (coverSize is { } size) Solid("cover", new Vector3(coverSide, 0, -3), size);
        Assert.Equal(seen, PartView.InPlainView(part));
    }
}
