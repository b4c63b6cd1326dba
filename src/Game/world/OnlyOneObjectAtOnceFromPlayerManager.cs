using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// Keeps, per category, one object of a set of alternatives (the season's Santa on one of several rooftops): the
/// one best placed in front of the player when the scene starts. Then it goes.
/// </summary>
public sealed class OnlyOneObjectAtOnceFromPlayerManager : Singleton<OnlyOneObjectAtOnceFromPlayerManager>, IOneAtOnceRegistry
{
    private const float TooNear = 5_000f, TooFar = 1_000_000f, FrontAngle = 45f;

    private readonly Dictionary<string, List<GameObject>> _dictGO = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    /// <summary>Adds an alternative of a category (the season objects' colliders call it when they are created).</summary>
    public void AddObject(GameObject go, string category)
    {
        if (!_dictGO.TryGetValue(category, out var list))
        {
            _dictGO[category] = list = new List<GameObject>();
            _order.Add(category);
        }
        list.Add(go);
    }

    protected override void Start()
    {
        var player = Runtime.FindObjectsWithTag("Player").FirstOrDefault();
        // A scene without a player (a prefab on show) keeps every alternative: nothing to be in front of.
        if (player is null) Runtime.Log.Info("OnlyOneObjectAtOnceFromPlayerManager: no player, every object stays as it is.");
        else
            foreach (var category in _order)
            {
                var kept = Choose(player.Transform, _dictGO[category]);
                foreach (var go in _dictGO[category])
                    if (!go.IsDestroyed) go.SetActive(go == kept);
            }
        _dictGO.Clear();
        _order.Clear();
        GameObject.Destroy(GameObject);
    }

    /// <summary>In front (under 45 degrees, neither too near nor too far), else aside, else the nearest; null when all are too far.</summary>
    public static GameObject? Choose(Transform player, IReadOnlyList<GameObject> objects)
    {
        GameObject? front = null, aside = null, nearest = null;
        float bestFront = float.MaxValue, bestAside = float.MaxValue, bestNear = float.MaxValue;
        foreach (var go in objects)
        {
            if (go.IsDestroyed) continue;
            var to = go.Transform.Position - player.Position;
            float d2 = to.LengthSquared();
            float a = Angle(player.Forward, to);
            if (a < FrontAngle && d2 > TooNear && d2 < TooFar && d2 < bestFront) { bestFront = d2; front = go; }
            if (a > FrontAngle && d2 < TooFar && d2 < bestAside) { bestAside = d2; aside = go; }
            if (d2 < TooFar && d2 < bestNear) { bestNear = d2; nearest = go; }
        }
        return front ?? aside ?? nearest;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * MathEx.Rad2Deg;
    }
}
