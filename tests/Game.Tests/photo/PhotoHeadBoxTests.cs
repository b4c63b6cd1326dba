/*
 * Checks the box that PhotoTarget.HeadBoxOf draws round an animal's head from its primitive parts.
 * Part builds one piece, in the "head" group unless told otherwise, and the tests pass lists of
 * such pieces and compare the box's size and lower corner. No scene or host is needed.
 */
using Pelorin.Engine;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

public sealed class PhotoHeadBoxTests
{
    private static PrimitivePart Part(PrimitiveShape shape, Vector3 size, Vector3 offset, string group = "head", Vector3 rotation = default) =>
        new() { shape = shape, size = size, offset = offset, group = group, rotation = rotation };

    [Fact]
    public void The_head_box_hugs_the_skull_and_snout_and_leaves_out_horns_frills_eyes_and_far_pieces()
    {
        // Skull and snout together span z from 3 - 0.6 = 2.4 to 3.8 + 0.6 = 4.4, while the skull
        // alone sets x and y. The jaw would pull the lower edge below y 1.5, so the expected box
        // also shows that a jaw is left out when a skull is there.
        var parts = new List<PrimitivePart>
        {
            Part(PrimitiveShape.Sphere, new Vector3(2, 2, 4), Vector3.Zero, group: "body"),
            Part(PrimitiveShape.Sphere, new Vector3(1, 1, 1.2f), new Vector3(0, 2, 3)),          // skull
            Part(PrimitiveShape.Sphere, new Vector3(0.6f, 0.5f, 1.2f), new Vector3(0, 1.9f, 3.8f)), // snout, touching it
            Part(PrimitiveShape.Sphere, new Vector3(0.15f, 0.15f, 0.15f), new Vector3(-0.5f, 2.3f, 3)), // eye
            Part(PrimitiveShape.Cone, new Vector3(0.25f, 1.2f, 0.25f), new Vector3(0.4f, 2.8f, 3.4f)),  // horn
            Part(PrimitiveShape.Sphere, new Vector3(2.2f, 1.8f, 0.25f), new Vector3(0, 2.8f, 2.4f)),   // frill
            Part(PrimitiveShape.Sphere, new Vector3(0.4f, 0.4f, 0.4f), new Vector3(0, 0.8f, 2.6f)),    // a pouch well below
            Part(PrimitiveShape.Capsule, new Vector3(0.4f, 1.4f, 0.2f), new Vector3(0, 1.6f, 3.4f), group: "jaw"),
        };

        var box = PhotoTarget.HeadBoxOf(parts)!.Value;

        // Centre minus half the size gives the lowest corner, which pins the box's place as well
        // as its size.
        Assert.Equal(new Vector3(-0.5f, 1.5f, 2.4f), box.Center - box.Size * 0.5f);
        Assert.Equal(1f, box.Size.X, 4);
        Assert.Equal(1f, box.Size.Y, 4);
        Assert.Equal(4.4f - 2.4f, box.Size.Z, 4);
    }

    [Fact]
    public void A_turned_round_piece_is_bounded_by_its_surface_not_by_the_box_around_it()
    {
        // The turn is about x, so the width along x stays 1 while y and z share the tilt.
        var tilted = Part(PrimitiveShape.Sphere, new Vector3(1, 1, 2), Vector3.Zero, rotation: new Vector3(45, 0, 0));
        var box = PhotoTarget.HeadBoxOf(new[] { tilted })!.Value;
        // An ellipsoid of radii 0.5 and 1 turned by 45 degrees reaches sqrt(0.5^2/2 + 1^2/2) along y and z.
        float reach = MathF.Sqrt((0.25f + 1f) / 2f);
        Assert.Equal(2 * reach, box.Size.Y, 3);
        Assert.Equal(2 * reach, box.Size.Z, 3);
        Assert.Equal(1f, box.Size.X, 3);
    }

    [Fact]
    public void A_model_without_a_head_has_no_head_box_and_a_jaw_alone_makes_one()
    {
        Assert.Null(PhotoTarget.HeadBoxOf(new[] { Part(PrimitiveShape.Box, Vector3.One, Vector3.Zero, group: "body") }));
        Assert.NotNull(PhotoTarget.HeadBoxOf(new[] { Part(PrimitiveShape.Box, Vector3.One, Vector3.Zero, group: "jaw") }));
    }
}
