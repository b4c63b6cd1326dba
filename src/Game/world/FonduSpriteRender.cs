using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// Fades a flat picture out once: from its colour at creation to the same colour fully transparent over
/// <see cref="_fadeTime"/> seconds, then switches its object off.
/// </summary>
public sealed class FonduSpriteRender : Component
{
    public float _fadeTime = 2f;

    [NotSerialized] public float _fadeStart;
    private PrimitiveModel? _spriteRenderer;
    private Color _objectColor, _fadeColor;

    protected override void Awake()
    {
        _spriteRenderer = GetComponent<PrimitiveModel>();
        _objectColor = _spriteRenderer?.tint ?? Color.White;
        _fadeColor = _objectColor with { A = 0 };
    }

    protected override void Update()
    {
        if (_fadeStart >= 1f) return;
        // The share of the fade done: a longer fade time lasts longer.
        _fadeStart = _fadeTime > 0 ? MathF.Min(1f, _fadeStart + Runtime.Time.DeltaTime / _fadeTime) : 1f;
        if (_spriteRenderer is not null) _spriteRenderer.tint = Color.Lerp(_objectColor, _fadeColor, _fadeStart);
        if (_fadeStart >= 1f) GameObject.SetActive(false);
    }
}
