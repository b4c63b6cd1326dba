/*
 * Exercises FileManager against real files in a data folder: how names become paths, how a save
 * replaces the previous one, and what loading or deleting a missing file does. Each test starts a
 * headless host on the folder, takes the manager through Files, then looks at the disk directly or
 * through NrbfSaveReader, so that it checks what was really written.
 */
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Core.Save;

public class FileManagerTests : IDisposable
{
    private readonly DataFolder _folder = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder serves one case.
    /// The host is a local of the test and is disposed before it.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private FileManager Files(Engine.Hosting.HeadlessHost host)
    {
        // Instance belongs to the current runtime, so the host's runtime has to be made current
        // before it is asked for.
        host.Runtime.MakeCurrent();
        return FileManager.Instance!;
    }

    [Fact]
    public void The_default_path_is_the_data_folder_followed_by_a_slash()
    {
        using var host = _folder.Host();
        Assert.Equal(_folder.Path + "/", Files(host).defaultPath);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {root} holds the place of a folder known only at
    /// run time. The last row has the folder in the middle of the name: containing it anywhere is
    /// enough to leave the name alone.
    /// </summary>
    [Theory]
    [InlineData("user_1.save", true)]
    [InlineData("snapshots/user_1/photo_3.jpg", true)]
    [InlineData("{root}user_1.save", false)]
    [InlineData("/elsewhere{root}user_1.save", false)]
    public void A_name_is_taken_relative_to_the_data_folder_unless_it_already_contains_it(string name, bool prefixed)
    {
        using var host = _folder.Host();
        var files = Files(host);
        var given = name.Replace("{root}", files.defaultPath);
        Assert.Equal(prefixed ? files.defaultPath + given : given, files.ResolvePath(given));
    }

    [Fact]
    public void The_first_save_moves_the_temporary_file_into_place_and_leaves_none()
    {
        using var host = _folder.Host();
        var files = Files(host);
        // Makes sure there is no older file, so this save takes the path of a first write and not
        // that of a replacement.
        Assert.False(File.Exists(_folder.File("user_1.save")));
        Assert.True(files.Save("user_1.save", SaveSamples.Full()));
        Assert.Equal(new[] { "user_1.save" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        SaveSamples.Equal(SaveSamples.Full(), NrbfSaveReader.Read(_folder.File("user_1.save")));
    }

    [Fact]
    public void A_later_save_replaces_the_file_and_leaves_only_the_new_content()
    {
        using var host = _folder.Host();
        var files = Files(host);
        files.Save("user_1.save", SaveSamples.Full());
        var second = new SaveGame { userId = 1, numberOfStars = 3 };
        Assert.True(files.Save("user_1.save", second));
        Assert.Equal(new[] { "user_1.save" }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        SaveSamples.Equal(second, NrbfSaveReader.Read(_folder.File("user_1.save")));
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_old_file_as_it_was()
    {
        using var host = _folder.Host();
        var files = Files(host);
        files.Save("user_1.save", SaveSamples.Full());
        var before = File.ReadAllBytes(_folder.File("user_1.save"));
        // The temporary name is taken by a folder, so the new file cannot even be started.
        Directory.CreateDirectory(_folder.File("user_1.save.tmp"));
        // The expected error is announced before the call that causes it. Save reports the failure
        // by returning false, not by throwing.
        host.ExpectError("could not be written");
        Assert.False(files.Save("user_1.save", new SaveGame()));
        Assert.Equal(before, File.ReadAllBytes(_folder.File("user_1.save")));
    }

    [Fact]
    public async Task A_reader_never_sees_a_torn_save_while_saves_follow_each_other()
    {
        using var host = _folder.Host();
        var files = Files(host);
        // Each record meets one half of the reader's check: the small one has 1 star and no
        // photos, the big one 200 photos. A mix of the two would either fail to parse or meet
        // neither half.
        var small = new SaveGame { userId = 1, numberOfStars = 1 };
        var big = SaveSamples.Album(200, 3);
        // The file must exist before the reader starts, or its first read would fail.
        files.Save("user_1.save", small);
        int reads = 0, writes = 0;
        using var stop = new CancellationTokenSource();
        using var reading = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                var save = NrbfSaveReader.Read(_folder.File("user_1.save"));
                Assert.True(save.numberOfStars == 1 || save.photosList.Count == 200);
                Interlocked.Increment(ref reads);
                reading.Set();
            }
        });
        // On a busy machine the reader may start late: the saves begin once it reads, and go on until it has
        // read while they were being written.
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the reader never started");
        int readsBefore = Volatile.Read(ref reads);
        // Writes at least 150 saves, then goes on until the reader has finished 20 more reads, but
        // stops at 5000. With 12 reads after 150 saves it continues; with 20 it ends there.
        for (; writes < 150 || (Volatile.Read(ref reads) - readsBefore < 20 && writes < 5000); writes++)
            Assert.True(files.Save("user_1.save", writes % 2 == 0 ? big : small));
        stop.Cancel();
        // Awaiting the task brings a failed read or assertion from the other thread into this
        // test.
        await reader;
        Assert.True(Volatile.Read(ref reads) - readsBefore >= 20, "the reader did not read while the saves were written");
    }

    [Fact]
    public void Loading_the_bare_name_and_the_full_path_reads_the_same_file()
    {
        using var host = _folder.Host();
        var files = Files(host);
        files.Save("user_1.save", SaveSamples.Full());
        var bare = (SaveGame)files.Load("user_1.save")!;
        var full = (SaveGame)files.Load(files.defaultPath + "user_1.save")!;
        SaveSamples.Equal(bare, full);
    }

    [Fact]
    public void Loading_a_missing_file_gives_nothing_and_names_what_the_caller_asked_for()
    {
        using var host = _folder.Host();
        Assert.Null(Files(host).Load("user_9.save"));
        // The log must hold the bare name right after the colon, so a message with the resolved
        // path would not match.
        Assert.True(host.Log.Contains("FileManager.Load: erreur fichier inexistant : user_9.save"));
    }

    [Fact]
    public void Deleting_a_missing_file_or_folder_does_nothing()
    {
        using var host = _folder.Host();
        var files = Files(host);
        files.Delete("nothing.jpg");
        files.DeleteDirectory("snapshots/user_5/");
        Assert.Empty(host.Log.Warnings);
    }

    /// <summary>
    /// The unit changes at each factor of 1024 and follows the magnitude, so -2048 gives -2 KB. The
    /// 5L makes the product a long: 5,368,709,120 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(0, "0 B")]
    [InlineData(512, "512 B")]
    [InlineData(1023, "1023 B")]
    [InlineData(1024, "1 KB")]
    [InlineData(1_048_576, "1 MB")]
    [InlineData(5L * 1024 * 1024 * 1024, "5 GB")]
    [InlineData(-2048, "-2 KB")]
    public void Sizes_read_as_people_write_them(long size, string text) => Assert.Equal(text, FileManager.GetBytesReadable(size));
}
