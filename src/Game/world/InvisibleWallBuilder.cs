using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>The walls along a line of corners that keep the player in (authored in the scene). At run time it only
/// takes the sea wall away once the child has unlocked the under-sea zone.</summary>
public sealed class InvisibleWallBuilder : Component
{
    public GameObject? colliderContainer;
    public List<Transform> corners = new();
    public float radius = 0.5f;
    public float heigth = 2f;
    public bool isAutomaticSeaCollider;

    protected override void Awake()
    {
        if (!isAutomaticSeaCollider || !GameObject.ActiveSelf) return;
        if (PreferencesManager.Instance?.GetIsUnderSeaUnlocked() == true) GameObject.SetActive(false);
    }
}
