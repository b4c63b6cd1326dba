using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>Swings its object to and fro about its own X axis (the rope of a swing) around its authored angle.</summary>
public sealed class SwingPendulum : Component
{
    /// <summary>Degrees either side of the rest angle.</summary>
    public float amplitude = 28f;

    /// <summary>Seconds for a full swing there and back.</summary>
    public float period = 2.6f;

    private Vector3 _rest;
    private float _time;

    protected override void Start() => _rest = Transform.LocalEulerAngles;

    protected override void Update()
    {
        _time += Runtime.Time.DeltaTime;
        float angle = amplitude * MathF.Sin(_time * 2 * MathF.PI / MathF.Max(0.1f, period));
        Transform.LocalRotation = MathEx.Euler(_rest.X + angle, _rest.Y, _rest.Z);
    }
}
