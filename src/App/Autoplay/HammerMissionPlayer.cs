using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Tools;
using Pelorin.World;

namespace Pelorin.App;

/// <summary>
/// The hammer mission: the child opens the crate, takes the hammer from the backpack, turns to face an animal
/// of the meadow, taps the magic button (the animal turns to stone) and again (it comes back to life), waits
/// for the throw and strike buttons, puts the hammer away from the backpack and goes home.
/// </summary>
public sealed class HammerMissionPlayer : ToolMissionPlayer
{
    private float _lastLook = -10;

    public override IEnumerable<AutoplayStep> Steps()
    {
        foreach (var s in CrateAndTool<BtMagie>("hammer-out", () => Find<InterfaceMagie>() is { IsOpen: true })) yield return s;
        yield return new AutoplayStep("magic-button", 40, () => Magic(p => p._btMagie1) is not null, () => NewStatue());
        // The child aims at an animal and taps the magic until it turns to stone, then at the statue until it
        // comes back to life. The panel itself moves on when a child cannot manage it for a minute (the throw
        // button shows): a statue hidden behind a tree from where the train stopped ends the lesson that way.
        // Long enough for the panel's own two waits (for the statue, then for it turned back) and their words.
        yield return new AutoplayStep("statue", 2 * InterfaceMagie.StatueWaitLimit + 40, () => (_statue = NewStatue()) is not null || LessonMovedOn(), null, () => CastAt(statue: false));
        yield return new AutoplayStep("back-to-life", 120, () => Since() > 3 && (_statue is not { } st || st.IsDestroyed || !st.IsStatue() || LessonMovedOn()), null,
            () => { if (Since() > 3) CastAt(statue: true); });
        yield return new AutoplayStep("all-effects", 60, () => MissionDone() && Magic(p => p._btMagie3) is not null);
        yield return new AutoplayStep("hammer-away", 30, () => Since() > 2 && Magic(p => p._btClose) is not null && !Blending(), () => Tap(Magic(p => p._btClose)));
        yield return GoHome();
    }

    private Vector2? Magic(Func<InterfaceMagie, UIButton?> pick) =>
        Find<InterfaceMagie>() is { IsOpen: true } p && pick(p) is { GameObject.ActiveInHierarchy: true } b ? OnScreen.Button(b) : null;

    /// <summary>The panel shows the throw: the magic's lesson is over.</summary>
    private bool LessonMovedOn() => Magic(p => p._btMagie2) is not null;

    /// <summary>Where a cast leaves from: a little below and left of the eye, flying straight ahead.</summary>
    private static Vector3 CastOrigin(Transform eye) => eye.Position + eye.Forward - 0.1f * eye.Right - 0.2f * eye.Up;

    /// <summary>The animal a cast now would meet first, if any: the magic flies straight from the hammer and
    /// bursts on the first thing in its way (a trunk, a rock, the ground).</summary>
    private static WanderScript? InTheWay(Transform eye)
    {
        var from = CastOrigin(eye);
        var dir = eye.Forward;
        for (int i = 0; i < 4; i++)
        {
            if (!Physics.Raycast(from, dir, out var hit, MaxReach) || hit.collider is not { } c) return null;
            if (!c.GameObject.CompareTag("Player") && !c.GameObject.CompareTag("PlayerCollider")) return c.GetComponentInParent<WanderScript>();
            from = hit.point + dir * 0.05f;
        }
        return null;
    }

    /// <summary>How far the magic flies before it fades (its speed over its life), kept a little short.</summary>
    private const float MaxReach = 60f;

    /// <summary>Nearer than this, the magic leaves from inside the animal and meets nothing: the child aims at another.</summary>
    private const float MinReach = 4f;

    private float _lastCast = -10;
    private WanderScript? _statue;
    private WanderScript? _aim;
    private HashSet<WanderScript>? _statuesBefore;

    /// <summary>A statue the child has just made (not one that stood there before the first cast).</summary>
    private WanderScript? NewStatue()
    {
        var statues = Runtime.FindObjectsOfType<WanderScript>().Where(a => a.IsStatue());
        _statuesBefore ??= statues.ToHashSet();
        return statues.FirstOrDefault(a => !_statuesBefore.Contains(a));
    }

    private static Vector3 Middle(WanderScript a) =>
        a.GetComponent<BoxCollider>() is { } box ? a.Transform.TransformPoint(box.center) : a.Transform.Position + new Vector3(0, 1, 0);

    /// <summary>An animal the child can see from here: near enough, and nothing between the eye and it.</summary>
    private static bool InSight(Transform eye, WanderScript a)
    {
        var to = Middle(a) - eye.Position;
        float d = to.Length();
        return d < MaxReach && d > MinReach && Physics.Raycast(eye.Position, to / d, out var hit, MaxReach) && hit.collider?.GetComponentInParent<WanderScript>() == a;
    }

    /// <summary>Taps the magic when the animal sought is right where the magic flies, else turns the view towards it.</summary>
    private void CastAt(bool statue)
    {
        if (Blending() || Camera.Main(Runtime)?.Transform is not { } eye) return;
        var target = statue ? _statue : PickAnimal(eye);
        if (target is null || target.IsDestroyed) return;
        if (InTheWay(eye) == target && Magic(p => p._btMagie1) is { } button)
        {
            if (Runtime.Time.UnscaledTime - _lastCast < 2.5f) return;
            _lastCast = Runtime.Time.UnscaledTime;
            Tap(button);
            return;
        }
        Face(eye, target);
    }

    /// <summary>The living animal to aim at: the one already aimed at while it stays in sight, else the nearest in sight.</summary>
    private WanderScript? PickAnimal(Transform eye)
    {
        if (_aim is { IsDestroyed: false } a && !a.IsStatue() && InSight(eye, a)) return a;
        _aim = Runtime.FindObjectsOfType<WanderScript>().Where(w => !w.IsStatue() && InSight(eye, w))
            .OrderBy(w => Vector3.Distance(w.Transform.Position, eye.Position)).FirstOrDefault()
            // None in sight: the nearest, to turn towards.
            ?? Runtime.FindObjectsOfType<WanderScript>().Where(w => !w.IsStatue() && Vector3.Distance(Middle(w), eye.Position) > MinReach)
                .OrderBy(w => Vector3.Distance(w.Transform.Position, eye.Position)).FirstOrDefault();
        return _aim;
    }

    /// <summary>Drags the view a little towards the animal's middle, sideways and up or down.</summary>
    private void Face(Transform eye, WanderScript target)
    {
        if (Runtime.Time.UnscaledTime - _lastLook < 1.2f) return;
        _lastLook = Runtime.Time.UnscaledTime;
        var local = eye.InverseTransformPoint(Middle(target));
        float yaw = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * 180f / MathF.PI;
        // A finger pushed to the right turns the view right, pushed up (the screen's y grows upwards) turns it up;
        // the pushes are kept short of the turn needed, so the view closes in without overshooting.
        float across = Math.Clamp(yaw / 120f, -0.3f, 0.3f);
        if (MathF.Abs(across) < 0.01f && MathF.Abs(pitch) < 1f) across = 0.01f * MathF.Sign(yaw + 1e-3f);
        float up = MathF.Abs(pitch) < 1f ? 0 : Math.Clamp(pitch * 0.02f, -0.15f, 0.15f);
        var input = Runtime.Input;
        var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.45f);
        Hand.Drag(centre, centre + new Vector2(input.ScreenWidth * across, input.ScreenHeight * up), 0.6f);
    }
}
