using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>The short splash and fade shown when the camera crosses the water's surface: each start lasts 3 s.</summary>
public sealed class SplashEffect : GameBehaviour
{
    public const float Seconds = 3f;

    /// <summary>The splash drops (an object with its own models).</summary>
    public GameObject? _particleSystem;

    /// <summary>A full-screen veil of water.</summary>
    public GameObject? _fonduGO;

    [NotSerialized] public bool _isEffectOn;

    protected override void Awake()
    {
        _fonduGO?.SetActive(false);
        _particleSystem?.SetActive(false);
    }

    public void StartEffect(bool isFade, bool isParticleEffect)
    {
        if (!GameObject.ActiveInHierarchy) return;
        _isEffectOn = true;
        if (isParticleEffect) _particleSystem?.SetActive(true);
        if (isFade) _fonduGO?.SetActive(true);
        StartCoroutine(End());
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(Seconds);
        _isEffectOn = false;
        _fonduGO?.SetActive(false);
        _particleSystem?.SetActive(false);
    }

    protected override void OnDisabled()
    {
        _isEffectOn = false;
        _particleSystem?.SetActive(false);
    }
}
