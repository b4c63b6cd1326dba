/*
 * Takes three figures, each in a runtime of its own and without attaching a window. The car and
 * the ridden animal are set up in bare scenes, warmed up, checked to be really moving, and then
 * stepped directly in timed rounds, which leaves the rest of a game frame out. RoadAll is
 * different: it plays a full game through the automated player and reports that player's game
 * seconds, not elapsed machine time. The car's runtime stays alive until the other two figures are
 * done, as all three are gathered in one return expression.
 */
using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Navigation;
using Pelorin.Tools;

namespace Pelorin.App;

/// <summary>
/// One physics step of a vehicle's arcade model (ground sweep, forces, move and contacts) for a car driving
/// round in circles on a slab among a few walls; one frame of a ridden animal (a triceratops walking and
/// turning on flat ground, with its obstacle tests); the game seconds the automated player takes for the whole board.
/// </summary>
public static class VehiclesBench
{
    private const int WarmupSteps = 200, Steps = 2000, Rounds = 5;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        using var runtime = new GameRuntime(new SeededRandom(5));
        runtime.MakeCurrent();
        var ground = runtime.CreateObject("ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(400, 1, 400);
        // The slab is 1 thick and its centre lies at -0.5, which puts the driving surface at y =
        // 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Refresh();
        for (int i = 0; i < 8; i++)
        {
            var wall = runtime.CreateObject("wall " + i).AddComponent<BoxCollider>();
            wall.size = new Vector3(4, 3, 1);
            // Eight walls stand 45 degrees apart on a circle of radius 30. For i = 2 the angle is
            // a quarter turn, so that wall is at about (0, 1.5, 30); being 3 high, it rests on the
            // ground.
            float a = i * MathF.Tau / 8;
            wall.Transform.Position = new Vector3(MathF.Cos(a) * 30, 1.5f, MathF.Sin(a) * 30);
            wall.Refresh();
        }
        var go = runtime.CreateObject("car");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.AddComponent<SphereCollider>().radius = 1;
        go.AddComponent<Rigidbody>();
        var car = go.AddComponent<TinyCarEngine>();
        // One whole runtime step lets the new components start before the motor is set and the
        // body is fetched.
        runtime.Step(1f / 60f);
        car.setMotor(1);
        car.setSteering(0.3f);
        var body = car.getBody()!;
        float dt = runtime.Time.FixedDeltaTime;
        for (int i = 0; i < WarmupSteps; i++) StepOnce(car, body, dt);
        // A car that hangs in the air or stands still would give a cheap but meaningless step
        // time, so the run stops here.
        if (!car.isGrounded() || car.getGroundVelocity() < 1) throw new InvalidOperationException("the bench car does not drive");

        var perStep = new List<double>(Rounds);
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Steps; i++) StepOnce(car, body, dt);
            // Microseconds per step: a round of 2000 steps that takes 10 ms adds 5 to the list.
            perStep.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Steps);
        }
        return new[] { new BenchFigure("sim.car.us", Benchmarks.Median(perStep), "us"), Rider(), RoadAll() };
    }

    /// <summary>Game seconds the automated player takes for the whole board, from a fresh data folder back to the hub.</summary>
    private static BenchFigure RoadAll()
    {
        var contentRoot = BenchContext.ContentRoot();
        var data = BenchContext.NewDataFolder("road-all");
        try
        {
            using var game = BenchContext.StartGame(contentRoot, data);
            var rt = game.Runtime;
            rt.Scenes.LoadNow(GameApp.DefaultScene);
            using var road = AutoplayRoad.Attach(rt, AutoplayRoad.All, null, TextWriter.Null);
            // Runs until the player reports an exit code or the game quits, and gives up after
            // 108,000 frames.
            for (int i = 0; i < 60 * 60 * 30 && road.ExitCode is null && !rt.IsQuitting; i++) rt.Step(Autoplay.FrameSeconds);
            // Only exit code 0 yields a time. A failed, aborted or unfinished run gives NaN, so
            // its shorter time can't look like an improvement.
            return new BenchFigure("road.all.s", road.ExitCode == 0 ? road.Seconds : double.NaN, "s");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static BenchFigure Rider()
    {
        var root = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder");
        using var runtime = new GameRuntime(new SeededRandom(9));
        runtime.PersistentDataPath = Path.Combine(Path.GetTempPath(), "pelorin-bench-rider-" + Guid.NewGuid().ToString("N"));
        var content = new ContentDatabase(root, GameContent.Types());
        content.AttachTo(runtime);
        GameContent.Configure(runtime);
        runtime.Scenes.Register("Ride", _ => { });
        runtime.Scenes.LoadNow("Ride");
        var ground = runtime.CreateObject("Ground");
        ground.AddComponent<NavSurface>().size = 400;
        var slab = ground.AddComponent<BoxCollider>();
        slab.size = new Vector3(400, 1, 400);
        // Here the collider's centre is lowered and not the object, because the same object
        // carries the NavSurface and should stay at height 0.
        slab.center = new Vector3(0, -0.5f, 0);
        slab.Refresh();
        runtime.CreateObject("Player").Tag = "Player";
        var animal = runtime.Instantiate("animals/Dino_Triceratops") ?? throw new InvalidOperationException("no triceratops");
        var rider = animal.GetComponent<WanderController>() ?? animal.AddComponent<WanderController>();
        for (int i = 0; i < 10; i++) runtime.Step(1f / 60f);
        rider.OnTogglePlayerController(animal);
        var zone = new Rect(640, 360, 1280, 720);
        // The touch is started once, before the first move; the same push is then sent ahead of
        // each step.
        rider.OnVirtualTouchJoystickStart(new VirtualTouchJoystick(0, 0, 0, zone));
        var push = new VirtualTouchJoystick(0, 0.7f, 0.62f, zone);
        const float dt = 1f / 60f;
        for (int i = 0; i < WarmupSteps; i++)
        {
            rider.OnVirtualTouchJoystickMove(push);
            rider.RideStep(dt);
        }
        // Confirms that the warm-up got the animal walking, since timing a standing one would miss
        // the work of the ride.
        if (rider.Speed <= 0) throw new InvalidOperationException("the bench animal is not ridden");
        var perStep = new List<double>(Rounds);
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Steps; i++)
            {
                // The joystick call is inside the timed loop, so its cost is part of the reported
                // step.
                rider.OnVirtualTouchJoystickMove(push);
                rider.RideStep(dt);
            }
            perStep.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / Steps);
        }
        return new BenchFigure("sim.rider.us", Benchmarks.Median(perStep), "us");
    }

    /// <summary>
    /// The car model goes first and the body is simulated after it with the same time step, so what
    /// the model sets on the body takes effect within that step.
    /// </summary>
    private static void StepOnce(TinyCarEngine car, Rigidbody body, float dt)
    {
        car.PhysicsStep(dt);
        body.Simulate(dt);
    }
}
