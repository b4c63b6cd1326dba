/*
 * Lints the game's real content after taking chosen files away, and expects errors at the places
 * that name them. `ContentWithout` builds a linked copy in `_root`, `Errors` runs the checks from
 * `GameContent` on it, and the tests search the resulting texts. The source content itself is not
 * changed.
 */
using System.Text.RegularExpressions;
using Pelorin.Core;
using Pelorin.Engine.Content;
using Xunit;

namespace Pelorin.Tests.Core;

/// <summary>The linter finds every file the content names and no longer has, as a new developer deletes them.</summary>
public sealed class ContentFileLintTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no two tests share this folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("pelorin-lint-").FullName;

    /// <summary>
    /// Deleting the tree removes the links and leaves the files they point to.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The game's content, linked file by file, without the files <paramref name="dropped"/> picks.</summary>
    private string ContentWithout(Func<string, bool> dropped)
    {
        foreach (var file in Directory.EnumerateFiles(TestContent.Root, "*", SearchOption.AllDirectories))
        {
            // Forward slashes let the callers' paths match on Windows too.
            var relative = Path.GetRelativePath(TestContent.Root, file).Replace('\\', '/');
            if (dropped(relative)) continue;
            var target = Path.Combine(_root, relative);
            // A link cannot be created in a missing folder; creating a folder that exists does
            // nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.CreateSymbolicLink(target, file);
        }
        return _root;
    }

    private static List<string> Errors(string root) =>
        new ContentDatabase(root, GameContent.Types()).Lint(GameContent.Checks()).Errors.Select(e => e.ToString()).ToList();

    [Fact]
    public void The_game_content_names_no_missing_file()
    {
        // Baseline for the tests below: with nothing dropped there are no errors, so what they
        // find comes from the missing files.
        Assert.Empty(Errors(ContentWithout(_ => false)));
    }

    [Fact]
    public void A_deleted_species_prefab_every_animal_sound_and_a_third_of_the_english_voices_are_errors_at_their_references()
    {
        int voice = 0;
        var dropped = new List<string>();
        var root = ContentWithout(path =>
        {
            // `&&` binds tighter than `||`, so `voice` counts English .ogg files alone, and
            // numbers 0, 3, 6 and so on are dropped. Which voices those are depends on the order
            // of enumeration, so `dropped` records them and the expectations are taken from it.
            bool drop = path == "prefabs/animals/Dino_Triceratops.json"
                        || path.StartsWith("audio/animals/", StringComparison.Ordinal)
                        || path.StartsWith("voices/en/", StringComparison.Ordinal) && path.EndsWith(".ogg", StringComparison.Ordinal) && voice++ % 3 == 0;
            if (drop) dropped.Add(path);
            return drop;
        });
        var errors = Errors(root);

        // Each error names the file and line of the reference, as a compiler does.
        var located = new Regex(@"^content/[\w/.-]+\.json\(\d+,\d+\): error: ");
        // Errors placed in content/voices/ are left out of this check, which demands a .json file
        // with line and column.
        Assert.All(errors.Where(e => !e.StartsWith("content/voices/", StringComparison.Ordinal)), e => Assert.Matches(located, e));

        Assert.Contains(errors, e => e.StartsWith("content/defs/animals.json(", StringComparison.Ordinal) && e.Contains("no prefab 'animals/Dino_Triceratops'"));
        // Every animal sound a prefab names is missed (some sounds are played by the code alone).
        var prefabText = string.Concat(Directory.EnumerateFiles(Path.Combine(TestContent.Root, "prefabs"), "*.json", SearchOption.AllDirectories).Select(File.ReadAllText));
        // The quotes make the name match whole, so a sound is not counted just because a longer
        // name contains it.
        var namedSounds = dropped.Where(p => p.StartsWith("audio/animals/", StringComparison.Ordinal)).Select(Path.GetFileNameWithoutExtension)
            .Where(s => prefabText.Contains($"\"{s}\"", StringComparison.Ordinal)).ToList();
        // Without this floor the loop below could pass on an empty list.
        Assert.True(namedSounds.Count >= 10, $"only {namedSounds.Count} animal sounds are named by prefabs");
        foreach (var sound in namedSounds)
            Assert.Contains(errors, e => e.StartsWith("content/prefabs/", StringComparison.Ordinal) && e.Contains($"no sound '{sound}'"));
        // Cuts the "_en" ending to get the key, so "abc_en" becomes "abc", and skips keys listed
        // as having no subtitle.
        var missingVoices = dropped.Where(p => p.StartsWith("voices/en/", StringComparison.Ordinal))
            .Select(p => Path.GetFileNameWithoutExtension(p)[..^"_en".Length])
            .Where(k => !AudioManager.KeysWithoutSubtitle.Contains(k)).ToList();
        Assert.NotEmpty(missingVoices);
        foreach (var key in missingVoices)
            Assert.Contains(errors, e => e.StartsWith("content/strings/Dinosaurs_subtitle_strings/en.json(", StringComparison.Ordinal) && e.Contains($"the voice '{key}' has no clip"));
        // Nothing but the English voices went: no other language is blamed.
        Assert.DoesNotContain(errors, e => e.Contains("subtitle_strings/fr.json"));
    }

    [Fact]
    public void A_deleted_animal_picture_and_an_AR_icon_are_errors_at_their_references()
    {
        // The three losses are named in two definition files, so the errors must appear in both.
        // The Triceratops files remain, and the last assertion catches blame on that untouched
        // species.
        var root = ContentWithout(path => path is "pictures/animals/scan/Dino_Mammouth.png" or "pictures/animals/mini/Dino_Pteranodon.png" or "pictures/ar/icon_tent.png");
        var errors = Errors(root);
        Assert.Contains(errors, e => e.StartsWith("content/defs/animals.json(", StringComparison.Ordinal) && e.Contains("no picture 'pictures/animals/scan/Dino_Mammouth.png'"));
        Assert.Contains(errors, e => e.StartsWith("content/defs/animals.json(", StringComparison.Ordinal) && e.Contains("no picture 'pictures/animals/mini/Dino_Pteranodon.png'"));
        Assert.Contains(errors, e => e.StartsWith("content/defs/ar_objects.json(", StringComparison.Ordinal) && e.Contains("no picture 'pictures/ar/icon_tent.png'"));
        Assert.DoesNotContain(errors, e => e.Contains("Dino_Triceratops"));
    }
}
