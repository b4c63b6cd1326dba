using System.Globalization;
using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// Decides at start whether the season configured for this build is running today (both dates inclusive,
/// written "dd/MM/yy"); when it is not, the current season is Default and the configured one is kept aside.
/// The loading screen reads the current season for its colours and tips.
/// </summary>
public sealed class SeasonManager : Singleton<SeasonManager>
{
    public SeasonDefinitionId _currentSeason = SeasonDefinitionId.Default;
    public SeasonDefinitionId _backupSeason = SeasonDefinitionId.Default;
    public string _startDate = "";
    public string _endDate = "";

    /// <summary>Today's date; tests set it.</summary>
    [NotSerialized] public Func<DateTime> today = () => DateTime.Today;

    protected override void OnAwake()
    {
        if (_currentSeason == SeasonDefinitionId.Default) return;
        bool parsed = TryParse(_startDate, out var start) & TryParse(_endDate, out var end);
        if (parsed && today().Date >= start && today().Date <= end) return;
        if (parsed) Runtime.Log.Info("saison pas en cours !!");
        else Runtime.Log.Error("Invalid date format.");
        _backupSeason = _currentSeason;
        _currentSeason = SeasonDefinitionId.Default;
    }

    public SeasonDefinitionId GetCurrentSeason() => _currentSeason;

    /// <summary>The season running now; Default when no manager exists.</summary>
    public static SeasonDefinitionId Current => IsInstanceExist() ? Instance?._currentSeason ?? SeasonDefinitionId.Default : SeasonDefinitionId.Default;

    private static bool TryParse(string text, out DateTime date) =>
        DateTime.TryParseExact(text, "dd/MM/yy", CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
