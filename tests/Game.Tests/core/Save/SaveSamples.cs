/*
 * Builds the save records the tests write and compares two records value by value. Full covers the
 * variety of fields, Album the size, and both take their photos from Photo, which derives its
 * values from the id so that neighbours differ. Equal walks the two object graphs together and
 * carries a path such as save.photosList[1].id, so a failure names the exact place.
 */
using System.Collections;
using System.Reflection;
using Pelorin.Core;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Shell;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Core.Save;

/// <summary>Save records worth writing and reading back, and a field-for-field comparison.</summary>
public static class SaveSamples
{
    public static SaveGame Fresh() => new();

    /// <summary>Every field away from its default, lists with spare capacity, an album with measured animals.</summary>
    public static SaveGame Full()
    {
        // A field added to SaveGame needs a value here that differs from its default; otherwise a
        // writer or reader that drops it would still pass the round trip.
        var s = new SaveGame
        {
            userId = 1, lastPhotoId = 3, isAppPhotoUnlocked = true, isDroneUnlocked = true, isMarteauUnlocked = true,
            isARUnlocked = true, isLunettesIRUnlocked = true, isMountUnlocked = true, isUnderSeaUnlocked = true,
            isCarUnlocked = true, isTutoVideoDone = true, isTutoARDone = true, isTutoEncyclopedieDone = true,
            isTutoARKitDone = true, isTutoARKitEditDone = true, numberOfStars = 42, isVrModeByDefault = false,
            isRailModeByDefault = false, photoQuality = 2, videoQuality = 0, gameQuality = 6,
            languageSubtitle = "zh-Hans", numberOfAppLaunch = 17,
        };
        s.unlockedAnimalsList.AddRange(new[] { AnimalDefinitionID.Dino_Triceratops, AnimalDefinitionID.Dino_Rhinoceroslaineux, AnimalDefinitionID.Dino_Ankylosaurus });
        s.unlockedAnimalsARList.Add(AnimalDefinitionID.Dino_Tyrannosaurus);
        s.unlockedCardsList.AddRange(new[] { AnimalDefinitionID.Dino_Mosasaurus, AnimalDefinitionID.Dino_Cronopio });
        s.unlockedObjectsARList.AddRange(new[] { ARObjectDefinitionID.Arbre1, ARObjectDefinitionID.Hero1, ARObjectDefinitionID.Batiment29 });
        // Out of numeric order on purpose of the check: Equal compares by index, so a reader that
        // sorted the list would fail.
        s.donedMissionsList.AddRange(new[] { 1, 2, 18, 5 });
        s.photosList.Add(Photo(1, SavePhotoType.Photo, 3));
        // No targets, so an empty inner list is covered as well.
        s.photosList.Add(Photo(2, SavePhotoType.Video, 0));
        s.photosList.Add(Photo(3, SavePhotoType.Photo, 1));
        return s;
    }

    /// <summary>
    /// For id 3 this gives no star 3, a malus, 3 stars and an offset of 0.375, which a float holds
    /// exactly.
    /// </summary>
    public static SavePhoto Photo(int id, SavePhotoType type, int targets)
    {
        var p = new SavePhoto
        {
            id = id, type = type, isEligibleForStar1 = true, isEligibleForStar3 = id % 2 == 0, isEligibleForMalus = id == 3,
            isEligibleForBonus = true, nbStars = id % 4, ecartAuCentreGroupe = id * 0.125f, isModeAR = type == SavePhotoType.Video,
        };
        // The target is an offset of 0 to 43 from Dino_Ankylosaurus: id 3 starts at 21, and id 7
        // wraps from 49 to 5. The two enum casts wrap at 8 and 4 in the same way.
        for (int t = 0; t < targets; t++)
            p.targetsList.Add(new SavePhotoTarget
            {
                target = AnimalDefinitionID.Dino_Ankylosaurus + (id * 7 + t) % 44,
                percentVisibleOnImage = 12.5f + t, percentVisibleOnImageHead = 0.75f, percentVisibleOnImageNormalized = 25f,
                percentVisibleBounds = 80f - t, percentVisibleBoundsHead = 33.3f, centerToCameraCenterDistance = 0.2f,
                ecartAuCentreX = -0.4f, ecartAuCentreY = 0.6f, angleWithCamera = 359.5f,
                currentAction = (WanderScriptAction)(t % 8), photoTargetVisibility = (PhotoTargetVisibility)(t % 4),
            });
        return p;
    }

    /// <summary>An album of <paramref name="photos"/> photos of <paramref name="targets"/> animals each.</summary>
    public static SaveGame Album(int photos, int targets)
    {
        // Ids run from 1 to the number of photos, so lastPhotoId matches the last one added; with
        // zero photos the list is empty and the id is 0.
        var s = new SaveGame { userId = 1, languageSubtitle = "fr" };
        for (int i = 1; i <= photos; i++) s.photosList.Add(Photo(i, SavePhotoType.Photo, targets));
        s.lastPhotoId = photos;
        return s;
    }

    /// <summary>Fails naming the first field (by path) whose value differs.</summary>
    public static void Equal(object? expected, object? actual, string path = "save")
    {
        // Two nulls are equal and one null fails; returning here keeps GetType from being called
        // on null.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: {Show(expected)} != {Show(actual)}");
            return;
        }
        var type = expected.GetType();
        Assert.True(type == actual.GetType(), $"{path}: {type.Name} != {actual.GetType().Name}");
        // Strings and plain values must be settled here. They have no public instance fields, so
        // the field walk below would find nothing to compare and pass. Floats are compared without
        // tolerance.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string))
        {
            Assert.True(expected.Equals(actual), $"{path}: {Show(expected)} != {Show(actual)}");
            return;
        }
        // Lists are compared by count and items for the same reason; their capacity does not
        // matter.
        if (expected is IList el && actual is IList al)
        {
            Assert.True(el.Count == al.Count, $"{path}: {el.Count} entries != {al.Count}");
            for (int i = 0; i < el.Count; i++) Equal(el[i], al[i], $"{path}[{i}]");
            return;
        }
        // Only public instance fields are compared, not properties or private state. The graph
        // must have no cycles, since the walk does not remember visited objects.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Equal(f.GetValue(expected), f.GetValue(actual), $"{path}.{f.Name}");
    }

    /// <summary>
    /// The quotes tell a null from the text "null" and make an empty string visible.
    /// </summary>
    private static string Show(object? v) => v is null ? "null" : v is string s ? $"\"{s}\"" : v.ToString()!;
}
