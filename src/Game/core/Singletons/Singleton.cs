using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Base of every manager. Knows whether the game has begun to quit, after which no manager is handed out.</summary>
public abstract class Singleton : GameBehaviour
{
    private sealed class QuitState
    {
        public bool Quitting;
    }

    /// <summary>True once the current game has begun to quit. One flag per running game, for all its managers.</summary>
    public static bool Quitting
    {
        get => GameRuntime.Current?.State<QuitState>().Quitting ?? false;
        set
        {
            if (GameRuntime.Current is { } runtime) runtime.State<QuitState>().Quitting = value;
        }
    }

    /// <summary>Managers that handle the quit themselves call this base first.</summary>
    protected override void OnApplicationQuit() => Runtime.State<QuitState>().Quitting = true;
}
