namespace Pelorin.Engine;

/// <summary>
/// The particle systems of a runtime that have specks in the air or are sending them (kept in the render set,
/// which draws them). Only these are stepped, after the late updates: a world where every animal's foot carries
/// its dust pays nothing for feet at rest.
/// </summary>
internal sealed class ParticleWorld
{
    private List<ParticleSystem> _live = new();
    private GameRuntime? _runtime;

    public int LiveCount => _live.Count;

    public static ParticleWorld Of(GameRuntime runtime)
    {
        var world = runtime.State<ParticleWorld>();
        if (world._runtime is null)
        {
            world._runtime = runtime;
            world._live = RenderSet.Of(runtime).Particles;
            runtime.AfterLateUpdateHandlers.Add(world.Tick, FrameOrder.Particles, "particles");
        }
        return world;
    }

    public void Wake(ParticleSystem system)
    {
        if (system.InWorld) return;
        system.InWorld = true;
        _live.Add(system);
    }

    private void Tick()
    {
        float dt = _runtime!.Time.DeltaTime;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var system = _live[i];
            if (system.Step(dt)) continue;
            system.InWorld = false;
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
    }
}
