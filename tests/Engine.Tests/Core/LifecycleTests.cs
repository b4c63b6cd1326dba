/*
 * Checks when component callbacks run, what deactivating and destroying do, and how searches order
 * their results and allocate. Most tests build a GameRuntime, add a Recorder, which notes its
 * callbacks in a journal as label and name ("r.Awake"), step some frames and compare the journal.
 * Adding to an active object runs Awake and OnEnable at once, Start and the updates wait for a
 * frame, and destruction waits for the frame's end, so where a test steps decides what it may
 * expect.
 */
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Each scenario name must match a case of the switch in Lifecycle_calls_come_in_order, which
    /// has no default branch. The array is the complete journal, so an extra callback fails the
    /// test just as a missing one does.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        // What the test does, then the journal it must produce (in order).
        { "add to an active object", new[] { "r.Awake", "r.OnEnable" } },
        { "add, then one frame", new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate" } },
        { "add to an inactive object", Array.Empty<string>() },
        { "add to an inactive object, then activate", new[] { "r.Awake", "r.OnEnable" } },
        { "add disabled, one frame", new[] { "r.Awake" } },
        { "disable, then enable", new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" } },
        { "destroy in the same frame", new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy" } },
        { "quit", new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.LateUpdate", "r.OnApplicationQuit", "r.OnDisable", "r.OnDestroy" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_come_in_order(string scenario, string[] expected)
    {
        using var rt = new GameRuntime(new SeededRandom(1));
        var go = rt.CreateObject("obj");
        var journal = new List<string>();
        Recorder? r = null;

        // Journal and Enabled are set before the component is added, because Awake and OnEnable
        // run inside AddComponent. A Recorder added disabled gets Awake alone, and a frame adds
        // neither Start nor Update.
        Recorder AddRecorder(bool enabled = true)
        {
            var c = new Recorder { Journal = journal, Enabled = enabled };
            go.AddComponent(c);
            return c;
        }

        switch (scenario)
        {
            case "add to an active object":
                AddRecorder();
                break;
            case "add, then one frame":
                AddRecorder();
                rt.Step(0.001f); // shorter than a physics step: no FixedUpdate
                break;
            case "add to an inactive object":
                // Deactivating comes before adding, which holds back even Awake until the object
                // is activated.
                go.SetActive(false);
                AddRecorder();
                break;
            case "add to an inactive object, then activate":
                go.SetActive(false);
                AddRecorder();
                go.SetActive(true);
                break;
            case "add disabled, one frame":
                AddRecorder(enabled: false);
                rt.Step(0.001f);
                break;
            case "disable, then enable":
                r = AddRecorder();
                // Switching Enabled calls OnDisable and OnEnable on the spot, with no frame in
                // between, and does not repeat Awake.
                r.Enabled = false;
                r.Enabled = true;
                break;
            case "destroy in the same frame":
                r = AddRecorder();
                // Render is used as a hook within the frame. By then LateUpdate has run, so the
                // journal shows the full frame first and OnDisable and OnDestroy after it.
                rt.Render = _ => GameObject.Destroy(go); // during the frame: takes effect at its end
                rt.Step(0.001f);
                Assert.True(go.IsDestroyed);
                break;
            case "quit":
                AddRecorder();
                // Quit does not cut the frame short: the step that follows still runs Start,
                // Update and LateUpdate, and then come OnApplicationQuit, OnDisable and OnDestroy.
                rt.Quit();
                rt.Step(0.001f);
                break;
        }

        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Fixed_update_runs_fifty_times_a_game_second_whatever_the_frame_rate()
    {
        using var rt = new GameRuntime();
        var r = rt.Add<Recorder>();
        rt.Frames(120); // two seconds at 60 frames a second
        // Two seconds at 50 steps each make 100. One fewer is accepted, since adding up 120
        // fractions of a second in floating point may leave the last step just short.
        Assert.InRange(r.Journal.Count(e => e == "r.FixedUpdate"), 99, 100);
        Assert.Equal(120, r.Journal.Count(e => e == "r.Update"));
    }

    [Fact]
    public void Start_runs_before_the_first_update_even_for_components_added_during_an_update()
    {
        using var rt = new GameRuntime();
        var journal = new List<string>();
        var spawner = rt.Add<Spawner>();
        spawner.Journal = journal;
        rt.Frames(2);
        // FixedUpdate is filtered out because physics steps do not line up with frames. Taking
        // five drops the child's repeated updates, leaving its first pass, where Start must stand
        // before Update.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate" },
            journal.Where(j => j.StartsWith("child.") && j != "child.FixedUpdate").Take(5));
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Without this flag each further frame would add another child writing to the same
        /// journal.
        /// </summary>
        private bool _done;

        protected override void Update()
        {
            if (_done) return;
            _done = true;
            GameObject.AddComponent(new Recorder { Journal = Journal, Label = "child" });
        }
    }

    [Fact]
    public void A_throwing_update_is_logged_and_the_others_still_run()
    {
        using var rt = new GameRuntime();
        // The thrower is added before the good component, so a loop that gave up at the exception
        // would be likely to miss the good one. Just one frame is run, which keeps the log to a
        // single error.
        rt.Add<Thrower>("bad");
        var good = rt.Add<Recorder>("good");
        rt.Frames(1);
        Assert.Contains("r.Update", good.Journal);
        var error = Assert.Single(rt.Log.Errors);
        Assert.Contains("Update of Thrower on 'bad' failed", error.Message);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_find_skips_them()
    {
        using var rt = new GameRuntime();
        var parent = rt.CreateObject("parent");
        var child = rt.CreateObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        // The child's own flag stays set and only its state in the hierarchy changes, so it can
        // come back when the parent does. The search goes by the hierarchy state unless inactive
        // objects are asked for.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Equal("r.OnDisable", r.Journal[^1]);
        Assert.Empty(rt.FindObjectsOfType<Recorder>());
        Assert.Single(rt.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Find_returns_components_in_a_stable_depth_first_order_across_scenes()
    {
        using var rt = new GameRuntime();
        rt.Scenes.Register("A", _ =>
        {
            var a = rt.CreateObject("a1");
            a.AddComponent<Recorder>().Label = "a1";
            var c = rt.CreateObject("a1child");
            c.Transform.SetParent(a.Transform);
            c.AddComponent<Recorder>().Label = "a1child";
            rt.CreateObject("a2").AddComponent<Recorder>().Label = "a2";
        });
        rt.Scenes.Register("B", _ => rt.CreateObject("b1").AddComponent<Recorder>().Label = "b1");
        rt.Scenes.LoadNow("A");
        rt.Scenes.LoadNow("B", LoadSceneMode.Additive);
        var keep = rt.CreateObject("kept");
        keep.AddComponent<Recorder>().Label = "kept";
        // The kept object leaves its scene, and the expected list puts it after the loaded scenes,
        // which follow in load order. Within a scene a child comes right after its parent and
        // before the next root.
        GameObject.DontDestroyOnLoad(keep);

        Assert.Equal(new[] { "a1", "a1child", "a2", "b1", "kept" }, rt.FindObjectsOfType<Recorder>().Select(r => r.Label));
    }

    [Fact]
    public void A_search_allocates_nothing_but_its_answer()
    {
        using var rt = new GameRuntime();
        var parent = rt.CreateObject("root");
        for (int i = 0; i < 50; i++)
        {
            // Builds a single chain 50 levels deep, each object the parent of the next. With the
            // Recorder on the last one, a search has to go all the way down, passing a Camera at
            // each level.
            var child = rt.CreateObject("child" + i);
            child.AddComponent<Camera>();
            child.Transform.SetParent(parent.Transform);
            parent = child;
        }
        parent.AddComponent<Recorder>().Label = "deepest";
        Assert.Equal("deepest", rt.FindObjectOfType<Recorder>()!.Label);
        // Once first, so that only the searches themselves are counted.
        rt.FindObject("child49");
        // No object carries a CameraBrain, so this search visits the whole tree before it answers
        // null, which covers the failing path too.
        rt.FindObjectOfType<CameraBrain>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = rt.FindObjectOfType<Recorder>();
        var named = rt.FindObject("child49");
        var none = rt.FindObjectOfType<CameraBrain>();
        // The results wait in locals and are checked after this reading, so that assertions on
        // them cannot add to the measured bytes.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("deepest", found!.Label);
        // Loops over the read-only views of components, children and scenes box no enumerator either.
        int Walk()
        {
            int seen = 0;
            foreach (var scene in rt.Scenes.Loaded)
                foreach (var root in scene.RootObjects)
                    foreach (var child in root.Transform.Children)
                        foreach (var component in child.GameObject.Components) seen++;
            return seen;
        }
        // Walk goes one level below the roots: the only root has one child, child0, with one
        // Camera, hence 1. This first call also serves as the warm-up for the measured one.
        Assert.Equal(1, Walk());
        before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(parent, named);
        Assert.Null(none);
    }

    [Fact]
    public void Destroying_a_component_keeps_its_object()
    {
        using var rt = new GameRuntime();
        var r = rt.Add<Recorder>();
        GameObject.Destroy(r);
        Assert.False(r.IsDestroyed); // deferred to the end of the frame
        rt.Frames(1);
        Assert.True(r.IsDestroyed);
        Assert.False(r.GameObject.IsDestroyed);
        Assert.Null(r.GameObject.GetComponent<Recorder>());
        Assert.Equal("r.OnDestroy", r.Journal[^1]);
    }
}
