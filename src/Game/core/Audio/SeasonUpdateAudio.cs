using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Replaces the scene's ambiance by the music of a dated season ("OnSeasonUpdate"), and stops that music under
/// water ("OnToggleUnderWaterOnOff"), starting it again 0.1 s after coming up.
/// </summary>
public sealed class SeasonUpdateAudio : GameBehaviour
{
    /// <summary>The scene's ambiance, muted while a season's music plays.</summary>
    public AudioSource? _audioSourceAmbiance;

    private SeasonDefinitionGameEvent? _onSeasonUpdate;
    private BoolGameEvent? _onToggleUnderWater;
    private SeasonDefinition? _currentSeason;
    private bool _isUnderwater;

    // A surfacing heard while the music already plays (one side announced twice) must not start a second copy:
    // the stop would silence only one and the other would loop on for the rest of the scene.
    private bool _isMusicOn;

    public SeasonDefinition? CurrentSeason => _currentSeason;

    protected override void Awake()
    {
        _onSeasonUpdate = GetChannel<SeasonDefinitionGameEvent>(ChannelNames.OnSeasonUpdate);
        _onToggleUnderWater = GetChannel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff);
    }

    protected override void OnEnabled()
    {
        Listen(_onSeasonUpdate, OnSeasonUpdate);
        Listen(_onToggleUnderWater, OnToggleUnderWater);
    }

    private void OnSeasonUpdate(SeasonDefinition season)
    {
        if (season is null || season.id == SeasonDefinitionId.None) return;
        if (season.id == SeasonDefinitionId.Default)
        {
            if (_currentSeason is not null) StopMusic(_currentSeason);
            _currentSeason = null;
            if (_audioSourceAmbiance is not null) _audioSourceAmbiance.mute = false;
            return;
        }
        _currentSeason = season;
        StartCoroutine(StartMusic(0f));
    }

    private void OnToggleUnderWater(bool isUnderwater)
    {
        _isUnderwater = isUnderwater;
        if (_currentSeason is null) return;
        if (isUnderwater) StopMusic(_currentSeason);
        else StartCoroutine(StartMusic(0.1f));
    }

    private IEnumerator StartMusic(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        var season = _currentSeason;
        if (season is null || string.IsNullOrEmpty(season.musicRef) || _isUnderwater || _isMusicOn) yield break;
        if (_audioSourceAmbiance is not null) _audioSourceAmbiance.mute = true;
        _isMusicOn = true;
        AudioManager.PlayAddressableSoundFromRef(season.musicRef, null, new AudioProperties(1, 1), true, false, AudioManagerMixerGroup.Ambiance);
    }

    private void StopMusic(SeasonDefinition season)
    {
        AudioManager.StopAddressableSoundFromString(season.musicRef, false);
        _isMusicOn = false;
    }
}
