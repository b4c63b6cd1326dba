/*
 * Lints a tiny content folder holding one prefab and one picture, to check that the game's file
 * name fields are resolved against that folder. Each case writes a different field and path into
 * the card, then runs FileReferenceCheck alone with the game's own list of fields. A case without
 * an expected error must lint clean; the others must give exactly one error.
 */
using Pelorin.Engine.Content;
using Pelorin.Tests.Core;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The content fields the game reads as file names are checked by the linter like every other reference.</summary>
public sealed class GameContentTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>The mission card's pictures: the crate's and the vehicles', with only the car's picture in the folder.</summary>
    [Theory]
    [InlineData("_voitureSprite", "pictures/objects/Voiture.png", null)]
    [InlineData("_tracteurSprite", "pictures/objects/Tracteur.png", "no picture 'pictures/objects/Tracteur.png'")]
    [InlineData("_caisseSprite", "pictures/objects/Crate.png", "no picture 'pictures/objects/Crate.png'")]
    [InlineData("_voitureSprite", "../pictures/objects/Voiture.png", "no picture '../pictures/objects/Voiture.png'")]
    public void A_card_picture_that_is_not_in_the_content_folder_is_an_error_at_its_field(string field, string picture, string? error)
    {
        // The last case names this same picture but steps out of the content root first, so it
        // must still be refused.
        var target = Path.Combine(_content.Root, "pictures", "objects", "Voiture.png");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(TestContent.Root, "pictures", "objects", "Voiture.png"), target);
        _content.With("prefabs/hud/Card.json", $$"""
            {
              "name": "Card",
              "components": [
                {
                  "type": "BtTarget",
                  "{{field}}": "{{picture}}"
                }
              ]
            }
            """);
        // Only this check is passed in, and the whole report is kept, so an unexpected item of any
        // kind fails the test.
        var found = new ContentDatabase(_content.Root, GameContent.Types()).Lint(new IContentCheck[] { new FileReferenceCheck(GameContent.FileReferences) }).Items.ToList();
        if (error is null)
        {
            Assert.Empty(found);
            return;
        }
        var item = Assert.Single(found);
        Assert.Contains(error, item.Message, StringComparison.Ordinal);
        Assert.Equal(6, item.Position.Line);
    }
}
