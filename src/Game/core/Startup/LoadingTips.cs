using System.Globalization;

namespace Pelorin.Core;

/// <summary>
/// The loading screen's tips and looks behind <see cref="LoadingScreen"/>: the colours and the tip picture of the
/// running season, and the tip of each transition (the season's own when a dated season runs, else the general
/// tips in turn).
/// </summary>
internal sealed class LoadingTips
{
    private readonly LoadingScreen _screen;

    public LoadingTips(LoadingScreen screen) => _screen = screen;

    public int CurrentTip = 1;
    public int SeasonRow;

    public static SeasonDefinitionId CurrentSeason => CoreServices.Find<ISeasonSource>()?.GetCurrentSeason() ?? SeasonDefinitionId.Default;

    public string NextTipKey()
    {
        var season = CurrentSeason;
        if (season != SeasonDefinitionId.Default) return "Tips_" + season;
        CurrentTip = CurrentTip < _screen._nbTips ? CurrentTip + 1 : 1;
        return "Tips" + CurrentTip.ToString(CultureInfo.InvariantCulture);
    }

    public void ApplySeason(SeasonDefinitionId season)
    {
        var looks = _screen._loadingScreenSeasons;
        if (looks.Count == 0) return;
        if (season != SeasonDefinitionId.None)
        {
            int row = looks.FindIndex(r => r.seasonDefinitionId == season);
            if (row >= 0) SeasonRow = row;
        }
        var look = looks[Math.Clamp(SeasonRow, 0, looks.Count - 1)];
        _screen.View.Tint(look.loadingScreenColor);
        _screen.View.ShowTipPicture(look.tipSprite);
    }
}
