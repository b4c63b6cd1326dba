/*
 * Runs in two passes over the loaded definitions: first each animal record alone, then each
 * catalogue against the full set of records. Findings only go into the report and stop nothing, so
 * one run can list several faults of the same record. Each catalogue is judged separately, so a
 * second one must be complete too.
 */
using Pelorin.Core;
using Pelorin.Engine.Content;

namespace Pelorin.World;

/// <summary>
/// Checks the animal catalogue: every species of the world has its variation 1, no (species, variation) pair
/// is listed twice, scale ranges are ordered, and every record is in the catalogue.
/// </summary>
public sealed class CatalogueContentCheck : IContentCheck
{
    private static readonly TextPosition Top = new(1, 1);

    public void Check(ContentDatabase content, ContentReport report)
    {
        var records = content.GetDefinitions<AnimalDefinition>();
        foreach (var def in records)
        {
            if (def.id == AnimalDefinitionID.None)
                report.Error(def.SourceFile, DefinitionPositions.Of(content, def, "id"), def.name, "id", "the record names no species");
            // Equal bounds pass (a fixed size); 1.2 to 0.8 is an error, as spawn points draw the
            // scale from X up to Y.
            if (def.scaleInScene.X > def.scaleInScene.Y)
                report.Error(def.SourceFile, DefinitionPositions.Of(content, def, "scaleInScene"), def.name, "scaleInScene", $"the smallest scale {def.scaleInScene.X} is above the largest {def.scaleInScene.Y}");
        }

        var databases = content.GetDefinitions<TargetDatabase>();
        // With no catalogue the loop below never runs, so this single error replaces one per
        // species.
        if (records.Count > 0 && databases.Count == 0)
            report.Error("content/defs", Top, null, null, "the animals have no TargetDatabase (the catalogue)");
        foreach (var db in databases)
        {
            var listed = db.dataAsArray.Where(d => d is not null).ToList();
            foreach (var group in listed.GroupBy(d => (d.id, d.idVariation)).Where(g => g.Count() > 1))
                report.Error(db.SourceFile, DefinitionPositions.Of(content, db, "dataAsArray"), db.name, "dataAsArray",
                    $"{group.Key.id} variation {group.Key.idVariation} is listed {group.Count()} times ({string.Join(", ", group.Select(d => d.name))})");
            // Walks the enum, not the records, so a species without any record is reported too;
            // having only variation 2 still fails.
            foreach (var id in Enum.GetValues<AnimalDefinitionID>().Where(i => i != AnimalDefinitionID.None))
                if (!listed.Any(d => d.id == id && d.idVariation == 1))
                    report.Error(db.SourceFile, DefinitionPositions.Of(content, db, "dataAsArray"), db.name, "dataAsArray", $"{id} has no variation 1 in the catalogue");
            foreach (var def in records.Where(r => !listed.Contains(r)))
                report.Warning(def.SourceFile, DefinitionPositions.Of(content, def, null), def.name, null, $"the record is not in the catalogue {db.name}");
        }
    }
}
