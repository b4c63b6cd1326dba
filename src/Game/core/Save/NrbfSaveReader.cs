/*
 * Turns the bytes of a save into a SaveGame in two stages: the decoder builds a graph of records,
 * then the Map methods walk that graph from the root to the photos and on to their measured
 * animals. Small helpers fetch each member by name and leave the field's default when the record
 * lacks it. List members pass through ListRecord and CheckedLength before their arrays are built,
 * and one Budget per read counts the entries of them all. Problems met in decoding or mapping
 * leave Read as SaveFormatException, the type FileManager.LoadSaveGame catches to report the file
 * as unreadable.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Pelorin.Core;

/// <summary>
/// Reads a save file with the format's own decoder and maps its records onto <see cref="SaveGame"/> by type
/// and member name. No type is ever loaded from the names the file gives: the file sits in a folder anyone
/// can write. Library names are ignored (older installations wrote other ones), members missing from a
/// record keep their defaults, extra members are ignored, and every length the file declares is bounded.
/// </summary>
public static class NrbfSaveReader
{
    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Longest list accepted (album photos, measures, ids).</summary>
    public const int MaxListLength = 1_000_000;

    /// <summary>Total list entries mapped from one file; shared arrays cannot multiply the work past it.</summary>
    public const int MaxTotalEntries = 4_000_000;

    /// <summary>
    /// A file that is missing, locked or shorter than its announced length also ends as
    /// SaveFormatException, because FileNotFoundException and EndOfStreamException are both kinds
    /// of IOException.
    /// </summary>
    public static SaveGame Read(string path)
    {
        byte[] bytes;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is tested before the buffer of that size is allocated on the next line.
            if (file.Length > MaxFileBytes) throw new SaveFormatException($"the file is {file.Length} bytes, more than a save can be");
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (IOException e) { throw new SaveFormatException(e.Message, e); }
        catch (UnauthorizedAccessException e) { throw new SaveFormatException(e.Message, e); }
        return Read(bytes);
    }

    /// <summary>
    /// MemoryStream needs an array, so the span is copied before the common path takes over.
    /// </summary>
    public static SaveGame Read(ReadOnlySpan<byte> bytes) => Read(bytes.ToArray());

    public static SaveGame Read(byte[] bytes)
    {
        // Repeats the size limit for callers that bring bytes of their own and never went through
        // the path overload.
        if (bytes.Length > MaxFileBytes) throw new SaveFormatException("the file is larger than a save can be");
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            // The header test puts the stream back where it was, so Decode still starts at the
            // first byte.
            if (!NrbfDecoder.StartsWithPayloadHeader(stream)) throw new SaveFormatException("not an object graph");
            var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
            // A new budget for each read: the total counts the entries of one file and never
            // carries over to the next.
            var budget = new Budget();
            return MapSaveGame(AsClass(root, "Pelorin.SaveGame", "the root"), budget);
        }
        catch (SaveFormatException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a bad stream through many exception types.
            throw new SaveFormatException($"{e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// A class and not a struct, so that the one count is shared by every mapping method it is
    /// handed to.
    /// </summary>
    private sealed class Budget
    {
        public int Entries;

        public void Take(int n)
        {
            // The sum cannot overflow: ListRecord caps n at 1,000,000 and the total was at most
            // 4,000,000 before. For example, 1,000 photos that all point to the same list of
            // 1,000,000 targets give 1,000, then 1,001,000, 2,001,000 and 3,001,000, and the
            // fourth photo is refused at 4,001,000.
            Entries += n;
            if (Entries > MaxTotalEntries) throw new SaveFormatException("the lists hold more entries than a save can");
        }
    }

    /// <summary>
    /// Starts from a fresh SaveGame, whose initial values are what remains for members the record
    /// lacks. The strings are the stored member names: renaming one here makes the member look
    /// absent, and its saved value is silently replaced by the default.
    /// </summary>
    private static SaveGame MapSaveGame(ClassRecord r, Budget budget)
    {
        var s = new SaveGame();
        Int(r, "userId", ref s.userId);
        // Three cases: a stored list is mapped, a stored null stays null, and an absent member
        // keeps the default list. Null entries are dropped, so the result can be shorter than the
        // stored list.
        if (List(r, "photosList", "Pelorin.SavePhoto", budget) is { } photos)
        {
            var list = new List<SavePhoto>(photos.Length);
            foreach (var p in photos)
                if (p is not null) list.Add(MapSavePhoto(AsClass(p, "Pelorin.SavePhoto", "an album entry"), budget));
            s.photosList = list;
        }
        else if (IsNull(r, "photosList")) s.photosList = null!;
        Int(r, "lastPhotoId", ref s.lastPhotoId);
        Bool(r, "isAppPhotoUnlocked", ref s.isAppPhotoUnlocked);
        Bool(r, "isDroneUnlocked", ref s.isDroneUnlocked);
        Bool(r, "isMarteauUnlocked", ref s.isMarteauUnlocked);
        Bool(r, "isARUnlocked", ref s.isARUnlocked);
        Bool(r, "isLunettesIRUnlocked", ref s.isLunettesIRUnlocked);
        Bool(r, "isMountUnlocked", ref s.isMountUnlocked);
        Bool(r, "isUnderSeaUnlocked", ref s.isUnderSeaUnlocked);
        Bool(r, "isCarUnlocked", ref s.isCarUnlocked);
        Bool(r, "isTutoVideoDone", ref s.isTutoVideoDone);
        Bool(r, "isTutoARDone", ref s.isTutoARDone);
        Bool(r, "isTutoEncyclopedieDone", ref s.isTutoEncyclopedieDone);
        Bool(r, "isTutoARKitDone", ref s.isTutoARKitDone);
        Bool(r, "isTutoARKitEditDone", ref s.isTutoARKitEditDone);
        // EnumList answers null both for an absent member and for a stored null; NullIfNull then
        // tells them apart. The cast does not check the number, so an id without a name in the
        // enumeration is kept as it is.
        s.unlockedAnimalsList = EnumList(r, "unlockedAnimalsList", "Pelorin.AnimalDefinitionID", budget, v => (AnimalDefinitionID)v) ?? NullIfNull(r, "unlockedAnimalsList", s.unlockedAnimalsList);
        s.unlockedAnimalsARList = EnumList(r, "unlockedAnimalsARList", "Pelorin.AnimalDefinitionID", budget, v => (AnimalDefinitionID)v) ?? NullIfNull(r, "unlockedAnimalsARList", s.unlockedAnimalsARList);
        s.unlockedCardsList = EnumList(r, "unlockedCardsList", "Pelorin.AnimalDefinitionID", budget, v => (AnimalDefinitionID)v) ?? NullIfNull(r, "unlockedCardsList", s.unlockedCardsList);
        s.unlockedObjectsARList = EnumList(r, "unlockedObjectsARList", "Pelorin.ARObjectDefinitionID", budget, v => (ARObjectDefinitionID)v) ?? NullIfNull(r, "unlockedObjectsARList", s.unlockedObjectsARList);
        s.donedMissionsList = IntList(r, "donedMissionsList", budget) ?? NullIfNull(r, "donedMissionsList", s.donedMissionsList);
        Int(r, "numberOfStars", ref s.numberOfStars);
        Bool(r, "isVrModeByDefault", ref s.isVrModeByDefault);
        Bool(r, "isRailModeByDefault", ref s.isRailModeByDefault);
        Int(r, "photoQuality", ref s.photoQuality);
        Int(r, "videoQuality", ref s.videoQuality);
        Int(r, "gameQuality", ref s.gameQuality);
        // A stored null replaces the default here too; only an absent member leaves it alone.
        if (r.HasMember("languageSubtitle")) s.languageSubtitle = r.GetString("languageSubtitle")!;
        Int(r, "numberOfAppLaunch", ref s.numberOfAppLaunch);
        return s;
    }

    /// <summary>
    /// Called once for each non-null album entry. It needs the budget because every photo brings a
    /// list of its own.
    /// </summary>
    private static SavePhoto MapSavePhoto(ClassRecord r, Budget budget)
    {
        var p = new SavePhoto();
        Int(r, "id", ref p.id);
        if (Enum(r, "type", "Pelorin.SavePhotoType") is { } type) p.type = (SavePhotoType)type;
        if (List(r, "targetsList", "Pelorin.SavePhotoTarget", budget) is { } targets)
        {
            var list = new List<SavePhotoTarget>(targets.Length);
            foreach (var t in targets)
                if (t is not null) list.Add(MapSavePhotoTarget(AsClass(t, "Pelorin.SavePhotoTarget", "a measured animal")));
            p.targetsList = list;
        }
        else if (IsNull(r, "targetsList")) p.targetsList = null!;
        Bool(r, "isEligibleForStar1", ref p.isEligibleForStar1);
        Bool(r, "isEligibleForStar2", ref p.isEligibleForStar2);
        Bool(r, "isEligibleForStar3", ref p.isEligibleForStar3);
        Bool(r, "isEligibleForStar4", ref p.isEligibleForStar4);
        Bool(r, "isEligibleForMalus", ref p.isEligibleForMalus);
        Bool(r, "isEligibleForBonus", ref p.isEligibleForBonus);
        Int(r, "nbStars", ref p.nbStars);
        Float(r, "ecartAuCentreGroupe", ref p.ecartAuCentreGroupe);
        Bool(r, "isModeAR", ref p.isModeAR);
        return p;
    }

    /// <summary>
    /// Holds no list, so it takes nothing from the budget: its entry was already counted when the
    /// photo's list was read.
    /// </summary>
    private static SavePhotoTarget MapSavePhotoTarget(ClassRecord r)
    {
        var t = new SavePhotoTarget();
        if (Enum(r, "target", "Pelorin.AnimalDefinitionID") is { } target) t.target = (AnimalDefinitionID)target;
        Float(r, "percentVisibleOnImage", ref t.percentVisibleOnImage);
        Float(r, "percentVisibleOnImageHead", ref t.percentVisibleOnImageHead);
        Float(r, "percentVisibleOnImageNormalized", ref t.percentVisibleOnImageNormalized);
        Float(r, "percentVisibleBounds", ref t.percentVisibleBounds);
        Float(r, "percentVisibleBoundsHead", ref t.percentVisibleBoundsHead);
        Float(r, "centerToCameraCenterDistance", ref t.centerToCameraCenterDistance);
        Float(r, "ecartAuCentreX", ref t.ecartAuCentreX);
        Float(r, "ecartAuCentreY", ref t.ecartAuCentreY);
        Float(r, "angleWithCamera", ref t.angleWithCamera);
        if (Enum(r, "currentAction", "Pelorin.WanderScriptAction") is { } action) t.currentAction = (WanderScriptAction)action;
        if (Enum(r, "photoTargetVisibility", "Pelorin.PhotoTargetVisibility") is { } vis) t.photoTargetVisibility = (PhotoTargetVisibility)vis;
        return t;
    }

    // ---- members ----

    private static void Int(ClassRecord r, string name, ref int field)
    {
        // HasMember comes first because the getter throws for an unknown name. It also throws when
        // the member has another type, so one mistyped member makes the whole save unreadable
        // instead of falling back to the default.
        if (r.HasMember(name)) field = r.GetInt32(name);
    }

    private static void Bool(ClassRecord r, string name, ref bool field)
    {
        if (r.HasMember(name)) field = r.GetBoolean(name);
    }

    private static void Float(ClassRecord r, string name, ref float field)
    {
        if (r.HasMember(name)) field = r.GetSingle(name);
    }

    /// <summary>
    /// True only for a member that is present and null; an absent one gives false.
    /// </summary>
    private static bool IsNull(ClassRecord r, string name) => r.HasMember(name) && r.GetRawValue(name) is null;

    /// <summary>
    /// Meant for use after a list helper returned null: a stored null gives null, and an absent
    /// member gives the fallback, which is the default already in the save.
    /// </summary>
    private static List<T> NullIfNull<T>(ClassRecord r, string name, List<T> fallback) => IsNull(r, name) ? null! : fallback;

    /// <summary>An enumeration member: a boxed class record with <c>value__</c>, or a bare Int32; null when absent.</summary>
    private static int? Enum(ClassRecord r, string name, string enumType)
    {
        if (!r.HasMember(name)) return null;
        // Absence was answered above, so null here means a member stored as null, which is
        // refused, unlike a null list.
        return r.GetRawValue(name) switch
        {
            int i => i,
            ClassRecord box => EnumValue(box, enumType),
            null => throw new SaveFormatException($"'{name}' is empty"),
            var other => throw new SaveFormatException($"'{name}' holds {other.GetType().Name}, not {enumType}"),
        };
    }

    private static int EnumValue(SerializationRecord record, string enumType)
    {
        var box = AsClass(record, enumType, "a value of " + enumType);
        // The runtime names an enumeration's underlying number value__; reading it as Int32 fails
        // for enumerations built on another integer type.
        return box.GetInt32("value__");
    }

    /// <summary>The entries of a generic list member of the given element type; null when the member is absent or null.</summary>
    private static SerializationRecord?[]? List(ClassRecord r, string name, string elementType, Budget budget)
    {
        var list = ListRecord(r, name, elementType, out int size);
        if (list is null) return null;
        // A List keeps its entries in _items, whose length is the capacity, and the count in
        // _size. Five entries added one by one typically sit in an array of 8, so only the first
        // five are real.
        var items = list.GetArrayRecord("_items") ?? throw new SaveFormatException($"'{name}' has no items");
        // The length and the budget are both checked before GetArray builds the array below.
        int length = CheckedLength(items, name, size);
        budget.Take(size);
        if (items is not SZArrayRecord<SerializationRecord> records)
            throw new SaveFormatException($"'{name}' items are not records of {elementType}");
        var all = records.GetArray();
        if (all.Length != length) throw new SaveFormatException($"'{name}' items do not match their length");
        // Cuts off the unused capacity, so callers see just the counted entries; nulls among these
        // are left for them to handle.
        return all.AsSpan(0, size).ToArray();
    }

    /// <summary>
    /// The generic T cannot be cast from an int directly, so the caller passes the conversion. The
    /// items may be boxed enumeration records or plain Int32 values, and both give the same list.
    /// </summary>
    private static List<T>? EnumList<T>(ClassRecord r, string name, string elementType, Budget budget, Func<int, T> convert)
    {
        var list = ListRecord(r, name, elementType, out int size);
        if (list is null) return null;
        var items = list.GetArrayRecord("_items") ?? throw new SaveFormatException($"'{name}' has no items");
        CheckedLength(items, name, size);
        budget.Take(size);
        var result = new List<T>(size);
        switch (items)
        {
            case SZArrayRecord<SerializationRecord> boxes:
            {
                var all = boxes.GetArray();
                // Stops at size because the spare slots after it may be null, while a null before
                // it is an error: unlike an album entry, it is not skipped.
                for (int i = 0; i < size; i++)
                {
                    var box = all[i] ?? throw new SaveFormatException($"'{name}' entry {i} is empty");
                    result.Add(convert(EnumValue(box, elementType)));
                }
                break;
            }
            case SZArrayRecord<int> ints:
            {
                var all = ints.GetArray();
                for (int i = 0; i < size; i++) result.Add(convert(all[i]));
                break;
            }
            default:
                throw new SaveFormatException($"'{name}' items are not values of {elementType}");
        }
        return result;
    }

    /// <summary>
    /// Same path as EnumList, but only a plain Int32 array is accepted and no conversion is needed.
    /// </summary>
    private static List<int>? IntList(ClassRecord r, string name, Budget budget)
    {
        var list = ListRecord(r, name, "System.Int32", out int size);
        if (list is null) return null;
        var items = list.GetArrayRecord("_items") ?? throw new SaveFormatException($"'{name}' has no items");
        CheckedLength(items, name, size);
        budget.Take(size);
        if (items is not SZArrayRecord<int> ints) throw new SaveFormatException($"'{name}' items are not Int32 values");
        var all = ints.GetArray();
        var result = new List<int>(size);
        for (int i = 0; i < size; i++) result.Add(all[i]);
        return result;
    }

    /// <summary>
    /// Common entry of the three list readers. Null with size 0 means absent or stored as null;
    /// otherwise the type is the expected list and size lies between 0 and MaxListLength.
    /// </summary>
    private static ClassRecord? ListRecord(ClassRecord r, string name, string elementType, out int size)
    {
        size = 0;
        if (!r.HasMember(name)) return null;
        var value = r.GetRawValue(name);
        if (value is null) return null;
        if (value is not ClassRecord list || !IsListOf(list.TypeName, elementType))
            throw new SaveFormatException($"'{name}' is not a list of {elementType}");
        size = list.GetInt32("_size");
        if (size < 0 || size > MaxListLength) throw new SaveFormatException($"'{name}' declares {size} entries");
        return list;
    }

    /// <summary>The items array's length, checked before anything is allocated for it.</summary>
    private static int CheckedLength(ArrayRecord items, string name, int size)
    {
        // Lengths[0] describes the whole array only when there is a single dimension.
        if (items.Rank != 1) throw new SaveFormatException($"'{name}' items are not a single-dimensional array");
        int length = items.Lengths[0];
        if (length < 0 || length > MaxListLength) throw new SaveFormatException($"'{name}' items declare a length of {length}");
        // Keeps the readers' loops up to size inside the array: 5 entries in an array of 8 pass, 9
        // are refused.
        if (size > length) throw new SaveFormatException($"'{name}' declares {size} entries in an array of {length}");
        return length;
    }

    private static bool IsListOf(TypeName type, string elementType)
    {
        // Must come first, since GetGenericTypeDefinition throws on a type that is not a
        // constructed generic.
        if (!type.IsConstructedGenericType) return false;
        if (type.GetGenericTypeDefinition().FullName != "System.Collections.Generic.List`1") return false;
        var args = type.GetGenericArguments();
        // List and element are compared separately because the full name of a constructed generic
        // carries the library name of its argument, which would then have to match as well.
        return args.Length == 1 && args[0].FullName == elementType;
    }

    /// <summary>
    /// The name must match exactly, including case. A null record fails as "nothing", and what
    /// tells the message which part of the save was being read.
    /// </summary>
    private static ClassRecord AsClass(SerializationRecord? record, string className, string what)
    {
        if (record is ClassRecord c && c.TypeName.FullName == className) return c;
        string found = record is null ? "nothing" : record is ClassRecord other ? other.TypeName.FullName : record.RecordType.ToString();
        throw new SaveFormatException($"{what} is {found}, not {className}");
    }
}
