/*
 * Checks how objects lean on sloping ground, fall and fade, by stepping a Valley's host through
 * simulated time and reading the transform or the model afterwards. The lean limits are tried
 * first on SurfaceRotation.Limited alone, then on an animal standing on the mesh that Slope
 * builds. Signed brings wrapped angles back around zero so that they can be compared with those
 * limits.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class GroundAndFallTests
{
    /// <summary>
    /// Each row gives a pitch and a roll, then what must be left of them. -20 and -8 become -10 and
    /// -5, so the limits hold on both sides of zero, and each axis is cut on its own.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 3f, 3f)]
    [InlineData(20f, 3f, 10f, 3f)]
    [InlineData(-20f, -8f, -10f, -5f)]
    [InlineData(6f, 8f, 6f, 5f)]
    public void The_lean_with_the_ground_is_at_most_ten_degrees_forward_and_five_to_the_side(float pitch, float roll, float keptPitch, float keptRoll)
    {
        var basis = MathEx.Euler(0, 40, 0);
        var limited = SurfaceRotation.Limited(MathEx.Euler(pitch, 40, roll), basis);
        var e = MathEx.ToEuler(limited);
        Assert.Equal(keptPitch, Signed(e.X), 1);
        Assert.Equal(keptRoll, Signed(e.Z), 1);
        Assert.Equal(40f, e.Y, 1);
    }

    private static float Signed(float d)
    {
        // A lean of -10 can come back as 350: above 180 a full turn is taken off, 350 - 360 = -10.
        d = MathEx.Wrap360(d);
        return d > 180 ? d - 360 : d;
    }

    private static TerrainMesh Slope(Valley v)
    {
        var ground = v.Runtime.CreateObject("Ground");
        ground.Layer = v.Runtime.Layers.NameToLayer("Terrain");
        var mesh = ground.AddComponent<TerrainMesh>();
        mesh.size = 60;
        mesh.resolution = 30;
        mesh.height = 0;
        // The centre is 200 from the origin and the radius 240, so the animal at the origin stands
        // inside the shape, not on the level ground outside it.
        mesh.shapes.Add(new TerrainShape { center = new Vector2(-200, 0), radius = 240, depth = -60, inner = 0 });
        ground.AddComponent<TerrainCollider>();
        return mesh;
    }

    [Fact]
    public void A_walker_on_a_slope_leans_with_it_and_keeps_its_heading()
    {
        using var v = new Valley(walkable: false);
        Slope(v);
        var animal = v.Runtime.CreateObject("Animal");
        animal.Transform.Position = new Vector3(0, 10, 0);
        animal.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var cam = v.Runtime.CreateObject("Cam");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        var lean = animal.AddComponent<SurfaceRotation>();
        v.Host.StepSeconds(3);
        var e = animal.Transform.EulerAngles;
        Assert.Equal(90f, e.Y, 0);
        // More than 2 degrees shows that it does not stand upright, and the extra 0.01 leaves room
        // for rounding at the limit of ten.
        Assert.True(MathF.Abs(Signed(e.X)) > 2f && MathF.Abs(Signed(e.X)) <= 10.01f, $"leans {e}");
        Assert.True(lean.rotate);
    }

    [Fact]
    public void A_piece_falls_by_its_own_gravity_and_rests_on_the_ground()
    {
        using var v = new Valley(walkable: false);
        var ground = v.Runtime.CreateObject("Ground");
        ground.AddComponent<TerrainMesh>().height = 0;
        ground.AddComponent<TerrainCollider>();
        var piece = v.Runtime.CreateObject("Piece");
        piece.Transform.Position = new Vector3(0, 5, 0);
        piece.AddComponent<Gravity>().physicGravity = -50;
        // Free fall gives 0.5 x 50 x 0.2 x 0.2 = 1, so about 4 is expected; the range allows for
        // the error of stepping. The whole drop of 5 takes about 0.45 s, so the next second is
        // more than enough to land.
        v.Host.StepSeconds(0.2f);
        Assert.InRange(piece.Transform.Position.Y, 3.5f, 4.3f);
        v.Host.StepSeconds(1);
        Assert.Equal(0f, piece.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_heavier_fall_is_the_worlds_gravity_multiplied_whatever_the_body()
    {
        using var v = new Valley(walkable: false);
        var body = v.Runtime.CreateObject("Body");
        body.Transform.Position = new Vector3(0, 100, 0);
        var fall = body.AddComponent<AddGravityMultiplicator>();
        fall.gravityMultiplicator = 5;
        // The start height is read after these frames, so that only the next half second of fall
        // is measured.
        v.Host.Step(2);
        Assert.Equal(Physics.gravity.Y * 5, fall._gravity.Y, 3);
        float y0 = body.Transform.Position.Y;
        v.Host.StepSeconds(0.5f);
        float fallen = y0 - body.Transform.Position.Y;
        // The lower bound is 80 % of a fall of 0.5 s from rest, about 4.9. The upper is a fall of
        // 0.6 s (0.36 is 0.6 squared), about 8.8, as the body may already be moving.
        Assert.InRange(fallen, 0.5f * 9.81f * 5 * 0.25f * 0.8f, 0.5f * 9.81f * 5 * 0.36f);
    }

    [Fact]
    public void A_picture_fades_out_over_its_fade_time_then_goes()
    {
        using var v = new Valley(walkable: false);
        var go = v.Runtime.CreateObject("Splash");
        var model = go.AddComponent<PrimitiveModel>();
        model.tint = new Color(1, 1, 1, 1);
        var fade = go.AddComponent<FonduSpriteRender>();
        fade._fadeTime = 2;
        // Half of the 2 s leaves an alpha near 0.5. At 2.2 s the fade is over and the object is
        // switched off.
        v.Host.StepSeconds(1);
        Assert.InRange(model.tint.A, 0.4f, 0.6f);
        Assert.True(go.ActiveSelf);
        v.Host.StepSeconds(1.2f);
        Assert.False(go.ActiveSelf);
    }
}
