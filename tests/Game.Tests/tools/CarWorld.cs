/*
 * Builds a small physics world for testing TinyCarEngine one step at a time. The constructor lays
 * a flat or tilted slab and puts a sphere vehicle on it, and StepFrom then runs a single model
 * step from a chosen velocity. Callers can change the engine's settings through configure before
 * it becomes active.
 */
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Tools;

namespace Pelorin.Tests.Tools;

/// <summary>A ground slab (flat or tilted about x) and a sphere vehicle resting on it, for the arcade model.</summary>
public sealed class CarWorld : IDisposable
{
    public const float Step = 0.02f;
    public readonly HeadlessHost Host;
    public readonly TinyCarEngine Car;
    public readonly Rigidbody Body;
    public readonly BoxCollider Ground;

    public CarWorld(float slopeDegrees = 0, bool withGround = true, float height = 1f, Action<TinyCarEngine>? configure = null)
    {
        Host = TestContent.Host();
        var rt = Host.Runtime;
        // The negative angle leans the surface normal towards -z, so a positive slope rises
        // towards +z.
        var tilt = MathEx.Euler(-slopeDegrees, 0, 0);
        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        Ground = rt.CreateObject("ground").AddComponent<BoxCollider>();
        Ground.size = new Vector3(400, 1, 400);
        Ground.Transform.Rotation = tilt;
        // The slab is 1 thick, so moving its centre half a unit down the normal puts its top face
        // through the origin. A sphere of radius 1 at height 1 then just touches it.
        Ground.Transform.Position = -normal * 0.5f;
        Ground.Refresh();
        if (!withGround) Ground.Enabled = false;

        var go = rt.CreateObject("car");
        go.SetActive(false);
        go.Transform.Position = normal * height;
        go.AddComponent<SphereCollider>().radius = 1;
        Body = go.AddComponent<Rigidbody>();
        Car = go.AddComponent<TinyCarEngine>();
        configure?.Invoke(Car);
        go.SetActive(true);
        Host.Step(1);
        // Clears any speed picked up in the start-up step, so tests begin at rest.
        Body.velocity = Vector3.Zero;
    }

    public Vector3 Normal => Vector3.Transform(Vector3.UnitY, Ground.Transform.Rotation);

    /// <summary>One step of the arcade model from a given velocity; the new velocity.</summary>
    public Vector3 StepFrom(Vector3 velocity, float motor = 0, float steering = 0)
    {
        Body.velocity = velocity;
        Car.setMotor(motor);
        Car.setSteering(steering);
        // Only the model is stepped, not the host, so the result is the velocity the model itself
        // sets.
        Car.PhysicsStep(Step);
        return Body.velocity;
    }

    public void Dispose() => Host.Dispose();
}
