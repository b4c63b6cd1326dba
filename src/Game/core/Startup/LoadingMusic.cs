using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The loading screen's sound behind <see cref="LoadingScreen"/>: the menu music on the way to the hub, and the
/// mixer's menu and game volumes faded around each change.
/// </summary>
internal sealed class LoadingMusic
{
    private readonly LoadingScreen _screen;

    public LoadingMusic(LoadingScreen screen) => _screen = screen;

    public bool IsMenuMusicOn;

    /// <summary>The menu music plays (looped, at 0.25, on AmbianceMenu) and its volume comes up over 1 s.</summary>
    public void StartMenuMusic()
    {
        if (!IsMenuMusicOn)
        {
            AudioManager.PlayAddressableSoundFromRef(_screen._soundMenuRef, null, new AudioProperties(0.25f, 1f), true, false, AudioManagerMixerGroup.AmbianceMenu);
            IsMenuMusicOn = true;
        }
        Fade(LoadingScreen.AmbianceMenuVolume, 1f);
    }

    /// <summary>Stops the menu music unless the screen is going to the hub, where it goes on.</summary>
    public void StopUnlessToMenu(bool isToMenu)
    {
        if (isToMenu || !IsMenuMusicOn) return;
        AudioManager.StopAddressableSoundFromString(_screen._soundMenuRef, false);
        IsMenuMusicOn = false;
    }

    public void Fade(string parameter, float target) =>
        _screen.StartCoroutine(FadeMixerGroup.StartFade(AudioSystem.Of(_screen.Runtime).Mixer, parameter, 1f, target));
}
