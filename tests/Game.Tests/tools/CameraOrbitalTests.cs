/*
 * Checks how CameraOrbital turns around an animal, zooms, and measures how much of a full circle
 * the player has seen. The nested Orbit class builds the animal, a focus point and the camera, and
 * its Turn method converts degrees into stick steps. Most tests call Step directly and read the
 * shared percentage variable. The last one also drives the camera through the director and the
 * axis variable, as in play.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tools;
using Xunit;

namespace Pelorin.Tests.Tools;

public class CameraOrbitalTests
{
    private sealed class Orbit : IDisposable
    {
        public readonly ToolWorld W = new();
        public readonly CameraOrbital Camera;
        public readonly GameObject Animal;

        public Orbit()
        {
            Animal = W.Runtime.CreateObject("Animal");
            var focus = W.Runtime.CreateObject("Focus");
            focus.Transform.SetParent(Animal.Transform, false);
            // The focus point sits 1 above the animal and the camera 2 above that and 10 behind,
            // about 10.2 away from it.
            focus.Transform.LocalPosition = new Vector3(0, 1, 0);
            var cam = W.Runtime.CreateObject("Follow");
            cam.Transform.SetParent(Animal.Transform, false);
            cam.Transform.LocalPosition = new Vector3(0, 3, -10);
            cam.AddComponent<VirtualCamera>().priority = 0;
            Camera = cam.AddComponent<CameraOrbital>();
            Camera.target = focus.Transform;
            W.Host.Step();
        }

        /// <summary>Steps with the stick held sideways at <paramref name="x"/> until the camera has turned
        /// <paramref name="degrees"/> of visible turn.</summary>
        public void Turn(float degrees, float x = 1f)
        {
            // Each step turns by x × the first distance × 0.02 degrees, whatever the zoom.
            float perStep = MathF.Abs(x) * Camera.DistanceOriginale * 0.02f;
            // The small subtraction absorbs rounding: a quotient of 900.0004 gives 900 steps
            // instead of 901. A true fraction still rounds up, so a turn may overshoot by less
            // than one step.
            int steps = (int)MathF.Ceiling(MathF.Abs(degrees) / perStep - 1e-3f);
            for (int i = 0; i < steps; i++) Camera.Step(new Vector2(MathF.Sign(degrees) * MathF.Abs(x), 0));
        }

        public float Percent => W.Ch<FloatVariable>(ChannelNames.OrbitalCameraPercentCompleted).Value;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Coverage is the width of the arc seen, not the distance travelled. Going 180 left and then
    /// 360 right spans 360 degrees and gives 1, while swinging 90 back and forth stays at 0.25.
    /// </summary>
    [Theory]
    [InlineData(new[] { 360f }, 1f)]
    [InlineData(new[] { -180f, 360f }, 1f)]        // 180 to the left, back, then 180 to the right
    [InlineData(new[] { 90f, -90f, 90f, -90f }, 0.25f)]
    [InlineData(new[] { 720f }, 1f)]               // clamped to exactly 1
    [InlineData(new[] { 180f }, 0.5f)]
    public void Coverage_of_a_full_turn(float[] turns, float expected)
    {
        using var o = new Orbit();
        foreach (var t in turns) o.Turn(t);
        Assert.Equal(expected, o.Percent, 2);
        // A full turn must give exactly 1, where the rounded comparison above would let 0.999
        // pass.
        if (expected == 1f) Assert.Equal(1f, o.Percent);
    }

    [Fact]
    public void Zoomed_out_the_coverage_grows_faster_for_the_same_turn_and_the_zoom_is_bounded()
    {
        using var o = new Orbit();
        for (int i = 0; i < 200; i++) o.Camera.Step(new Vector2(0, -1));
        Assert.Equal(o.Camera.DistanceMax, o.Camera.distance, 3);
        Assert.Equal(1.5f * o.Camera.DistanceOriginale, o.Camera.distance, 3);
        float x0 = o.Camera.x;
        o.Turn(120);
        Assert.Equal(120f, o.Camera.x - x0, 0);
        // At 1.5 times the first distance, 120 degrees count as 180, and 180 / 360 = 0.5. The
        // visible turn itself stays 120.
        Assert.Equal(0.5f, o.Percent, 2);
        for (int i = 0; i < 400; i++) o.Camera.Step(new Vector2(0, 1));
        Assert.Equal(0.75f * o.Camera.DistanceOriginale, o.Camera.distance, 3);
    }

    [Fact]
    public void The_animal_turning_carries_the_camera_without_counting()
    {
        using var o = new Orbit();
        float x0 = o.Camera.x;
        o.Animal.Transform.Rotation = MathEx.Euler(0, 90, 0);
        // The stick is at rest, so the 90 degrees come from the animal alone. They move the
        // camera's angle but add nothing to the coverage.
        o.Camera.Step(Vector2.Zero);
        Assert.Equal(90f, o.Camera.x - x0, 2);
        Assert.Equal(0f, o.Percent);
    }

    [Fact]
    public void Every_scan_switch_starts_the_coverage_again_and_the_ar_view_freezes_the_orbit()
    {
        using var o = new Orbit();
        o.Turn(180);
        o.W.Ch<BoolGameEvent>(ChannelNames.OnToggleScanOnOff).Raise(true);
        Assert.Equal(0f, o.Percent);
        Assert.Equal(0f, o.Camera.maxAngle);
        o.Turn(90);
        // Switching the scan off resets as well, so the 90 degrees just turned are lost again.
        o.W.Ch<BoolGameEvent>(ChannelNames.OnToggleScanOnOff).Raise(false);
        Assert.Equal(0f, o.Percent);

        o.W.Director.ActiveVcam(o.Camera.GetComponent<VirtualCamera>(), null, VCamBlendEventType.DroneChangeCamStart, VCamBlendEventType.DroneChangeCamEnded);
        // Leaves time for the blend to this camera to finish before the stick is used.
        o.W.Host.StepSeconds(3);
        o.W.Ch<Vector2Variable>(ChannelNames.OrbitalCameraAxis).Value = new Vector2(1, 0);
        o.W.Host.StepSeconds(0.5f);
        // Shows that the orbit reacts to the held stick, so the unchanged value below is due to
        // the AR view.
        Assert.True(o.Percent > 0);
        o.W.Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceAROnOff).Raise(true);
        float p = o.Percent;
        o.W.Host.StepSeconds(0.5f);
        Assert.Equal(p, o.Percent);
    }
}
