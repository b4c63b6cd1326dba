/*
 * Checks the save format from both ends. Sample records go through NrbfSaveWriter and back through
 * NrbfSaveReader, and SaveSamples.Equal compares the results. The written bytes are also decoded
 * with System.Formats.Nrbf to check their structure, and a handcrafted file covers a string stored
 * by reference.
 */
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Core.Save;

public class SaveFormatTests
{
    public static TheoryData<string> Records() => new() { "fresh", "full", "empty strings", "capacity beyond size", "album" };

    private static SaveGame Make(string name) => name switch
    {
        "fresh" => SaveSamples.Fresh(),
        "full" => SaveSamples.Full(),
        "empty strings" => new SaveGame { userId = 1, languageSubtitle = "" },
        "capacity beyond size" => WithSpareCapacity(),
        "album" => SaveSamples.Album(40, 3),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// A list's backing array can be longer than its count, here 37 slots for 3 photos and 300 for
    /// 4 missions. The spare slots must not come back as entries. Capacity may not be set below the
    /// count.
    /// </summary>
    private static SaveGame WithSpareCapacity()
    {
        var s = SaveSamples.Full();
        s.photosList.Capacity = 37;
        s.unlockedAnimalsList.Capacity = 9;
        s.donedMissionsList.Capacity = 300;
        return s;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_written_and_read_back_equals_the_original_field_for_field(string name)
    {
        var original = Make(name);
        var read = NrbfSaveReader.Read(NrbfSaveWriter.ToBytes(original));
        SaveSamples.Equal(original, read);
    }

    [Fact]
    public void The_file_is_one_object_graph_of_the_game_library_and_nothing_else()
    {
        var bytes = NrbfSaveWriter.ToBytes(SaveSamples.Full());
        Assert.True(System.Formats.Nrbf.NrbfDecoder.StartsWithPayloadHeader(bytes));
        Assert.Equal(11, bytes[^1]); // the end-of-message record closes the file
        var root = System.Formats.Nrbf.NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("Pelorin.SaveGame", root.TypeName.FullName);
        Assert.Equal(NrbfSaveWriter.LibraryName, root.TypeName.AssemblyName!.FullName);
        // The list is stored as a List object with its own fields, not as a bare array.
        Assert.Equal(new[] { "_items", "_size", "_version" }, root.GetClassRecord("photosList")!.MemberNames);
    }

    [Fact]
    public void A_text_given_by_reference_to_a_later_record_is_read()
    {
        // The member points to object 7 before that record appears in the stream, so the reader
        // cannot resolve it on first sight.
        var bytes = new NrbfCraft().Header().Library().StringRefMemberClass(1, "Pelorin.SaveGame", "languageSubtitle", 7).String(7, "ko").End();
        Assert.Equal("ko", NrbfSaveReader.Read(bytes).languageSubtitle);
    }
}
