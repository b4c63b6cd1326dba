using Pelorin.Core;
using Pelorin.Engine.Content;

namespace Pelorin.World;

/// <summary>
/// Every species names its three pictures: the full one, the small one and the scan picture, each a PNG of the
/// size the cards draw it at. A species without one is an error (the card would show no animal), and so is a
/// file that is no PNG; a picture of another size is a warning (it is drawn stretched). A named file that
/// is not in the content folder is reported by the file references' check, with every other picture field.
/// </summary>
public sealed class AnimalPicturesContentCheck : IContentCheck
{
    public void Check(ContentDatabase content, ContentReport report)
    {
        foreach (var def in content.GetDefinitions<AnimalDefinition>())
            foreach (var (field, reference, size) in AnimalPictures.Fields(def))
            {
                var position = DefinitionPositions.Of(content, def, field);
                if (reference.Length == 0)
                {
                    report.Error(def.SourceFile, position, def.name, field, $"{def.id} has no {field} (run tools/animal-icons)");
                    continue;
                }
                // A file that is not there is the file references' check to report.
                if (AnimalPictures.File(content, reference) is not { } file) continue;
                if (AnimalPictures.PngSize(file) is not { } got)
                    report.Error(def.SourceFile, position, def.name, field, $"'{reference}' is not a PNG picture");
                else if (got.width != size || got.height != size)
                    report.Warning(def.SourceFile, position, def.name, field, $"'{reference}' is {got.width} x {got.height}, the cards draw it at {size} x {size}");
            }
    }
}
