using Pelorin.Engine;

namespace Pelorin.Tests.Content;

public sealed class Pettable : Component
{
    public float speed;
    public Mood mood;
    public Pettable? friend;
    public ToyDefinition? toy;
    public List<ToyDefinition> toys = new();
    public Vector3[] waypoints = Array.Empty<Vector3>();

    // What the fields held when Awake ran: content sets fields and references before any game code runs.
    public float SpeedAtAwake = -1;
    public Pettable? FriendAtAwake;

    protected override void Awake()
    {
        SpeedAtAwake = speed;
        FriendAtAwake = friend;
    }
}
