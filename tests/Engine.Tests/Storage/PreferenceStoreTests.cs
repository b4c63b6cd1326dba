/*
 * Checks that preferences reach the disk and come back, and that a damaged file does no harm to
 * later use. xUnit makes a new instance of the class for each test, so each has its own temporary
 * folder, which Dispose removes.
 */
using Pelorin.Engine.Storage;
using Xunit;

namespace Pelorin.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The name hides System.IO.File inside this class, so calls to that are written out in full.
    /// </summary>
    private string File => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Numbers_and_texts_survive_a_new_store_and_a_missing_key_reads_its_default()
    {
        var store = new PreferenceStore(File);
        store.SetInt("adsMode", 2);
        store.SetString("urlNews", "https://news.example/é");
        store.SetString("empty", "");
        // A second store on the same path can know the values only from the file.
        var again = new PreferenceStore(File);
        Assert.Equal((2, "https://news.example/é", ""), (again.GetInt("adsMode"), again.GetString("urlNews"), again.GetString("empty")));
        Assert.True(again.HasKey("empty"));
        // A text read as a number gives the default, here 7, just as a missing key does.
        Assert.Equal((0, "", 7), (again.GetInt("nothing"), again.GetString("nothing"), again.GetInt("urlNews", 7)));
    }

    [Fact]
    public void Each_change_is_written_at_once_and_an_unchanged_value_is_not_written_again()
    {
        var store = new PreferenceStore(File);
        store.SetInt("a", 1);
        store.SetInt("a", 1);
        store.SetInt("a", 2);
        // Three calls but two writes: the second one sets the value already there.
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(2, new PreferenceStore(File).GetInt("a"));
        Assert.False(System.IO.File.Exists(AtomicFile.TempPath(File)));
    }

    /// <summary>
    /// The rows are cut-off JSON, a list in place of an object, a fraction, a nested object and
    /// text that is not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"a\": 1.5 }")]
    [InlineData("{ \"a\": { \"b\": 1 } }")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string text)
    {
        System.IO.File.WriteAllText(File, text);
        var store = new PreferenceStore(File);
        Assert.False(store.HasKey("a"));
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
        store.SetInt("a", 3);
        Assert.Equal(3, new PreferenceStore(File).GetInt("a"));
    }
}
