using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Player;

/// <summary>Makes the pieces of a cut target fly apart from their common centre, with a sound.</summary>
public sealed class TargetToSlice : Component
{
    public float _burstForce = 100f;
    /// <summary>The pull on the pieces; the world's gravity pulls them.</summary>
    public float _gravity = -9.86f;
    public float _mass = 1f;
    public string? _soundReference;
    public Sliceable? sliceable;

    protected override void Awake() => sliceable = GetComponent<Sliceable>();

    protected override void OnEnable()
    {
        sliceable ??= GetComponent<Sliceable>();
        if (sliceable is not null) sliceable.Sliced += Sliceable_Sliced;
    }

    protected override void OnDisable()
    {
        if (sliceable is not null) sliceable.Sliced -= Sliceable_Sliced;
    }

    public void Sliceable_Sliced(Sliceable sender, SlicedEventArgs e)
    {
        var centres = new Vector3[e.Parts.Length];
        var centroid = Vector3.Zero;
        for (int i = 0; i < e.Parts.Length; i++)
        {
            centres[i] = PartCentre(e.Parts[i]);
            centroid += centres[i];
        }
        if (e.Parts.Length > 0) centroid /= e.Parts.Length;
        for (int i = 0; i < e.Parts.Length; i++)
        {
            var part = e.Parts[i];
            var body = part.GetComponent<Rigidbody>() ?? part.AddComponent<Rigidbody>();
            var gravity = part.GetComponent<Gravity>() ?? part.AddComponent<Gravity>();
            gravity.physicGravity = _gravity;
            body.mass = _mass;
            body.useGravity = true;
            body.isKinematic = false;
            if (part.GetComponent<SphereCollider>() is null) AddBodySphere(part);
            var away = centres[i] - centroid;
            if (away.LengthSquared() >= 1e-10f) body.AddForce(Vector3.Normalize(away) * _burstForce);
            // A piece can be cut again and bursts the same way.
            var again = part.GetComponent<TargetToSlice>() ?? part.AddComponent<TargetToSlice>();
            again._burstForce = _burstForce;
            again._gravity = _gravity;
            again._mass = _mass;
            again._soundReference = _soundReference;
        }
        if (!string.IsNullOrEmpty(_soundReference)) AudioManager.PlayAddressableSoundFromRef(_soundReference, isKeepAndPlayInCache: true);
    }

    /// <summary>A solid ball inside the piece, so it lands on what it falls on.</summary>
    private static void AddBodySphere(GameObject part)
    {
        var sphere = part.AddComponent<SphereCollider>();
        if (part.GetComponent<BoxCollider>() is { } box)
        {
            sphere.center = box.center;
            sphere.radius = MathF.Max(0.05f, MathF.Min(box.size.X, MathF.Min(box.size.Y, box.size.Z)) * 0.5f);
        }
        sphere.Refresh();
    }

    /// <summary>The mean of the centres of the piece's colliders (its own position without any).</summary>
    public static Vector3 PartCentre(GameObject part)
    {
        var colliders = part.GetComponentsInChildren<Collider>();
        if (colliders.Count == 0) return part.Transform.Position;
        var sum = Vector3.Zero;
        foreach (var c in colliders) sum += c.WorldCenter;
        return sum / colliders.Count;
    }
}
