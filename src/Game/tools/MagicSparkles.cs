/*
 * Builds a ring of ten small spheres and animates them by scaling their shared object from its
 * age, then destroys it, so a caller only has to place it.
 */
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>The burst where the magic lands: little stars that fly out, shrink and are gone within a second.</summary>
public sealed class MagicSparkles : Component
{
    public const float Seconds = 1f;
    private float _age;

    protected override void Update()
    {
        _age += Runtime.Time.DeltaTime;
        float k = MathF.Min(1f, _age / Seconds);
        // Offsets scale with size, so growth carries the stars outwards: 0.4 at the start, 1.125
        // at half time, 0 at the end.
        Transform.LocalScale = new Vector3(0.4f + 2.2f * k) * (1f - k * k);
        if (_age >= Seconds) GameObject.Destroy(GameObject);
    }

    public static GameObject Build(GameRuntime runtime, Scene? scene)
    {
        var go = runtime.CreateObject("Magic sparkles", scene);
        var model = go.AddComponent<PrimitiveModel>();
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 0.628 make about one full turn, while b varies the height; dir keeps
            // length 1.
            float a = i * 0.628f, b = i * 1.3f;
            var dir = new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(b), MathF.Sin(a) * MathF.Cos(b));
            model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.14f), offset = dir * 0.5f,
                color = i % 3 == 0 ? new Color(1f, 0.9f, 0.3f) : i % 3 == 1 ? new Color(0.8f, 0.5f, 1f) : new Color(0.5f, 0.95f, 1f), unlit = true });
        }
        go.AddComponent<MagicSparkles>();
        return go;
    }
}
