namespace Pelorin.Engine;

/// <summary>
/// A place the view can be taken from. The <see cref="CameraBrain"/> shows the enabled virtual camera of the
/// highest <see cref="priority"/> (among equals, the one enabled or raised most recently) and blends when it
/// changes. With a <see cref="follow"/> target the camera keeps <see cref="followOffset"/> from it (in the
/// target's frame); a <see cref="CameraDolly"/> on the object puts it on a path instead; an enabled
/// <see cref="CameraComposer"/> turns it to look at <see cref="lookAt"/>. Otherwise it stays where its
/// transform is, so code can move and turn it freely.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int priority = 10;
    public Transform? follow;

    /// <summary>Offset from the follow target, in the target's frame.</summary>
    public Vector3 followOffset = new(0, 2, -5);

    /// <summary>Seconds to close most of the distance to the follow point (0: rigid).</summary>
    public float followDamping;
    public Transform? lookAt;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>The view keeps out of scenery: pulled in towards what the camera follows or rides on
    /// (its parent) when something solid stands in between (see <see cref="CameraBrain"/>).</summary>
    public bool avoidColliders = true;

    internal int QueueStamp;

    /// <summary>Makes this camera win among cameras of the same priority.</summary>
    public void MoveToTopOfPrioritySubqueue() => QueueStamp = ++CameraRegistry.Of(Runtime).Stamp;

    public CameraComposer? Composer => GetComponent<CameraComposer>();
    public CameraDolly? Dolly => GetComponent<CameraDolly>();

    /// <summary>The camera's pose after its follow, dolly and aim have been applied this frame.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, fieldOfView);

    /// <summary>Applies follow, dolly and aim to the camera's transform (the brain calls this for live cameras).</summary>
    public void UpdateState(float deltaTime)
    {
        var t = Transform;
        if (Dolly is { } dolly && dolly.IsActiveAndEnabled && dolly.path is { } path && path.waypoints.Count > 0)
        {
            t.Position = path.EvaluatePosition(dolly.pathPosition);
            if (dolly.upFromPath && Composer is not { IsActiveAndEnabled: true } && lookAt is null)
                t.Rotation = path.EvaluateOrientation(dolly.pathPosition);
        }
        else if (follow is { } target && !target.GameObject.IsDestroyed)
        {
            var goal = target.TransformPoint(followOffset);
            if (followDamping <= 0 || deltaTime <= 0) t.Position = goal;
            else t.Position = Vector3.Lerp(t.Position, goal, 1 - MathF.Exp(-3f * deltaTime / followDamping));
        }
        if (Composer is { IsActiveAndEnabled: true } composer && lookAt is { } aim && !aim.GameObject.IsDestroyed)
        {
            var dir = aim.TransformPoint(composer.trackedObjectOffset) - t.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var goal = Transform.LookRotation(dir, Vector3.UnitY);
                t.Rotation = composer.damping <= 0 || deltaTime <= 0
                    ? goal
                    : Quaternion.Slerp(t.Rotation, goal, 1 - MathF.Exp(-3f * deltaTime / composer.damping));
            }
        }
    }

    protected internal override void OnEnable()
    {
        MoveToTopOfPrioritySubqueue();
        CameraRegistry.Of(Runtime).Cameras.Add(this);
    }

    protected internal override void OnDisable() => CameraRegistry.Of(Runtime).Cameras.Remove(this);
}
