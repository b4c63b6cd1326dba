namespace Pelorin.World;

/// <summary>A scenery bird that always circles its flying target (one is required).</summary>
public sealed class RandomFlyer : FlyBehaviour
{
    protected override bool NeedsTarget => true;
}
