using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Player;

/// <summary>
/// The season's magic object (a gift, a pumpkin, an egg): touching it, at any distance, dresses the world in the
/// season or takes the season off. It asks the dispatcher for nothing. When several alternatives stand in a
/// scene, only the one best placed for the player stays.
/// </summary>
public sealed class SeasonObjectCollider : BaseObjectCollider
{
    public bool _isOnlyOnceOnScene;
    public string _categorie = "PereNoel";
    private GameEvent? _OnSeasonChangeToggle;

    protected override void Awake()
    {
        base.Awake();
        _OnSeasonChangeToggle = GetChannel<GameEvent>(ChannelNames.OnSeasonChangeToggle);
        if (_isOnlyOnceOnScene) CoreServices.Get<IOneAtOnceRegistry>()?.AddObject(GameObject, _categorie);
    }

    public override void OnTouchStart(GestureProxy gesture)
    {
        if (isColliderOn && canBeTouched && gesture.pickedObject == GameObject) StartCoroutine(RaiseToggle());
    }

    // The season manager swaps this object out when it hears the toggle; let this frame's touch finish first.
    private IEnumerator RaiseToggle()
    {
        yield return new WaitForEndOfFrame();
        _OnSeasonChangeToggle?.Raise();
    }
}
