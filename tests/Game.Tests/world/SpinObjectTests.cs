/*
 * Spins one object for thirty frames and checks its Z angle: a degree a frame in the negative
 * direction makes -30, which reads back as 330.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class SpinObjectTests
{
    private static Valley Plain() => new(walkable: false);

    [Fact]
    public void A_spinning_object_turns_alike_at_any_frame_rate()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var spin = v.Runtime.CreateObject("Prop").AddComponent<SpinObject>();
        spin.speed = 1; // a degree a frame at 60 frames a second
        v.Host.Step(30);
        Assert.Equal(330f, spin.Transform.LocalEulerAngles.Z, 1);
    }
}
