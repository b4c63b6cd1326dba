namespace Pelorin.Core;

/// <summary>The hub's mission board as its tap icons see it (the board implements it).</summary>
public interface IMissionBoardTouch
{
    /// <summary>One of the board's controls was touched: <paramref name="eventType"/> is a
    /// <c>MissionBoardEventType</c> value, <paramref name="missionId"/> the icon's mission (0 for none).</summary>
    void IconTouch(int eventType, int missionId);
}
