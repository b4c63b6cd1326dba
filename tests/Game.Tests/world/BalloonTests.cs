/*
 * Steps one balloon through simulated time and reads its height, direction and speed near the top,
 * near the ground and after each turn.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class BalloonTests
{
    private static Valley Plain() => new(walkable: false);

    [Fact]
    public void A_balloon_rises_fifty_metres_sinks_twice_as_fast_and_rises_again()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var balloon = v.Runtime.CreateObject("Balloon").AddComponent<Balloon>();
        balloon.maxRotation = 0; // straight up, for the measure
        v.Host.StepSeconds(49);
        Assert.InRange(balloon.Transform.Position.Y, 48, 50);
        v.Host.StepSeconds(2);
        Assert.Equal(-1, balloon.direction);
        // Twenty-five seconds at two metres a second undo a fifty-second climb, so the height
        // should be back near zero.
        v.Host.StepSeconds(25);
        Assert.InRange(balloon.Transform.Position.Y, -1, 3);
        v.Host.StepSeconds(2);
        Assert.Equal(1, balloon.direction);
        Assert.Equal(1f, balloon.speed);
    }
}
