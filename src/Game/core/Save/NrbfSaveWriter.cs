using System.Text;

namespace Pelorin;

/// <summary>
/// Writes a <see cref="SaveGame"/> as one MS-NRBF object graph, record for record in the layout that files of
/// earlier installations use: class records of one library, enumerations boxed as class records with a
/// single <c>value__</c>, lists as the system generic list with <c>_items</c>, <c>_size</c> and <c>_version</c>.
/// The reader is <see cref="NrbfSaveReader"/>.
/// </summary>
public sealed class NrbfSaveWriter
{
    /// <summary>The library name every save file carries for the game's records.</summary>
    public const string LibraryName = "Pelorin, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const int LibraryId = 2;

    // Record types and enumerations of the format.
    private const byte RecHeader = 0, RecClassWithId = 1, RecSystemClassWithMembersAndTypes = 4,
        RecClassWithMembersAndTypes = 5, RecString = 6, RecBinaryArray = 7, RecMemberReference = 9,
        RecNull = 10, RecEnd = 11, RecLibrary = 12, RecNullMultiple256 = 13, RecNullMultiple = 14,
        RecArraySinglePrimitive = 15;
    private const byte TypePrimitive = 0, TypeString = 1, TypeSystemClass = 3, TypeClass = 4, TypePrimitiveArray = 7;
    private const byte PrimBoolean = 1, PrimInt32 = 8, PrimSingle = 11;

    private static readonly string PhotoListType = GenericList("Pelorin.SavePhoto, " + LibraryName);
    private static readonly string TargetListType = GenericList("Pelorin.SavePhotoTarget, " + LibraryName);
    private static readonly string AnimalListType = GenericList("Pelorin.AnimalDefinitionID, " + LibraryName);
    private static readonly string ObjectListType = GenericList("Pelorin.ARObjectDefinitionID, " + LibraryName);
    private static readonly string IntListType = GenericList("System.Int32, " + CoreLibrary);

    private readonly BinaryWriter _w;
    private readonly Dictionary<string, int> _metadata = new(StringComparer.Ordinal);
    private readonly Queue<(int id, object value)> _pending = new();
    private int _nextId = LibraryId + 1; // ids are shared with the library record
    private int _nextValueId = -1;

    private NrbfSaveWriter(Stream stream) => _w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

    /// <summary>Writes the whole record to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, SaveGame save)
    {
        var writer = new NrbfSaveWriter(stream);
        writer.WriteGraph(save);
        writer._w.Flush();
    }

    /// <summary>The record as the bytes of a save file.</summary>
    public static byte[] ToBytes(SaveGame save)
    {
        using var ms = new MemoryStream(4096 + save.photosList.Count * 512);
        Write(ms, save);
        return ms.ToArray();
    }

    private static string GenericList(string elementQualifiedName) =>
        "System.Collections.Generic.List`1[[" + elementQualifiedName + "]]";

    private void WriteGraph(SaveGame save)
    {
        _w.Write(RecHeader);
        _w.Write(1);  // root id
        _w.Write(-1); // header id
        _w.Write(1);  // major version
        _w.Write(0);  // minor version
        _w.Write(RecLibrary);
        _w.Write(LibraryId);
        _w.Write(LibraryName);

        WriteSaveGame(1, save);
        // Objects that members refer to follow their holder, in the order they were met.
        while (_pending.Count > 0)
        {
            var (id, value) = _pending.Dequeue();
            switch (value)
            {
                case List<SavePhoto> photos: WriteReferenceList(id, photos, PhotoListType, "Pelorin.SavePhoto"); break;
                case List<SavePhotoTarget> targets: WriteReferenceList(id, targets, TargetListType, "Pelorin.SavePhotoTarget"); break;
                case List<AnimalDefinitionID> animals: WriteEnumList(id, animals, AnimalListType, "Pelorin.AnimalDefinitionID", a => (int)a); break;
                case List<ARObjectDefinitionID> objects: WriteEnumList(id, objects, ObjectListType, "Pelorin.ARObjectDefinitionID", o => (int)o); break;
                case List<int> ints: WriteIntList(id, ints); break;
                case SavePhoto[] photoItems: WriteReferenceArray(id, photoItems, "Pelorin.SavePhoto"); break;
                case SavePhotoTarget[] targetItems: WriteReferenceArray(id, targetItems, "Pelorin.SavePhotoTarget"); break;
                case EnumItems items: WriteEnumArray(id, items); break;
                case int[] intItems: WriteIntArray(id, intItems); break;
                case SavePhoto photo: WriteSavePhoto(id, photo); break;
                case SavePhotoTarget target: WriteSavePhotoTarget(id, target); break;
                default: throw new InvalidOperationException($"no record layout for {value.GetType().Name}");
            }
        }
        _w.Write(RecEnd);
    }

    // ---- the game's records ----

    private static readonly string[] SaveGameMembers =
    {
        "userId", "photosList", "lastPhotoId", "isAppPhotoUnlocked", "isDroneUnlocked", "isMarteauUnlocked",
        "isARUnlocked", "isLunettesIRUnlocked", "isMountUnlocked", "isUnderSeaUnlocked", "isCarUnlocked",
        "isTutoVideoDone", "isTutoARDone", "isTutoEncyclopedieDone", "isTutoARKitDone", "isTutoARKitEditDone",
        "unlockedAnimalsList", "unlockedAnimalsARList", "unlockedCardsList", "unlockedObjectsARList",
        "donedMissionsList", "numberOfStars", "isVrModeByDefault", "isRailModeByDefault", "photoQuality",
        "videoQuality", "gameQuality", "languageSubtitle", "numberOfAppLaunch",
    };

    private void WriteSaveGame(int id, SaveGame s)
    {
        if (BeginClass(id, "Pelorin.SaveGame", SaveGameMembers))
        {
            WriteTypes(TypePrimitive, TypeSystemClass, TypePrimitive);
            for (int i = 0; i < 13; i++) _w.Write(TypePrimitive);
            WriteTypes(TypeSystemClass, TypeSystemClass, TypeSystemClass, TypeSystemClass, TypeSystemClass);
            WriteTypes(TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypeString, TypePrimitive);
            _w.Write(PrimInt32);
            _w.Write(PhotoListType);
            _w.Write(PrimInt32);
            for (int i = 0; i < 13; i++) _w.Write(PrimBoolean);
            _w.Write(AnimalListType);
            _w.Write(AnimalListType);
            _w.Write(AnimalListType);
            _w.Write(ObjectListType);
            _w.Write(IntListType);
            _w.Write(PrimInt32);
            _w.Write(PrimBoolean);
            _w.Write(PrimBoolean);
            _w.Write(PrimInt32);
            _w.Write(PrimInt32);
            _w.Write(PrimInt32);
            _w.Write(PrimInt32);
            _w.Write(LibraryId);
        }
        _w.Write(s.userId);
        Reference(s.photosList);
        _w.Write(s.lastPhotoId);
        _w.Write(s.isAppPhotoUnlocked);
        _w.Write(s.isDroneUnlocked);
        _w.Write(s.isMarteauUnlocked);
        _w.Write(s.isARUnlocked);
        _w.Write(s.isLunettesIRUnlocked);
        _w.Write(s.isMountUnlocked);
        _w.Write(s.isUnderSeaUnlocked);
        _w.Write(s.isCarUnlocked);
        _w.Write(s.isTutoVideoDone);
        _w.Write(s.isTutoARDone);
        _w.Write(s.isTutoEncyclopedieDone);
        _w.Write(s.isTutoARKitDone);
        _w.Write(s.isTutoARKitEditDone);
        Reference(s.unlockedAnimalsList);
        Reference(s.unlockedAnimalsARList);
        Reference(s.unlockedCardsList);
        Reference(s.unlockedObjectsARList);
        Reference(s.donedMissionsList);
        _w.Write(s.numberOfStars);
        _w.Write(s.isVrModeByDefault);
        _w.Write(s.isRailModeByDefault);
        _w.Write(s.photoQuality);
        _w.Write(s.videoQuality);
        _w.Write(s.gameQuality);
        WriteStringMember(s.languageSubtitle);
        _w.Write(s.numberOfAppLaunch);
    }

    private static readonly string[] SavePhotoMembers =
    {
        "id", "type", "targetsList", "isEligibleForStar1", "isEligibleForStar2", "isEligibleForStar3",
        "isEligibleForStar4", "isEligibleForMalus", "isEligibleForBonus", "nbStars", "ecartAuCentreGroupe", "isModeAR",
    };

    private void WriteSavePhoto(int id, SavePhoto p)
    {
        if (BeginClass(id, "Pelorin.SavePhoto", SavePhotoMembers))
        {
            WriteTypes(TypePrimitive, TypeClass, TypeSystemClass);
            for (int i = 0; i < 9; i++) _w.Write(TypePrimitive);
            _w.Write(PrimInt32);
            _w.Write("Pelorin.SavePhotoType");
            _w.Write(LibraryId);
            _w.Write(TargetListType);
            for (int i = 0; i < 6; i++) _w.Write(PrimBoolean);
            _w.Write(PrimInt32);
            _w.Write(PrimSingle);
            _w.Write(PrimBoolean);
            _w.Write(LibraryId);
        }
        _w.Write(p.id);
        WriteEnumValue("Pelorin.SavePhotoType", (int)p.type);
        Reference(p.targetsList);
        _w.Write(p.isEligibleForStar1);
        _w.Write(p.isEligibleForStar2);
        _w.Write(p.isEligibleForStar3);
        _w.Write(p.isEligibleForStar4);
        _w.Write(p.isEligibleForMalus);
        _w.Write(p.isEligibleForBonus);
        _w.Write(p.nbStars);
        _w.Write(p.ecartAuCentreGroupe);
        _w.Write(p.isModeAR);
    }

    private static readonly string[] SavePhotoTargetMembers =
    {
        "target", "percentVisibleOnImage", "percentVisibleOnImageHead", "percentVisibleOnImageNormalized",
        "percentVisibleBounds", "percentVisibleBoundsHead", "centerToCameraCenterDistance", "ecartAuCentreX",
        "ecartAuCentreY", "angleWithCamera", "currentAction", "photoTargetVisibility",
    };

    private void WriteSavePhotoTarget(int id, SavePhotoTarget t)
    {
        if (BeginClass(id, "Pelorin.SavePhotoTarget", SavePhotoTargetMembers))
        {
            _w.Write(TypeClass);
            for (int i = 0; i < 9; i++) _w.Write(TypePrimitive);
            WriteTypes(TypeClass, TypeClass);
            _w.Write("Pelorin.AnimalDefinitionID");
            _w.Write(LibraryId);
            for (int i = 0; i < 9; i++) _w.Write(PrimSingle);
            _w.Write("Pelorin.WanderScriptAction");
            _w.Write(LibraryId);
            _w.Write("Pelorin.PhotoTargetVisibility");
            _w.Write(LibraryId);
            _w.Write(LibraryId);
        }
        WriteEnumValue("Pelorin.AnimalDefinitionID", (int)t.target);
        _w.Write(t.percentVisibleOnImage);
        _w.Write(t.percentVisibleOnImageHead);
        _w.Write(t.percentVisibleOnImageNormalized);
        _w.Write(t.percentVisibleBounds);
        _w.Write(t.percentVisibleBoundsHead);
        _w.Write(t.centerToCameraCenterDistance);
        _w.Write(t.ecartAuCentreX);
        _w.Write(t.ecartAuCentreY);
        _w.Write(t.angleWithCamera);
        WriteEnumValue("Pelorin.WanderScriptAction", (int)t.currentAction);
        WriteEnumValue("Pelorin.PhotoTargetVisibility", (int)t.photoTargetVisibility);
    }

    // ---- lists and their arrays ----

    private static readonly string[] ListMembers = { "_items", "_size", "_version" };

    private void BeginList(int id, string listType, byte itemsType, System.Action itemsInfo)
    {
        if (!_metadata.TryGetValue(listType, out int metadataId))
        {
            _metadata[listType] = id;
            _w.Write(RecSystemClassWithMembersAndTypes);
            _w.Write(id);
            _w.Write(listType);
            WriteNames(ListMembers);
            WriteTypes(itemsType, TypePrimitive, TypePrimitive);
            itemsInfo();
            _w.Write(PrimInt32);
            _w.Write(PrimInt32);
        }
        else
        {
            _w.Write(RecClassWithId);
            _w.Write(id);
            _w.Write(metadataId);
        }
    }

    private void WriteReferenceList<T>(int id, List<T> list, string listType, string elementType) where T : class
    {
        BeginList(id, listType, TypeClass, () =>
        {
            _w.Write(elementType + "[]");
            _w.Write(LibraryId);
        });
        // The array is as long as the list's capacity; the entries past its size stay empty.
        var items = new T[Math.Max(list.Capacity, list.Count)];
        list.CopyTo(items);
        Reference(items);
        _w.Write(list.Count);
        _w.Write(0);
    }

    private void WriteEnumList<T>(int id, List<T> list, string listType, string elementType, Func<T, int> value)
    {
        BeginList(id, listType, TypeClass, () =>
        {
            _w.Write(elementType + "[]");
            _w.Write(LibraryId);
        });
        var values = new int[Math.Max(list.Capacity, list.Count)];
        for (int i = 0; i < list.Count; i++) values[i] = value(list[i]);
        Reference(new EnumItems(elementType, values));
        _w.Write(list.Count);
        _w.Write(0);
    }

    private void WriteIntList(int id, List<int> list)
    {
        BeginList(id, IntListType, TypePrimitiveArray, () => _w.Write(PrimInt32));
        var values = new int[Math.Max(list.Capacity, list.Count)];
        list.CopyTo(values);
        Reference(values);
        _w.Write(list.Count);
        _w.Write(0);
    }

    private void BeginClassArray(int id, int length, string elementType)
    {
        _w.Write(RecBinaryArray);
        _w.Write(id);
        _w.Write((byte)0); // single-dimensional
        _w.Write(1);       // rank
        _w.Write(length);
        _w.Write(TypeClass);
        _w.Write(elementType);
        _w.Write(LibraryId);
    }

    private void WriteReferenceArray<T>(int id, T?[] items, string elementType) where T : class
    {
        BeginClassArray(id, items.Length, elementType);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            FlushNulls(ref nulls);
            Reference(item);
        }
        FlushNulls(ref nulls);
    }

    private void FlushNulls(ref int count)
    {
        if (count == 0) return;
        if (count == 1) _w.Write(RecNull);
        else if (count < 256)
        {
            _w.Write(RecNullMultiple256);
            _w.Write((byte)count);
        }
        else
        {
            _w.Write(RecNullMultiple);
            _w.Write(count);
        }
        count = 0;
    }

    private void WriteEnumArray(int id, EnumItems items)
    {
        BeginClassArray(id, items.Values.Length, items.TypeName);
        foreach (int v in items.Values) WriteEnumValue(items.TypeName, v);
    }

    private void WriteIntArray(int id, int[] values)
    {
        _w.Write(RecArraySinglePrimitive);
        _w.Write(id);
        _w.Write(values.Length);
        _w.Write(PrimInt32);
        foreach (int v in values) _w.Write(v);
    }

    // ---- pieces ----

    /// <summary>Starts a class record; true when its member names and types must follow (first of its class).</summary>
    private bool BeginClass(int id, string className, string[] members)
    {
        if (_metadata.TryGetValue(className, out int metadataId))
        {
            _w.Write(RecClassWithId);
            _w.Write(id);
            _w.Write(metadataId);
            return false;
        }
        _metadata[className] = id;
        _w.Write(RecClassWithMembersAndTypes);
        _w.Write(id);
        _w.Write(className);
        WriteNames(members);
        return true;
    }

    /// <summary>An enumeration value, boxed inline as a class record of its enumeration.</summary>
    private void WriteEnumValue(string enumType, int value)
    {
        if (BeginClass(_nextValueId--, enumType, EnumMembers))
        {
            _w.Write(TypePrimitive);
            _w.Write(PrimInt32);
            _w.Write(LibraryId);
        }
        _w.Write(value);
    }

    private static readonly string[] EnumMembers = { "value__" };

    private void WriteNames(string[] names)
    {
        _w.Write(names.Length);
        foreach (var n in names) _w.Write(n);
    }

    private void WriteTypes(params byte[] types)
    {
        foreach (var t in types) _w.Write(t);
    }

    private void Reference(object? value)
    {
        if (value is null)
        {
            _w.Write(RecNull);
            return;
        }
        int id = _nextId++;
        _w.Write(RecMemberReference);
        _w.Write(id);
        _pending.Enqueue((id, value));
    }

    private void WriteStringMember(string? value)
    {
        if (value is null)
        {
            _w.Write(RecNull);
            return;
        }
        _w.Write(RecString);
        _w.Write(_nextId++);
        _w.Write(value);
    }

    private sealed record EnumItems(string TypeName, int[] Values);
}
