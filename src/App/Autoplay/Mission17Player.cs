using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>
/// The hammer mission: the child opens the crate, takes the hammer from the backpack, turns to face an animal
/// of the meadow, taps the magic button (the animal turns to stone) and again (it comes back to life), waits
/// for the throw and strike buttons, puts the hammer away from the backpack and goes home.
/// </summary>
public sealed class Mission17Player : ToolMissionPlayer
{
    private float _lastLook = -10;

    public override IEnumerable<AutoplayStep> Steps()
    {
        foreach (var s in CrateAndTool<BtMagie>("hammer-out", () => Find<InterfaceMagie>() is { IsOpen: true })) yield return s;
        yield return new AutoplayStep("magic-button", 40, () => Magic(p => p._btMagie1) is not null, () => NewStatue());
        // The child aims at an animal and taps the magic until it turns to stone, then at the statue until it
        // comes back to life.
        yield return new AutoplayStep("statue", 90, () => (_statue = NewStatue()) is not null, null, () => CastAt(statue: false));
        yield return new AutoplayStep("back-to-life", 90, () => Since() > 3 && _statue is { } st && (st.IsDestroyed || !st.IsStatue()), null,
            () => { if (Since() > 3) CastAt(statue: true); });
        yield return new AutoplayStep("all-effects", 60, () => MissionDone() && Magic(p => p._btMagie3) is not null);
        yield return new AutoplayStep("hammer-away", 30, () => Since() > 2 && Magic(p => p._btClose) is not null && !Blending(), () => Tap(Magic(p => p._btClose)));
        yield return GoHome();
    }

    private Vector2? Magic(Func<InterfaceMagie, UIButton?> pick) =>
        Find<InterfaceMagie>() is { IsOpen: true } p && pick(p) is { GameObject.ActiveInHierarchy: true } b ? OnScreen.Button(b) : null;

    /// <summary>An animal (or a statue) near the middle of the screen, near enough for the magic to reach.</summary>
    private WanderScript? Ahead(bool statue)
    {
        var cam = Camera.Main(Runtime);
        if (cam is null) return null;
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
        foreach (var a in Runtime.FindObjectsOfType<WanderScript>())
        {
            if (a.IsStatue() != statue || statue && a != _statue || Vector3.Distance(a.Transform.Position, cam.Transform.Position) > 60) continue;
            var box = a.GetComponent<BoxCollider>();
            var at = box is null ? a.Transform.Position : a.Transform.TransformPoint(box.center);
            if (OnScreen.Point(Runtime, at) is not { } p || Vector2.Distance(p, centre) >= input.ScreenHeight * 0.12f) continue;
            // Nothing in the way (a tree, the crate): the magic would burst on it.
            var eye = cam.Transform.Position;
            if (Physics.Raycast(eye, Vector3.Normalize(at - eye), out var hit, 60f) && hit.collider?.GetComponentInParent<WanderScript>() == a) return a;
        }
        return null;
    }

    private float _lastCast = -10;
    private int _statueCasts;
    private WanderScript? _statue;
    private HashSet<WanderScript>? _statuesBefore;

    /// <summary>A statue the child has just made (not one that stood there before the first cast).</summary>
    private WanderScript? NewStatue()
    {
        var statues = Runtime.FindObjectsOfType<WanderScript>().Where(a => a.IsStatue());
        _statuesBefore ??= statues.ToHashSet();
        return statues.FirstOrDefault(a => !_statuesBefore.Contains(a));
    }

    /// <summary>Taps the magic when an animal of the kind sought is right ahead in plain sight, else turns towards one.</summary>
    private void CastAt(bool statue)
    {
        if (Blending()) return;
        if (Ahead(statue) is not null && Magic(p => p._btMagie1) is { } button)
        {
            if (Runtime.Time.UnscaledTime - _lastCast < 2.5f) return;
            _lastCast = Runtime.Time.UnscaledTime;
            // A tree trunk or another animal may stand in the magic's way: every third try the child first
            // steps closer.
            if (statue && ++_statueCasts % 3 == 0)
            {
                Hand.Press(Key.W, 0.8f);
                return;
            }
            Tap(button);
            return;
        }
        Face(statue);
    }

    /// <summary>Turns the view a little towards the nearest animal of the kind sought.</summary>
    private void Face(bool statue)
    {
        if (Runtime.Time.UnscaledTime - _lastLook < 1.2f) return;
        var cam = Camera.Main(Runtime);
        if (cam is null) return;
        var target = Runtime.FindObjectsOfType<WanderScript>().Where(a => a.IsStatue() == statue && (!statue || a == _statue))
            .OrderBy(a => Vector3.Distance(a.Transform.Position, cam.Transform.Position)).FirstOrDefault();
        if (target is null) return;
        _lastLook = Runtime.Time.UnscaledTime;
        var local = cam.Transform.InverseTransformPoint(target.Transform.Position + new Vector3(0, 1, 0));
        float yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        // Dragging the view to the right turns it to the left, as a finger pulls the world along.
        float share = Math.Clamp(yaw / 120f, -0.3f, 0.3f);
        if (MathF.Abs(share) < 0.01f) share = 0.01f * MathF.Sign(yaw + 1e-3f);
        LookAround(share);
    }
}
