using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>
/// A scenery bird: flies round a point of the world by itself (it is no animal of the state machine: nobody
/// touches, hunts or rides it), steering each physics step towards a direction that changes at random times,
/// inside a band of heights, turning left from what it sees ahead, banking into turns, flapping or gliding.
/// With <see cref="returnToBase"/> it flies home and stays there.
/// </summary>
public class FlyBehaviour : GameBehaviour
{
    public float idleSpeed;
    public float turnSpeed;
    public float switchSeconds;
    public float idleRatio;
    public Vector2 animSpeedMinMax;
    public Vector2 moveSpeedMinMax;
    public Vector2 changeAnimEveryFromTo;
    public Vector2 changeTargetEveryFromTo;
    public Transform? homeTarget;
    public Transform? flyingTarget;
    public Vector2 radiusMinMax;
    public Vector2 yMinMax;
    public bool returnToBase;
    public float randomBaseOffset = 5f;
    public float delayStart;
    public float _deltaYForRaycast, _deltaZForRaycast;
    public float _distanceForRaycast = 5f;

    protected Animator? animator;
    protected float changeTarget, changeAnim, timeSinceTarget, timeSinceAnim;
    protected float prevAnim, currentAnim, prevSpeed, speed;
    protected float zturn, prevz, turnSpeedBackup;
    protected Vector3 rotateTarget, direction, randomizedBase;
    protected float distanceFromBase, distanceFromTarget;
    private Vector3 _velocity;
    private bool _isHome;

    public Vector3 Velocity => _velocity;
    public float CurrentAnim => currentAnim;
    public bool IsHome => _isHome;

    /// <summary>The flying target may be missing: the flight is then free.</summary>
    protected virtual bool NeedsTarget => false;

    /// <summary>Circles a wander zone: its centre and its radius.</summary>
    public void SetParamsFromWanderScript(WanderZone zone)
    {
        flyingTarget = zone.Transform;
        radiusMinMax = new Vector2(0, zone.wanderZone);
    }

    private int _mask = ~0;

    protected override void Start()
    {
        _mask = ~Runtime.Layers.GetMask("TransparentFX", "Animal");
        animator = GetComponent<Animator>();
        // The flight starts gliding (no flapping speed drawn yet): the wings show it, or a bird that always glides
        // would flap for good, since a draw equal to the current one changes nothing.
        ShowAnim(currentAnim);
        turnSpeedBackup = turnSpeed;
        direction = Transform.Forward;
        randomizedBase = homeTarget?.Position ?? Transform.Position;
        if (delayStart < 0) _velocity = direction * idleSpeed;
        if (NeedsTarget && flyingTarget is null)
        {
            // Checked once here rather than failing every physics step.
            Runtime.Log.Error($"{Name}: a random flyer needs a flying target; it stays where it is.");
            Enabled = false;
        }
    }

    protected override void FixedUpdate() => Step(Runtime.Time.FixedDeltaTime);

    /// <summary>One physics step (tests drive it on their own clock).</summary>
    public void Step(float dt)
    {
        if (delayStart > 0)
        {
            delayStart -= dt;
            return;
        }
        if (_isHome) return;
        var body = Transform;
        var pos = body.Position;
        distanceFromBase = Vector3.Distance(randomizedBase, pos);
        if (flyingTarget is { GameObject.IsDestroyed: false } target) distanceFromTarget = Vector3.Distance(target.Position, pos);

        if (returnToBase && distanceFromBase < 10)
        {
            bool moves = _velocity.LengthSquared() > 0;
            if (turnSpeed != 300 && moves)
            {
                turnSpeedBackup = turnSpeed;
                turnSpeed = 300;
            }
            else if (distanceFromBase <= 2)
            {
                _velocity = Vector3.Zero;
                turnSpeed = turnSpeedBackup;
                _isHome = true;
                return;
            }
        }

        if (changeAnim < 0)
        {
            prevAnim = currentAnim;
            currentAnim = ChangeAnim(currentAnim);
            changeAnim = Runtime.Random.Range(changeAnimEveryFromTo.X, changeAnimEveryFromTo.Y);
            timeSinceAnim = 0;
            prevSpeed = speed;
            speed = currentAnim == 0
                ? idleSpeed
                : MathEx.Lerp(moveSpeedMinMax.X, moveSpeedMinMax.Y, MathEx.InverseLerp(animSpeedMinMax.X, animSpeedMinMax.Y, currentAnim));
        }

        if (changeTarget < 0)
        {
            rotateTarget = ChangeDirection(pos);
            changeTarget = returnToBase ? 0.2f : Runtime.Random.Range(changeTargetEveryFromTo.X, changeTargetEveryFromTo.Y);
            timeSinceTarget = 0;
        }

        // No line here: this runs at every step of every bird.
        if (pos.Y < yMinMax.X + 2) rotateTarget.Y = 1;
        else if (pos.Y > yMinMax.Y - 2) rotateTarget.Y = -1;

        if (IsObstacleForward()) rotateTarget = Vector3.Transform(rotateTarget, MathEx.Euler(0, -45, 0));

        zturn = Math.Clamp(FlightSteering.SignedAngle(rotateTarget, direction, Vector3.UnitY), -45f, 45f);
        changeAnim -= dt;
        changeTarget -= dt;
        timeSinceTarget += dt;
        timeSinceAnim += dt;

        FlightSteering.TurnTowards(body, rotateTarget, turnSpeed * dt);
        prevz = FlightSteering.Bank(body, prevz, zturn, turnSpeed * dt);

        direction = body.Forward;
        float s = returnToBase && distanceFromBase < idleSpeed
            ? distanceFromBase
            : prevSpeed + (speed - prevSpeed) * MathEx.Clamp01(switchSeconds > 0 ? timeSinceAnim / switchSeconds : 1);
        _velocity = direction * s;
        body.Position = FlightSteering.ClampToBand(body.Position + _velocity * dt, yMinMax);
    }

    private void Debug(string message)
    {
        if (Runtime.IsDebugBuild) Runtime.Log.Info(message);
    }

    /// <summary>0 (gliding) with the glide ratio's chance, else a flapping speed; the animator follows.</summary>
    public float ChangeAnim(float current)
    {
        float next = Runtime.Random.Value < idleRatio ? 0 : Runtime.Random.Range(animSpeedMinMax.X, animSpeedMinMax.Y);
        if (next != current) ShowAnim(next);
        return next;
    }

    private void ShowAnim(float anim)
    {
        if (animator is null) return;
        animator.SetFloat("flySpeed", anim);
        animator.speed = anim == 0 ? 1 : anim;
        if (animator.HasParameter("isGliding")) animator.SetBool("isGliding", anim == 0);
    }

    /// <summary>Home, towards the target from afar, away from it when too near, or a free direction.</summary>
    public Vector3 ChangeDirection(Vector3 position)
    {
        if (returnToBase)
        {
            var home = homeTarget?.Position ?? randomizedBase;
            randomizedBase = home + Vector3.UnitY * Runtime.Random.Range(-randomBaseOffset, randomBaseOffset);
            return FlightSteering.Unit(randomizedBase - position);
        }
        if (flyingTarget is { GameObject.IsDestroyed: false } target)
        {
            float d = Vector3.Distance(target.Position, position);
            if (d > radiusMinMax.Y)
            {
                Debug("ChangeDirection approche");
                return FlightSteering.Unit(target.Position - position);
            }
            if (d < radiusMinMax.X)
            {
                Debug("ChangeDirection s'éloigne");
                return FlightSteering.Unit(position - target.Position);
            }
        }
        Debug("ChangeDirection free");
        float h = Runtime.Random.Range(-MathF.PI, MathF.PI);
        float p = Runtime.Random.Range(-0.06544985f, 0.06544985f);
        return FlightSteering.Unit(FlightSteering.FreeDirection(h, p));
    }

    public bool IsObstacleForward()
    {
        var t = Transform;
        var from = t.Position + t.Up * _deltaYForRaycast + t.Forward * _deltaZForRaycast;
        return Physics.Raycast(from, t.Forward, out _, _distanceForRaycast, _mask);
    }
}
