using System.Diagnostics;
using Pelorin.Ar;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

/// <summary>
/// The AR mode's figures, in the AR scene over a built-in background at the window's size: a frame with 30
/// placed animals and items, against a bare raylib loop drawing the same models in the same run; the bytes a
/// frame allocates while an item is edited and twisted; and the time from a tap on the floor to the item
/// standing there.
/// </summary>
public static class ArBench
{
    private const int Items = 30, WarmupFrames = 60, Rounds = 3, FramesPerRound = 60, AllocationFrames = 240, Placements = 8;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = BenchContext.ContentRoot();
        var data = BenchContext.NewDataFolder("ar");
        var window = context.Window;
        try
        {
            using var game = BenchContext.StartGame(contentRoot, data);
            var rt = game.Runtime;
            rt.Step(Autoplay.FrameSeconds);
            PreferencesManager.Instance!.SetIsTutoARKitDone(true);
            PreferencesManager.Instance!.SetIsTutoARKitEditDone(true);
            // The bench's machine has no camera to ask for: the scene starts over its first background.
            rt.State<ArWebcam.Sources>().HasDevice = () => false;
            rt.Scenes.LoadNow(SceneTransition.ARScene);
            var manager = rt.FindObjectOfType<ARKitManager>() ?? throw new InvalidOperationException("the AR scene has no controller");
            for (int i = 0; i < 60 * 5 && !manager.IsStarted; i++) rt.Step(Autoplay.FrameSeconds);
            if (!manager.IsStarted) throw new InvalidOperationException("the AR scene did not start");
            SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnDisplayCameraModePopup)!.Raise(false);
            var placement = rt.FindObjectOfType<ARPlaceOnPlane>()!;
            var selection = SOManager.Instance!.GetSODB().Get<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected)!.Value!;
            var kinds = new[] { ARObjectDefinitionID.Autre4, ARObjectDefinitionID.Arbre1, ARObjectDefinitionID.Arbre2, ARObjectDefinitionID.Rocher1, ARObjectDefinitionID.Vehicule1, ARObjectDefinitionID.Autre1 };
            for (int i = 0; i < Items; i++)
            {
                selection.animalDefinitionID = AnimalDefinitionID.None;
                selection.arObjectDefinitionID = kinds[i % kinds.Length];
                placement.Place(new Vector3((i % 6 - 2.5f) * 2.2f, 0, (i / 6 - 2f) * 2.2f), Quaternion.Identity, null);
            }
            window.SetTargetFps(0);
            window.Attach(rt);
            try
            {
                for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
                var bare = new BareSceneDraw(window.Renderer, rt);
                for (int i = 0; i < 30; i++) bare.DrawFrame();
                var (engine, raw) = Benchmarks.EngineAgainstBare(rt, bare, Rounds, FramesPerRound);

                // Editing: one item selected and twisted with a held key, frame after frame.
                var edited = placement.SpawnedItems[1];
                SOManager.Instance!.GetSODB().Get<GameObjectGameEvent>(ChannelNames.OnARSetEditMode)!.Raise(edited);
                rt.Input.QueueKey(Key.E, true);
                for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < AllocationFrames; i++) rt.Step(Autoplay.FrameSeconds);
                double alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)AllocationFrames;
                rt.Input.QueueKey(Key.E, false);
                SOManager.Instance!.GetSODB().Get<GameObjectGameEvent>(ChannelNames.OnARSetEditMode)!.Raise(null);
                rt.Step(Autoplay.FrameSeconds);

                // A tap on the floor with the creation bar open, to the item standing.
                SOManager.Instance!.GetSODB().Get<GameEvent>(ChannelNames.OnBtARKitTargetClick)!.Raise();
                var place = new List<double>();
                var release = new GestureProxy();
                for (int p = 0; p < Placements; p++)
                {
                    for (int i = 0; i < 70; i++) rt.Step(Autoplay.FrameSeconds);
                    selection.arObjectDefinitionID = kinds[p % kinds.Length];
                    int count = placement.SpawnedItems.Count;
                    // The finger lifted over the floor, as the gesture bridge hands it over, to the item standing there drawn.
                    release.position = new Vector2(window.Width * (0.2f + 0.08f * p), window.Height * 0.08f);
                    long t0 = Stopwatch.GetTimestamp();
                    placement.OnTouchUp(release);
                    rt.Step(Autoplay.FrameSeconds);
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (placement.SpawnedItems.Count == count)
                        throw new InvalidOperationException($"a release over the floor placed nothing (bar {manager.IsCreationBarShown}, edit {placement.IsEditMode})");
                    place.Add(ms);
                }
                double engineMs = Benchmarks.Median(engine), rawMs = Benchmarks.Median(raw);
                return new[]
                {
                    new BenchFigure("frame.ar30.ms", engineMs, "ms"),
                    new BenchFigure("frame.ar30.raylib_ms", rawMs, "ms"),
                    new BenchFigure("frame.ar30.ratio", engineMs / rawMs, "x"),
                    new BenchFigure("alloc.ar.frame.bytes", alloc, "bytes"),
                    new BenchFigure("ar.place.ms", Benchmarks.Median(place), "ms"),
                };
            }
            finally
            {
                window.Detach();
                window.SetTargetFps(60);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
