using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.Tools;

/// <summary>
/// A load coming down under its parachute (the car of the car mission) while a cinematic camera watches it:
/// it sinks at a steady speed, swaying, and when it meets the ground the view goes back to the player with
/// the cinematic's end events. A load that has not landed after <see cref="MaxFallSeconds"/> lands where it is.
/// </summary>
public sealed class ParachuteDrop : Component
{
    public const float MaxFallSeconds = 30f;

    /// <summary>Metres a second under the open parachute.</summary>
    public float speed = 5f;
    public float swayDegrees = 7f;

    private float _time;
    private bool _landed;

    public bool Landed => _landed;

    protected override void Update()
    {
        if (_landed) return;
        float dt = Runtime.Time.DeltaTime;
        _time += dt;
        var p = Transform.Position;
        Physics.SampleTerrainHeight(p, out float ground);
        p.Y -= speed * dt;
        Transform.Rotation = MathEx.Euler(MathF.Sin(_time * 1.7f) * swayDegrees, Transform.EulerAngles.Y, MathF.Cos(_time * 1.3f) * swayDegrees);
        if (p.Y <= ground || _time > MaxFallSeconds)
        {
            p.Y = MathF.Max(p.Y, ground);
            _landed = true;
            Transform.Rotation = MathEx.Euler(0, Transform.EulerAngles.Y, 0);
        }
        Transform.Position = p;
        if (_landed) BaseVcamManager.Instance?.ReturnToPlayerCamera(null, VCamBlendEventType.CinematiqueEnd, VCamBlendEventType.CinematiqueEndEnded);
    }
}
