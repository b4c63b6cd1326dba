/*
 * Checks that TransformPointUnscaled applies an object's position and rotation but ignores its
 * scale, both its own and one inherited from a parent. The plain TransformPoint at scale one
 * serves as the reference.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public sealed class MathUtilsTests
{
    [Fact]
    public void TransformPointUnscaled_gives_the_same_point_whatever_the_scale()
    {
        using var rt = new GameRuntime();
        var obj = rt.CreateObject("Object");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.EulerAngles = new Vector3(10, 90, 0);
        var point = new Vector3(0.5f, 1, 2);
        var atScaleOne = obj.Transform.TransformPoint(point);
        AssertNear(atScaleOne, MathUtils.TransformPointUnscaled(obj.Transform, point));

        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        AssertNear(atScaleOne, MathUtils.TransformPointUnscaled(obj.Transform, point));
        // Guards against an empty proof: the point is about 2.29 from the pivot, so doubling the
        // scale must move the plain result by that much.
        Assert.True(Vector3.Distance(atScaleOne, obj.Transform.TransformPoint(point)) > 0.5f);

        // Under a scaled, turned parent: the same as an unscaled object at the same place and turn.
        var parent = rt.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        parent.Transform.EulerAngles = new Vector3(0, 30, 0);
        // With worldPositionStays false the local values are kept, so the parent's turn and scale
        // really change the object's place in the world.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var twin = rt.CreateObject("Twin");
        twin.Transform.Position = obj.Transform.Position;
        twin.Transform.Rotation = obj.Transform.Rotation;
        AssertNear(twin.Transform.TransformPoint(point), MathUtils.TransformPointUnscaled(obj.Transform, point));
    }

    /// <summary>
    /// Compares by distance, since the two ways of computing differ by float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
