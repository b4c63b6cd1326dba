using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// Keeps an above-water particle effect (pollen, snow, sea spray) in front of the camera: at start its object
/// rides under the main camera, its place in the world becoming its place before the camera; the specks stop
/// and are cleared when the child dives and blow again on surfacing.
/// </summary>
public sealed class AddParticleEffectToCamera : GameBehaviour
{
    private BoolGameEvent? _OnToggleUnderWaterOnOff;
    [NotSerialized] public ParticleSystem? _particleSystem;

    protected override void Awake()
    {
        _OnToggleUnderWaterOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff);
        _particleSystem = GetComponent<ParticleSystem>() ?? GetComponentInChildren<ParticleSystem>();
    }

    protected override void OnEnabled() => Listen(_OnToggleUnderWaterOnOff, OnToggleUnderWaterOnOff);

    protected override void Start()
    {
        if (Camera.Main(Runtime) is { } cam)
        {
            var local = Transform.Position;
            Transform.SetParent(cam.Transform, false);
            Transform.LocalPosition = local;
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (UnderwaterManager.IsUnderwaterNow) _particleSystem?.Stop();
    }

    private void OnToggleUnderWaterOnOff(bool isUnder)
    {
        if (_particleSystem is null) return;
        if (isUnder)
        {
            _particleSystem.Stop();
            _particleSystem.Clear();
        }
        else _particleSystem.Play();
    }
}
