using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A reward object: the first touch, at any distance, gives its stars, hides it and hands it to the
/// star labels ("OnWinAndDestroy"), which remove it once its label has faded.</summary>
public sealed class WinAndDestroyObjectCollider : BaseObjectCollider
{
    public int nbStarsReward = 10;
    public string _audioClipRef = "";
    private bool _isAlreadyTouched;
    private GameObjectGameEvent? _OnWinAndDestroy;

    public bool IsAlreadyTouched => _isAlreadyTouched;

    protected override void Awake()
    {
        base.Awake();
        _OnWinAndDestroy = GetChannel<GameObjectGameEvent>(ChannelNames.OnWinAndDestroy);
    }

    public override void OnTouchStart(GestureProxy gesture)
    {
        if (isColliderOn && canBeTouched && gesture.pickedObject == GameObject && !_isAlreadyTouched) WinAndDestroy();
    }

    public void WinAndDestroy()
    {
        _isAlreadyTouched = true;
        foreach (var model in GameObject.GetComponentsInChildren<PrimitiveModel>()) model.Enabled = false;
        _OnWinAndDestroy?.Raise(GameObject);
        if (_audioClipRef.Length > 0) AudioManager.PlayAddressableSoundFromRef(_audioClipRef, null, null, false, true);
        var prefs = PreferencesManager.Instance;
        prefs?.SetNumberOfStars(prefs.GetNumberOfStars() + nbStarsReward);
    }
}
