namespace Pelorin.World;

/// <summary>
/// An animal that never leaves its place: it cycles through its weighted idle states. A decision to move,
/// flee or chase starts nothing, so it then keeps its last idle until something restarts it.
/// </summary>
public sealed class WanderStand : WanderScript
{
    protected override void Awake()
    {
        _typeOfAnimal = WanderScriptAnimalType.Default;
        isFlyOrSwim = false;
        base.Awake();
    }
}
