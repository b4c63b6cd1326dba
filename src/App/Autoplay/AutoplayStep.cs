namespace Pelorin.App;

/// <summary>
/// One step of an automated player: it waits (at most <see cref="Seconds"/> of game time) until
/// <see cref="Ready"/> holds, then acts once. <see cref="Meanwhile"/>, when given, runs every frame the step is
/// still waiting and the player's hand is free (looking around while searching for something, for example).
/// <see cref="Explain"/>, when given, says what the player saw when the step did not happen in time, for the
/// failure's line.
/// </summary>
public sealed record AutoplayStep(string Name, float Seconds, Func<bool> Ready, System.Action? Act = null, System.Action? Meanwhile = null,
    Func<string>? Explain = null);
