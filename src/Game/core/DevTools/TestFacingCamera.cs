using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer probe: whether <see cref="go1"/> faces the camera, by the dot of its true forward (its
/// model-facing fix when it has one) with the way to the camera, and the angle round from its forward.</summary>
/// <remarks>The verdict is logged when it changes rather than at every frame, so the log stays readable.</remarks>
public sealed class TestFacingCamera : Component
{
    public GameObject? go1;
    public Transform? go2;
    [NotSerialized] public IModelFacing? bonesModelForwardFix;

    public bool IsFacing { get; private set; }
    public float Dot { get; private set; }
    public float Angle { get; private set; }

    private bool? _logged;

    protected override void Start()
    {
        go2 = Camera.Main(Runtime)?.Transform ?? go2;
        bonesModelForwardFix ??= go1?.GetComponent<IModelFacing>();
    }

    protected override void Update()
    {
        if (go1 is null || go1.IsDestroyed || go2 is null || go2.GameObject.IsDestroyed) return;
        var t = go1.Transform;
        var forward = bonesModelForwardFix?.GetForwardDirection() ?? t.Forward;
        var right = bonesModelForwardFix?.GetRightDirection() ?? t.Right;
        var to = go2.Position - t.Position;
        if (to.LengthSquared() < 1e-10f) return;
        to = Vector3.Normalize(to);
        Dot = Vector3.Dot(Vector3.Normalize(forward), to);
        IsFacing = Dot >= 0.7f;
        float angle = AngleBetween(forward, to);
        Angle = AngleBetween(right, to) > 90f ? 360f - angle : angle;
        if (_logged == IsFacing) return;
        _logged = IsFacing;
        Runtime.Log.Info(IsFacing ? "go1 facing go2" : "go1 not facing go 2");
        Runtime.Log.Info("dot =" + Dot + "angle = " + Angle);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * 180f / MathF.PI;
    }
}
