/*
 * Checks the life of a Singleton manager: how Instance finds or makes it, what happens to
 * duplicates, and when it stops being returned. Each test creates its own GameRuntime, which
 * becomes the one Instance works in, and disposes it at the end. The probe classes are minimal
 * managers, one of them persistent and one without a namespace. The last test runs two runtimes on
 * two threads to show that neither managers nor the quit state are shared.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core.Singletons;

public class SingletonTests
{
    private const string Full = "Pelorin.Tests.Core.Singletons.ProbeManager";

    [Fact]
    public void With_none_loaded_Instance_makes_one_named_after_its_class_and_keeps_it()
    {
        using var rt = new GameRuntime();
        var first = ProbeManager.Instance!;

        Assert.Equal("(Singleton)" + Full, first.GameObject.Name);
        Assert.Equal(1, first.Awakened);
        Assert.Same(first, ProbeManager.Instance);
        Assert.Single(rt.FindObjectsOfType<ProbeManager>());
        // A class without a namespace gives its bare name, with no leading dot.
        Assert.Equal("(Singleton)GlobalProbeManager", GlobalProbeManager.Instance!.GameObject.Name);
    }

    [Fact]
    public void With_two_loaded_the_first_found_wins_and_the_other_component_goes_but_its_object_stays()
    {
        using var rt = new GameRuntime();
        var a = rt.CreateObject("A").AddComponent<ProbeManager>();
        var b = rt.CreateObject("B").AddComponent<ProbeManager>();

        // This first request does the search, logs the warning and picks the survivor; adding the
        // components alone does not.
        Assert.Same(a, ProbeManager.Instance);
        var warning = Assert.Single(rt.Log.Warnings);
        Assert.Equal($"[Singleton<{Full}>] There should never be more than one Singleton of type {Full} in the scene, but 2 were found. The first instance found will be used, and all others will be destroyed.", warning.Message);

        // The duplicate is checked after a frame has run. Only its component goes: object B could
        // carry other components, so it must stay among the scene's roots.
        rt.Step(1f / 60);
        Assert.True(b.IsDestroyed);
        Assert.False(b.GameObject.IsDestroyed);
        Assert.Contains(b.GameObject, rt.Scenes.ActiveScene.RootObjects);
        Assert.False(a.IsDestroyed);
        Assert.Same(a, ProbeManager.Instance);
    }

    [Fact]
    public void A_manager_on_an_inactive_object_is_not_found_so_a_new_one_is_made()
    {
        using var rt = new GameRuntime();
        var hidden = rt.CreateObject("Hidden");
        var placed = hidden.AddComponent<ProbeManager>();
        // Deactivated only after the component was added, so a manager does exist but the search
        // has to pass over it.
        hidden.SetActive(false);

        var found = ProbeManager.Instance!;

        Assert.NotSame(placed, found);
        Assert.Equal("(Singleton)" + Full, found.GameObject.Name);
    }

    [Fact]
    public void A_placed_manager_nobody_asked_for_exists_but_is_not_live_until_asked()
    {
        using var rt = new GameRuntime();
        rt.CreateObject("Placed").AddComponent<ProbeManager>();

        // The order matters: IsInstanceExist sees the placed manager without adopting it, while
        // Instance adopts it and so changes the answer of IsInstanceLive.
        Assert.True(ProbeManager.IsInstanceExist());
        Assert.False(ProbeManager.IsInstanceLive());
        Assert.NotNull(ProbeManager.Instance);
        Assert.True(ProbeManager.IsInstanceLive());
    }

    [Fact]
    public void A_destroyed_manager_is_looked_up_again()
    {
        using var rt = new GameRuntime();
        var first = ProbeManager.Instance!;
        // Takes effect at once, so no frame has to run before the next check.
        GameObject.DestroyImmediate(first.GameObject);

        Assert.False(ProbeManager.IsInstanceLive());
        var second = ProbeManager.Instance!;
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void Once_the_game_quits_Instance_answers_nothing_with_a_warning_even_while_the_manager_lives()
    {
        using var rt = new GameRuntime();
        var manager = ProbeManager.Instance!;
        // Both variables start with the value that would fail the test, so it cannot pass if the
        // Quitting handler never runs.
        ProbeManager? during = manager;
        bool aliveThen = false;
        // Runs after every component's quit handler and before anything is destroyed.
        rt.Quitting += () =>
        {
            aliveThen = !manager.IsDestroyed;
            during = ProbeManager.Instance;
        };

        rt.Shutdown();

        Assert.True(aliveThen);
        Assert.Null(during);
        Assert.True(Singleton.Quitting);
        Assert.Contains(rt.Log.Warnings, w => w.Message == $"[Singleton<{Full}>] Instance will not be returned because the application is quitting.");
    }

    [Fact]
    public void A_persistent_manager_survives_scene_loads()
    {
        using var rt = new GameRuntime();
        // The next scene is empty, so a manager found after the load can only be the old one.
        rt.Scenes.Register("Next", _ => { });
        var manager = PersistentProbeManager.Instance!;

        rt.Scenes.LoadNow("Next");

        Assert.True(manager.GameObject.Scene.IsPersistent);
        Assert.False(manager.IsDestroyed);
        Assert.Same(manager, PersistentProbeManager.Instance);
    }

    // A thread that failed never arrives; the other gives up instead of waiting for ever.
    private static void Meet(Barrier barrier)
    {
        if (!barrier.SignalAndWait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the other game never arrived");
    }

    [Fact]
    public void Games_running_side_by_side_keep_their_own_managers_and_their_own_quit()
    {
        // Both threads meet here twice. The first meeting makes sure that both managers exist
        // before game 0 quits, the second that the quit is over before either asks again.
        using var start = new Barrier(2);
        ProbeManager?[] seen = new ProbeManager?[2];
        ProbeManager?[] afterOtherQuit = new ProbeManager?[2];
        // An exception that escapes a thread would end the whole test process, so Run keeps it
        // here to be checked after both threads have joined.
        Exception? failure = null;

        void Run(int me)
        {
            try
            {
                using var rt = new GameRuntime();
                seen[me] = ProbeManager.Instance;
                // Asks repeatedly while the other game may be starting, when shared state would
                // show as a changed instance.
                for (int i = 0; i < 200; i++)
                    if (!ReferenceEquals(seen[me], ProbeManager.Instance)) throw new InvalidOperationException("instance changed");
                Meet(start);
                if (me == 0) rt.Shutdown();
                Meet(start);
                afterOtherQuit[me] = ProbeManager.Instance;
            }
            catch (Exception e) { failure = e; }
        }

        var threads = new[] { new Thread(() => Run(0)), new Thread(() => Run(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Null(failure);
        Assert.NotNull(seen[0]);
        Assert.NotNull(seen[1]);
        Assert.NotSame(seen[0], seen[1]);
        // Game 0 has quit and gets nothing; game 1 still gets the manager it had before.
        Assert.Null(afterOtherQuit[0]);
        Assert.Same(seen[1], afterOtherQuit[1]);
    }
}
