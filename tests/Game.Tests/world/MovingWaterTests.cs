/*
 * Checks the water grid of TesselatedWater against its own HeightAt, and a particle effect that
 * attaches itself to the main camera and answers the underwater event. Water builds the grid for
 * the wave test; the particle test needs the camera that the host from SoundHost.Game brings.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The water's waves and the specks that ride before the camera above water.</summary>
public class MovingWaterTests
{
    private static TesselatedWater Water(Engine.Hosting.HeadlessHost host, params NoiseOctaveData[] waves)
    {
        var go = host.Runtime.CreateObject("Water");
        // Kept inactive while it is set up, so that the water wakes with its size, resolution and
        // waves already in place.
        go.SetActive(false);
        go.AddComponent<MeshModel>();
        var water = go.AddComponent<TesselatedWater>();
        water.size = 4;
        water.resolution = 4;
        water._noiseOctaveData = waves;
        go.SetActive(true);
        host.Step(1);
        return water;
    }

    [Fact]
    public void Each_vertex_rises_and_falls_by_the_sum_of_its_waves_and_its_normal_follows_the_slope()
    {
        using var host = SoundHost.Game();
        var water = Water(host,
            new NoiseOctaveData { Direction = new Vector2(2, 0), Amplitude = 0.5f, Speed = 1.5f, Frequency = 1f },
            new NoiseOctaveData { Direction = Vector2.Zero, Amplitude = 0.2f, Speed = 2f, Frequency = 3f });
        var mesh = water.GetComponent<MeshModel>()!;
        int version = mesh.Version;
        host.Step(30);
        Assert.True(mesh.Version > version, "the grid was not rewritten");
        var v = mesh.mesh.vertices;
        // A resolution of 4 means four cells a side, hence 5 x 5 = 25 vertices.
        Assert.Equal(25, v.Count);
        for (int i = 0; i < v.Count; i++)
            Assert.Equal(water.HeightAt(v[i].X, v[i].Z), v[i].Y, 4);
        // The direction (2, 0) counts as (1, 0) and a direction of no length lifts every vertex alike: two vertices on
        // the same line across the wave stand at the same height, and the surface does move.
        Assert.Equal(v[0].Y, v[20].Y, 4);
        // With five vertices to a row, 0 and 4 are the two ends of a row along the wave, while 0
        // and 20 share the same X.
        Assert.NotEqual(v[0].Y, v[4].Y, 3);
        Assert.All(mesh.mesh.normals, n => Assert.Equal(1f, n.Length(), 3));
        // Upright normals would pass the length check too, so at least one has to tilt along X.
        Assert.Contains(mesh.mesh.normals, n => MathF.Abs(n.X) > 0.01f);
    }

    [Fact]
    public void The_specks_before_the_camera_stop_when_the_child_dives_and_blow_again_on_surfacing()
    {
        using var host = SoundHost.Game();
        var go = host.Runtime.CreateObject("Pollen");
        go.Transform.Position = new Vector3(0, 0.5f, 3f);
        var specks = go.AddComponent<ParticleSystem>();
        specks.rate = 5;
        go.AddComponent<AddParticleEffectToCamera>();
        specks.Play();
        host.Step(2);
        var camera = Camera.Main(host.Runtime)!.Transform;
        Assert.Same(camera, go.Transform.Parent);
        // The same numbers now count from the camera: the position set before the start is used as
        // the offset from it.
        Assert.Equal(new Vector3(0, 0.5f, 3f), go.Transform.LocalPosition);

        var dive = SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff)!;
        dive.Raise(true);
        Assert.False(specks.IsPlaying);
        // Diving also removes the specks already in the air, within the raise itself, as no frame
        // runs in between.
        Assert.Equal(0, specks.AliveCount);
        dive.Raise(false);
        Assert.True(specks.IsPlaying);
    }
}
