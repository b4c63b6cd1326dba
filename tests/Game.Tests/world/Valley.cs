/*
 * Sets up the world that tests run in and makes the parts they fill it with. The constructor loads
 * an empty scene, gives the runtime a seeded random source and, unless told otherwise, lays a
 * walkable surface. The static makers build new objects on each call, so a test can change one
 * animal's states or animator without touching another's, and Animal joins them on one game
 * object. The creator must dispose the Valley, which disposes the host.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Navigation;
using Pelorin.World;

namespace Pelorin.Tests.World;

/// <summary>A headless game over the real content with a flat walkable valley, and animals made in code.</summary>
internal sealed class Valley : IDisposable
{
    /// <summary>
    /// The size matters only when walkable is true; otherwise the constructor returns before any
    /// ground is made.
    /// </summary>
    public Valley(float size = 120f, int seed = 11, bool walkable = true)
    {
        Host = TestContent.Host();
        Host.Runtime.Scenes.Register("Valley", _ => { });
        Host.Load("Valley");
        // The source is swapped in before a test can add its animals, so their draws start from
        // the given seed.
        Random = new ScriptedRandom(seed);
        Host.Runtime.Random = Random;
        if (!walkable) return;
        var ground = Host.Runtime.CreateObject("Ground");
        var surface = ground.AddComponent<NavSurface>();
        surface.size = size;
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public ScriptedRandom Random { get; }

    /// <summary>
    /// Values not passed here, such as scent, stamina, awareness, power and toughness, keep the
    /// class defaults; tests about hunting set them afterwards.
    /// </summary>
    public static AnimalDefinition Def(AnimalDefinitionID id, int dominance = 0, float agression = 0, AnimalDefinitionSize size = AnimalDefinitionSize.M) =>
        new() { name = id.ToString(), id = id, dominance = dominance, agression = agression, size = size };

    /// <summary>
    /// The bool names must match the animationBool values used in Idles, Moves and Animal, since
    /// each one is also the condition that selects a pose here. Idle has no condition, and the
    /// speed parameter starts at 1.
    /// </summary>
    public static Animator MakeAnimator() => new()
    {
        parameters =
        {
            new AnimatorParameter { name = "isEating" }, new AnimatorParameter { name = "isResting" },
            new AnimatorParameter { name = "isWalking" }, new AnimatorParameter { name = "isRunning" },
            new AnimatorParameter { name = "isAttacking" },
            new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float, defaultFloat = 1 },
        },
        states =
        {
            new AnimatorState { name = "Idle" },
            new AnimatorState { name = "Eat", condition = "isEating", pose = AnimationPose.Eat },
            new AnimatorState { name = "Rest", condition = "isResting", pose = AnimationPose.Rest },
            new AnimatorState { name = "Walk", condition = "isWalking", pose = AnimationPose.Walk, speedFromParameter = true },
            new AnimatorState { name = "Run", condition = "isRunning", pose = AnimationPose.Run, speedFromParameter = true },
            new AnimatorState { name = "Attack", condition = "isAttacking", pose = AnimationPose.Attack },
        },
    };

    public static IdleState[] Idles(float min = 3, float max = 6) => new[]
    {
        new IdleState { stateName = "Eat", animationBool = "isEating", minStateTime = min, maxStateTime = max, stateWeight = 1 },
        new IdleState { stateName = "Rest", animationBool = "isResting", minStateTime = min, maxStateTime = max, stateWeight = 1 },
    };

    /// <summary>
    /// Each speed is a pair of minimum and maximum. The maxima here are 2 and 6, so
    /// WanderWalk.RunAndWalkStates picks index 1 for running and index 0 for walking.
    /// </summary>
    public static MovementState[] Moves() => new[]
    {
        new MovementState { stateName = "Walk", animationBool = "isWalking", moveSpeed = new(1.5f, 2f), maxStateTime = 20 },
        new MovementState { stateName = "Run", animationBool = "isRunning", moveSpeed = new(5f, 6f), maxStateTime = 20 },
    };

    /// <summary>An animal of kind <typeparamref name="T"/> with an animator and (unless told otherwise) an agent.</summary>
    public T Animal<T>(AnimalDefinition def, Vector3 at, string name, bool agent = true, Action<T>? setup = null) where T : WanderScript, new()
    {
        Runtime.MakeCurrent();
        var go = Runtime.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent(MakeAnimator());
        if (agent) go.AddComponent<NavMeshAgent>().radius = 0.6f;
        var w = new T { animalDef = def, idleStates = Idles(), movementStates = Moves(),
                        attackingStates = new[] { new AnimalState { stateName = "Bite", animationBool = "isAttacking" } } };
        // Setup runs after the default states are filled in, so it can replace them, and before
        // the walker is attached, so anything the walker does on joining the object sees the final
        // values. The animator and agent are already there by then.
        setup?.Invoke(w);
        go.AddComponent(w);
        return w;
    }

    public void Dispose() => Host.Dispose();
}
