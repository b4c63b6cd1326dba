/*
 * Checks that an exception thrown by a callback, coroutine or handler is logged with its stack
 * while the frame carries on. The main theory takes the name of a place, arms a throw there
 * through Thrower or an event, steps 70 frames beside a Recorder that acts as witness, then reads
 * the log and the journal. The two last tests cover the order and the removal of frame handlers.
 * Plain strings tie the parts together: a name in Callbacks must equal the switch case or the text
 * Thrower passes to At.
 */
using System.Collections;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

/// <summary>Whatever a component or a system throws from, it is logged with its stack trace and the frame goes on.</summary>
public class FrameGuardTests
{
    /// <summary>Throws from the one callback it is told to.</summary>
    public sealed class Thrower : Component, ITriggerHandler
    {
        /// <summary>
        /// Must be set before the component is added, because Awake and OnEnable can run during
        /// AddComponent.
        /// </summary>
        public string Where = "";

        /// <summary>
        /// A method of its own, so that its name shows up in the stack trace. The message says
        /// "boom" in lower case, so a case-sensitive search for "Boom" is met by the trace and not
        /// by the message.
        /// </summary>
        public static void Boom(string where) => throw new InvalidOperationException("boom in " + where);

        private void At(string where)
        {
            if (Where == where) Boom(where);
        }

        protected override void Awake() => At("Awake");
        protected override void OnEnable() => At("OnEnable");
        protected override void Start() => At("Start");
        protected override void Update() => At("Update");
        protected override void FixedUpdate() => At("FixedUpdate");
        protected override void LateUpdate() => At("LateUpdate");
        protected override void OnDisable() => At("OnDisable");
        protected override void OnDestroy() => At("OnDestroy");
        protected override void OnApplicationQuit() => At("OnApplicationQuit");
        public void OnTriggerEnter(Collider other) => At("OnTriggerEnter");
        public void OnTriggerStay(Collider other) => At("OnTriggerStay");
        public void OnTriggerExit(Collider other) => At("OnTriggerExit");
    }

    /// <summary>
    /// Names that begin with a capital are callbacks of Thrower; the others are places that the
    /// switch in the test arms by hand.
    /// </summary>
    public static TheoryData<string> Callbacks => new()
    {
        "Awake", "OnEnable", "Start", "Update", "FixedUpdate", "LateUpdate", "OnDisable", "OnDestroy", "OnApplicationQuit",
        "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit",
        "task", "frame start", "after late update", "scene loaded", "scene unloaded", "drawing", "quit",
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void A_throw_is_logged_with_its_stack_and_the_frame_goes_on(string where)
    {
        using var rt = new GameRuntime(new SeededRandom(1));
        var journal = new List<string>();
        var witness = new Recorder { Journal = journal, Label = "w" };
        rt.CreateObject("witness").AddComponent(witness);
        int laterHandlers = 0;

        switch (where)
        {
            case "task":
                rt.Add<Recorder>("host").StartCoroutine(ThrowingTask());
                break;
            case "frame start":
                // The thrower subscribes first and the counter second. Invoking a multicast
                // delegate directly would stop at the first exception, so the counter moves only
                // if handlers are called and guarded one by one.
                rt.FrameStarting += () => Thrower.Boom(where);
                rt.FrameStarting += () => laterHandlers++;
                break;
            case "after late update":
                rt.LateUpdateFinished += () => Thrower.Boom(where);
                rt.LateUpdateFinished += () => laterHandlers++;
                break;
            case "scene loaded":
                rt.Scenes.Register("Next", _ => { });
                rt.Scenes.SceneLoaded += (_, _) => Thrower.Boom(where);
                rt.Scenes.SceneLoaded += (_, _) => laterHandlers++;
                rt.Scenes.LoadSceneAsync("Next", LoadSceneMode.Additive);
                break;
            case "scene unloaded":
                rt.Scenes.Register("Next", _ => { });
                rt.Scenes.LoadSceneAsync("Next", LoadSceneMode.Additive);
                // The additive load has to finish before the scene can be unloaded. This extra
                // frame is also why the witness's updates are counted from a starting value later
                // on.
                rt.Step(RuntimeExtensions.Frame);
                rt.Scenes.SceneUnloaded += _ => Thrower.Boom(where);
                rt.Scenes.SceneUnloaded += _ => laterHandlers++;
                rt.Scenes.UnloadSceneAsync("Next");
                break;
            case "drawing":
                rt.Render = _ => Thrower.Boom(where);
                // Render is assigned as a single callback, so there is no next handler to count;
                // -1 marks the check as not applying.
                laterHandlers = -1;
                break;
            case "quit":
                rt.Quitting += () => Thrower.Boom(where);
                rt.Quitting += () => laterHandlers++;
                break;
            case "OnTriggerEnter" or "OnTriggerStay" or "OnTriggerExit":
                TriggerPair(rt, where);
                break;
            default:
                var go = rt.CreateObject("thrower");
                // On an active object Awake and OnEnable throw inside this very call, so the guard
                // must cover AddComponent as well as the frame loop. OnDisable and OnDestroy need
                // the extra push below, while the remaining callbacks come up during the frames or
                // the shutdown.
                go.AddComponent(new Thrower { Where = where });
                if (where == "OnDisable") go.SetActive(false);
                if (where == "OnDestroy") GameObject.Destroy(go);
                break;
        }

        // The "scene unloaded" case has already stepped once, so without this the total would be
        // 71 instead of 70.
        int lateUpdatesBefore = journal.Count(e => e == "w.LateUpdate");
        // Seventy frames are enough for physics steps to occur and for the mover of TriggerPair to
        // enter the zone and come out again.
        for (int i = 0; i < 70; i++) rt.Step(RuntimeExtensions.Frame);
        int lateUpdates = journal.Count(e => e == "w.LateUpdate") - lateUpdatesBefore;
        // Called explicitly because disposing the runtime at the end of the test would come after
        // the log and the journal have been read.
        if (where is "OnApplicationQuit" or "quit") rt.Shutdown();

        var errors = rt.Log.Errors.Where(e => e.Message.Contains("boom in " + where)).ToList();
        Assert.NotEmpty(errors);
        // A callback such as Update throws again in each frame, so many matching errors are normal
        // and the first one stands for them.
        var error = errors[0];
        Assert.Contains(nameof(Thrower.Boom), error.Message);
        Assert.Contains("   at ", error.Message);
        // The frame went on: the witness kept updating every frame, and the handlers after the thrower ran.
        Assert.Equal(70, lateUpdates);
        if (laterHandlers >= 0 && where is "frame start" or "after late update" or "scene loaded" or "scene unloaded" or "quit")
            Assert.True(laterHandlers > 0, "the next handler of the same notification did not run");
        if (where is "OnApplicationQuit" or "quit") Assert.Contains("w.OnApplicationQuit", journal);

        IEnumerator ThrowingTask()
        {
            // Yielding first puts the throw in a later resumption of the coroutine instead of its
            // first step.
            yield return null;
            Thrower.Boom(where);
        }
    }

    /// <summary>A trigger zone with a thrower, and a mover that enters it, stays, then leaves.</summary>
    private static void TriggerPair(GameRuntime rt, string where)
    {
        var zone = rt.Add<BoxCollider>("zone");
        zone.isTrigger = true;
        zone.size = new Vector3(2, 2, 2);
        zone.Refresh();
        // The thrower sits on the zone, so it is the zone's side of the contact that throws, while
        // the mover carries the Rigidbody.
        zone.GameObject.AddComponent(new Thrower { Where = where });
        var mover = rt.Add<SphereCollider>("mover");
        mover.Transform.Position = new Vector3(0, 0, -5);
        mover.Refresh();
        mover.GameObject.AddComponent<Rigidbody>();
        var walk = mover.GameObject.AddComponent<Walk>();
        // At 0.2 a frame, 70 frames carry the mover from z = -5 to about z = 9, right through a
        // zone 2 deep, so enter, stay and exit all get their turn.
        walk.Step = new Vector3(0, 0, 0.2f);
    }

    public sealed class Walk : Component
    {
        public Vector3 Step;
        protected override void Update() => Transform.Position += Step;
    }

    [Fact]
    public void Frame_systems_run_by_their_order_whatever_order_they_were_added_in()
    {
        using var rt = new GameRuntime(new SeededRandom(1));
        var calls = new List<string>();
        // Added in a different order from the one expected, so running handlers as they were added
        // would fail. Order 0 comes first, before physics, camera and audio.
        rt.AfterLateUpdateHandlers.Add(() => calls.Add("audio"), FrameOrder.Audio, "audio");
        rt.AfterLateUpdateHandlers.Add(() => calls.Add("game"), 0, "game");
        rt.AfterLateUpdateHandlers.Add(() => calls.Add("camera"), FrameOrder.CameraBrain, "camera");
        rt.AfterLateUpdateHandlers.Add(() => calls.Add("physics"), FrameOrder.Physics, "physics");
        rt.Step(RuntimeExtensions.Frame);
        Assert.Equal(new[] { "game", "physics", "camera", "audio" }, calls);
    }

    [Fact]
    public void A_handler_removed_by_an_earlier_one_in_the_same_pass_is_not_called()
    {
        using var rt = new GameRuntime(new SeededRandom(1));
        int second = 0;
        // Kept in a variable so that the same delegate is added and removed. Raising an ordinary
        // event works on the list as it stood at the start and would still call this handler; here
        // the removal must count within the running pass.
        Action secondHandler = () => second++;
        rt.FrameStarting += () => rt.FrameStarting -= secondHandler;
        rt.FrameStarting += secondHandler;
        rt.Step(RuntimeExtensions.Frame);
        Assert.Equal(0, second);
    }
}
