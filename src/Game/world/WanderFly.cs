/*
 * Flies or swims one animal by splitting the work between a slow cycle of decisions and a fast
 * physics step. DecideNextState picks flight, rest or perching and starts the matching body on
 * _state; that body steps through its phases with pauses and ends by asking for the next decision.
 * Meanwhile FixedUpdate reads the flags the bodies leave (moving, _isKinematic, the landing flag),
 * lets FreeStep or RiderStep set heading and _velocity, and then moves the position itself. A
 * flight home has no timed body of its own: FreeStep notices the arrival and starts the perch.
 * SetParamsFromSpawnPoint replaces the home and height band that Awake puts in place, so it has to
 * come after Awake.
 */
using System.Collections;
using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>
/// An animal that flies or swims. No navigation grid: each physics step steers its body towards a direction that
/// changes at random times, inside a band of heights, away from what its rays see ahead, banking into turns and
/// changing between flapping and gliding. One that may land flies back to its spawn point and perches there
/// for 5 s. Swimmers are the same with <see cref="_isSwimming"/>: flatter turns and a band from their spawn
/// point under the water's surface. Neither flees nor chases. The band is never allowed into the ground (nor,
/// for a swimmer, out of the water); a place with no room at all sends the animal home, and a home with no room
/// keeps it hovering where it is.
/// </summary>
public class WanderFly : WanderScript
{
    public const float PerchSeconds = 5f;
    /// <summary>
    /// Doubles as a marker: while _turnSpeed holds this value, FreeStep knows the final approach
    /// has begun and obstacles no longer slow the turn.
    /// </summary>
    public const float ReturnTurnSpeed = 300f;
    public const float ForcedTurnSpeed = 600f;

    /// <summary>Metres kept between the band and the ground below (and, for swimmers, the water's surface above).</summary>
    public const float Clearance = 1f;

    public bool _isSwimming;
    /// <summary>
    /// Weight out of 100 for landing against flying on; below 1 the draw is skipped.
    /// </summary>
    public int _probabilityLanding;
    public float _timeAfterTakeOff;
    /// <summary>
    /// Chance from 0 to 1 that a change of animation speed gives a glide.
    /// </summary>
    public float _planeRatio = 0.5f;
    /// <summary>
    /// Speed while gliding, and also the distance from home under which a returning animal starts
    /// to slow down.
    /// </summary>
    public float _planeMoveSpeed;
    /// <summary>
    /// Range of flapping speeds; where a drawn value falls in it decides where the move speed falls
    /// in the movement state's own range.
    /// </summary>
    public Vector2 _animSpeedMinMax;
    public Vector2 _timerChangeFlyingSpeedEveryFromTo;
    public Vector2 _timerChangeDirectionEveryFromTo;
    /// <summary>
    /// Share of a speed change completed per second: at 0.3 the new speed is reached after about
    /// 3.3 s.
    /// </summary>
    public float _coefAcceleration = 0.3f;
    public float _swimDecalYFromSurface;
    public float _deltaYForRaycast, _deltaZForRaycast;
    public float _distanceForRaycast = 5f;
    public float _distanceForRaycastSol = 1f;
    /// <summary>
    /// Compared with a hit distance already divided by the prefab scale, so it is given for an
    /// animal of scale 1.
    /// </summary>
    public float _obstacleDistanceMin = 1f;
    public string _tagARPlane = "ARPlane";

    /// <summary>
    /// Second argument of FreeDirection when ground is close below; Awake replaces it for swimmers.
    /// </summary>
    [NotSerialized] public float calculDirectionForceUp = 1f;
    [NotSerialized] public float calculDirectionAmplitudeY = 0.06544985f;

    // Run-time state.
    protected float _moveSpeed, _previousMoveSpeed;
    protected float _distanceFromBase, _distanceFromTarget;
    protected Transform? _baseTransform, _targetTransform;
    protected float _animSpeed;
    /// <summary>
    /// The first counts down and triggers a new speed below zero; the second counts up from that
    /// moment and drives the blend from old speed to new.
    /// </summary>
    protected float _timerChangeFlyingSpeed, _timeSinceLastFlyingSpeedChange;
    protected float _timerCheckPrey = 1f;
    protected float _timerChangeDirection;
    /// <summary>
    /// _turnSpeed is overridden near obstacles and home; the backup keeps the movement state's own
    /// rate to go back to.
    /// </summary>
    protected float _turnSpeed, _turnSpeedBackup;
    protected Vector3 _direction;
    protected float _zturn, _prevz;
    protected Vector2 _distanceFromTargetMinMax;
    protected Vector3 _directionToTarget;
    /// <summary>
    /// _isReturnToBase is set by BeginLandingState and cleared in PerchBody, so it outlives any
    /// decision made on the way home.
    /// </summary>
    protected bool _isReturnToBase, _isCanLandingOnBase;
    /// <summary>
    /// World heights, X the bottom and Y the top. SafeBand narrows a copy for each place and leaves
    /// this one alone.
    /// </summary>
    protected Vector2 _sceneYMinMax;
    protected int _layerMaskForObstacleDetection, _layerMaskForObstacleDetectionAll, _layerMaskForObstacleDetectionNotAnimals;
    protected bool _shouldTakeOffAtStart, _isCurrentlyLandingState;
    /// <summary>
    /// Counts successive aims at the wander zone's centre. After 10 of them ChangeDirection picks
    /// one free direction and starts again from 0, so an animal blocked on its way back can get
    /// round the obstacle.
    /// </summary>
    protected int _nbBouclesApprocheCibleBug;
    /// <summary>
    /// Distance at scale 1, or 0 when the free-flight ray finds nothing; the rider's check leaves
    /// it untouched.
    /// </summary>
    protected float _lastObstacleDistance;
    protected int _directionXFromPlayer, _directionYFromPlayer;
    private bool _isFirstDecision = true;
    private bool _isNoRoomLogged;

    // The body: its velocity, and whether it is held where it is.
    private Vector3 _velocity;
    /// <summary>
    /// While true, FixedUpdate adds no velocity to the position, though the body may still turn
    /// level.
    /// </summary>
    private bool _isKinematic;
    /// <summary>
    /// Carries the length of a rest to RestBody, which takes no arguments.
    /// </summary>
    private float _restTime;
    /// <summary>
    /// Created once in the constructor and reused at each Begin, which saves allocating a delegate
    /// at every change of state.
    /// </summary>
    private readonly System.Action _flightBody, _restBody, _perchBody;

    public WanderFly()
    {
        _flightBody = FlightBody;
        _restBody = RestBody;
        _perchBody = PerchBody;
    }

    public bool isSwimming => _isSwimming;
    public bool IsPerched => _isCurrentlyLandingState;
    public bool IsReturningToBase => _isReturnToBase;
    public bool IsKinematic => _isKinematic;
    public Vector3 Velocity => _velocity;
    public Vector2 HeightBand => _sceneYMinMax;
    public float TurnSpeed => _turnSpeed;
    public float AnimSpeed => _animSpeed;
    public float MoveSpeed => _moveSpeed;
    public float AppliedBank => _prevz;
    public float AimedBank => _zturn;
    public Vector3 DirectionToTarget => _directionToTarget;
    public float TimerChangeDirection => _timerChangeDirection;
    public float LastObstacleDistance => _lastObstacleDistance;

    /// <summary>Largest bank into a turn: swimmers lean less.</summary>
    public float BankLimit => _isSwimming ? 25f : 45f;

    protected override void Awake()
    {
        // The medium is set before base.Awake, so whatever runs there can already read it.
        isFlyOrSwim = true;
        _typeOfAnimal = _isSwimming ? WanderScriptAnimalType.Swim : WanderScriptAnimalType.Fly;
        base.Awake();
        var layers = Runtime.Layers;
        // Animals are left out: the body's own touch box sits round the rays' origin.
        int all = ~layers.GetMask("TransparentFX", "Animal");
        // Swimmers' rays pass through the water layer, while flyers treat it as an obstacle. The
        // rider's mask below keeps water in for both.
        _layerMaskForObstacleDetection = _isSwimming ? all & ~layers.GetMask("Water") : all;
        _layerMaskForObstacleDetectionAll = all;
        _layerMaskForObstacleDetectionNotAnimals = all & ~layers.GetMask("ActionObjectCollider");
        // Until a spawn point is given the animal is its own home: its distance from home is 0, so
        // a landing perches it where it is.
        _baseTransform = Transform;
        _direction = Transform.Forward;
        if (_isSwimming)
        {
            calculDirectionForceUp = 0.06544985f;
            calculDirectionAmplitudeY = 0.02617994f;
        }
        // Without a spawn point the band is around where the animal was put.
        float y = Transform.Position.Y;
        // At height 10 a swimmer gets 5 to 10 and a flyer 10 to 30.
        _sceneYMinMax = _isSwimming ? new Vector2(y - 5, y) : new Vector2(y, y + 20);
    }

    public override void SetParamsFromSpawnPoint(BaseSpawnPoint spawnPoint, bool isHerd, bool isHerdLeader, int aNumHerd, float prefabScaleFactor)
    {
        base.SetParamsFromSpawnPoint(spawnPoint, isHerd, isHerdLeader, aNumHerd, prefabScaleFactor);
        _baseTransform = spawnPoint.Transform;
        // A destroyed zone counts as none; the default radius and heights then apply.
        var zone = _wanderZoneObject is { IsDestroyed: false } z ? z : null;
        _targetTransform = zone?.Transform;
        _distanceFromTargetMinMax = new Vector2(0, zone?.wanderZone ?? WanderZone.DefaultRadius);
        _shouldTakeOffAtStart = spawnPoint.shouldTakeOffAtStart;
        _isCanLandingOnBase = spawnPoint.isCanLanding;
        if (_isSwimming) _sceneYMinMax = spawnPoint.swimHeightMinMax;
        else
        {
            // Without a zone, a spawn point at height 12 gives a band of 15 to 42.
            float zoneY = zone?.origin.Y ?? spawnPoint.Transform.Position.Y;
            _sceneYMinMax = new Vector2(zoneY + (zone?.flyMinHeight ?? 3f), zoneY + (zone?.flyMaxHeight ?? 30f));
        }
        // Never left inside the ground, whatever the spawn point's height was when the animal was made.
        if (Physics.SampleTerrainHeight(Transform.Position, out float ground) && Transform.Position.Y < ground)
            Transform.Position = Transform.Position with { Y = ground };
        // Read after the lift out of the ground. The band is stretched to include the animal, so
        // it isn't snapped to another height on its first step: at 12 with a band of 15 to 42, the
        // band becomes 12 to 42.
        float y = Transform.Position.Y;
        if (y < _sceneYMinMax.X) _sceneYMinMax.X = y;
        else if (y > _sceneYMinMax.Y) _sceneYMinMax.Y = y;
        // Taken off after the stretching, so a swimmer placed at the very top is still brought
        // down by this offset. If the offset is larger than the band, the bounds cross and
        // SafeBand reports no room.
        if (_isSwimming) _sceneYMinMax.Y -= _swimDecalYFromSurface;
    }

    // ---------- deciding ----------

    protected override void DecideNextState(bool wasIdle, bool firstState)
    {
        attacking = false;
        // A forced idle leaves the body and its flags as they are and starts nothing new.
        if (_isForceIdleState) return;
        // A statue never decides a new flight: it hangs where the magic caught it.
        if (_isStatue)
        {
            moving = false;
            _isKinematic = true;
            _velocity = Vector3.Zero;
            return;
        }
        // Frees a body held by an earlier rest or statue spell, even in card mode, where no state
        // is then started.
        _isKinematic = false;
        if (_isDisplayInCardMode) return;
        // Used up only once a real decision is reached, so a statue, a forced idle or card mode
        // does not cost the animal its start on the perch.
        bool first = _isFirstDecision;
        _isFirstDecision = false;
        if (first && _shouldTakeOffAtStart && _isCanLandingOnBase)
        {
            StartInLandingState();
            return;
        }
        // The result is the index of the weight drawn: 0 is idle, 1 is flight. With
        // _probabilityIdle at 30, flight has a weight of 70.
        int draw = GetProbability(_probabilityIdle, 100 - _probabilityIdle);
        // A ridden or perched animal flies whatever the draw. Without movement states the choice
        // falls through to idling, and without idle states either, nothing starts.
        if ((isPlayerControlThisAnimal || _isCurrentlyLandingState || draw == 1) && movementStates.Length > 0)
        {
            // Landing is drawn only for an animal already in flight, so one that has just rested
            // or perched takes off first.
            if (_probabilityLanding >= 1 && _isCurrentlyMovementState && GetProbability(_probabilityLanding, 100 - _probabilityLanding) == 0)
            {
                if (LogOn) Say($"{Name}: Landing.");
                BeginLandingState();
                return;
            }
            if (LogOn) Say($"{Name}: Wandering.");
            BeginWanderState();
        }
        else if (idleStates.Length > 0)
        {
            if (LogOn) Say($"{Name}: Idling.");
            BeginIdleState(firstState);
        }
    }

    /// <summary>
    /// Perches at the spot without a flight home, which is why the movement flag is cleared rather
    /// than set.
    /// </summary>
    private void StartInLandingState()
    {
        moving = false;
        _isCurrentlyMovementState = false;
        if (idleStates.Length > 0) SetCurrentState(0, idleStates);
        LandingState();
    }

    /// <summary>
    /// Turns a flight into a flight home. It starts no task, so after a finished flight no further
    /// decision comes until FreeStep sees home within 2 m and perches the animal; an animal already
    /// perched just begins its perch again.
    /// </summary>
    protected void BeginLandingState()
    {
        if (_isCurrentlyLandingState)
        {
            LandingState();
            return;
        }
        moving = true;
        if (movementStates.Length > 0) SetCurrentState(0, movementStates);
        _isReturnToBase = true;
    }

    protected override void BeginWanderState()
    {
        if (movementStates.Length == 0) return;
        SetCurrentState(0, movementStates);
        // Both are set together, so that FreeStep can undo its own changes of turn rate with this
        // state's value.
        _turnSpeed = _turnSpeedBackup = movementStates[0].turnSpeed;
        BeginMovementStateTask(Vector3.Zero);
    }

    /// <summary>
    /// Needs at least one movement state: with none, the upper bound is −1 and Math.Clamp throws.
    /// The clamp also covers an index left over from another, longer list of states.
    /// </summary>
    private MovementState CurrentMovement => movementStates[Math.Clamp(currentState, 0, movementStates.Length - 1)];

    /// <summary>
    /// The target is ignored, because FreeStep chooses its own direction.
    /// </summary>
    protected override void BeginMovementStateTask(Vector3 target) => Begin(_state, _flightBody);

    /// <summary>
    /// Phase 0 is the take-off, phase 1 starts the steering and phase 2 ends the flight. The phase
    /// is stored before each pause, so the next call carries on from the right place.
    /// </summary>
    private void FlightBody()
    {
        switch (_state.Phase)
        {
            case 0:
                _state.Phase = 1;
                if (_isCurrentlyLandingState)
                {
                    // After a perch the speed timer is set to 5 s, so the first seconds of flight
                    // aim at the state's top speed before a random one is drawn. The timer runs
                    // down in FreeStep, hence not during the take-off pause.
                    _animSpeed = 0;
                    _timerChangeFlyingSpeed = 5f;
                    _moveSpeed = CurrentMovement.moveSpeed.Y;
                    MarkFlying();
                    if (_timeAfterTakeOff > 0)
                    {
                        _state.Pause(Runtime.Time, _timeAfterTakeOff);
                        return;
                    }
                }
                else
                {
                    // Has to be read before MarkFlying clears the flag.
                    bool wasIdle = _isCurrentlyIdleState;
                    MarkFlying();
                    if (wasIdle)
                    {
                        _state.Pause(Runtime.Time, 0.5f);
                        return;
                    }
                }
                // Without a take-off pause the flight begins in this same call.
                goto case 1;
            case 1:
                moving = true;
                _state.Phase = 2;
                // FreeStep does the flying during this pause; its end brings the next decision.
                _state.Pause(Runtime.Time, CurrentMovement.maxStateTime);
                return;
            default:
                _state.Stop();
                DecideNextState(false, false);
                return;
        }
    }

    /// <summary>
    /// Leaves moving false: during the take-off pause FixedUpdate levels the body instead of
    /// steering it, and phase 1 turns moving on.
    /// </summary>
    private void MarkFlying()
    {
        _isCurrentlyIdleState = false;
        _isCurrentlyLandingState = false;
        _isCurrentlyMovementState = true;
        moving = false;
    }

    protected override void BeginIdleStateTask(float stateTime)
    {
        _restTime = stateTime;
        Begin(_state, _restBody);
    }

    private void RestBody()
    {
        if (_state.Phase == 0)
        {
            _isCurrentlyIdleState = true;
            _isCurrentlyLandingState = false;
            _isCurrentlyMovementState = false;
            moving = false;
            animator?.SetFloat(Animator.SpeedParameter, 0);
            if (animator is not null) animator.speed = 1;
            // Holds the position, while FixedUpdate goes on levelling any tilt left from the
            // flight.
            _isKinematic = true;
            _state.Phase = 1;
            _state.Pause(Runtime.Time, _restTime);
            return;
        }
        _state.Stop();
        // Released before deciding, since the next state may hold the body again.
        _isKinematic = false;
        DecideNextState(true, false);
    }

    private void LandingState() => Begin(_state, _perchBody);

    private void PerchBody()
    {
        if (_state.Phase == 0)
        {
            _isCurrentlyLandingState = true;
            _isCurrentlyIdleState = false;
            _isCurrentlyMovementState = false;
            moving = false;
            // The trip home is over; left set, the next flight would head straight back here.
            _isReturnToBase = false;
            animator?.SetFloat(Animator.SpeedParameter, 0);
            if (animator is not null) animator.speed = 1;
            if (idleStates.Length > 0) SetCurrentState(0, idleStates);
            SetBool("isLanding", true);
            _isKinematic = true;
            _state.Phase = 1;
            _state.Pause(Runtime.Time, PerchSeconds);
            return;
        }
        _state.Stop();
        _isKinematic = false;
        SetBool("isLanding", false);
        // The landing flag is still true here, which makes DecideNextState choose flight and
        // FlightBody run its take-off from a perch.
        DecideNextState(true, false);
    }

    // ---------- the physics step ----------

    protected override void FixedUpdate()
    {
        if (dead) return;
        if (_isStatue)
        {
            _velocity = Vector3.Zero;
            return;
        }
        float dt = Runtime.Time.FixedDeltaTime;
        // A rider takes over even when the animal is in a free flight.
        if (isPlayerControlThisAnimal) RiderStep(dt);
        else if (moving) FreeStep(dt);
        else if (_velocity.LengthSquared() > 0 || HasTilt()) ReturnToHorizontal(_isCurrentlyLandingState, dt);
        // The steps above set the velocity; the move itself happens here. RiderStep has clamped
        // the height already, so the band is checked here only for free animals.
        if (!_isKinematic && _velocity.LengthSquared() > 0)
        {
            // Coasting between two flights stays in the band too: never into the ground, never out of the water.
            var p = Transform.Position + _velocity * dt;
            if (!isPlayerControlThisAnimal)
            {
                if (SafeBand(p) is { } band) p = FlightSteering.ClampToBand(p, band);
                // Where there is no room, it only goes across, towards home.
                else p.Y = Transform.Position.Y;
            }
            Transform.Position = p;
        }
    }

    /// <summary>One free step of flight; public so that tests can drive it on their own clock.</summary>
    public void FreeStep(float dt)
    {
        var body = Transform;
        var pos = body.Position;
        // A destroyed home falls back on origin, so the animal still has somewhere to return to.
        var basePos = _baseTransform is { GameObject.IsDestroyed: false } b ? b.Position : origin;
        _distanceFromBase = Vector3.Distance(basePos, pos);
        if (_targetTransform is { GameObject.IsDestroyed: false } target) _distanceFromTarget = Vector3.Distance(target.Position, pos);

        // Within 10 m the faster turn rate lets the animal curve in on its home instead of
        // circling it; at 2 m or less it perches.
        if (_isReturnToBase && _distanceFromBase < 10)
        {
            if (_turnSpeed != ReturnTurnSpeed && _velocity.Length() > 0.01f) _turnSpeed = ReturnTurnSpeed;
            if (_distanceFromBase <= 2 && (_turnSpeed == ReturnTurnSpeed || _velocity.Length() <= 0.01f))
            {
                moving = false;
                // Restored now, or the next flight would start with the approach marker still set.
                _turnSpeed = _turnSpeedBackup;
                // Stops a flight task that could still make a decision. It comes before
                // LandingState, whose own task it would otherwise stop as well.
                StopAllTasks();
                LandingState();
                return;
            }
        }

        if (_timerChangeFlyingSpeed < 0)
        {
            _animSpeed = ChangeFlyingSpeed(_animSpeed);
            _timerChangeFlyingSpeed = Runtime.Random.Range(_timerChangeFlyingSpeedEveryFromTo.X, _timerChangeFlyingSpeedEveryFromTo.Y);
            _timeSinceLastFlyingSpeedChange = 0;
            _previousMoveSpeed = _moveSpeed;
            var state = CurrentMovement;
            // Gliding has its own speed; flapping maps across. With animation speeds 1 to 2 and
            // move speeds 4 to 8, a draw of 1.5 gives 6.
            _moveSpeed = _animSpeed == 0
                ? _planeMoveSpeed
                : MathEx.Lerp(state.moveSpeed.X, state.moveSpeed.Y, MathEx.InverseLerp(_animSpeedMinMax.X, _animSpeedMinMax.Y, _animSpeed));
        }

        // Looks for prey about once a second, and only if there is an attack animation to show.
        if (_timerCheckPrey < 0 && attackingStates.Length > 0)
        {
            if (attackingStates[0].animationBool.Length > 0) SetBool(attackingStates[0].animationBool, IsNearPrey());
            _timerCheckPrey = 1f;
        }

        if (_timerChangeDirection < 0)
        {
            _directionToTarget = ChangeDirection(false, pos);
            // On the way home the aim is refreshed every 0.2 s, because the bearing changes as the
            // animal turns and drifts.
            _timerChangeDirection = _isReturnToBase ? 0.2f
                : Runtime.Random.Range(_timerChangeDirectionEveryFromTo.X, _timerChangeDirectionEveryFromTo.Y);
        }

        var band = SafeBand(pos);
        if (band is null)
        {
            // No air (or water) here: head home, where there is.
            var home = basePos - pos;
            // Heads home across only, with a band one height thick, so the clamp at the end of the
            // step holds the present height.
            _directionToTarget = FlightSteering.Unit(new Vector3(home.X, 0, home.Z));
            band = new Vector2(pos.Y, pos.Y);
            // With no room at home either, the step ends before any turn or timer. The warning is
            // logged once, not at every physics step.
            if (SafeBand(basePos) is null)
            {
                if (!_isNoRoomLogged) Runtime.Log.Warning($"{Name}: no room to {(_isSwimming ? "swim" : "fly")} here or at home; it stays where it is.");
                _isNoRoomLogged = true;
                _velocity = Vector3.Zero;
                return;
            }
        }
        else if (!_isReturnToBase) _directionToTarget = FlightSteering.KeepInBand(_directionToTarget, pos.Y, band.Value);

        if (IsObstacleForward())
        {
            // The nearer the obstacle, the harder the turn. With _obstacleDistanceMin at 1, a hit
            // at 1.5 gives 120, at 3 gives 90 and at 4.5 gives 60.
            if (_turnSpeed != ReturnTurnSpeed)
                _turnSpeed = _lastObstacleDistance < 2 * _obstacleDistanceMin ? 120f
                    : _lastObstacleDistance < 4 * _obstacleDistanceMin ? 90f : 60f;
            if (_lastObstacleDistance < _obstacleDistanceMin)
            {
                // Too close: a clear direction is forced, even on the way home, and the 2 s timer
                // keeps the ordinary change of direction from replacing it at once.
                _directionToTarget = ChangeDirection(true, pos);
                _timerChangeDirection = 2f;
                _turnSpeed = ForcedTurnSpeed;
            }
        }
        else if (!_isReturnToBase) _turnSpeed = _turnSpeedBackup;

        // The bank follows how far the heading is from the aim: 60 degrees off is cut to 45 for a
        // flyer and 25 for a swimmer.
        _zturn = Math.Clamp(FlightSteering.SignedAngle(_directionToTarget, _direction, Vector3.UnitY), -BankLimit, BankLimit);

        _timerChangeFlyingSpeed -= dt;
        _timerCheckPrey -= dt;
        _timerChangeDirection -= dt;
        _timeSinceLastFlyingSpeedChange += dt;

        FlightSteering.TurnTowards(body, _directionToTarget, _turnSpeed * dt);
        // Fed its own last result, so the lean builds up over several steps.
        _prevz = FlightSteering.Bank(body, _prevz, _zturn, _turnSpeed * dt);

        // Read after the turn, so the velocity follows the new heading.
        _direction = body.Forward;
        // Near home the speed equals the distance left, so 3 m away means 3 m/s before coefSpeed.
        // Otherwise it blends: from 2 to 6 at 0.3 per second, it is 3.2 after one second.
        float speed = _isReturnToBase && _distanceFromBase < _planeMoveSpeed
            ? _distanceFromBase
            : _previousMoveSpeed + (_moveSpeed - _previousMoveSpeed) * MathEx.Clamp01(_timeSinceLastFlyingSpeedChange * _coefAcceleration);
        _velocity = _direction * speed * coefSpeed;

        body.Position = FlightSteering.ClampToBand(body.Position, band.Value);
    }

    /// <summary>The height band at a place, kept off the ground (and, for a swimmer, under the surface); null
    /// when there is no room left between the two.</summary>
    public Vector2? SafeBand(Vector3 at)
    {
        // Vector2 is a struct, so this is a copy and the shared band keeps its values. A band of 3
        // to 30 over ground at 5 becomes 6 to 30 at scale 1; for a swimmer with water at 8, the
        // top drops to 7.5.
        var band = _sceneYMinMax;
        if (Physics.SampleTerrainHeight(at, out float ground)) band.X = MathF.Max(band.X, ground + Clearance * _prefabScaleFactor);
        if (_isSwimming && Water() is { } water) band.Y = MathF.Min(band.Y, water.WaterLevel - Clearance * 0.5f);
        // Equal bounds still count as room, at a single height.
        return band.X <= band.Y ? band : null;
    }

    /// <summary>The world's water, if it has any.</summary>
    private UnderwaterManager? Water() => UnderwaterManager.Find();

    /// <summary>
    /// Flies by the joystick at the state's lowest speed, setting the turn rate afresh each step so
    /// that nothing from free flight carries over.
    /// </summary>
    private void RiderStep(float dt)
    {
        if (movementStates.Length == 0) return;
        var state = CurrentMovement;
        _moveSpeed = state.moveSpeed.X;
        _turnSpeed = state.turnSpeed;
        var body = Transform;
        var e = body.EulerAngles;
        // Pitch and bank are fixed angles, so they level out when the stick is released; yaw is
        // added to the present heading, so the turn goes on while the stick is held. Stick (1, 1)
        // aims at pitch −20, yaw +20 and bank −45.
        var aim = MathEx.Euler(_directionYFromPlayer * 20f, e.Y + _directionXFromPlayer * 20f, -_directionXFromPlayer * 45f);
        body.Rotation = RotationMath.RotateTowards(body.Rotation, aim, _turnSpeed * dt);
        _direction = body.Forward;
        // An obstacle within 1 m stops the animal dead, but it can still turn away because the
        // rotation came first.
        _velocity = IsObstacleForward() ? Vector3.Zero : _direction * _moveSpeed;
        if (SafeBand(body.Position) is { } band) body.Position = FlightSteering.ClampToBand(body.Position, band);
        _timerChangeFlyingSpeed -= dt;
        if (_timerChangeFlyingSpeed < 0)
        {
            // Changes the animation only; _moveSpeed is set again at the next step.
            _animSpeed = ChangeFlyingSpeed(_animSpeed);
            _timerChangeFlyingSpeed = Runtime.Random.Range(_timerChangeFlyingSpeedEveryFromTo.X, _timerChangeFlyingSpeedEveryFromTo.Y);
        }
    }

    private bool HasTilt()
    {
        // A tenth of a degree is tolerated, so rounding does not keep the levelling going for
        // ever.
        var e = Transform.EulerAngles;
        return MathF.Abs(Signed(e.X)) > 0.1f || MathF.Abs(Signed(e.Z)) > 0.1f;
    }

    private static float Signed(float degrees)
    {
        // Maps to −180 to 180, so that 350 reads as −10 and a slight tilt the other way stays
        // small.
        float d = MathEx.Wrap360(degrees);
        return d > 180 ? d - 360 : d;
    }

    /// <summary>Levels the body (a perched one also turns to the world's forward axis) and lets it slow down.</summary>
    protected void ReturnToHorizontal(bool isY, float dt)
    {
        var e = Transform.EulerAngles;
        var aim = MathEx.Euler(0, isY ? 0 : e.Y, 0);
        Transform.Rotation = RotationMath.RotateTowards(Transform.Rotation, aim, 2 * _turnSpeed * dt);
        // The body is being levelled, so the next flight has to build its bank from zero.
        _prevz = 0;
        // 5 % of the speed lost per step of the 50 Hz clock, whatever the step.
        _velocity *= MathF.Pow(0.95f, dt * 50f);
        // The decay alone only approaches zero; this cut lets FixedUpdate stop calling here once
        // the body is level.
        if (_velocity.LengthSquared() < 1e-6f) _velocity = Vector3.Zero;
    }

    /// <summary>A new animation speed: 0 (gliding) with the glide ratio's chance, else a flapping speed.</summary>
    public float ChangeFlyingSpeed(float currentFlyingSpeed)
    {
        float next = Runtime.Random.Value < _planeRatio ? 0 : Runtime.Random.Range(_animSpeedMinMax.X, _animSpeedMinMax.Y);
        // The animator is touched only when the value changes. Its playback speed is 1 in a glide,
        // since 0 would freeze the pose.
        if (next != currentFlyingSpeed && animator is not null)
        {
            animator.SetFloat(Animator.SpeedParameter, next);
            animator.speed = next == 0 ? 1 : next;
            if (animator.HasParameter("isGliding")) animator.SetBool("isGliding", next == 0);
        }
        return next;
    }

    private Vector3 RayOrigin()
    {
        // Offsets run along the body's own axes and grow with the prefab scale, so the rays leave
        // from the same spot of the body at any size or tilt.
        var t = Transform;
        return t.Position + t.Up * (_deltaYForRaycast * _prefabScaleFactor) + t.Forward * (_deltaZForRaycast * _prefabScaleFactor);
    }

    /// <summary>The direction to aim at: home, the wander zone, away from its centre, or a free one clear of obstacles.</summary>
    public Vector3 ChangeDirection(bool force, Vector3 position)
    {
        // Tries home, then the zone, then a random direction. A forced change skips the first two,
        // since the way there may be what is blocked.
        var basePos = _baseTransform is { GameObject.IsDestroyed: false } b ? b.Position : origin;
        if (_isReturnToBase && !force)
        {
            _nbBouclesApprocheCibleBug = 0;
            return FlightSteering.Unit(basePos - position);
        }
        var target = _targetTransform is { GameObject.IsDestroyed: false } tt ? tt : null;
        if (target is not null && !force)
        {
            float d = Vector3.Distance(target.Position, position);
            if (d > _distanceFromTargetMinMax.Y && _nbBouclesApprocheCibleBug < 10)
            {
                _nbBouclesApprocheCibleBug++;
                // The zone's centre is on the ground: aim at it across, at the animal's own height.
                var to = target.Position - position;
                return FlightSteering.Unit(new Vector3(to.X, 0, to.Z));
            }
            if (d < _distanceFromTargetMinMax.X)
            {
                _nbBouclesApprocheCibleBug = 0;
                return FlightSteering.Unit(position - target.Position);
            }
        }
        _nbBouclesApprocheCibleBug = 0;
        var from = RayOrigin();
        float scale = _prefabScaleFactor;
        var candidate = Vector3.Zero;
        int count = 0;
        // Up to 100 random headings are tried and the first with a clear ray wins; if all are
        // blocked, the last one is used. Ground close below replaces the random second value with
        // calculDirectionForceUp.
        for (; count < 100; count++)
        {
            float h = Runtime.Random.Range(-MathF.PI, MathF.PI);
            float p = Physics.Raycast(from, -Vector3.UnitY, out _, _distanceForRaycastSol * scale, _layerMaskForObstacleDetectionNotAnimals)
                ? calculDirectionForceUp
                : Runtime.Random.Range(-calculDirectionAmplitudeY, calculDirectionAmplitudeY);
            candidate = FlightSteering.FreeDirection(h, p);
            if (!Physics.Raycast(from, FlightSteering.Unit(candidate), out _, _distanceForRaycast * scale, _layerMaskForObstacleDetection)) break;
        }
        if (count >= 10 && LogOn) Say($"count raycast = {count}");
        return FlightSteering.Unit(candidate);
    }

    /// <summary>Something ahead within the obstacle ray (AR planes never count in free flight).</summary>
    public bool IsObstacleForward()
    {
        var from = RayOrigin();
        var forward = Transform.Forward;
        if (isPlayerControlThisAnimal) return Physics.Raycast(from, forward, out _, 1f, _layerMaskForObstacleDetectionAll);
        if (Physics.Raycast(from, forward, out var hit, _distanceForRaycast * _prefabScaleFactor, _layerMaskForObstacleDetection)
            && !(hit.collider?.CompareTag(_tagARPlane) ?? false)
            && !IsOwn(hit.collider))
        {
            // Brought back to scale 1 for FreeStep's thresholds: a hit at 3 m on an animal of
            // scale 2 is stored as 1.5.
            _lastObstacleDistance = hit.distance / _prefabScaleFactor;
            return true;
        }
        _lastObstacleDistance = 0;
        return false;
    }

    private bool IsOwn(Collider? c)
    {
        // Climbs the parents, so a collider on any child of the animal counts as its own; no
        // collider gives false.
        for (var t = c?.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    /// <summary>A prey of its own medium near enough and not stronger: only the first attack animation plays.</summary>
    public bool IsNearPrey()
    {
        var def = animalDef;
        // No definition or a dominance of 0 or less means the animal never hunts.
        if (def is null || def.dominance <= 0 || fakeDead) return false;
        bool found = false;
        var here = Transform.Position;
        foreach (var other in AllAnimalsList.Of(Runtime))
        {
            if (other == this || other.fakeDead || other.dead || other.animalDef is not { } o) continue;
            // Its own kind is prey only to a territorial animal.
            if (o.id == def.id && !def.territorial) continue;
            if (o.dominance > def.dominance || o.stealthy || !other.isFlyOrSwim) continue;
            if (!IsGoodSizeForAttacking(def.size, o.size)) continue;
            bool otherSwims = other.TypeOfAnimal == WanderScriptAnimalType.Swim;
            if (otherSwims != _isSwimming) continue;
            if (Array.IndexOf(def.nonAgressiveTowards, o.id) >= 0) continue;
            // An empty agressiveTowards list means no restriction, not that nothing is attacked.
            if (def.agressiveTowards.Length > 0 && Array.IndexOf(def.agressiveTowards, o.id) < 0) continue;
            if (Vector3.Distance(other.Transform.Position, here) > def.scent) continue;
            // Drawn anew for each animal that passed the filters, so several possible prey raise
            // the chance of a find.
            if (def.agression >= Runtime.Random.Range(0, 100))
            {
                found = true;
                if (LogOn) Say($"{Name}: Found prey ({other.Name}), chasing.");
            }
        }
        return found;
    }

    // ---------- outside control ----------

    public override void StopWander(bool isStayIdle)
    {
        // Stopping to stay idle freezes the body in place; otherwise it may coast to a halt.
        _isKinematic = isStayIdle;
        base.StopWander(isStayIdle);
    }

    public override void StopAllAnimation()
    {
        base.StopAllAnimation();
        StopLandingAnimation();
    }

    public virtual void StopLandingAnimation()
    {
        // The landing flag stays set afterwards, so the next decision still treats the animal as
        // perched and makes it take off.
        if (!_isCurrentlyLandingState) return;
        _isKinematic = false;
        SetBool("isLanding", false);
    }

    /// <summary>A flyer hides while the player is under water; a swimmer stays.</summary>
    public override void OnToggleUnderWaterOnOff(bool isGoUnderwater)
    {
        if (_isSwimming) return;
        GameObject.SetActive(!isGoUnderwater);
    }

    public override void ScenarioAttack(int numAnim)
    {
        // Stays true until DecideNextState clears it.
        attacking = true;
        SetCurrentState(numAnim, attackingStates);
    }

    /// <summary>A flying animal turns back to land for good; a perched one takes off.</summary>
    public override void ScenarioLandingTakeoff(int numAnim)
    {
        _isControlledByScenario = true;
        if (!_isWandering) StartWander(true);
        // With no weight on idling and full weight on landing, the decision below depends on the
        // present state alone: in flight it turns home, otherwise it takes off. The values stay,
        // so a later decision in flight lands it again.
        _probabilityIdle = 0;
        _probabilityLanding = 100;
        DecideNextState(false, false);
    }

    /// <summary>The rider's joystick, each −1, 0 or 1 (zeros when released).</summary>
    public void ChangeTargetTransformPositionFromController(int directionX, int directionY)
    {
        _directionXFromPlayer = directionX;
        // The sign is flipped here, so RiderStep can use the value directly as a pitch.
        _directionYFromPlayer = -directionY;
    }

    /// <summary>The rider's double tap: the first attack animation for 2 s.</summary>
    public void WanderControllerAttack()
    {
        if (attackingStates.Length > 0) StartCoroutine(AnimAttack());
    }

    private IEnumerator AnimAttack()
    {
        // The name is kept across the wait, so the same animation that was switched on is switched
        // off.
        var b = attackingStates[0].animationBool;
        SetBool(b, true);
        yield return new WaitForSeconds(2f);
        SetBool(b, false);
    }
}
