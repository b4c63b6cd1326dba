using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// The sea of a scene: it watches the main camera's height against the water level and announces diving
/// and surfacing on "OnToggleUnderWaterOnOff" (the player rig swims and dives on it). The camera dives at or
/// below half a metre above the level, when the director allows the underwater look, and surfaces above it.
/// </summary>
public sealed class SeaLevel : GameBehaviour
{
    public const float Margin = 0.5f;

    /// <summary>World height of the sea's surface.</summary>
    public float waterLevel;

    private BoolGameEvent? _OnToggleUnderWaterOnOff;
    private bool _isUnderwater;

    public bool IsUnderwater => _isUnderwater;

    protected override void Awake() => _OnToggleUnderWaterOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff);

    protected override void OnEnabled() => Listen(_OnToggleUnderWaterOnOff, v => _isUnderwater = v);

    protected override void Update()
    {
        if (Camera.Main(Runtime) is not { } cam) return;
        float y = cam.Transform.Position.Y;
        float threshold = waterLevel + Margin;
        if (!_isUnderwater)
        {
            bool allowed = !BaseVcamManager.IsInstanceExist() || (BaseVcamManager.Instance?.IsModeUnderWaterPossible ?? true);
            if (y <= threshold && allowed) _OnToggleUnderWaterOnOff?.Raise(true);
        }
        else if (y > threshold) _OnToggleUnderWaterOnOff?.Raise(false);
    }
}
