using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>
/// The train's accelerator, shown while rail mode is on. Held, it raises the train's speed factor on
/// "OnSplineTriggerSpeed" from 1 up to 1 + <see cref="_maxSpeedCoef"/> over a second; 0.2 s after it is let
/// go the factor falls back to 1 over a second, from wherever it had got to, and ends at exactly 1.
/// </summary>
public sealed class BtRun : BtBase
{
    public const float ReleaseSeconds = 0.2f;

    public float _maxSpeedCoef = 3f;
    public string _soundRef = "";
    private RailModeGameEvent? _OnToggleRailModeOnOff;
    private FloatGameEvent? _OnSplineTriggerSpeed;
    private bool _isRunning;
    private float _timeSinceStartLastPress;
    private float _deltaTime;
    private bool _isOn;
    private bool _isStartRunning, _isSlowDown;
    private float _factor = 1f, _fallFrom = 1f, _riseFrom = 1f;
    private bool _started;

    /// <summary>The factor last raised.</summary>
    public float Factor => _factor;

    protected override void Awake()
    {
        base.Awake();
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        _OnSplineTriggerSpeed = GetChannel<FloatGameEvent>(ChannelNames.OnSplineTriggerSpeed);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
        if (_virtualButton is not null) _virtualButton.Pressed += OnHeldDown;
    }

    protected override void OnDisabled()
    {
        if (_virtualButton is not null) _virtualButton.Pressed -= OnHeldDown;
        base.OnDisabled();
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        SetVisible(_isOn);
    }

    public void OnToggleRailModeOnOff(RailMode mode)
    {
        _started = true;
        SetVisible(mode.isOn);
        _isOn = mode.isOn;
    }

    private void OnHeldDown(UIButton _) => OnBtRunPressed();

    /// <summary>Called every frame the button is held.</summary>
    public void OnBtRunPressed()
    {
        _timeSinceStartLastPress = 0;
        _isRunning = true;
    }

    protected override void OnPress() { }

    protected override void Update()
    {
        if (_virtualButton is { IsPressed: true }) OnBtRunPressed();
        if (!_isOn) return;
        if (_isRunning)
        {
            if (_timeSinceStartLastPress > ReleaseSeconds)
            {
                _isRunning = false;
                _isStartRunning = false;
                _isSlowDown = true;
                _deltaTime = 0;
                _fallFrom = _factor;
            }
            else if (!_isStartRunning)
            {
                _isStartRunning = true;
                _isSlowDown = false;
                _deltaTime = 0;
                _riseFrom = _factor;
            }
        }
        float dt = Runtime.Time.DeltaTime;
        _timeSinceStartLastPress += dt;
        _deltaTime += dt;
        float t = Math.Clamp(_deltaTime, 0, 1);
        if (_isSlowDown)
        {
            // The fall starts from the factor reached and ends on exactly 1, so the train never keeps a little extra speed.
            if (_deltaTime > 1) _isSlowDown = false;
            Raise(_deltaTime > 1 ? 1f : 1 + (_fallFrom - 1) * (1 - t));
        }
        else if (_isRunning && _factor < 1 + _maxSpeedCoef)
            Raise(MathF.Min(1 + _maxSpeedCoef, _riseFrom + _maxSpeedCoef * t));
    }

    private void Raise(float factor)
    {
        _factor = factor;
        _OnSplineTriggerSpeed?.Raise(factor);
    }
}
