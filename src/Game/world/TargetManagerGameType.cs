namespace Pelorin.World;

/// <summary>Which edition of the game a catalogue belongs to; this game is Vevuzivod.</summary>
public enum TargetManagerGameType
{
    Vevuzivod = 0,
}
