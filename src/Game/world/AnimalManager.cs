using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// One control point over every animal of the scene: peace time (no animal hunts or scares), their debug
/// logging, and a command that kills them all. One per scene; a second one removes itself. When it goes (the
/// scene unloads) during peace time, every species gets its true values back.
/// </summary>
public sealed class AnimalManager : Component
{
    public bool peaceTime;
    public bool debuglog;

    private sealed class Slot { public AnimalManager? Instance; }

    /// <summary>The manager of the current runtime's scene, if any.</summary>
    public static AnimalManager? Instance => GameRuntime.Current is { } rt ? rt.State<Slot>().Instance : null;

    public bool PeaceTime
    {
        get => peaceTime;
        set => SwitchPeaceTime(value);
    }

    protected override void Awake()
    {
        var slot = Runtime.State<Slot>();
        if (slot.Instance is { IsDestroyed: false } other && other != this)
        {
            Runtime.Log.Error("ATTENTION : existe déjà un AnimalManager sur la scène !!!");
            GameObject.Destroy(GameObject);
            return;
        }
        slot.Instance = this;
    }

    protected override void Start()
    {
        if (Runtime.State<Slot>().Instance != this) return;
        if (peaceTime) Runtime.Log.Info("AnimalManager: Peacetime is enabled, all animals are non-agressive.");
        if (debuglog)
        {
            Runtime.Log.Info("AnimalManager: debuglog is enabled.");
            SetDebugLog();
        }
    }

    protected override void OnDestroy()
    {
        var slot = Runtime.State<Slot>();
        if (slot.Instance != this) return;
        slot.Instance = null;
        if (peaceTime) PeaceTimeValues.RestoreAll(Runtime);
    }

    public void SwitchPeaceTime(bool on)
    {
        if (peaceTime == on) return;
        peaceTime = on;
        Runtime.Log.Info($"AnimalManager: Peace time is now {(on ? "On" : "Off")}.");
        foreach (var a in AllAnimalsList.Of(Runtime).ToArray()) a.SetPeaceTime(on);
        // Species whose animals are all gone since peace began get their values back too.
        if (!on) PeaceTimeValues.RestoreAll(Runtime);
    }

    public void SetDebugLog()
    {
        foreach (var a in AllAnimalsList.Of(Runtime)) a.SetDebugLog(debuglog);
    }

    public void SwitchDebugLog()
    {
        debuglog = !debuglog;
        SetDebugLog();
    }

    /// <summary>Every animal dies.</summary>
    public void Nuke()
    {
        foreach (var a in AllAnimalsList.Of(Runtime).ToArray()) a.Die();
    }
}
