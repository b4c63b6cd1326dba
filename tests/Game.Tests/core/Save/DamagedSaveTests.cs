/*
 * Checks that NrbfSaveReader answers broken input with a SaveFormatException and with no other
 * error. The theory passes only the name of a case; Make turns it into bytes, either by spoiling
 * Valid, a sample save from the real writer, or by building records with NrbfCraft. The two facts
 * at the end mark the other side of the line: a well-formed record with fewer or more members than
 * SaveGame has is still read.
 */
using System.Text;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Core.Save;

/// <summary>No file in the data folder, however broken or hostile, makes the reader do more than refuse it.</summary>
public class DamagedSaveTests
{
    private const string PhotoList = "System.Collections.Generic.List`1[[Pelorin.SavePhoto, " + NrbfCraft.Lib + "]]";
    private const string IntListType = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    /// <summary>
    /// Shared by the cases, so the helpers must not change it: ranges on an array copy, Replace
    /// builds a new array and Noise works on a clone.
    /// </summary>
    private static readonly byte[] Valid = NrbfSaveWriter.ToBytes(SaveSamples.Full());

    /// <summary>
    /// Each name needs an arm in Make, which throws ArgumentException for one it does not know.
    /// </summary>
    public static TheoryData<string> DamagedFiles() => new()
    {
        "empty", "one byte", "header only", "cut at a quarter", "cut at half", "cut at three quarters", "last byte missing",
        "wrong root class", "a string as root", "a number where a flag is", "a text where a number is",
        "two billion null photos", "two billion mission ids", "more entries than items", "random bytes 1", "random bytes 2",
        "random bytes 3", "a valid file with noise inside",
    };

    /// <summary>
    /// The cut at 17 bytes is exactly the header record: one type byte and four Int32 values. The
    /// "two billion" cases are tiny files that only declare a huge length; room for 2,000,000,000
    /// Int32 values would take about 8 GB. In "more entries than items" the list claims 1000
    /// entries over an array of 2.
    /// </summary>
    private static byte[] Make(string name) => name switch
    {
        "empty" => Array.Empty<byte>(),
        "one byte" => new byte[] { 0 },
        "header only" => Valid[..17],
        "cut at a quarter" => Valid[..(Valid.Length / 4)],
        "cut at half" => Valid[..(Valid.Length / 2)],
        "cut at three quarters" => Valid[..(Valid.Length * 3 / 4)],
        "last byte missing" => Valid[..^1],
        "wrong root class" => Replace(Valid, "Pelorin.SaveGame", "Pelorin.SaveGamX"),
        "a string as root" => new NrbfCraft().Header().String(1, "hello").End(),
        "a number where a flag is" => new NrbfCraft().Header().Library().IntClass(1, "Pelorin.SaveGame", ("isDroneUnlocked", 1)).End(),
        "a text where a number is" => new NrbfCraft().Header().Library().StringMemberClass(1, "Pelorin.SaveGame", "userId", 3, "one").End(),
        "two billion null photos" => new NrbfCraft().Header().Library()
            .ClassWithListMember(1, "Pelorin.SaveGame", "photosList", PhotoList, 3)
            .ClassList(3, PhotoList, "Pelorin.SavePhoto", 4, 5)
            .NullClassArray(4, "Pelorin.SavePhoto", 2_000_000_000).End(),
        "two billion mission ids" => new NrbfCraft().Header().Library()
            .ClassWithListMember(1, "Pelorin.SaveGame", "donedMissionsList", IntListType, 3)
            .IntList(3, 4, 2).IntArray(4, 2_000_000_000, 1, 2).End(),
        "more entries than items" => new NrbfCraft().Header().Library()
            .ClassWithListMember(1, "Pelorin.SaveGame", "donedMissionsList", IntListType, 3)
            .IntList(3, 4, 1000).IntArray(4, 2, 1, 2).End(),
        "random bytes 1" => Random(1, 64),
        "random bytes 2" => Random(2, 4096),
        "random bytes 3" => WithHeader(Random(3, 2048)),
        "a valid file with noise inside" => Noise(Valid),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_as_unreadable_and_nothing_else(string name)
    {
        // Make runs outside Record.Exception, so a mistake in building the bytes is not taken for
        // the reader's refusal. IsType wants the exact type, and no exception at all fails too.
        var bytes = Make(name);
        var e = Record.Exception(() => NrbfSaveReader.Read(bytes));
        Assert.IsType<SaveFormatException>(e);
    }

    [Fact]
    public void A_record_missing_members_keeps_the_defaults_of_the_rest()
    {
        var bytes = new NrbfCraft().Header().Library().IntClass(1, "Pelorin.SaveGame", ("userId", 1), ("numberOfStars", 9)).End();
        var read = NrbfSaveReader.Read(bytes);
        var expected = new SaveGame { userId = 1, numberOfStars = 9 };
        SaveSamples.Equal(expected, read);
    }

    [Fact]
    public void A_record_with_extra_members_is_read_and_the_extras_ignored()
    {
        var bytes = new NrbfCraft().Header().Library().IntClass(1, "Pelorin.SaveGame", ("userId", 1), ("coinsOfALaterVersion", 5)).End();
        Assert.Equal(1, NrbfSaveReader.Read(bytes).userId);
    }

    /// <summary>
    /// Latin1 maps each byte to one character and back, so binary data survives the round trip.
    /// Both texts must have the same length, 16 characters here, because the format stores a length
    /// before each string. The Contains check stops a case from testing an unchanged file.
    /// </summary>
    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        var s = Encoding.Latin1.GetString(bytes);
        Assert.Contains(from, s);
        return Encoding.Latin1.GetBytes(s.Replace(from, to));
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Random(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private static byte[] WithHeader(byte[] tail) => Valid[..17].Concat(tail).ToArray();

    private static byte[] Noise(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        var rng = new Random(7);
        // Overwrites one byte in five in the middle third: with 300 bytes, positions 100, 105 and
        // so on to 195. The header and the end record keep their bytes.
        for (int i = copy.Length / 3; i < copy.Length * 2 / 3; i += 5) copy[i] = (byte)rng.Next(256);
        return copy;
    }
}
