using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>The hub's settings icon: fades the menu ambiance and the game sounds out and opens the settings
/// overlay ("Settings").</summary>
public sealed class SettingsIconCollider : BaseIconCollider
{
    public override void DisplayIconOnOff(bool isOn) => SetShown(true);

    public override void StartAction()
    {
        base.StartAction();
        var mixer = FadeMixerGroup.Mixer;
        StartCoroutine(FadeMixerGroup.StartFade(mixer, ComputerIconCollider.AmbianceParameter, 1f, 0f));
        StartCoroutine(FadeMixerGroup.StartFade(mixer, "InGameVolume", 1f, 0f));
        // The settings screen opens where the game has one.
        if (Runtime.Content?.SceneNames.Contains(SceneTransition.SettingsScene) ?? true) SceneTransition.Instance?.ShowSettings();
        else Runtime.Log.Warning("SettingsIconCollider: the game has no settings screen yet");
        StopAction();
    }
}
