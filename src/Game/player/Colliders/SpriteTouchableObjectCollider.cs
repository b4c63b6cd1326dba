using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A touchable picture that changes its look by distance: the near look at hand, the far look otherwise.
/// The two looks are child objects; only one is shown.</summary>
public sealed class SpriteTouchableObjectCollider : BaseObjectCollider
{
    public GameObject? _spriteNear;
    public GameObject? _spriteFar;
    private GameObject? _spriteRenderer;
    private HightLightColliderDistance _shownBand = HightLightColliderDistance.Undefined;

    protected override void Awake()
    {
        _isUseHighLightEffect = false;
        base.Awake();
        _currentAction = ContextAction.Touch;
        _spriteRenderer = _spriteFar ?? _spriteNear;
        if (_spriteRenderer is null) Runtime.Log.Error("Erreur: sprite renderer absent");
        Show(_spriteFar);
    }

    protected override void Update()
    {
        base.Update();
        if (_shownBand == _currentDistance || _spriteNear is null) return;
        _shownBand = _currentDistance;
        Show(_currentDistance == HightLightColliderDistance.Near ? _spriteNear : _spriteFar);
    }

    private void Show(GameObject? look)
    {
        if (look is null) return;
        _spriteNear?.SetActive(look == _spriteNear);
        _spriteFar?.SetActive(look == _spriteFar);
    }
}
