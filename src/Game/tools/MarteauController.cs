using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// The hammer held in the player's view. Its panel's three effects: a magic cast that shoots a glowing
/// projectile (a living animal becomes a statue, a statue comes back to life), a throw that spins the hammer
/// away and back (a statue it touches shatters, a living animal is startled), and a strike that hits what is
/// just in front and shakes the player like a horn, which startles the animals around and shatters every statue.
/// </summary>
public sealed class MarteauController : GameBehaviour
{
    public string _soundFrappeRef = "hammer_strike", _soundImpactMarteauRef = "hammer_impact", _soundLancerMarteauRef = "hammer_throw";

    /// <summary>The magic projectile's template; a glowing ball is made when none is set.</summary>
    public string magieEffectPrefab = "";
    public GameObject? _marteauGO, _marteauPositionGO;
    public float _throwForce = 1f, _throwUpwardForce = 0.1f, _throwTime = 1f;

    /// <summary>Mass of the hammer: the throw's impulse over it is its speed.</summary>
    public float _marteauMass = 0.05f;
    public float shakeDuration = 2f, shakeAmount = 0.7f, decreaseFactor = 1f;

    private GameEvent? _OnBtMagieClick;
    private BoolGameEvent? _OnDisplayInterfaceMagieOnOff, _OnKlaxonOnOff, _OnChangeActionCollidersOnOff;
    private GameObjectGameEvent? _OnMarteauCollide, _OnMagieHit;
    private IntGameEvent? _OnMarteauAction;
    private RailModeGameEvent? _OnToggleRailModeOnOff;
    private MarteauAnimation? _animation;
    private Vector3 _marteauAngleVelocity, _marteauAngleVelocityReturn;
    private bool _isThrowing, _isThrowingReturn;
    private Quaternion _originalMarteauLocalRotation = Quaternion.Identity;
    private Vector3 _originalMarteauLocalPostion;
    private bool _isEncours, _isMarteauSorti, _isFrappeEncours;
    private float _timeThrowing;
    private Vector3 _velocity;
    private Camera? _camera;
    private GameObject? _playerGO;
    private Vector3 _lastShakeOffset;
    private bool _collidersOffPending;
    private Vector3 _lastPlayerPosition;
    private bool _isRailMode;
    private TaskHandle? _frappe;
    private readonly List<TaskHandle> _delayed = new();

    public bool IsOut => _isEncours;
    public bool IsThrowing => _isThrowing;
    public bool IsThrowingReturn => _isThrowingReturn;
    public bool IsShaking => _isFrappeEncours;
    public GameObject? Hammer => _marteauGO;

    protected override void Awake()
    {
        _OnBtMagieClick = GetChannel<GameEvent>(ChannelNames.OnBtMagieClick);
        _OnDisplayInterfaceMagieOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceMagieOnOff);
        _OnMarteauCollide = GetChannel<GameObjectGameEvent>(ChannelNames.OnMarteauCollide);
        _OnMagieHit = GetChannel<GameObjectGameEvent>(ChannelNames.OnMagieHit);
        _OnKlaxonOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnKlaxonOnOff);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnMarteauAction = GetChannel<IntGameEvent>(ChannelNames.OnMarteauAction);
        _OnToggleRailModeOnOff = GetChannel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff);
        _marteauAngleVelocity = new Vector3(720, 0, 0);
        _marteauAngleVelocityReturn = new Vector3(-720, 0, 0);
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayInterfaceMagieOnOff, OnDisplayInterfaceMagieOnOff);
        Listen(_OnMarteauCollide, OnMarteauCollide);
        Listen(_OnMarteauAction, OnMarteauAction);
        Listen(_OnToggleRailModeOnOff, OnToggleRailModeOnOff);
    }

    protected override void OnDisabled() => EndShake();

    protected override void Start()
    {
        _camera = Camera.Main(Runtime);
        if (_marteauPositionGO is null)
        {
            _marteauPositionGO = Runtime.CreateObject("Hammer hand", GameObject.Scene);
            if (_camera is not null) _marteauPositionGO.Transform.SetParent(_camera.Transform, worldPositionStays: false);
            _marteauPositionGO.Transform.LocalPosition = new Vector3(0.42f, -0.42f, 1.0f);
        }
        if (_marteauGO is null)
        {
            _marteauGO = HammerModel.Build(Runtime, _marteauPositionGO.Transform);
            _marteauGO.Transform.LocalRotation = MathEx.Euler(0, -8, 0);
        }
        _animation = _marteauGO.GetComponent<MarteauAnimation>() ?? _marteauGO.AddComponent<MarteauAnimation>();
        _originalMarteauLocalRotation = _marteauGO.Transform.LocalRotation;
        _originalMarteauLocalPostion = _marteauGO.Transform.LocalPosition;
        _animation.SetRest(_originalMarteauLocalPostion, _originalMarteauLocalRotation);
        if (_marteauGO.GetComponent<MarteauCollider>() is null) _marteauGO.AddComponent<MarteauCollider>();
        _marteauGO.SetActive(false);
        _playerGO = Runtime.FindObjectsWithTag("Player") is { Count: > 0 } players ? players[0] : null;
        SetMarteauCollidersOnOff(false);
        if (_playerGO is not null) _lastPlayerPosition = _playerGO.Transform.Position;
    }

    // ---------- out and away ----------

    private void OnDisplayInterfaceMagieOnOff(bool isOn)
    {
        if (_marteauGO is null) return;
        _marteauGO.SetActive(true);
        if (isOn)
        {
            _animation?.Play(MarteauAnimation.TakeOut);
            Later(1f, FinMarteauSorti);
            _isEncours = true;
            return;
        }
        _animation?.Play(MarteauAnimation.PutAway);
        _isMarteauSorti = false;
        // Put away in the middle of a shake, the player is put back where they stood and the animals hear the end.
        EndShake();
        if (_isThrowing)
        {
            CancelDelayed();
            ThrowObjectEnd();
        }
        _isEncours = false;
    }

    private void FinMarteauSorti() => _isMarteauSorti = true;

    // ---------- effects ----------

    private void OnMarteauAction(int numAction)
    {
        if (_isThrowing || !_isEncours || _marteauGO is null) return;
        switch (numAction)
        {
            case 1:
                _animation?.Stop();
                _animation?.Play(MarteauAnimation.Cast);
                StartCoroutine(StartEffetWithDelay(0.1f));
                break;
            case 2:
                ThrowObject();
                break;
            default:
                if (_frappe is { IsDone: false, IsStopped: false }) return;
                _frappe = StartCoroutine(Frappe());
                break;
        }
    }

    private IEnumerator StartEffetWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        var cam = (_camera ??= Camera.Main(Runtime))?.Transform;
        if (cam is null) yield break;
        var at = cam.Position + cam.Forward - 0.1f * cam.Right - 0.2f * cam.Up;
        GameObject? effect = magieEffectPrefab.Length > 0 ? Runtime.Instantiate(magieEffectPrefab) : null;
        effect ??= MagieProjectileMover.Build(Runtime, GameObject.Scene);
        var aim = AnimalInAim(Runtime, cam) is { } target && target - at is { } towards && towards.LengthSquared() > 1e-6f
            ? Transform.LookRotation(Vector3.Normalize(towards), Vector3.UnitY)
            : cam.Rotation;
        effect.Transform.SetPositionAndRotation(at, aim);
    }

    /// <summary>How far off the view's centre an animal may stand and still draw the magic to it: a young child
    /// points the view at an animal roughly, never exactly, and a ball that flies past it does nothing.</summary>
    public const float MagicAimDegrees = 20f;

    /// <summary>The middle of the animal nearest the view's centre, within <see cref="MagicAimDegrees"/> of it and
    /// within the magic's flight; none when no animal stands there.</summary>
    public static Vector3? AnimalInAim(GameRuntime runtime, Transform cam)
    {
        const float range = MagieProjectileMover.DefaultSpeed * MagieProjectileMover.LifeSeconds;
        float bestCos = MathF.Cos(MagicAimDegrees * MathF.PI / 180f);
        Vector3? best = null;
        foreach (var animal in runtime.FindObjectsOfType<AnimalCollider>())
        {
            if (animal.IsDestroyed || !animal.GameObject.ActiveInHierarchy || animal.GetComponentInParent<WanderScript>() is null) continue;
            if (animal.GetComponent<Collider>() is not { } body) continue;
            var centre = body.WorldCenter;
            var to = centre - cam.Position;
            float distance = to.Length();
            if (distance < 1e-3f || distance > range) continue;
            float cos = Vector3.Dot(to / distance, cam.Forward);
            if (cos <= bestCos) continue;
            bestCos = cos;
            best = centre;
        }
        return best;
    }

    private IEnumerator Frappe()
    {
        _animation?.Stop();
        _animation?.Play(MarteauAnimation.Strike);
        var t = _marteauGO!.Transform;
        var origin = t.Position + t.Forward;
        GameObject? struck = Physics.Raycast(origin, t.Forward, out var hit, 2f, Physics.DefaultRaycastLayers)
            ? hit.collider?.GetComponentInParent<WanderScript>()?.GameObject
            : null;
        _OnKlaxonOnOff?.Raise(true);
        yield return new WaitForSeconds(0.5f);
        // Only an animal can be turned to stone or back; ground, trees and rocks are just hit. A statue that the
        // strike's noise is shattering is not brought back to life in the same instant.
        if (struck is { IsDestroyed: false } && struck.GetComponent<AnimalExplosion>() is not { IsStarted: true }) _OnMagieHit?.Raise(struck);
        ToolAudio.Sound(_soundFrappeRef);
        StartShake();
    }

    // ---------- shake ----------

    private void StartShake()
    {
        if (_playerGO is null) return;
        if (!_isFrappeEncours) _lastShakeOffset = Vector3.Zero;
        _isFrappeEncours = true;
    }

    /// <summary>The shake moves the player by an offset around wherever they are, so walking, riding the train
    /// or a second strike never shift their place: the last offset is taken back before the next is added.</summary>
    private void ShakeStep()
    {
        if (_playerGO is null) return;
        var t = _playerGO.Transform;
        var rest = t.LocalPosition - _lastShakeOffset;
        if (shakeDuration > 0)
        {
            _lastShakeOffset = RandomPoints.InsideUnitSphere(Runtime.Random) * shakeAmount;
            t.LocalPosition = rest + _lastShakeOffset;
            shakeDuration -= Runtime.Time.DeltaTime * decreaseFactor;
            return;
        }
        shakeDuration = 1f;
        t.LocalPosition = rest;
        _lastShakeOffset = Vector3.Zero;
        _isFrappeEncours = false;
        _OnKlaxonOnOff?.Raise(false);
    }

    private void EndShake()
    {
        if (!_isFrappeEncours) return;
        if (_playerGO is { IsDestroyed: false } p) p.Transform.LocalPosition -= _lastShakeOffset;
        _lastShakeOffset = Vector3.Zero;
        shakeDuration = 1f;
        _isFrappeEncours = false;
        _OnKlaxonOnOff?.Raise(false);
    }

    protected override void Update()
    {
        if (_collidersOffPending)
        {
            _collidersOffPending = false;
            if (_isThrowingReturn || !_isThrowing) SetMarteauCollidersOnOff(false);
        }
        if (!_isEncours || !_isMarteauSorti) return;
        if (_isFrappeEncours) ShakeStep();
        if (_isRailMode || _playerGO is null || _animation is null || _isThrowing) return;
        var p = _playerGO.Transform.Position;
        if (Vector3.DistanceSquared(p, _lastPlayerPosition) > 0.005f)
        {
            _animation.SetSpeed(MarteauAnimation.Sway, 1f);
            if (!_animation.IsPlaying) _animation.Play(MarteauAnimation.Sway);
        }
        else _animation.SetSpeed(MarteauAnimation.Sway, 0f);
        _lastPlayerPosition = p;
    }

    // ---------- throw ----------

    private void ThrowObject()
    {
        if (_isThrowing || _marteauGO is null) return;
        _animation?.Stop();
        _marteauGO.Transform.SetParent(null, worldPositionStays: true);
        _timeThrowing = 0;
        var cam = (_camera ??= Camera.Main(Runtime))?.Transform;
        var impulse = cam is null ? _marteauGO.Transform.Forward * _throwForce : cam.Forward * _throwForce + cam.Up * _throwUpwardForce;
        _velocity = impulse / MathF.Max(0.001f, _marteauMass);
        SetMarteauCollidersOnOff(true);
        ToolAudio.Sound(_soundLancerMarteauRef, _marteauGO.Transform, loop: true);
        Later(_throwTime, ThrowObjectReturn);
        _isThrowing = true;
        _isThrowingReturn = false;
    }

    private void OnMarteauCollide(GameObject? go)
    {
        if (!_isThrowing || _isThrowingReturn || go is null || go.CompareTag("Player") || go.CompareTag("PlayerCollider")) return;
        ToolAudio.Sound(_soundImpactMarteauRef, _marteauGO?.Transform);
        CancelDelayed();
        ThrowObjectReturn();
    }

    private void ThrowObjectReturn()
    {
        if (_marteauGO is null || _marteauPositionGO is null) return;
        _velocity = Vector3.Zero;
        var hand = _marteauPositionGO.Transform;
        _marteauGO.Transform.Rotation = hand.Rotation * _originalMarteauLocalRotation;
        var towards = hand.Position - _marteauGO.Transform.Position;
        float d = towards.Length();
        var dir = d > 0.00001f ? towards / d : Vector3.Zero;
        // Back in as long as the way out took, along the way to where the hand is now.
        float seconds = MathF.Max(_timeThrowing, 0.02f);
        _velocity = dir * MathF.Max(d / seconds, _throwForce / MathF.Max(0.001f, _marteauMass) * 0.25f);
        // Touches are reported while the physics walks its colliders: switch them off once it is done.
        _collidersOffPending = true;
        Later(_timeThrowing, ThrowObjectEnd);
        _timeThrowing = 0;
        _isThrowingReturn = true;
    }

    private void ThrowObjectEnd()
    {
        ToolAudio.Stop(_soundLancerMarteauRef);
        _velocity = Vector3.Zero;
        if (_marteauGO is not null && _marteauPositionGO is not null)
        {
            _marteauGO.Transform.SetParent(_marteauPositionGO.Transform, worldPositionStays: false);
            _marteauGO.Transform.LocalPosition = _originalMarteauLocalPostion;
            _marteauGO.Transform.LocalRotation = _originalMarteauLocalRotation;
        }
        _collidersOffPending = true;
        _isThrowing = false;
        _isThrowingReturn = false;
    }

    protected override void FixedUpdate()
    {
        if (!_isEncours || !_isMarteauSorti || !_isThrowing || _marteauGO is null) return;
        float dt = Runtime.Time.FixedDeltaTime;
        _timeThrowing += dt;
        var t = _marteauGO.Transform;
        t.Position += _velocity * dt;
        t.Rotation = t.Rotation * MathEx.Euler((_isThrowingReturn ? _marteauAngleVelocityReturn : _marteauAngleVelocity) * dt);
    }

    public void SetMarteauCollidersOnOff(bool isOn)
    {
        if (_marteauGO is null) return;
        foreach (var c in _marteauGO.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = isOn;
    }

    private void OnToggleRailModeOnOff(RailMode mode) => _isRailMode = mode.isOn;

    // ---------- delayed calls ----------

    private void Later(float seconds, System.Action call) => _delayed.Add(StartCoroutine(LaterTask(seconds, call)));

    private static IEnumerator LaterTask(float seconds, System.Action call)
    {
        yield return new WaitForSeconds(seconds);
        call();
    }

    private void CancelDelayed()
    {
        foreach (var d in _delayed) Runtime.Tasks.Stop(d);
        _delayed.Clear();
    }
}
