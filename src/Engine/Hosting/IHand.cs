namespace Pelorin.Engine.Hosting;

/// <summary>A player's hand on a running game: taps, drags, holds and key presses given as a window gives them.
/// Positions are screen pixels from the bottom left.</summary>
public interface IHand : IDisposable
{
    /// <summary>True while a gesture is still being given (or the hand is still getting ready to give it).</summary>
    bool IsBusy { get; }

    /// <summary>A short tap at a point.</summary>
    void Tap(Vector2 at);

    /// <summary>Presses at <paramref name="from"/>, slides to <paramref name="to"/> and lifts; button 1 is the right button.</summary>
    void Drag(Vector2 from, Vector2 to, float seconds, int button = 0);

    /// <summary>Holds a finger still at one place for <paramref name="seconds"/>, then lifts it.</summary>
    void Hold(Vector2 at, float seconds);

    /// <summary>Holds a key for <paramref name="seconds"/>.</summary>
    void Press(Key key, float seconds);

    /// <summary>Forgets what is still to be given and lifts what the hand holds.</summary>
    void Cancel();
}
