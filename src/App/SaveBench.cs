using System.Diagnostics;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.App;

/// <summary>
/// Save and load of a grown album: 500 photos of 3 measured animals each, through the game's file store,
/// against one plain write (or read) of the same number of bytes in the same run, and against the same bytes
/// written, flushed to the disk and renamed into place with bare .NET calls: the fair limit of a save that
/// must survive a power cut.
/// </summary>
public static class SaveBench
{
    private const int Photos = 500, AnimalsPerPhoto = 3, Rounds = 31;

    // Long enough for the runtime to finish optimising the writer and the reader before anything is measured.
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(1.5);

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pelorin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var runtime = new GameRuntime { PersistentDataPath = dir };
            runtime.MakeCurrent();
            var files = FileManager.Instance!;
            var save = Album();
            var bytes = NrbfSaveWriter.ToBytes(save);
            var rawPath = Path.Combine(dir, "raw.bin");
            var durablePath = Path.Combine(dir, "durable.bin");

            var warm = Stopwatch.StartNew();
            while (warm.Elapsed < Warmup)
            {
                files.Save("user_1.save", save);
                files.LoadSaveGame("user_1.save", out _);
                File.WriteAllBytes(rawPath, bytes);
                File.ReadAllBytes(rawPath);
                DurableWrite(durablePath, bytes);
            }

            var write = new List<double>();
            var rawWrite = new List<double>();
            var load = new List<double>();
            var rawLoad = new List<double>();
            var durable = new List<double>();
            for (int r = 0; r < Rounds; r++)
            {
                write.Add(Time(() => files.Save("user_1.save", save)));
                rawWrite.Add(Time(() => File.WriteAllBytes(rawPath, bytes)));
                load.Add(Time(() => files.LoadSaveGame("user_1.save", out _)));
                rawLoad.Add(Time(() => File.ReadAllBytes(rawPath)));
                durable.Add(Time(() => DurableWrite(durablePath, bytes)));
            }
            double w = Benchmarks.Median(write), rw = Benchmarks.Median(rawWrite), l = Benchmarks.Median(load), rl = Benchmarks.Median(rawLoad);
            double dw = Benchmarks.Median(durable);
            return new[]
            {
                new BenchFigure("save.photos500.ms", w, "ms"),
                new BenchFigure("save.photos500.raw_ms", rw, "ms"),
                new BenchFigure("save.photos500.ratio", w / rw, "x"),
                new BenchFigure("save.photos500.bytes", bytes.Length, "bytes"),
                new BenchFigure("save.photos500.durable_raw_ms", dw, "ms"),
                new BenchFigure("save.photos500.durable_ratio", w / dw, "x"),
                new BenchFigure("load.photos500.ms", l, "ms"),
                new BenchFigure("load.photos500.raw_ms", rl, "ms"),
                new BenchFigure("load.photos500.ratio", l / rl, "x"),
            };
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static SaveGame Album()
    {
        var save = new SaveGame { userId = 1, languageSubtitle = "en", lastPhotoId = Photos };
        for (int i = 1; i <= Photos; i++)
        {
            var photo = new SavePhoto { id = i, nbStars = i % 4, ecartAuCentreGroupe = 0.1f * (i % 7) };
            for (int t = 0; t < AnimalsPerPhoto; t++)
                photo.targetsList.Add(new SavePhotoTarget
                {
                    target = AnimalDefinitionID.Dino_Ankylosaurus + (i + t) % 44,
                    percentVisibleOnImage = 10 + t,
                    percentVisibleBounds = 50,
                    angleWithCamera = 90,
                    currentAction = WanderScriptAction.Walk,
                });
            save.photosList.Add(photo);
        }
        return save;
    }

    /// <summary>The bytes to a temporary file, flushed to the disk, then renamed over the target.</summary>
    private static void DurableWrite(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private static double Time(System.Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

}
