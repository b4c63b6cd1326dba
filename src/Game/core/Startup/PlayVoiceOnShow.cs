using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Says one voice of the guide once its scene is on screen: after the loading screen has gone.</summary>
public sealed class PlayVoiceOnShow : Component
{
    public string voice = "";
    public float delay = 0.5f;

    protected override void Start() => StartCoroutine(Say());

    private IEnumerator Say()
    {
        while (LoadingScreen.IsInstanceExist() && LoadingScreen.Instance is { IsShown: true }) yield return null;
        if (delay > 0) yield return new WaitForSeconds(delay);
        if (!string.IsNullOrEmpty(voice)) AudioManager.PlayAddressableVoiceFromString(voice, null, null, false, false, AudioManagerMixerGroup.Voice);
    }
}
