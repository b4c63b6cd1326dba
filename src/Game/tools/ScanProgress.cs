using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>The scan's progress bar: its fill is as wide as the share of a full orbit covered so far.</summary>
public sealed class ScanProgress : GameBehaviour
{
    public UIRect? _fill;
    private FloatVariable? _OrbitalCameraPercentCompleted;
    private float _originalWidth;
    private bool _isFirstUpdate = true;
    private UIRect? _own;
    private Vector2 _ownSize;

    protected override void Awake()
    {
        _OrbitalCameraPercentCompleted = GetChannel<FloatVariable>(ChannelNames.OrbitalCameraPercentCompleted);
        if (_OrbitalCameraPercentCompleted is not null) _OrbitalCameraPercentCompleted.Value = 0;
        _own = GetComponent<UIRect>();
    }

    protected override void OnEnabled()
    {
        if (!_isFirstUpdate && _fill is not null) _fill.sizeDelta = new Vector2(0, _fill.sizeDelta.Y);
    }

    protected override void Update()
    {
        if (_fill is null) return;
        if (_isFirstUpdate || _own is not null && _own.sizeDelta != _ownSize)
        {
            // Measured once, and again whenever the bar itself is resized.
            if (_isFirstUpdate || _fill.sizeDelta.X > 0) _originalWidth = _fill.sizeDelta.X;
            _ownSize = _own?.sizeDelta ?? default;
            _isFirstUpdate = false;
        }
        _fill.sizeDelta = new Vector2(_originalWidth * (_OrbitalCameraPercentCompleted?.Value ?? 0), _fill.sizeDelta.Y);
    }

    public float FillWidth => _fill?.sizeDelta.X ?? 0;
    public float FullWidth => _originalWidth;
}
