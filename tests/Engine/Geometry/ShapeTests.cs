/*
 * Checks the geometric shapes used for queries: `Ray`, `Plane`, `Bounds` and `Frustum`. Raycasts
 * against planes and boxes run from the tables `PlaneRays` and `BoxRays`, whose first column only
 * names the case. The remaining tests work through small layouts whose answers can be found by
 * hand, with `Near` comparing vectors by distance.
 */
using System.Numerics;
using Vantorelle.Engine.Geometry;
using Xunit;
using Plane = Vantorelle.Engine.Geometry.Plane;

namespace Vantorelle.Engine.Tests.Geometry;

public class ShapeTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Ray_normalizes_and_walks_in_world_units()
    {
        var ray = new Ray(new Vector3(1, 2, 3), new Vector3(0, 0, 5));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // The direction was given with length 5, yet walking 2 moves 2 units, from z = 3 to 5.
        // Without normalizing it would end at 13.
        Near(new Vector3(1, 2, 5), ray.GetPoint(2));
        // A zero direction has no length to divide by and must stay zero instead of turning into
        // NaN.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).Direction);
    }

    /// <summary>
    /// The enter value is signed: a plane behind the ray gives a miss with -4, and a parallel ray a
    /// miss with 0. The slanted ray drops 4 while moving 4 sideways, hence 4 * sqrt(2). A ray from
    /// below also hits, so the facing does not matter.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> PlaneRays => new()
    {
        // plane y = 1 facing up; ray origin, direction, hit ahead, enter
        { "down onto it", new Vector3(0, 5, 0), -Vector3.UnitY, true, 4 },
        { "slanted", new Vector3(0, 5, 0), new Vector3(4, -4, 0), true, 4 * MathF.Sqrt(2) },
        { "away from it", new Vector3(0, 5, 0), Vector3.UnitY, false, -4 },
        { "parallel", new Vector3(0, 5, 0), Vector3.UnitX, false, 0 },
        { "from below", new Vector3(0, -1, 0), Vector3.UnitY, true, 2 },
    };

    [Theory]
    [MemberData(nameof(PlaneRays))]
    public void Plane_raycast(string _, Vector3 origin, Vector3 direction, bool hits, float enter)
    {
        var plane = new Plane(Vector3.UnitY, new Vector3(7, 1, -3));
        Assert.Equal(hits, plane.Raycast(new Ray(origin, direction), out var e));
        // The distance is compared for misses too, as its sign is part of the result.
        Assert.Equal(enter, e, 3);
    }

    [Fact]
    public void Plane_from_points_distance_side_closest_point_and_flip()
    {
        // Clockwise seen from above (+Y) in a left-handed world: the normal points up.
        var plane = new Plane(new Vector3(0, 2, 0), new Vector3(0, 2, 1), new Vector3(1, 2, 0));
        Near(Vector3.UnitY, plane.Normal);
        // `Distance` is minus the dot product of the normal with a point on the plane. A point's
        // signed distance is its dot product with the normal plus this value: 5 - 2 = 3 for the
        // height 5 used next.
        Assert.Equal(-2, plane.Distance, 4);
        Assert.Equal(3, plane.GetDistanceToPoint(new Vector3(9, 5, 9)), 4);
        Assert.True(plane.GetSide(new Vector3(0, 3, 0)));
        Assert.False(plane.GetSide(new Vector3(0, 1, 0)));
        Near(new Vector3(4, 2, -6), plane.ClosestPointOnPlane(new Vector3(4, -7, -6)));
        var flipped = plane.Flip();
        Assert.Equal(-3, flipped.GetDistanceToPoint(new Vector3(9, 5, 9)), 4);
        // Scaling normal and distance together leaves the plane unchanged: a normal of length 10
        // with -20 is normalized to -2.
        Assert.Equal(new Plane(new Vector3(0, 10, 0), -20).Distance, plane.Distance, 4);
    }

    /// <summary>
    /// A ray that starts inside hits at 0, and one running along an edge counts as a hit. The
    /// diagonal ray meets the box at (-1, -1, 0), having moved 2 along both axes.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> BoxRays => new()
    {
        // box from (-1,-1,-1) to (1,1,1); ray origin, direction, hit, distance
        { "straight in", new Vector3(0, 0, -5), Vector3.UnitZ, true, 4 },
        { "from inside", Vector3.Zero, Vector3.UnitX, true, 0 },
        { "misses beside", new Vector3(2, 0, -5), Vector3.UnitZ, false, 0 },
        { "points away", new Vector3(0, 0, -5), -Vector3.UnitZ, false, 0 },
        { "grazes an edge", new Vector3(1, 1, -5), Vector3.UnitZ, true, 4 },
        { "diagonal", new Vector3(-3, -3, 0), new Vector3(1, 1, 0), true, 2 * MathF.Sqrt(2) },
    };

    [Theory]
    [MemberData(nameof(BoxRays))]
    public void Bounds_intersect_ray(string _, Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2));
        Assert.Equal(hits, box.IntersectRay(new Ray(origin, direction), out var d));
        // The distance has a checked meaning only for a hit, unlike the plane raycast above.
        if (hits) Assert.Equal(distance, d, 3);
    }

    [Fact]
    public void Bounds_grow_test_and_transform()
    {
        // Each axis has its two ends swapped, so `FromMinMax` must sort them per component to get
        // a positive size.
        var box = Bounds.FromMinMax(new Vector3(1, 2, 3), new Vector3(-1, 0, 1));
        Assert.Equal(new Vector3(0, 1, 2), box.Center);
        Assert.Equal(new Vector3(2, 2, 2), box.Size);
        box.Encapsulate(new Vector3(5, 1, 2));
        Assert.Equal(new Vector3(-1, 0, 1), box.Min);
        Assert.Equal(new Vector3(5, 2, 3), box.Max);
        // `Bounds` takes a centre and a full size, so this box reaches half a unit below -10, to
        // -10.5.
        box.Encapsulate(new Bounds(new Vector3(0, -10, 0), Vector3.One));
        Assert.Equal(-10.5f, box.Min.Y);

        Assert.True(box.Contains(new Vector3(5, 2, 3)));
        Assert.False(box.Contains(new Vector3(5.01f, 2, 3)));
        // This box starts at x = 5, exactly where the other ends, and touching counts as overlap.
        // Moved to 6.5 it starts at 5.5 and leaves a gap.
        Assert.True(box.Intersects(new Bounds(new Vector3(6, 0, 2), new Vector3(2))));
        Assert.False(box.Intersects(new Bounds(new Vector3(6.5f, 0, 2), new Vector3(2))));

        // A unit cube turned 45 degrees about Y and doubled: its box is 2*sqrt(2) wide in x and z.
        var m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0);
        var world = new Bounds(Vector3.Zero, Vector3.One).Transformed(m);
        Near(new Vector3(10, 0, 0), world.Center);
        Near(new Vector3(2 * MathF.Sqrt(2), 2, 2 * MathF.Sqrt(2)), world.Size);
    }

    [Fact]
    public void Frustum_of_a_view_projection_culls_boxes_outside_it()
    {
        // Camera at the origin looking down +Z, 90 degrees, square, near 1 far 10.
        var f = 1f / MathF.Tan(MathF.PI / 4);
        // Laid out for row vectors: w becomes the view z, and depth becomes (11z - 20) / 9. That
        // divides out to -1 at z = 1 and to 1 at z = 10, so clip depth runs from -1 to 1.
        var projection = new Matrix4x4(f, 0, 0, 0, 0, f, 0, 0, 0, 0, 11f / 9, 1, 0, 0, -20f / 9, 0);
        var frustum = Frustum.FromMatrix(projection);

        Assert.True(frustum.Contains(new Vector3(0, 0, 5)));
        Assert.False(frustum.Contains(new Vector3(0, 0, 0.5f)));
        Assert.False(frustum.Contains(new Vector3(0, 0, 11)));
        // With a 90 degree view the half width equals the depth, so at z = 5 anything past x = 5
        // is outside.
        Assert.False(frustum.Contains(new Vector3(6, 0, 5)));
        // Plane normals point into the frustum: a point one unit beyond the near plane has
        // distance +1.
        Assert.Equal(1, frustum.Near.GetDistanceToPoint(new Vector3(0, 0, 2)), 3);

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 5), Vector3.One)));
        // The box spans x from 4.9 to 5.9, so its centre is outside at z = 5 while part of it is
        // still in view.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(5.4f, 0, 5), Vector3.One)), "straddles the right plane");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(7, 0, 5), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, -3), Vector3.One)), "behind the camera");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 12), Vector3.One)), "beyond the far plane");
    }
}
