using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// A piece of scenery carried by an animal (a saddle, a load). On an encyclopedia card it is hidden; in the world
/// it leaves the animal's body for the animal's parent, and it and its colliders become invisible walls.
/// </summary>
public sealed class AnimalAccessory : Component
{
    public GameObject? _GO;

    protected override void Start()
    {
        if (_GO is null) return;
        var wander = GetComponent<WanderScript>();
        if (wander?.GetDisplayInCardMode() ?? false)
        {
            _GO.SetActive(false);
            return;
        }
        _GO.Transform.SetParent(Transform.Parent, worldPositionStays: true);
        int wall = Runtime.Layers.NameToLayer("InvisibleWall");
        if (wall < 0) return;
        _GO.Layer = wall;
        foreach (var c in _GO.GetComponentsInChildren<Collider>(includeInactive: true)) c.GameObject.Layer = wall;
    }
}
