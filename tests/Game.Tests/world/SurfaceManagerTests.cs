/*
 * Checks how SurfaceManager turns a ground kind and a height, or a point in the world, into a
 * surface type, a definition index and a footstep sound. Each test makes a Valley without walkable
 * ground and gets its manager from Surfaces, which stores the definitions the test passes and the
 * same altitude table. The indexes asserted are positions in that passed list, so reordering the
 * arguments changes the expected numbers.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class SurfaceManagerTests
{
    private static SurfaceManager Surfaces(Valley v, params SurfaceDefinition[] defs)
    {
        var m = v.Runtime.CreateObject("Surfaces").AddComponent<SurfaceManager>();
        m._surfaceDatabase = defs.ToList();
        m._defaultSurfaceType = SurfaceType.Grass;
        // Each altitude works as an inclusive upper bound: 5 is still Sand, 6 goes to the Grass
        // row, and 2000 lies above the last row and gives None. Water ground ignores the table.
        m._surfaceTypeByAltitudes = new List<SurfaceTypeByAltitude>
        {
            new() { altitude = 5, surfaceType = SurfaceType.Sand },
            new() { altitude = 20, surfaceType = SurfaceType.Grass },
            new() { altitude = 1000, surfaceType = SurfaceType.Rock },
        };
        return m;
    }

    private static SurfaceDefinition Def(SurfaceType type, params string[] steps) => new() { surfaceType = type, footsteps = steps };

    [Theory]
    [InlineData(3f, SurfaceType.Sand)]
    [InlineData(5f, SurfaceType.Sand)]
    [InlineData(6f, SurfaceType.Grass)]
    [InlineData(2000f, SurfaceType.None)]
    public void The_ground_under_a_step_is_read_from_its_height(float y, SurfaceType expected)
    {
        using var v = new Valley(walkable: false);
        var m = Surfaces(v);
        Assert.Equal(expected, m.SurfaceTypeAt(VrPlayerGroundType.OnTerrain, y));
        Assert.Equal(SurfaceType.Water, m.SurfaceTypeAt(VrPlayerGroundType.OnWater, y));
    }

    [Fact]
    public void A_ground_without_sounds_of_its_own_takes_the_default_kind_and_without_that_the_first()
    {
        using var v = new Valley(walkable: false);
        var m = Surfaces(v, Def(SurfaceType.Snow, "snow"), Def(SurfaceType.Grass, "grass_a"), Def(SurfaceType.Grass, "grass_b"));
        // Height 2000 gives None, which no definition has, so the default Grass is looked up. Of
        // the two Grass entries this fallback yields the later one, index 2, while the direct
        // match at height 10 below yields the earlier one, index 1.
        Assert.Equal(2, m.GetSurfaceIndex(VrPlayerGroundType.OnTerrain, 2000));
        // Solid has no definition either, so the last resort is index 0, the Snow entry.
        m._defaultSurfaceType = SurfaceType.Solid;
        Assert.Equal(0, m.GetSurfaceIndex(VrPlayerGroundType.OnTerrain, 2000));
        Assert.Equal(1, m.GetSurfaceIndex(VrPlayerGroundType.OnTerrain, 10));
    }

    [Fact]
    public void A_ground_with_three_sounds_never_plays_the_same_one_twice_in_a_row()
    {
        using var v = new Valley(walkable: false);
        var m = Surfaces(v, Def(SurfaceType.Grass, "a", "b", "c"));
        string? last = null;
        var heard = new HashSet<string>();
        // The first draw is compared with null and so passes. With no immediate repeats, missing
        // one of the three sounds would take strict alternation between the other two for all
        // sixty draws.
        for (int i = 0; i < 60; i++)
        {
            var s = m.GetFootstep(VrPlayerGroundType.OnTerrain, 10)!;
            Assert.NotEqual(last, s);
            heard.Add(s);
            last = s;
        }
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void A_kind_with_one_sound_always_gives_it_and_one_with_none_gives_nothing()
    {
        using var v = new Valley(walkable: false);
        // Swim has a definition with an empty footstep array, while Dive has no definition at all.
        // Both must give null, so GetStepBySurfaceType does not fall back to the default Grass
        // sound.
        var m = Surfaces(v, Def(SurfaceType.Grass, "only"), Def(SurfaceType.Swim));
        Assert.Equal("only", m.GetFootstep(VrPlayerGroundType.OnTerrain, 10));
        Assert.Equal("only", m.GetFootstep(VrPlayerGroundType.OnTerrain, 10));
        Assert.Null(m.GetStepBySurfaceType(SurfaceType.Swim));
        Assert.Null(m.GetStepBySurfaceType(SurfaceType.Dive));
    }

    [Fact]
    public void What_a_collider_is_made_of_is_read_from_it_or_its_nearest_parent()
    {
        using var v = new Valley(walkable: false);
        var m = Surfaces(v, Def(SurfaceType.Grass, "g"), Def(SurfaceType.Rock, "r"));
        // The parent alone carries SurfaceProperties and the child alone has the collider, so Rock
        // can be found only by climbing from the collider that was hit.
        var rock = v.Runtime.CreateObject("Rock");
        rock.AddComponent<SurfaceProperties>().surfaceType = SurfaceType.Rock;
        var part = v.Runtime.CreateObject("Part");
        part.Transform.SetParent(rock.Transform);
        part.Transform.Position = new Vector3(0, -0.5f, 0);
        part.AddComponent<BoxCollider>();
        v.Host.Step(1);

        Assert.True(SurfaceManager.GetSurfaceTypeAtPoint(new Vector3(0, 0, 0), Vector3.Zero, out var type));
        Assert.Equal(SurfaceType.Rock, type);
        // Index 1 is Rock's place in the list; the default Grass would have given 0.
        Assert.Equal(1, m.zGetSurfaceIndex(new Vector3(0, 0, 0)));
    }
}
