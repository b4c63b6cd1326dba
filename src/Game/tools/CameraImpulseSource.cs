using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// One short shake of the virtual camera on its object (the car's camera when the engine starts): the follow
/// offset trembles and settles back over <see cref="duration"/> seconds.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    public float amplitude = 0.12f;
    public float duration = 0.4f;
    public float frequency = 18f;

    private VirtualCamera? _camera;
    private Vector3 _restOffset;
    private float _left;

    public bool IsShaking => _left > 0;

    protected override void Awake() => _camera = GetComponent<VirtualCamera>();

    public void GenerateImpulse()
    {
        if (_camera is null) return;
        if (_left <= 0) _restOffset = _camera.followOffset;
        _left = duration;
    }

    protected override void Update()
    {
        if (_left <= 0 || _camera is null) return;
        _left -= Runtime.Time.DeltaTime;
        if (_left <= 0)
        {
            _camera.followOffset = _restOffset;
            return;
        }
        float k = _left / duration;
        float phase = (duration - _left) * frequency * MathF.Tau;
        _camera.followOffset = _restOffset + new Vector3(MathF.Sin(phase) * 0.6f, MathF.Cos(phase * 1.3f), 0) * amplitude * k;
    }
}
