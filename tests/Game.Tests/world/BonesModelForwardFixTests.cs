/*
 * Adds the fix while the object faces yaw 90, turns the object, and compares the reported
 * direction within a small tolerance.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class BonesModelForwardFixTests
{
    private static Valley Plain() => new(walkable: false);

    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.02f;
        /// <summary>
        /// A tolerance has no matching hash, so one constant keeps near-equal vectors from being
        /// told apart by hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void Forward_fix_gives_the_models_true_facing_after_it_turns()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var go = v.Runtime.CreateObject("Bones");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        var fix = go.AddComponent<BonesModelForwardFix>();
        go.Transform.EulerAngles = new Vector3(0, 180, 0);
        // The expected +X is yaw 90: the present 180 less the 90 held when the component was
        // added.
        Assert.Equal(new Vector3(1, 0, 0), fix.GetForwardDirection(), new Close());
    }
}
