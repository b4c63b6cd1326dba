/*
 * Builds a small world for driving tests: the walking player's rig, a camera director, an audio
 * manager and a car with its engine, controller, cameras, horn and spawn points. The constructor
 * assembles the car while it is inactive, lets the caller adjust the controller, then switches the
 * car on and steps the host. Tests then act through Tap, Back and EnterAndSit, which raise the
 * same channels the game listens to, and read the result from the readonly fields. Dispose must be
 * called, as it ends the rig on which it was all built.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.Tests.Player;
using Pelorin.Tools;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Tools;

/// <summary>
/// The walking player on flat ground with the camera director, and a car in front of it: a parked box, a driven
/// sphere, the arcade model, the car's controller with its chase camera, a horn, and the drive collider with its
/// zoom and seat cameras.
/// </summary>
public sealed class DriveWorld : IDisposable
{
    public readonly RigWorld Rig;
    public readonly BaseVcamManager Director;
    public readonly GameObject Car;
    public readonly SimpleDriveController Controller;
    public readonly TinyCarEngine Engine;
    public readonly DriveCollider Entry;
    public readonly VirtualCamera ChaseCamera;
    public readonly GameObject Horn;
    public readonly Transform SpawnPoints;

    public DriveWorld(float carDistance = 10f, Action<SimpleDriveController>? configure = null)
    {
        Rig = new RigWorld();
        var rt = Rig.Host.Runtime;
        Director = rt.CreateObject("Director").AddComponent<BaseVcamManager>();
        rt.CreateObject("Audio").AddComponent<AudioManager>();
        Rig.Host.Step();
        Director.RegisterVCam(Rig.Cam, VCamType.Player);

        Car = rt.CreateObject("Car");
        // The car stays inactive until its parts and the controller's fields are in place, so no
        // component starts on a half-built car.
        Car.SetActive(false);
        Car.Transform.Position = new Vector3(0, 1, carDistance);
        var box = Car.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1.5f, 3.5f);
        Car.AddComponent<SphereCollider>().radius = 1;
        Car.AddComponent<Rigidbody>();
        Engine = Car.AddComponent<TinyCarEngine>();
        VirtualCamera Child(string name, Vector3 local)
        {
            var go = rt.CreateObject(name);
            // The child is parented first and placed afterwards, so its offset is counted from the
            // car and moves with carDistance.
            go.Transform.SetParent(Car.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = local;
            var cam = go.AddComponent<VirtualCamera>();
            cam.priority = 0;
            return cam;
        }
        Child("Zoom Camera", new Vector3(3, 1.5f, -5));
        Child("Seat Camera", new Vector3(0, 0.8f, 0));
        ChaseCamera = Child("Chase Camera", new Vector3(0, 3, -8));
        ChaseCamera.GameObject.AddComponent<CameraImpulseSource>();
        ChaseCamera.follow = Car.Transform;
        ChaseCamera.followOffset = new Vector3(0, 3, -8);
        Horn = rt.CreateObject("Horn");
        Horn.Transform.SetParent(Car.Transform, worldPositionStays: false);
        Horn.Transform.LocalPosition = new Vector3(0, 0.5f, 1);
        SpawnPoints = rt.CreateObject("Spawn points").Transform;
        // Two points share one place, so a search for the nearest meets a tie. With the default
        // car at z = 10 they are 10 units from it, while "far" is about 64 away.
        foreach (var (name, at) in new[] { ("far", new Vector3(50, 1, 50)), ("near", new Vector3(0, 1, 20)), ("near too", new Vector3(0, 1, 20)) })
        {
            var p = rt.CreateObject(name);
            p.Transform.SetParent(SpawnPoints, worldPositionStays: false);
            p.Transform.Position = at;
        }
        Controller = Car.AddComponent<SimpleDriveController>();
        Controller._vehiculeCamera = ChaseCamera;
        Controller._klaxonGO = Horn;
        Controller._klaxonSoundRef = "car_klaxon";
        Controller._spawnPoints = SpawnPoints;
        // Runs after the defaults and before the car is activated, so a test can override a field
        // or set it to null before the controller starts.
        configure?.Invoke(Controller);
        Entry = Car.AddComponent<DriveCollider>();
        Car.SetActive(true);
        Rig.Host.Step(3);
    }

    public Pelorin.Engine.Hosting.HeadlessHost Host => Rig.Host;

    /// <summary>
    /// The tap is raised straight on the channel with the object already picked, so no ray or
    /// screen position takes part.
    /// </summary>
    public void Tap(GameObject go) =>
        Ch<GestureGameEvent>(ChannelNames.OnSimpleTap).Raise(new GestureProxy { pickedObject = go });

    public void Back() => Ch<GameEvent>(ChannelNames.OnBtVCamBackDown).Raise();

    /// <summary>
    /// The flag is looked up by its field name as text, so a rename in the player has to be
    /// repeated here.
    /// </summary>
    public bool PlayerInControl => Get<bool>(Rig.Player, "_isThisControllerOn");

    /// <summary>Steps until the car's controller has seated the player and started the engine.</summary>
    public void EnterAndSit()
    {
        Tap(Car);
        // Seating takes a number of steps, so the wait is on the engine flag, with a limit of 600
        // steps so that a stuck entry cannot hang the run.
        Rig.Host.StepUntil(() => Controller.IsEngineOn, 600, "the car's engine on");
    }

    public void Dispose() => Rig.Dispose();
}
