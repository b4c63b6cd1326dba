/*
 * Checks the poses that ProceduralAnimation gives a model built from primitives, by measuring
 * where points on its parts end up. Animal puts the model, an Animator and the ProceduralAnimation
 * on one object; a test sets a bool, runs frames so that the state blends in, then reads positions
 * through PartPoint and Foot. The bools choose the state, the state's pose moves the groups, and
 * the parts follow their group. Sixty frames make one second, so the cross fade of 0.2 s lasts 12
 * frames.
 */
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Xunit;

namespace Pelorin.Tests.Animation;

public class ProceduralAnimationTests
{
    /// <summary>A small four-legged animal: a body at 1 m, legs hanging from 0.8 m, a neck and a head in front.</summary>
    private static (PrimitiveModel model, Animator animator) Animal(GameRuntime rt)
    {
        var go = rt.CreateObject("Beast");
        var model = new PrimitiveModel
        {
            groups =
            {
                new PrimitiveGroup { name = "body", pivot = new Vector3(0, 1, 0) },
                new PrimitiveGroup { name = "neck", parent = "body", pivot = new Vector3(0, 1.1f, 0.8f) },
                new PrimitiveGroup { name = "head", parent = "neck", pivot = new Vector3(0, 1.6f, 1.3f) },
                new PrimitiveGroup { name = "legFL", parent = "body", pivot = new Vector3(-0.3f, 0.8f, 0.6f) },
                new PrimitiveGroup { name = "legFR", parent = "body", pivot = new Vector3(0.3f, 0.8f, 0.6f) },
                new PrimitiveGroup { name = "legBL", parent = "body", pivot = new Vector3(-0.3f, 0.8f, -0.6f) },
                new PrimitiveGroup { name = "legBR", parent = "body", pivot = new Vector3(0.3f, 0.8f, -0.6f) },
            },
            parts =
            {
                new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.8f, 0.6f, 1.6f), offset = new Vector3(0, 1, 0), group = "body" },
                new PrimitivePart { shape = PrimitiveShape.Capsule, size = new Vector3(0.3f, 0.7f, 0.3f), offset = new Vector3(0, 1.35f, 1.05f), rotation = new Vector3(45, 0, 0), group = "neck" },
                new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.4f, 0.4f, 0.5f), offset = new Vector3(0, 1.65f, 1.45f), group = "head" },
            },
        };
        foreach (var leg in new[] { "legFL", "legFR", "legBL", "legBR" })
        {
            // Each leg is 0.8 m long and centred 0.4 m under its pivot, so it reaches from the hip
            // at 0.8 m down to the ground at 0. For legFL the centre is (-0.3, 0.4, 0.6).
            var pivot = model.groups.First(g => g.name == leg).pivot;
            model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cylinder, size = new Vector3(0.2f, 0.8f, 0.2f), offset = pivot - new Vector3(0, 0.4f, 0), group = leg });
        }
        // The first state whose bool is true wins, so a test that moves from Eat to Rest has to
        // clear isEating. Idle has no condition and is the fallback.
        var animator = new Animator
        {
            parameters = { new AnimatorParameter { name = "isWalking" }, new AnimatorParameter { name = "isEating" },
                           new AnimatorParameter { name = "isResting" }, new AnimatorParameter { name = "isDown" } },
            states =
            {
                new AnimatorState { name = "Idle" },
                new AnimatorState { name = "Walk", condition = "isWalking", pose = AnimationPose.Walk, cycle = 1 },
                new AnimatorState { name = "Eat", condition = "isEating", pose = AnimationPose.Eat },
                new AnimatorState { name = "Rest", condition = "isResting", pose = AnimationPose.Rest, cycle = 3 },
                new AnimatorState { name = "Down", condition = "isDown", pose = AnimationPose.Fall, holdAtEnd = true },
            },
            crossFade = 0.2f,
        };
        go.AddComponent(model);
        go.AddComponent(animator);
        go.AddComponent<ProceduralAnimation>();
        return (model, animator);
    }

    private static Vector3 PartPoint(PrimitiveModel m, string group, Vector3 local)
    {
        // Takes the first part of the group. The group must have one, as FindIndex gives -1
        // otherwise.
        int i = m.parts.FindIndex(p => p.group == group);
        return Vector3.Transform(local, m.PartMatrix(i));
    }

    /// <summary>
    /// Half a unit down the leg part's own axis from its centre, a point that swings with the leg
    /// and stands for the foot.
    /// </summary>
    private static Vector3 Foot(PrimitiveModel m, string leg) => PartPoint(m, leg, new Vector3(0, -0.5f, 0));

    /// <summary>A walker large on the main camera's screen is posed every frame; a few pixels tall, every second or
    /// third frame, spread over the frames; a zoomed-in lens, or no camera at all, poses it every frame again.</summary>
    [Theory]
    [InlineData(10f, 60f, 1)]
    [InlineData(60f, 60f, 2)]
    [InlineData(200f, 60f, 3)]
    [InlineData(200f, 5f, 1)]
    [InlineData(-1f, 60f, 1)]
    public void A_walker_is_posed_less_often_the_smaller_it_shows(float distance, float fov, int every)
    {
        using var rt = new GameRuntime();
        // A distance of zero or less means no camera is made, as in the last case.
        if (distance > 0)
        {
            var eye = rt.CreateObject("Main Camera");
            eye.Tag = "MainCamera";
            eye.Transform.Position = new Vector3(0, 1, -distance);
            eye.AddComponent<Camera>().fieldOfView = fov;
        }
        var (model, animator) = Animal(rt);
        animator.SetBool("isWalking", true);
        // Lets the 12-frame blend from Idle finish, so that the count below sees the walk alone.
        rt.Frames(30);
        int posed = 0;
        var last = Foot(model, "legFL");
        for (int i = 0; i < 60; i++)
        {
            rt.Frames(1);
            var now = Foot(model, "legFL");
            // A frame without posing leaves the part matrix untouched, so the exact comparison
            // tells posed frames from skipped ones.
            if (now != last) posed++;
            last = now;
        }
        // With every = 3, 60 / 3 = 20 poses are expected and 19 to 21 pass. The one to spare
        // covers where in the rhythm the count begins and a frame in which the foot happens not to
        // move.
        Assert.InRange(posed, 60 / every - 1, 60 / every + 1);
    }

    [Fact]
    public void Walking_swings_diagonal_legs_together_and_the_others_against_them()
    {
        using var rt = new GameRuntime();
        var (model, animator) = Animal(rt);
        animator.SetBool("isWalking", true);
        rt.Frames(30); // past the blend
        // Legs swing along Z, the direction from tail to head, so the change in Z shows which way
        // a foot goes.
        float fl0 = Foot(model, "legFL").Z, fr0 = Foot(model, "legFR").Z, br0 = Foot(model, "legBR").Z;
        rt.Frames(15); // a quarter of a loop
        float dFL = Foot(model, "legFL").Z - fl0, dFR = Foot(model, "legFR").Z - fr0, dBR = Foot(model, "legBR").Z - br0;

        Assert.True(MathF.Abs(dFL) > 0.1f, $"the front left foot moved {dFL} m");
        // The sign of the product compares directions: positive when both feet move the same way,
        // negative when they move apart, and zero, which fails both checks, when either stands
        // still.
        Assert.True(dFL * dBR > 0, "diagonal feet move the same way");
        Assert.True(dFL * dFR < 0, "side by side feet move opposite ways");
    }

    [Fact]
    public void Eating_lowers_the_head_and_resting_lowers_the_body_with_it()
    {
        using var rt = new GameRuntime();
        var (model, animator) = Animal(rt);
        // A few frames in Idle give the heights that the later poses are measured against.
        rt.Frames(5);
        float headIdle = PartPoint(model, "head", Vector3.Zero).Y;
        float bodyIdle = PartPoint(model, "body", Vector3.Zero).Y;

        animator.SetBool("isEating", true);
        rt.Frames(30);
        float headEating = PartPoint(model, "head", Vector3.Zero).Y;
        // Eat is listed before Rest, so with isEating still true the animal would go on eating.
        animator.SetBool("isEating", false);
        animator.SetBool("isResting", true);
        rt.Frames(30);

        Assert.True(headEating < headIdle - 0.3f, $"head from {headIdle} to {headEating}");
        // The drop is measured in leg heights of 0.8 m: between 0.48 m and 0.64 m. A body that
        // idles at 1 m has to rest between 0.36 m and 0.52 m.
        Assert.InRange(PartPoint(model, "body", Vector3.Zero).Y, bodyIdle - 0.8f * 0.8f, bodyIdle - 0.8f * 0.6f);
        Assert.True(Foot(model, "legFL").Y > 0.05f, "folded legs stay above the ground");
    }

    [Fact]
    public void A_fall_lays_the_body_on_its_side_and_holds_there()
    {
        using var rt = new GameRuntime();
        var (model, animator) = Animal(rt);
        animator.SetBool("isDown", true);
        // One and a half seconds, by which time the fall must have ended; the 60 frames further
        // down then check that nothing moves any more.
        rt.Frames(90);
        // Part 0 is the body. TransformNormal leaves out the translation, so only the turning and
        // scaling of its up axis remain.
        var up = Vector3.TransformNormal(Vector3.UnitY, model.PartMatrix(0));
        // The angle between the body's up axis and the world's, in degrees: 0 when standing, 90
        // when flat on its side. Normalizing removes the scale, and the clamp keeps a rounding
        // error just past 1 from turning Acos into NaN.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Normalize(up).Y, -1, 1)) * 180 / MathF.PI;
        rt.Frames(60);
        var later = Vector3.TransformNormal(Vector3.UnitY, model.PartMatrix(0));

        Assert.InRange(tilt, 80f, 90f);
        // Compares the whole axis and not the tilt alone, so a body that turned about the vertical
        // while lying down would fail too.
        Assert.True(Vector3.Distance(up, later) < 1e-4f, "it stays down");
        Assert.InRange(PartPoint(model, "body", Vector3.Zero).Y, 0.3f, 0.7f); // lying on the ground, not under it
    }
}
