/*
 * Checks the view record on its own, without a scene: mirroring, the test for whether it holds
 * data, and the comparison of two views against thresholds.
 */
using System.Numerics;
using Vantorelle.Features.Navigation;
using Xunit;

namespace Vantorelle.Features.Tests.Navigation;

public class CamNavigationDataTests
{
    [Fact]
    public void Mirroring_twice_gives_back_the_view()
    {
        var view = new CamNavigationData(new Vector3(12, 90, -3), new Vector3(10, 45, 2), new Vector2(20, 30), 0);
        // Mirroring negates X of the position and yaw, and leaves height, depth, pitch and roll
        // alone.
        view.Mirror();
        Assert.Equal(new Vector3(-12, 90, -3), view.Position);
        Assert.Equal(new Vector3(10, -45, 2), view.Rotation);
        view.Mirror();
        Assert.Equal(new Vector3(12, 90, -3), view.Position);
        Assert.Equal(new Vector3(10, 45, 2), view.Rotation);
    }

    [Fact]
    public void A_view_with_only_a_distance_has_no_data()
    {
        Assert.False(new CamNavigationData { Distance = 50 }.GotData());
        // One nonzero component of the frustum is enough to count as data.
        Assert.True(new CamNavigationData { Frustum = new Vector2(0, 1) }.GotData());
    }

    [Theory]
    [InlineData(0f, 0f, 100f, false)]   // same view
    [InlineData(0.02f, 0f, 100f, false)] // moved less than the threshold
    [InlineData(0.05f, 0f, 100f, true)]
    [InlineData(0f, 0.05f, 100f, true)]  // turned
    [InlineData(0f, 0f, 100.01f, true)]  // zoomed
    public void Differences_below_the_thresholds_do_not_count(float dx, float dyaw, float distance, bool different)
    {
        // The cases place the position threshold between 0.02 and 0.05, while a distance change of
        // 0.01 already counts. A null view counts as different.
        var here = new CamNavigationData(new Vector3(0, 90, 0), Vector3.Zero, Vector2.Zero, 100);
        var there = new CamNavigationData(new Vector3(dx, 90, 0), new Vector3(0, dyaw, 0), Vector2.Zero, distance);
        Assert.Equal(different, here.IsDifferent(there));
        Assert.True(here.IsDifferent(null));
    }
}
