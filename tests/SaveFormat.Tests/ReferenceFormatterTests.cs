using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text.RegularExpressions;
using Pelorin.Core;
using Pelorin.Tests.Core.Save;
using Xunit;

namespace Pelorin.Tests;

/// <summary>
/// The save file is the runtime's binary object format. Its reference formatter (tests only) writes fixtures in
/// the layout older installations wrote, and reads what the game writes: both directions must agree field for field.
/// </summary>
public class ReferenceFormatterTests
{
    private const string OtherLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static TheoryData<string> Records() => new() { "fresh", "full", "empty strings", "one photo, no measure", "album" };

    private static SaveGame Make(string name) => name switch
    {
        "fresh" => SaveSamples.Fresh(),
        "full" => SaveSamples.Full(),
        "empty strings" => new SaveGame { userId = 1, languageSubtitle = "" },
        "one photo, no measure" => OnePhoto(),
        "album" => SaveSamples.Album(25, 3),
        _ => throw new ArgumentException(name),
    };

    private static SaveGame OnePhoto()
    {
        var s = new SaveGame { userId = 1, lastPhotoId = 1 };
        s.photosList.Add(new SavePhoto { id = 1 });
        return s;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_the_reference_formatter_wrote_is_read_whole(string name)
    {
        var original = Make(name);
        var read = NrbfSaveReader.Read(Reference(original, binder: null));
        SaveSamples.Equal(original, read);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_written_under_another_library_name_is_read_whole(string name)
    {
        var original = Make(name);
        var bytes = Reference(original, new RenamingBinder());
        Assert.Contains(OtherLibrary, System.Text.Encoding.UTF8.GetString(bytes));
        SaveSamples.Equal(original, NrbfSaveReader.Read(bytes));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_file_the_game_wrote_is_read_by_the_reference_formatter_field_for_field(string name)
    {
        var original = Make(name);
        var bytes = NrbfSaveWriter.ToBytes(original);
#pragma warning disable SYSLIB0011
        var read = (SaveGame)new BinaryFormatter { Binder = new StoredNamesBinder() }.Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011
        SaveSamples.Equal(original, read);
    }

    [Fact]
    public void The_game_writes_what_the_reference_formatter_writes_give_or_take_ids_and_padding()
    {
        // Same records, same member names and types: only the layout choices the format leaves open may differ.
        var original = SaveSamples.Full();
        var ours = NrbfSaveReader.Read(NrbfSaveWriter.ToBytes(original));
        var theirs = NrbfSaveReader.Read(Reference(original, binder: null));
        SaveSamples.Equal(theirs, ours);
    }

    private static byte[] Reference(SaveGame save, SerializationBinder? binder)
    {
        var ms = new MemoryStream();
#pragma warning disable SYSLIB0011
        new BinaryFormatter { Binder = binder ?? new StoredNamesBinder() }.Serialize(ms, save);
#pragma warning restore SYSLIB0011
        return ms.ToArray();
    }

    /// <summary>
    /// The stored format names the records as the first builds of the game did, in the namespace "Pelorin"
    /// ("Pelorin.SaveGame"), while the code keeps them in the core's namespace: the reference formatter is told
    /// the stored names both ways.
    /// </summary>
    private class StoredNamesBinder : SerializationBinder
    {
        private const string CodeNamespace = "Pelorin.Core.";

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = serializedType.Assembly.FullName;
            typeName = serializedType.FullName!.Replace(CodeNamespace, "Pelorin.", StringComparison.Ordinal);
        }

        public override Type BindToType(string assemblyName, string typeName)
        {
            var code = Regex.Replace(typeName, @"\bPelorin\.(?=\w+[,\]]|\w+$)", CodeNamespace);
            return Type.GetType($"{code}, {assemblyName}", throwOnError: true)!;
        }
    }

    /// <summary>Writes the game's records under another library name, as another build of the game would.</summary>
    private sealed class RenamingBinder : StoredNamesBinder
    {
        private static readonly string Game = typeof(SaveGame).Assembly.FullName!;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            base.BindToName(serializedType, out assemblyName, out typeName);
            assemblyName = serializedType.Assembly.FullName == Game ? OtherLibrary : serializedType.Assembly.FullName;
            typeName = typeName!.Replace(Game, OtherLibrary, StringComparison.Ordinal);
            if (serializedType.Assembly.FullName != Game && typeName.Contains(OtherLibrary, StringComparison.Ordinal))
            {
                // A system type built on a game type (a list of photos) keeps its own library.
                assemblyName = null;
            }
        }

        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException();
    }
}
