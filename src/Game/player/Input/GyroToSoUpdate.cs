using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Between the orientation sensor and the game: every frame it publishes the device rotation as Euler angles
/// in degrees (each in 0..360) on "GyroRotation", and it forwards the heading and pitch requests of seven
/// float channels to the sensor (the player rig and the train raise them). The channels are the ones named
/// in its fields, wired in the scene.
/// </summary>
public sealed class GyroToSoUpdate : GameBehaviour, IChannelContent
{
    /// <summary>An angle this far below zero (radians) counts as negative and is wrapped.</summary>
    public const float WrapTolerance = 0.0001f;

    public string _OnGyroSetHeading = ChannelNames.OnGyroSetHeading;
    public string _OnGyroSetHeadingImmediate = ChannelNames.OnGyroSetHeadingImmediate;
    public string _OnGyroSetPitch = ChannelNames.OnGyroSetPitch;
    public string _OnGyroSetPitchImmediate = ChannelNames.OnGyroSetPitchImmediate;
    public string _OnAddHeadingOffset = ChannelNames.OnGyroAddHeadingOffset;
    public string _OnAddPitchOffset = ChannelNames.OnGyroAddPitchOffset;
    public string _OnAddPitchOffsetImmediate = ChannelNames.OnGyroAddPitchOffsetImmediate;
    public string _gyroRotation = ChannelNames.GyroRotation;

    private FloatGameEvent? _setHeading, _setHeadingImmediate, _setPitch, _setPitchImmediate, _addHeading, _addPitch, _addPitchImmediate;
    private Vector3Variable? _rotation;

    private OrientationSensor Sensor => Runtime.Input.Orientation;

    protected override void Awake()
    {
        _setHeading = GetChannel<FloatGameEvent>(_OnGyroSetHeading);
        _setHeadingImmediate = GetChannel<FloatGameEvent>(_OnGyroSetHeadingImmediate);
        _setPitch = GetChannel<FloatGameEvent>(_OnGyroSetPitch);
        _setPitchImmediate = GetChannel<FloatGameEvent>(_OnGyroSetPitchImmediate);
        _addHeading = GetChannel<FloatGameEvent>(_OnAddHeadingOffset);
        _addPitch = GetChannel<FloatGameEvent>(_OnAddPitchOffset);
        _addPitchImmediate = GetChannel<FloatGameEvent>(_OnAddPitchOffsetImmediate);
        _rotation = GetChannel<Vector3Variable>(_gyroRotation);
        if (_rotation is not null) _rotation.Value = Vector3.Zero;
        // The sensor outlives scenes; the offsets the last scene's rig added (a view tilted from the train, say)
        // are not this scene's, which starts from the device as it is held.
        Sensor.ClearOffsets();
    }

    protected override void OnEnabled()
    {
        Listen(_setHeading, SetHeading);
        Listen(_setHeadingImmediate, SetHeadingImmediate);
        Listen(_addHeading, AddFloatToHeadingOffset);
        Listen(_addPitch, AddFloatToPitchOffset);
        Listen(_addPitchImmediate, AddFloatToPitchOffsetImmediate);
        Listen(_setPitch, SetPitch);
        Listen(_setPitchImmediate, SetPitchImmediate);
    }

    private void SetHeading(float degrees) => Sensor.SetHeading(degrees, immediate: false);
    private void SetHeadingImmediate(float degrees) => Sensor.SetHeading(degrees, immediate: true);
    private void AddFloatToHeadingOffset(float degrees) => Sensor.AddHeadingOffset(degrees);
    private void AddFloatToPitchOffset(float degrees) => Sensor.AddPitchOffset(degrees, immediate: false);
    private void AddFloatToPitchOffsetImmediate(float degrees) => Sensor.AddPitchOffset(degrees, immediate: true);
    private void SetPitch(float degrees) => Sensor.SetPitch(degrees, immediate: false);
    private void SetPitchImmediate(float degrees) => Sensor.SetPitch(degrees, immediate: true);

    protected override void Update()
    {
        if (_rotation is not null) _rotation.Value = ToGyroAngles(Sensor.Rotation);
    }

    /// <summary>Euler angles (about z, then x, then y) in degrees; an angle below -0.0001 radian gets 360
    /// added, one above 360 degrees minus that tolerance gets 360 taken off.</summary>
    public static Vector3 ToGyroAngles(Quaternion q)
    {
        var r = MathEx.ToEulerRadians(q);
        return new Vector3(Wrap(r.X), Wrap(r.Y), Wrap(r.Z));
    }

    private static float Wrap(float radians)
    {
        const float toDegrees = 57.29578f;
        float d = radians * toDegrees;
        if (radians < -WrapTolerance) d += 360f;
        if (d > 360f - WrapTolerance * toDegrees) d -= 360f;
        return d;
    }

    public void CheckChannels(ChannelUsage usage)
    {
        foreach (var (field, name) in new[]
                 {
                     (nameof(_OnGyroSetHeading), _OnGyroSetHeading), (nameof(_OnGyroSetHeadingImmediate), _OnGyroSetHeadingImmediate),
                     (nameof(_OnGyroSetPitch), _OnGyroSetPitch), (nameof(_OnGyroSetPitchImmediate), _OnGyroSetPitchImmediate),
                     (nameof(_OnAddHeadingOffset), _OnAddHeadingOffset), (nameof(_OnAddPitchOffset), _OnAddPitchOffset),
                     (nameof(_OnAddPitchOffsetImmediate), _OnAddPitchOffsetImmediate),
                 })
            usage.Require(field, name, k => k.IsChannel && k.PayloadType == typeof(float), "a float channel");
        usage.Require(nameof(_gyroRotation), _gyroRotation, k => k.IsVariable && k.PayloadType == typeof(Vector3), "a Vector3 variable");
    }
}
