using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>Lets the crate down under its parachute at a steady speed, swaying a little, until it meets the
/// ground; then it tells the crate it has landed.</summary>
public sealed class AirDropFall : Component
{
    /// <summary>Metres a second under the open parachute.</summary>
    public float speed = 4f;
    public float swayDegrees = 6f;
    private bool _landed;
    private float _time;

    public bool Landed => _landed;

    protected override void Update()
    {
        if (_landed) return;
        // The drop is for the child to watch: it waits while the loading screen still covers the scene.
        if (LoadingScreen.IsInstanceLive() && LoadingScreen.Instance is { IsShown: true }) return;
        _time += Time.deltaTime;
        var p = Transform.Position;
        PhysicsWorld.Of(Runtime).SampleTerrainHeight(p, out float ground);
        p.Y -= speed * Time.deltaTime;
        Transform.LocalRotation = MathEx.Euler(new Vector3(MathF.Sin(_time * 1.7f) * swayDegrees, 0, MathF.Cos(_time * 1.3f) * swayDegrees));
        if (p.Y <= ground)
        {
            p.Y = ground;
            _landed = true;
            Transform.LocalRotation = Quaternion.Identity;
        }
        Transform.Position = p;
        if (_landed) GetComponent<AirBoxCollider>()?.OnCollisionEnter();
    }
}
