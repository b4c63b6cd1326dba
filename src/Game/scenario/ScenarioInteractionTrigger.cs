using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>
/// A place or an object that tells the scenario, by name, that the player has reached it or tapped it
/// ("PorteAvion" by "Player" at the plane's door). While the player stays inside it asks again now and then,
/// so that a player who was already there when the scenario became ready is not left waiting.
/// </summary>
public sealed class ScenarioInteractionTrigger : GameBehaviour, ITriggerHandler
{
    public string targetName = "";
    public string sourceName = "Player";
    public bool isByTouch;
    public bool canBeTapped;

    /// <summary>Seconds between two asks while the player stays inside.</summary>
    public const float StayInterval = 0.25f;

    private GestureGameEvent? _OnTouchStart;
    private float _nextStayAsk;

    protected override void Awake() => _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);

    protected override void OnEnabled()
    {
        if (canBeTapped) Listen(_OnTouchStart, OnTouchStart);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        _nextStayAsk = Runtime.Time.Time + StayInterval;
        Ask();
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag("Player") || Runtime.Time.Time < _nextStayAsk) return;
        _nextStayAsk = Runtime.Time.Time + StayInterval;
        Ask();
    }

    public void OnTouchStart(GestureProxy gesture)
    {
        for (var t = gesture.pickedObject?.Transform; t is not null; t = t.Parent)
            if (t == Transform)
            {
                Ask();
                return;
            }
    }

    private void Ask() => BaseScenarioManager.Instance?.InteractWithScenario(targetName, sourceName, isByTouch);
}
