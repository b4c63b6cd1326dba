namespace Pelorin.Core;

/// <summary>The missions as the analytics report them; the scenario's mission manager implements it.</summary>
public interface IMissionCatalogue
{
    /// <summary>The id of the board's last mission.</summary>
    int GetLastMissionID();
}
