using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The managers of later subsystems that the core has to call (the ads facade, the season, the terrain...),
/// reached through small interfaces those subsystems implement. The game's set-up provides each one per
/// running game; a runtime set up without them simply has none, and the core goes on without.
/// </summary>
public static class CoreServices
{
    private sealed class Slot<T> where T : class
    {
        public Func<T?>? Get;
        public Func<T?>? Find;
    }

    /// <summary>Tells the core how to reach a service: <paramref name="get"/> may create the manager,
    /// <paramref name="find"/> only answers one that already exists (the same as get when left out).</summary>
    public static void Provide<T>(GameRuntime runtime, Func<T?> get, Func<T?>? find = null) where T : class
    {
        var slot = runtime.State<Slot<T>>();
        slot.Get = get;
        slot.Find = find ?? get;
    }

    /// <summary>The service of the current game, created when its manager is made on demand; null when none is provided.</summary>
    public static T? Get<T>() where T : class => GameRuntime.Current?.State<Slot<T>>().Get?.Invoke();

    /// <summary>The service of the current game only when it already exists; creates nothing.</summary>
    public static T? Find<T>() where T : class => GameRuntime.Current?.State<Slot<T>>().Find?.Invoke();
}
