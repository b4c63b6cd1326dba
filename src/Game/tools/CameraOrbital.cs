using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// The drone's follow camera on an animal: while it is live, the orbit joystick ("OrbitalCameraAxis") turns it
/// round the animal (x) and moves it nearer or farther (y), and "OrbitalCameraPercentCompleted" tells how much of
/// a full turn it has covered since the scan was last switched on or off. The animal's own turning carries the
/// camera with it without counting.
/// </summary>
public sealed class CameraOrbital : GameBehaviour
{
    public Transform? target;
    [NotSerialized] public float distance;
    public float xSpeed = 1f, ySpeed = 1f;
    public float _coefDistanceMin = 0.75f, _coefDistanceMax = 1.5f;

    [NotSerialized] public float x, y;
    [NotSerialized] public float xForDetect360;
    [NotSerialized] public float maxAnglePositif, maxAngleNegatif, maxAngle, percentAngleParcouru;

    private float _distanceMin, _distanceMax, _distanceOriginale;
    private Quaternion _parentRotation = Quaternion.Identity;
    private Vector2Variable? _OrbitalCameraAxis;
    private FloatVariable? _OrbitalCameraPercentCompleted;
    private BoolGameEvent? _OnDisplayInterfaceAROnOff, _OnToggleScanOnOff;
    private VirtualCamera? _vcam;
    private CameraBrain? _brain;
    private Vector3 _deltaHauteur;
    private bool _isManagerOn = true;
    private bool _isStarted;

    public float DistanceMin => _distanceMin;
    public float DistanceMax => _distanceMax;
    public float DistanceOriginale => _distanceOriginale;

    protected override void Awake()
    {
        _OrbitalCameraAxis = GetChannel<Vector2Variable>(ChannelNames.OrbitalCameraAxis);
        _OrbitalCameraPercentCompleted = GetChannel<FloatVariable>(ChannelNames.OrbitalCameraPercentCompleted);
        _OnDisplayInterfaceAROnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceAROnOff);
        _OnToggleScanOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleScanOnOff);
    }

    protected override void OnEnabled()
    {
        Listen(_OnToggleScanOnOff, OnToggleScanOnOff);
        Listen(_OnDisplayInterfaceAROnOff, OnDisplayInterfaceAROnOff);
    }

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        x = e.Y;
        y = e.X;
        var parent = Transform.Parent;
        _parentRotation = parent?.Rotation ?? Quaternion.Identity;
        _vcam = GetComponent<VirtualCamera>();
        _brain = CameraBrain.First(Runtime);
        if (target is not null)
        {
            float scaleY = parent?.LocalScale.Y ?? 1f;
            _deltaHauteur = new Vector3(0, (Transform.LocalPosition.Y - target.LocalPosition.Y) * scaleY, 0);
            distance = _distanceOriginale = Vector3.Distance(Transform.Position, target.Position);
        }
        _distanceMin = _coefDistanceMin * MathF.Abs(distance);
        _distanceMax = _coefDistanceMax * MathF.Abs(distance);
        _isStarted = true;
    }

    private bool IsLive => _vcam is not null && Brain() is { } b && b.ActiveVirtualCamera == _vcam;

    // Every animal carries one of these and asks on every physics step: the brain is a look-up, never a search.
    private CameraBrain? Brain() => _brain is { IsDestroyed: false, IsActiveAndEnabled: true } ? _brain : _brain = CameraBrain.First(Runtime);

    protected override void FixedUpdate()
    {
        if (!_isStarted || !_isManagerOn || target is null || target.GameObject.IsDestroyed || !IsLive) return;
        Step(_OrbitalCameraAxis?.Value ?? Vector2.Zero);
    }

    /// <summary>One physics step of the orbit with the joystick at <paramref name="a"/>.</summary>
    public void Step(Vector2 a)
    {
        if (target is null) return;
        distance = Math.Clamp(distance - a.Y * ySpeed, _distanceMin, _distanceMax);
        var parent = Transform.Parent;
        var parentRotation = parent?.Rotation ?? Quaternion.Identity;
        float yawChange = MathEx.Wrap360(MathEx.ToEuler(parentRotation).Y) - MathEx.Wrap360(MathEx.ToEuler(_parentRotation).Y);
        _parentRotation = parentRotation;
        // The visible turn does not depend on the zoom; the measured travel grows with the distance.
        x += yawChange + a.X * xSpeed * (_distanceOriginale / distance) * distance * 0.02f;
        xForDetect360 += distance * a.X * xSpeed * 0.02f;
        var r = MathEx.Euler(y, x, 0);
        var o = Vector3.Transform(new Vector3(0, 0, -distance), r);
        var tp = target.Position;
        Transform.SetPositionAndRotation(new Vector3(tp.X + o.X + _deltaHauteur.X, tp.Y + _deltaHauteur.Y, tp.Z + o.Z + _deltaHauteur.Z), r);
        if (xForDetect360 < 0 && -xForDetect360 > maxAngleNegatif) maxAngleNegatif = -xForDetect360;
        else if (xForDetect360 > 0 && xForDetect360 > maxAnglePositif) maxAnglePositif = xForDetect360;
        maxAngle = maxAnglePositif + maxAngleNegatif;
        percentAngleParcouru = MathF.Min(1f, maxAngle / 360f);
        if (_OrbitalCameraPercentCompleted is not null) _OrbitalCameraPercentCompleted.Value = percentAngleParcouru;
    }

    /// <summary>Every scan switch, on or off, starts the coverage again.</summary>
    public void Reinit()
    {
        xForDetect360 = maxAnglePositif = maxAngleNegatif = maxAngle = percentAngleParcouru = 0;
        if (_OrbitalCameraPercentCompleted is not null) _OrbitalCameraPercentCompleted.Value = 0;
    }

    private void OnToggleScanOnOff(bool _) => Reinit();

    private void OnDisplayInterfaceAROnOff(bool on) => _isManagerOn = !on;
}
