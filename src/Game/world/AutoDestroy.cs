using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Goes away a little while after it appears (each time it is enabled, a delay drawn between the bounds).</summary>
public sealed class AutoDestroy : Component
{
    public float delayMin;
    public float delayMax;

    private float _at = float.PositiveInfinity;

    protected override void OnEnable() => _at = Runtime.Time.Time + Runtime.Random.Range(delayMin, delayMax);

    protected override void Update()
    {
        if (Runtime.Time.Time >= _at) GameObject.Destroy(GameObject);
    }
}
