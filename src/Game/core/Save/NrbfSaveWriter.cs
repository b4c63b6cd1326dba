/*
 * Serialises one SaveGame in a single pass over a work queue. ToBytes and Write each create a
 * fresh writer, and WriteGraph emits the header, the library record and the root, then drains the
 * queue. While an object is written, Reference gives each object it points to an id and queues it,
 * so its record comes later and may queue more. Layout bytes built once per process describe each
 * class; the per-writer metadata slots decide whether a record carries that layout or the id of an
 * earlier record that did. Everything collects in a growable Buffer, and members must be written
 * in exactly the order their layout lists them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pelorin.Core;

/// <summary>
/// Writes a <see cref="SaveGame"/> as one MS-NRBF object graph, record for record in the layout that files of
/// earlier installations use: class records of one library, enumerations boxed as class records with a
/// single <c>value__</c>, lists as the system generic list with <c>_items</c>, <c>_size</c> and <c>_version</c>.
/// The first record of each class carries its member names and types; the later ones refer to it. Objects
/// that members refer to follow their holder in the order they were met. The reader is <see cref="NrbfSaveReader"/>.
/// </summary>
public sealed class NrbfSaveWriter
{
    /// <summary>The library name every save file carries for the game's records.</summary>
    public const string LibraryName = "Pelorin, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Appears inside the type name of the integer list; system class records carry no library id,
    /// so this library needs no record of its own.
    /// </summary>
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// The root takes id 1 and the library id 2, so the counter for other objects starts at 3.
    /// </summary>
    private const int LibraryId = 2;

    // Record types and enumerations of the format.
    private const byte RecHeader = 0, RecClassWithId = 1, RecSystemClassWithMembersAndTypes = 4,
        RecClassWithMembersAndTypes = 5, RecString = 6, RecBinaryArray = 7, RecMemberReference = 9,
        RecNull = 10, RecEnd = 11, RecLibrary = 12, RecNullMultiple256 = 13, RecNullMultiple = 14,
        RecArraySinglePrimitive = 15;
    /// <summary>
    /// A layout lists one of these type bytes per member, then a second run of extra information: a
    /// primitive code for primitives and primitive arrays, a name for system classes, a name plus
    /// library id for classes, nothing for strings.
    /// </summary>
    private const byte TypePrimitive = 0, TypeString = 1, TypeSystemClass = 3, TypeClass = 4, TypePrimitiveArray = 7;
    private const byte PrimBoolean = 1, PrimInt32 = 8, PrimSingle = 11;

    // The kinds of object a member can refer to.
    private enum Kind { PhotoList, TargetList, AnimalList, ObjectList, IntList, PhotoItems, TargetItems, EnumItems, IntItems, Photo, Target }

    // Enumerations boxed in the file, each with its metadata slot.
    private enum EnumType { SavePhotoType, AnimalDefinitionID, ARObjectDefinitionID, WanderScriptAction, PhotoTargetVisibility }

    /// <summary>
    /// Indexed by the numeric value of EnumType, so both must keep the same order. EnumLayouts and
    /// ArrayElementTypes are derived from it and inherit that order.
    /// </summary>
    private static readonly string[] EnumNames =
        { "Pelorin.SavePhotoType", "Pelorin.AnimalDefinitionID", "Pelorin.ARObjectDefinitionID", "Pelorin.WanderScriptAction", "Pelorin.PhotoTargetVisibility" };

    private static string GenericList(string elementQualifiedName) => "System.Collections.Generic.List`1[[" + elementQualifiedName + "]]";

    /// <summary>
    /// Static initialisers run in textual order, so these names have to stay above the layouts that
    /// embed them; moved below, they would still be null when Str reads them.
    /// </summary>
    private static readonly string PhotoListType = GenericList("Pelorin.SavePhoto, " + LibraryName);
    private static readonly string TargetListType = GenericList("Pelorin.SavePhotoTarget, " + LibraryName);
    private static readonly string AnimalListType = GenericList("Pelorin.AnimalDefinitionID, " + LibraryName);
    private static readonly string ObjectListType = GenericList("Pelorin.ARObjectDefinitionID, " + LibraryName);
    private static readonly string IntListType = GenericList("System.Int32, " + CoreLibrary);

    // The constant parts of the first record of each class: name, member names, types and their extra information.
    private static readonly byte[] SaveGameLayout = Layout(b =>
    {
        b.Str("Pelorin.SaveGame");
        // The 29 names fix the order of the values in WriteSaveGame. Adding or moving a member
        // means changing the names, the type bytes, the extra information and that method
        // together.
        b.Names("userId", "photosList", "lastPhotoId", "isAppPhotoUnlocked", "isDroneUnlocked", "isMarteauUnlocked",
            "isARUnlocked", "isLunettesIRUnlocked", "isMountUnlocked", "isUnderSeaUnlocked", "isCarUnlocked",
            "isTutoVideoDone", "isTutoARDone", "isTutoEncyclopedieDone", "isTutoARKitDone", "isTutoARKitEditDone",
            "unlockedAnimalsList", "unlockedAnimalsARList", "unlockedCardsList", "unlockedObjectsARList",
            "donedMissionsList", "numberOfStars", "isVrModeByDefault", "isRailModeByDefault", "photoQuality",
            "videoQuality", "gameQuality", "languageSubtitle", "numberOfAppLaunch");
        // Type bytes in member order: 3 here, 13 flags, 5 lists and 8 trailing members make 29,
        // the count that Names wrote.
        b.Bytes(TypePrimitive, TypeSystemClass, TypePrimitive);
        for (int i = 0; i < 13; i++) b.Byte(TypePrimitive);
        b.Bytes(TypeSystemClass, TypeSystemClass, TypeSystemClass, TypeSystemClass, TypeSystemClass);
        b.Bytes(TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypePrimitive, TypeString, TypePrimitive);
        b.Byte(PrimInt32); b.Str(PhotoListType); b.Byte(PrimInt32);
        for (int i = 0; i < 13; i++) b.Byte(PrimBoolean);
        b.Str(AnimalListType); b.Str(AnimalListType); b.Str(AnimalListType); b.Str(ObjectListType); b.Str(IntListType);
        // Seven codes for the last eight members, because languageSubtitle is a string and strings
        // have no extra information.
        b.Bytes(PrimInt32, PrimBoolean, PrimBoolean, PrimInt32, PrimInt32, PrimInt32, PrimInt32);
        // A class record of the game's library closes its layout with the library id; the member
        // values follow directly.
        b.Int(LibraryId);
    });

    private static readonly byte[] SavePhotoLayout = Layout(b =>
    {
        b.Str("Pelorin.SavePhoto");
        b.Names("id", "type", "targetsList", "isEligibleForStar1", "isEligibleForStar2", "isEligibleForStar3",
            "isEligibleForStar4", "isEligibleForMalus", "isEligibleForBonus", "nbStars", "ecartAuCentreGroupe", "isModeAR");
        b.Bytes(TypePrimitive, TypeClass, TypeSystemClass);
        for (int i = 0; i < 9; i++) b.Byte(TypePrimitive);
        // The enumeration member gives its class name and library id, while the generic list is a
        // system class and gives its name alone.
        b.Byte(PrimInt32); b.Str("Pelorin.SavePhotoType"); b.Int(LibraryId); b.Str(TargetListType);
        for (int i = 0; i < 6; i++) b.Byte(PrimBoolean);
        b.Bytes(PrimInt32, PrimSingle, PrimBoolean);
        b.Int(LibraryId);
    });

    private static readonly byte[] SavePhotoTargetLayout = Layout(b =>
    {
        b.Str("Pelorin.SavePhotoTarget");
        b.Names("target", "percentVisibleOnImage", "percentVisibleOnImageHead", "percentVisibleOnImageNormalized",
            "percentVisibleBounds", "percentVisibleBoundsHead", "centerToCameraCenterDistance", "ecartAuCentreX",
            "ecartAuCentreY", "angleWithCamera", "currentAction", "photoTargetVisibility");
        b.Byte(TypeClass);
        for (int i = 0; i < 9; i++) b.Byte(TypePrimitive);
        // The two closing enumerations complete the count: 1 + 9 + 2 = 12 members.
        b.Bytes(TypeClass, TypeClass);
        b.Str("Pelorin.AnimalDefinitionID"); b.Int(LibraryId);
        for (int i = 0; i < 9; i++) b.Byte(PrimSingle);
        b.Str("Pelorin.WanderScriptAction"); b.Int(LibraryId);
        b.Str("Pelorin.PhotoTargetVisibility"); b.Int(LibraryId);
        b.Int(LibraryId);
    });

    /// <summary>
    /// One layout per enumeration, in EnumNames order, so EnumValue can index it with the EnumType
    /// value.
    /// </summary>
    private static readonly byte[][] EnumLayouts = EnumNames.Select(n => Layout(b =>
    {
        b.Str(n);
        b.Names("value__");
        b.Byte(TypePrimitive);
        b.Byte(PrimInt32);
        b.Int(LibraryId);
    })).ToArray();

    /// <summary>
    /// Unlike the class layouts, this one ends without a library id, because lists go out as system
    /// class records.
    /// </summary>
    private static byte[] ListLayout(string listType, bool primitiveItems, string? elementType) => Layout(b =>
    {
        b.Str(listType);
        b.Names("_items", "_size", "_version");
        // An integer list holds a primitive array, described by its element code; the others hold
        // a class array, described by its name and library id.
        b.Bytes(primitiveItems ? TypePrimitiveArray : TypeClass, TypePrimitive, TypePrimitive);
        if (primitiveItems) b.Byte(PrimInt32);
        else { b.Str(elementType + "[]"); b.Int(LibraryId); }
        b.Bytes(PrimInt32, PrimInt32);
    });

    /// <summary>
    /// The position is the layout number that WriteGraph and WriteIntList pass on: 0 photos, 1
    /// targets, 2 animals, 3 objects, 4 integers. _listMeta uses the same positions.
    /// </summary>
    private static readonly byte[][] ListLayouts =
    {
        ListLayout(PhotoListType, false, "Pelorin.SavePhoto"),
        ListLayout(TargetListType, false, "Pelorin.SavePhotoTarget"),
        ListLayout(AnimalListType, false, "Pelorin.AnimalDefinitionID"),
        ListLayout(ObjectListType, false, "Pelorin.ARObjectDefinitionID"),
        ListLayout(IntListType, true, null),
    };

    private static readonly byte[] LibraryNameBytes = Layout(b => b.Str(LibraryName));
    /// <summary>
    /// Positions 0 and 1 are the two class types and the enumerations start at 2, hence the 2 +
    /// (int)type in WriteEnumArray: AnimalDefinitionID has value 1 and sits at position 3.
    /// </summary>
    private static readonly byte[][] ArrayElementTypes = new[] { "Pelorin.SavePhoto", "Pelorin.SavePhotoTarget" }.Concat(EnumNames)
        .Select(n => Layout(b => { b.Str(n); b.Int(LibraryId); })).ToArray();

    private readonly Buffer _b;
    /// <summary>
    /// First in, first out: objects are written in the order their ids were handed out, level by
    /// level instead of nested.
    /// </summary>
    private readonly Queue<Pending> _pending = new();
    private int _nextId = LibraryId + 1; // ids are shared with the library record
    private int _nextValueId = -1;       // inline boxed values get ids of their own, below zero

    // Metadata record ids of the classes already written once (0 while none).
    private int _saveGameMeta, _photoMeta, _targetMeta;
    /// <summary>
    /// Holds negative ids, since boxed values are numbered below zero; the test for a class already
    /// written must therefore be against 0, not for a positive number.
    /// </summary>
    private readonly int[] _enumMeta = new int[EnumNames.Length];
    private readonly int[] _listMeta = new int[ListLayouts.Length];

    /// <summary>
    /// Enum matters for EnumItems alone; the other kinds leave it at its default and WriteGraph
    /// ignores it.
    /// </summary>
    private readonly record struct Pending(int Id, Kind Kind, object Value, EnumType Enum = default);

    private NrbfSaveWriter(int capacity) => _b = new Buffer(capacity);

    /// <summary>The record as the bytes of a save file.</summary>
    public static byte[] ToBytes(SaveGame save)
    {
        // A starting size, not a limit: 10 photos reserve 4096 + 5120 = 9216 bytes, a null list
        // reserves 4096, and the buffer grows when the graph needs more.
        var writer = new NrbfSaveWriter(4096 + (save.photosList?.Count ?? 0) * 512);
        writer.WriteGraph(save);
        return writer._b.ToArray();
    }

    /// <summary>Writes the whole record to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, SaveGame save)
    {
        // The graph is completed in memory before the stream is touched, so an exception while
        // building it leaves the stream without partial output. The stream is not closed here.
        var writer = new NrbfSaveWriter(4096 + (save.photosList?.Count ?? 0) * 512);
        writer.WriteGraph(save);
        stream.Write(writer._b.Span);
    }

    private void WriteGraph(SaveGame save)
    {
        _b.Byte(RecHeader);
        // Must equal the id passed to WriteSaveGame below, as this is how a reader finds the root
        // object.
        _b.Int(1);  // root id
        _b.Int(-1); // header id
        _b.Int(1);  // major version
        _b.Int(0);  // minor version
        // Comes before the class records because their layouts name this library by its id.
        _b.Byte(RecLibrary);
        _b.Int(LibraryId);
        _b.Raw(LibraryNameBytes);

        WriteSaveGame(1, save);
        // Writing an entry can queue others, so the loop runs until nothing new turns up. With no
        // null members, the save's lists get ids 3 to 8 and its subtitle 9; writing list 3 then
        // queues its array as 10.
        while (_pending.Count > 0)
        {
            var p = _pending.Dequeue();
            switch (p.Kind)
            {
                case Kind.PhotoList: WriteReferenceList(p.Id, 0, (List<SavePhoto>)p.Value, Kind.PhotoItems); break;
                case Kind.TargetList: WriteReferenceList(p.Id, 1, (List<SavePhotoTarget>)p.Value, Kind.TargetItems); break;
                case Kind.AnimalList: WriteEnumList(p.Id, 2, (List<AnimalDefinitionID>)p.Value, EnumType.AnimalDefinitionID); break;
                case Kind.ObjectList: WriteEnumList(p.Id, 3, (List<ARObjectDefinitionID>)p.Value, EnumType.ARObjectDefinitionID); break;
                case Kind.IntList: WriteIntList(p.Id, (List<int>)p.Value); break;
                case Kind.PhotoItems: WriteReferenceArray(p.Id, 0, (List<SavePhoto>)p.Value, Kind.Photo); break;
                case Kind.TargetItems: WriteReferenceArray(p.Id, 1, (List<SavePhotoTarget>)p.Value, Kind.Target); break;
                // The list stays untyped here because two element types share this kind;
                // WriteEnumArray tells them apart.
                case Kind.EnumItems: WriteEnumArray(p.Id, p.Value, p.Enum); break;
                case Kind.IntItems: WriteIntArray(p.Id, (List<int>)p.Value); break;
                case Kind.Photo: WriteSavePhoto(p.Id, (SavePhoto)p.Value); break;
                case Kind.Target: WriteSavePhotoTarget(p.Id, (SavePhotoTarget)p.Value); break;
            }
        }
        _b.Byte(RecEnd);
    }

    // ---- the game's records ----

    private void WriteSaveGame(int id, SaveGame s)
    {
        // From here on, bare values follow with no names or tags, so a reader matches them to
        // SaveGameLayout by position.
        BeginClass(id, ref _saveGameMeta, SaveGameLayout);
        _b.Int(s.userId);
        Reference(s.photosList, Kind.PhotoList);
        _b.Int(s.lastPhotoId);
        _b.Bool(s.isAppPhotoUnlocked);
        _b.Bool(s.isDroneUnlocked);
        _b.Bool(s.isMarteauUnlocked);
        _b.Bool(s.isARUnlocked);
        _b.Bool(s.isLunettesIRUnlocked);
        _b.Bool(s.isMountUnlocked);
        _b.Bool(s.isUnderSeaUnlocked);
        _b.Bool(s.isCarUnlocked);
        _b.Bool(s.isTutoVideoDone);
        _b.Bool(s.isTutoARDone);
        _b.Bool(s.isTutoEncyclopedieDone);
        _b.Bool(s.isTutoARKitDone);
        _b.Bool(s.isTutoARKitEditDone);
        // These three lists share one kind and thus one metadata slot: the first non-null one
        // carries the layout and the later ones point to it.
        Reference(s.unlockedAnimalsList, Kind.AnimalList);
        Reference(s.unlockedAnimalsARList, Kind.AnimalList);
        Reference(s.unlockedCardsList, Kind.AnimalList);
        Reference(s.unlockedObjectsARList, Kind.ObjectList);
        Reference(s.donedMissionsList, Kind.IntList);
        _b.Int(s.numberOfStars);
        _b.Bool(s.isVrModeByDefault);
        _b.Bool(s.isRailModeByDefault);
        _b.Int(s.photoQuality);
        _b.Int(s.videoQuality);
        _b.Int(s.gameQuality);
        // The string is written in place instead of queued, yet draws its id from the shared
        // counter so that it cannot clash with an object's id.
        if (s.languageSubtitle is null) _b.Byte(RecNull);
        else
        {
            _b.Byte(RecString);
            _b.Int(_nextId++);
            _b.Str(s.languageSubtitle);
        }
        _b.Int(s.numberOfAppLaunch);
    }

    private void WriteSavePhoto(int id, SavePhoto p)
    {
        BeginClass(id, ref _photoMeta, SavePhotoLayout);
        _b.Int(p.id);
        // Puts a complete boxed record between the members; the photo's own values resume after
        // it.
        EnumValue(EnumType.SavePhotoType, (int)p.type);
        Reference(p.targetsList, Kind.TargetList);
        _b.Bool(p.isEligibleForStar1);
        _b.Bool(p.isEligibleForStar2);
        _b.Bool(p.isEligibleForStar3);
        _b.Bool(p.isEligibleForStar4);
        _b.Bool(p.isEligibleForMalus);
        _b.Bool(p.isEligibleForBonus);
        _b.Int(p.nbStars);
        _b.Float(p.ecartAuCentreGroupe);
        _b.Bool(p.isModeAR);
    }

    private void WriteSavePhotoTarget(int id, SavePhotoTarget t)
    {
        BeginClass(id, ref _targetMeta, SavePhotoTargetLayout);
        EnumValue(EnumType.AnimalDefinitionID, (int)t.target);
        _b.Float(t.percentVisibleOnImage);
        _b.Float(t.percentVisibleOnImageHead);
        _b.Float(t.percentVisibleOnImageNormalized);
        _b.Float(t.percentVisibleBounds);
        _b.Float(t.percentVisibleBoundsHead);
        _b.Float(t.centerToCameraCenterDistance);
        _b.Float(t.ecartAuCentreX);
        _b.Float(t.ecartAuCentreY);
        _b.Float(t.angleWithCamera);
        EnumValue(EnumType.WanderScriptAction, (int)t.currentAction);
        EnumValue(EnumType.PhotoTargetVisibility, (int)t.photoTargetVisibility);
    }

    // ---- lists and their arrays ----

    /// <summary>The array of a list is as long as the list's capacity; the entries past its size stay empty.</summary>
    private static int ItemsLength<T>(List<T> list) => Math.Max(list.Capacity, list.Count);

    private void BeginList(int id, int layout)
    {
        // A reference into the array, so that the assignment below is remembered for the next list
        // of this type. List ids start at 3, which leaves 0 free to mean not written yet.
        ref int meta = ref _listMeta[layout];
        if (meta == 0)
        {
            meta = id;
            _b.Byte(RecSystemClassWithMembersAndTypes);
            _b.Int(id);
            _b.Raw(ListLayouts[layout]);
        }
        else
        {
            _b.Byte(RecClassWithId);
            _b.Int(id);
            _b.Int(meta);
        }
    }

    private void EndList(int count)
    {
        _b.Int(count);
        _b.Int(0); // change counter; carries no meaning
    }

    private void WriteReferenceList<T>(int id, int layout, List<T> list, Kind items)
    {
        BeginList(id, layout);
        // Queues the same list object again under another kind: first it stands for the list
        // record, then for its array. Null lists never get here, because Reference writes them as
        // a null record without queuing.
        Reference(list, items);
        EndList(list.Count);
    }

    private void WriteEnumList<T>(int id, int layout, List<T> list, EnumType type)
    {
        BeginList(id, layout);
        Reference(list, Kind.EnumItems, type);
        EndList(list.Count);
    }

    private void WriteIntList(int id, List<int> list)
    {
        BeginList(id, 4);
        Reference(list, Kind.IntItems);
        EndList(list.Count);
    }

    private void BeginClassArray(int id, int length, int elementType)
    {
        // Expects exactly length elements to follow, where a run of nulls counts as many times as
        // it is long.
        _b.Byte(RecBinaryArray);
        _b.Int(id);
        _b.Byte(0); // single-dimensional
        _b.Int(1);  // rank
        _b.Int(length);
        _b.Byte(TypeClass);
        _b.Raw(ArrayElementTypes[elementType]);
    }

    private void WriteReferenceArray<T>(int id, int elementType, List<T> list, Kind kind)
    {
        int length = ItemsLength(list);
        BeginClassArray(id, length, elementType);
        // Counts nulls not yet written, so a run becomes one record. With capacity 8 and the items
        // photo, null, photo, the output is a reference, a single null, a reference and a run of
        // 5.
        int nulls = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item is null)
            {
                nulls++;
                continue;
            }
            FlushNulls(ref nulls);
            Reference(item, kind);
        }
        // The unused capacity joins any nulls at the end of the list in the same run.
        nulls += length - list.Count;
        FlushNulls(ref nulls);
    }

    private void FlushNulls(ref int count)
    {
        if (count == 0) return;
        // Picks the form by length: 1 needs just the record byte, 2 to 255 a one-byte count, and
        // 256 or more a four-byte count.
        if (count == 1) _b.Byte(RecNull);
        else if (count < 256)
        {
            _b.Byte(RecNullMultiple256);
            _b.Byte((byte)count);
        }
        else
        {
            _b.Byte(RecNullMultiple);
            _b.Int(count);
        }
        count = 0;
    }

    private void WriteEnumArray(int id, object list, EnumType type)
    {
        switch (list)
        {
            case List<AnimalDefinitionID> animals:
                BeginClassArray(id, ItemsLength(animals), 2 + (int)type);
                foreach (var a in animals) EnumValue(type, (int)a);
                // Spare slots hold enumeration values, which cannot be null, so they are filled
                // with boxed zeros to reach the announced length.
                for (int i = animals.Count; i < ItemsLength(animals); i++) EnumValue(type, 0);
                break;
            case List<ARObjectDefinitionID> objects:
                BeginClassArray(id, ItemsLength(objects), 2 + (int)type);
                foreach (var o in objects) EnumValue(type, (int)o);
                for (int i = objects.Count; i < ItemsLength(objects); i++) EnumValue(type, 0);
                break;
        }
    }

    private void WriteIntArray(int id, List<int> list)
    {
        int length = ItemsLength(list);
        _b.Byte(RecArraySinglePrimitive);
        _b.Int(id);
        _b.Int(length);
        _b.Byte(PrimInt32);
        // Elements of a primitive array are raw four-byte values without records of their own; the
        // spare capacity is padded with zeros.
        foreach (int v in list) _b.Int(v);
        for (int i = list.Count; i < length; i++) _b.Int(0);
    }

    // ---- building blocks ----

    /// <summary>Starts a class record: with its layout the first time, by reference to that record afterwards.</summary>
    private void BeginClass(int id, ref int meta, byte[] layout)
    {
        if (meta != 0)
        {
            _b.Byte(RecClassWithId);
            _b.Int(id);
            _b.Int(meta);
            return;
        }
        // Stored through the caller's slot, so the next record of this class takes the short
        // branch above and points to this id.
        meta = id;
        _b.Byte(RecClassWithMembersAndTypes);
        _b.Int(id);
        _b.Raw(layout);
    }

    /// <summary>An enumeration value, boxed inline as a class record of its enumeration.</summary>
    private void EnumValue(EnumType type, int value)
    {
        // Should the first boxed value have id -1, the next one of the same enumeration writes the
        // record type, -2, -1 and its value: 13 bytes without the layout.
        BeginClass(_nextValueId--, ref _enumMeta[(int)type], EnumLayouts[(int)type]);
        _b.Int(value);
    }

    private void Reference(object? value, Kind kind, EnumType type = default)
    {
        if (value is null)
        {
            _b.Byte(RecNull);
            return;
        }
        // The id is fixed now, before the object's record exists; the queue entry carries it along
        // so that the later record matches this reference.
        int id = _nextId++;
        _b.Byte(RecMemberReference);
        _b.Int(id);
        _pending.Enqueue(new Pending(id, kind, value, type));
    }

    private static byte[] Layout(System.Action<Buffer> write)
    {
        var b = new Buffer(256);
        write(b);
        return b.ToArray();
    }

    /// <summary>A growable little-endian byte buffer with the format's length-prefixed strings.</summary>
    private sealed class Buffer(int capacity)
    {
        /// <summary>
        /// The minimum of 16 keeps the doubling in Byte effective, since doubling an empty array
        /// would leave it empty.
        /// </summary>
        private byte[] _data = new byte[Math.Max(16, capacity)];
        private int _length;

        /// <summary>
        /// A view of the live array; read it after the last write, because growth moves the data to
        /// a new array.
        /// </summary>
        public ReadOnlySpan<byte> Span => _data.AsSpan(0, _length);

        public byte[] ToArray() => _data.AsSpan(0, _length).ToArray();

        /// <summary>
        /// Reserves n bytes and advances the length at once, so the caller has to fill the span
        /// before writing anything else. Growth covers large requests: 10 bytes used of 16 and 40
        /// wanted gives the larger of 32 and 50.
        /// </summary>
        private Span<byte> Take(int n)
        {
            if (_length + n > _data.Length) Array.Resize(ref _data, Math.Max(_data.Length * 2, _length + n));
            var span = _data.AsSpan(_length, n);
            _length += n;
            return span;
        }

        public void Byte(byte v)
        {
            if (_length == _data.Length) Array.Resize(ref _data, _data.Length * 2);
            _data[_length++] = v;
        }

        public void Bytes(params byte[] v) => v.CopyTo(Take(v.Length));
        public void Raw(byte[] v) => v.CopyTo(Take(v.Length));
        public void Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

        /// <summary>A length-prefixed UTF-8 string: the length as 7-bit groups, then the bytes.</summary>
        public void Str(string s)
        {
            // Counts encoded bytes, not characters, so accented letters make the prefix larger
            // than s.Length.
            int n = Encoding.UTF8.GetByteCount(s);
            uint len = (uint)n;
            while (len >= 0x80)
            {
                // Low seven bits first, with the high bit marking that more follow; the cast drops
                // the rest. A length of 300 gives 0xAC, then 0x02.
                Byte((byte)(len | 0x80));
                len >>= 7;
            }
            Byte((byte)len);
            Encoding.UTF8.GetBytes(s, Take(n));
        }

        public void Names(params string[] names)
        {
            // The count comes first and also sets how many type bytes the layout must supply after
            // the names.
            Int(names.Length);
            foreach (var n in names) Str(n);
        }
    }
}
