/*
 * Turns the steering input and speed of the vehicle base into what the player sees and hears.
 * UpdateVehicule poses the wheels and steering from _horizontal and leaves the steering angle in
 * _angleVolant, which UpdateSkid reads to decide on the skid sound. UpdateSounds drives engine
 * pitch and volume, then checks whether the horn can be released. The horn starts in OnTouchStart
 * and ends in ReleaseKlaxon once _isKlaxon is false; Update repeats that check while this
 * controller is off.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// The car: on top of the vehicle base it turns and spins its wheels, turns its steering wheel or handlebar,
/// plays the engine (pitch by speed) and the skid, and sounds the horn while the child holds a finger on it.
/// </summary>
public sealed class SimpleDriveController : SimpleVehiculeController
{
    public const float SkidLateralSpeed = 0.5f;
    /// <summary>
    /// Compared with _angleVolant in degrees: with a steering wheel turning 90 at full input, 80
    /// needs _horizontal at about 0.89 either way.
    /// </summary>
    public const float SkidWheelAngle = 80f;

    public Transform? _volant;
    public Transform? _guidon;
    public GameObject? _klaxonGO;
    public string _klaxonSoundRef = "";
    public float _klaxonVolume = 0.5f;
    public float _engineVolumeMax = 0.35f;
    public SimpleDriveSoundsClass _sounds = new();
    public SimpleDriveVisualsClass _visuals = new();

    /// <summary>
    /// Copied in Awake and used to stop the horn, while playing uses _klaxonSoundRef; the two must
    /// still name the same sound at release.
    /// </summary>
    private string _klaxonSoundRefStr = "";
    private bool _isKlaxonPlaying;
    private AudioSource? _engineSoundAUD, _skiddingSoundAUD;
    private float _wheelRotation, _wheelSpin;
    private float _speedLerpSound = 1f;
    private float _angleVolant;
    private float _nextPitchAUD, _pitchAUD;
    private GestureGameEvent? _OnTouchStart;
    private BoolGameEvent? _OnKlaxonOnOff;
    private CameraImpulseSource? _impulse;
    /// <summary>
    /// Seconds spent trying to stop the horn, not a number of attempts.
    /// </summary>
    private float _releaseTries;

    public const float KlaxonReleaseGiveUpSeconds = 1f;

    public bool IsKlaxonPlaying => _isKlaxonPlaying;
    public float AngleVolant => _angleVolant;
    public AudioSource? EngineSource => _engineSoundAUD;
    public AudioSource? SkidSource => _skiddingSoundAUD;

    protected override void Awake()
    {
        base.Awake();
        _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);
        _OnKlaxonOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnKlaxonOnOff);
        _klaxonSoundRefStr = _klaxonSoundRef;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnTouchStart, OnTouchStart);
    }

    protected override void Start()
    {
        base.Start();
        _speedLerpSound = 5f;
        if (!string.IsNullOrEmpty(_sounds.engineSound))
            _engineSoundAUD = GenerateAudioSource("Sound of engine", 10, 0, _sounds.engineSound, loop: true, playNow: true, playOnAwake: true);
        if (!string.IsNullOrEmpty(_sounds.skiddingSound))
            _skiddingSoundAUD = GenerateAudioSource("Sound of skid", 10, 1, _sounds.skiddingSound, loop: false, playNow: false, playOnAwake: false);
        _impulse = _vehiculeCamera?.GetComponent<CameraImpulseSource>();
    }

    protected override void CameraBlendOutInEnded()
    {
        base.CameraBlendOutInEnded();
        _impulse?.GenerateImpulse();
    }

    protected override void UpdateVehicule()
    {
        base.UpdateVehicule();
        float dt = Runtime.Time.DeltaTime;
        if (_visuals.isEnableWheelRotation && _vehicule is not null)
        {
            _wheelSpin += _vehicule.getForwardVelocity() * dt * _visuals.wheelsSpinForce;
            // Share of the remaining angle covered this frame: smoothing 10 at 0.02 s gives 0.2.
            // Zero or less snaps at once, and the clamp keeps a long frame from overshooting.
            float t = _visuals.wheelsTurnSmoothing <= 0 ? 1 : MathEx.Clamp01(_visuals.wheelsTurnSmoothing * dt);
            _wheelRotation = MathEx.Lerp(_wheelRotation, _horizontal * _visuals.wheelsMaxTurnAngle, t);
            foreach (var w in _visuals.wheelsFront) w.LocalRotation = MathEx.Euler(_wheelSpin, _wheelRotation, 0);
            foreach (var w in _visuals.wheelsBack) w.LocalRotation = MathEx.Euler(_wheelSpin, 0, 0);
        }
        if (_volant is not null)
        {
            _angleVolant = Math.Clamp(_horizontal * 90, -90, 90);
            _volant.LocalEulerAngles = new Vector3(0, 0, -_angleVolant);
        }
        if (_guidon is not null)
        {
            // Replaces the steering wheel's angle when both parts are set, so later readers of
            // _angleVolant get this one.
            _angleVolant = Math.Clamp(_horizontal * 10, -10, 10);
            _guidon.LocalEulerAngles = new Vector3(0, _angleVolant, 0);
        }
    }

    protected override void UpdateSounds()
    {
        base.UpdateSounds();
        float dt = Runtime.Time.DeltaTime;
        _nextPitchAUD = _vehicule?.getForwardVelocityDelta() ?? 0;
        // Runs from 0.85 at rest to speedOfEngineSound at full: with 1.5 set and a delta of 0.5,
        // 0.85 + 0.5 * 0.65 = 1.175.
        _pitchAUD = 0.85f + MathEx.Clamp01(_nextPitchAUD) * (_sounds.speedOfEngineSound - 0.85f);
        if (_engineSoundAUD is { IsDestroyed: false } engine)
        {
            if (!engine.isPlaying) engine.Play();
            if (_isCarEngineOn)
            {
                engine.volume = MathEx.Lerp(engine.volume, _engineVolumeMax, 5 * dt);
                // A falling pitch heads for the 0.85 idle, not for _pitchAUD, and climbs again
                // once below it. A rising one follows a sine ease over _currentLerpTime /
                // _lerpTime.
                if (engine.pitch > _pitchAUD) engine.pitch = MathEx.Lerp(engine.pitch, 0.85f, 2 * _speedLerpSound * dt);
                else engine.pitch = MathEx.Lerp(engine.pitch, _pitchAUD, _speedLerpSound * MathF.Sin(_currentLerpTime / _lerpTime * MathF.PI / 2));
            }
            else
            {
                engine.volume = MathEx.Lerp(engine.volume, 0, dt);
                engine.pitch = MathEx.Lerp(engine.pitch, 0, dt);
            }
            UpdateSkid(dt);
        }
        ReleaseKlaxon();
    }

    private void UpdateSkid(float dt)
    {
        // A car authored without a skid clip simply never skids audibly.
        if (_skiddingSoundAUD is not { IsDestroyed: false } skid) return;
        // All must hold together: sideways slip, wheels on the ground and hard steering. A slide
        // with the wheel straight stays silent.
        bool skidding = _vehicule is not null && MathF.Abs(_vehicule.getLateralVelocity()) > SkidLateralSpeed
            && _vehicule.isGrounded() && MathF.Abs(_angleVolant) >= SkidWheelAngle;
        if (skidding)
        {
            skid.volume = MathEx.Lerp(skid.volume, 1, 3 * dt);
            if (!skid.isPlaying) skid.Play();
        }
        else if (skid.isPlaying)
        {
            skid.Stop();
            // Back to zero so that the next skid fades in from silence.
            skid.volume = 0;
        }
    }

    protected override IEnumerator? StopSounds() => _engineSoundAUD is null ? null : FadeEngine(_engineSoundAUD);

    /// <summary>A linear fade of the engine over one second, then silence.</summary>
    internal static IEnumerator FadeEngine(AudioSource engine)
    {
        float start = engine.volume;
        while (engine.volume > 0 && start > 0)
        {
            // Takes a share of the starting volume, not of the current one, which makes the fade
            // linear: from 0.3 at 0.02 s a frame, 0.006 goes each time, reaching zero after about
            // 50 frames.
            engine.volume -= start * (engine.Runtime.Time.DeltaTime);
            if (engine.volume <= 0) break;
            yield return null;
        }
        engine.volume = 0;
        engine.pitch = 0;
        engine.Stop();
    }

    // ---------- horn ----------

    public void OnTouchStart(GestureProxy gesture)
    {
        // _isKlaxonPlaying stays true until the release has finished, so a new touch before then
        // cannot start a second horn or push the button in twice.
        if (!_isThisControllerOn || _klaxonGO is null || gesture.pickedObject != _klaxonGO || _isKlaxon || _isKlaxonPlaying) return;
        _isKlaxon = _isKlaxonPlaying = true;
        AudioManager.PlayAddressableSoundFromRef(_klaxonSoundRef, null, new AudioProperties { volume = _klaxonVolume, pitch = 1 },
            isLoop: true, isKeepAndPlayInCache: true, AudioManagerMixerGroup.Other);
        // Presses the button in by 0.01 along its own forward; ReleaseKlaxon takes the same step
        // back, so the two must stay equal.
        _klaxonGO.Transform.Position += _klaxonGO.Transform.Forward * 0.01f;
        _OnKlaxonOnOff?.Raise(true);
    }

    protected override void Update()
    {
        base.Update();
        // Leaving the car with a finger still on the horn: the horn stops all the same.
        if (!_isThisControllerOn) ReleaseKlaxon();
    }

    private void ReleaseKlaxon()
    {
        if (_isKlaxon || !_isKlaxonPlaying) return;
        // The sound manager may not have started the horn yet: tried again each frame, for a second at most
        // (a horn sound that never plays would otherwise leave the animals frightened for good).
        if (!AudioManager.StopAddressableSoundFromString(_klaxonSoundRefStr))
        {
            _releaseTries += Runtime.Time.DeltaTime;
            if (_releaseTries < KlaxonReleaseGiveUpSeconds) return;
        }
        // Cleared so that the next release gets its full second of tries.
        _releaseTries = 0;
        _isKlaxonPlaying = false;
        if (_klaxonGO is not null) _klaxonGO.Transform.Position -= _klaxonGO.Transform.Forward * 0.01f;
        // Pairs with the true raised in OnTouchStart, and is sent even when the sound could not be
        // stopped within the time limit.
        _OnKlaxonOnOff?.Raise(false);
    }
}
