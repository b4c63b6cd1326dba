/*
 * Reads the mission, catalogue and board definitions and reports what does not fit together. It
 * first compares the missions with each other, then checks each one alone against the scenes and
 * the catalogue, and last checks each board's order and coverage. Problems are collected in the
 * report without stopping, so one run can show several for the same mission.
 */
using Pelorin.Core;
using Pelorin.Engine.Content;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// Checks the missions against the rest of the content: unique ids, a board that starts with the guided first
/// mission, an animal from the catalogue or a tool for every mission, and a scene to play it in. A scene that
/// is not built yet is only a warning.
/// </summary>
public sealed class MissionContentCheck : IContentCheck
{
    /// <summary>
    /// Stands in as the position for the missing database error, which has no source file to point
    /// into.
    /// </summary>
    private static readonly TextPosition Top = new(1, 1);

    public void Check(ContentDatabase content, ContentReport report)
    {
        var missions = content.GetDefinitions<MissionDefinition>();
        // Only the first catalogue is used. With none, each animal lookup below gives null and is
        // reported as an error.
        var catalogue = content.GetDefinitions<TargetDatabase>().FirstOrDefault();
        // Scene names are compared exactly, including upper and lower case.
        var scenes = content.SceneNames.ToHashSet(StringComparer.Ordinal);

        // The first mission with an id is left alone and each later one is reported against it:
        // three missions sharing id 4 give two errors.
        foreach (var group in missions.GroupBy(m => m.id).Where(g => g.Count() > 1))
            foreach (var m in group.Skip(1))
                report.Error(m.SourceFile, DefinitionPositions.Of(content, m, "id"), m.name, "id", $"mission id {m.id} is used by {group.First().name} too");

        foreach (var m in missions)
        {
            if (m.id <= 0) report.Error(m.SourceFile, DefinitionPositions.Of(content, m, "id"), m.name, "id", "a mission id is a whole number above 0");
            if (string.IsNullOrEmpty(m.scenePathName))
                report.Error(m.SourceFile, DefinitionPositions.Of(content, m, "scenePathName"), m.name, "scenePathName", "a mission needs the scene it plays in");
            else if (!scenes.Contains(m.scenePathName))
                report.Warning(m.SourceFile, DefinitionPositions.Of(content, m, "scenePathName"), m.name, "scenePathName", $"the scene '{m.scenePathName}' is not built yet");

            bool animal = m.animalId != AnimalDefinitionID.None, tool = m.objectId != MissionDefinitionObjectID.None;
            // Equal flags mean both or neither, and the two cases differ only in the message.
            if (animal == tool)
                report.Error(m.SourceFile, DefinitionPositions.Of(content, m, "animalId"), m.name, "animalId",
                    animal ? "a mission is about an animal or about a tool, not both" : "a mission needs an animal or a tool");
            if (animal && catalogue?.Find(m.animalId, 1) is null)
                report.Error(m.SourceFile, DefinitionPositions.Of(content, m, "animalId"), m.name, "animalId", $"{m.animalId} is not in the animal catalogue");
            // Variation 1 was looked up just above, so it is skipped here to avoid a second error
            // for the same lookup.
            if (animal && m.animalVariationId != 1 && catalogue?.Find(m.animalId, m.animalVariationId) is null)
                report.Error(m.SourceFile, DefinitionPositions.Of(content, m, "animalVariationId"), m.name, "animalVariationId", $"{m.animalId} has no variation {m.animalVariationId}");
        }

        var databases = content.GetDefinitions<MissionDatabase>();
        // Content with no missions at all needs no board, so it passes without this error.
        if (missions.Count > 0 && databases.Count == 0)
            report.Error("content/defs", Top, null, null, "the missions have no MissionDatabase (the board order)");
        foreach (var db in databases)
        {
            // Leaving the loop here protects the read of missions[0] and avoids a warning for each
            // mission about a board that is simply empty.
            if (db.missions.Length == 0)
            {
                report.Error(db.SourceFile, DefinitionPositions.Of(content, db, "missions"), db.name, "missions", "the board has no mission");
                continue;
            }
            // The pattern does not match a null entry, so an empty first slot raises no error
            // here.
            if (db.missions[0] is { isFirstMission: false } first)
                report.Error(db.SourceFile, DefinitionPositions.Of(content, db, "missions"), db.name, "missions", $"the board starts with {first.name}, not with the guided first mission");
            foreach (var m in db.missions.Skip(1).Where(m => m is { isFirstMission: true }))
                report.Error(db.SourceFile, DefinitionPositions.Of(content, db, "missions"), db.name, "missions", $"{m.name} is marked as the first mission but is not first on the board");
            // Runs once per board, so with two boards a mission on only one of them is still
            // warned about for the other.
            foreach (var m in missions.Where(m => !db.missions.Contains(m)))
                report.Warning(m.SourceFile, DefinitionPositions.Of(content, m, null), m.name, null, $"the mission is not on the board {db.name}");
        }
    }
}
