/*
 * Runs the content linter over a throwaway folder holding one AnimalDefinition record, and checks
 * what it reports about the record's three picture fields. Lint copies real pictures in, writes
 * the record with the references a test hands it, and returns the findings of the file reference
 * check and the animal picture check together. The last test lints the game's own content instead,
 * so it fails when a species there loses a picture.
 */
using Pelorin.Engine.Content;
using Pelorin.Tests.Core;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>The linter finds a species without one of its three pictures, at the field's line, once.</summary>
public sealed class AnimalPicturesContentCheckTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>A content folder with the real pictures of the triceratops, and one record naming three pictures.</summary>
    private List<ContentError> Lint(string full, string mini, string scan)
    {
        foreach (var picture in new[] { "pictures/animals/Dino_Triceratops.png", "pictures/animals/mini/Dino_Triceratops.png", "pictures/animals/scan/Dino_Triceratops.png" })
        {
            // The same relative path is used under both roots, so a reference that resolves in the
            // real content resolves here too. File.Copy does not create folders, hence the
            // CreateDirectory first.
            var target = Path.Combine(_content.Root, picture);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(TestContent.Root, picture), target);
        }
        // Text under a .png name: the file exists, so only a check that reads its content can
        // reject it.
        _content.With("pictures/animals/notes.png", "not a picture at all, only words");
        _content.With("defs/animals.json", $$"""
            {
              "type": "AnimalDefinition",
              "items": [
                {
                  "name": "Dino_Triceratops_1",
                  "id": "Dino_Triceratops",
                  "iconRef": "{{full}}",
                  "iconMiniRef": "{{mini}}",
                  "iconScanRef": "{{scan}}"
                }
              ]
            }
            """);
        // With the check of every file reference, as the linter runs them.
        var checks = new IContentCheck[] { new FileReferenceCheck(GameContent.FileReferences), new AnimalPicturesContentCheck() };
        return new ContentDatabase(_content.Root, GameContent.Types()).Lint(checks).Items.ToList();
    }

    private const string Full = "pictures/animals/Dino_Triceratops.png";
    private const string Mini = "pictures/animals/mini/Dino_Triceratops.png";
    private const string Scan = "pictures/animals/scan/Dino_Triceratops.png";

    [Fact]
    public void A_species_with_its_three_pictures_passes()
    {
        Assert.Empty(Lint(Full, Mini, Scan));
    }

    [Theory]
    [InlineData(Full, Mini, "", "iconScanRef", 9, "Dino_Triceratops has no iconScanRef")]
    [InlineData("", Mini, Scan, "iconRef", 7, "Dino_Triceratops has no iconRef")]
    [InlineData(Full, "pictures/animals/mini/Dino_Stegosaurus.png", Scan, "iconMiniRef", 8, "no picture 'pictures/animals/mini/Dino_Stegosaurus.png'")]
    [InlineData(Full, Mini, "pictures/animals/scan/Dino_Triceratops", "iconScanRef", 9, "no picture 'pictures/animals/scan/Dino_Triceratops'")]
    [InlineData("../pictures/animals/Dino_Triceratops.png", Mini, Scan, "iconRef", 7, "no picture '../pictures/animals/Dino_Triceratops.png'")]
    [InlineData(Full, "pictures/animals/notes.png", Scan, "iconMiniRef", 8, "'pictures/animals/notes.png' is not a PNG picture")]
    public void A_missing_picture_is_an_error_at_its_field(string full, string mini, string scan, string field, int line, string message)
    {
        var items = Lint(full, mini, scan);
        // Both checks look at the same record, so Single also proves that one bad reference is not
        // reported twice.
        var item = Assert.Single(items);
        Assert.Equal(ContentSeverity.Error, item.Severity);
        Assert.Equal(field, item.Field);
        Assert.Contains(message, item.Message);
        Assert.Equal("content/defs/animals.json", item.File);
        Assert.Equal(line, item.Position.Line);
    }

    [Fact]
    public void A_picture_of_another_size_is_a_warning()
    {
        // The mini picture stands in the full picture's field: it exists and is a real PNG, so
        // size is the only thing left to complain about.
        var item = Assert.Single(Lint(Mini, Mini, Scan));
        Assert.Equal(ContentSeverity.Warning, item.Severity);
        Assert.Equal("iconRef", item.Field);
        Assert.Contains($"is {AnimalPictures.MiniSize} x {AnimalPictures.MiniSize}, the cards draw it at {AnimalPictures.FullSize} x {AnimalPictures.FullSize}", item.Message);
    }

    [Fact]
    public void No_species_of_the_game_misses_a_picture()
    {
        var checks = new IContentCheck[] { new FileReferenceCheck(GameContent.FileReferences), new AnimalPicturesContentCheck() };
        var items = new ContentDatabase(TestContent.Root, GameContent.Types()).Lint(checks).Items;
        // Other findings are let through, as only the picture fields matter here; ToString puts
        // the offending entries in the failure text.
        Assert.Empty(items.Where(e => e.Field is "iconRef" or "iconMiniRef" or "iconScanRef").Select(e => e.ToString()));
        Assert.All(new ContentDatabase(TestContent.Root, GameContent.Types()).GetDefinitions<AnimalDefinition>(),
            d => Assert.All(AnimalPictures.Fields(d), f => Assert.False(string.IsNullOrEmpty(f.reference), $"{d.name} has no {f.field}")));
    }
}
