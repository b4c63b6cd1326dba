using System.Text;

namespace Pelorin.Tests.Core.Save;

/// <summary>Writes MS-NRBF records by hand, to make files no writer of ours would: foreign, hostile or partial ones.</summary>
public sealed class NrbfCraft
{
    private readonly MemoryStream _ms = new();
    private readonly BinaryWriter _w;

    public NrbfCraft() => _w = new BinaryWriter(_ms, Encoding.UTF8);

    public const string Lib = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public NrbfCraft Header(int rootId = 1)
    {
        _w.Write((byte)0); _w.Write(rootId); _w.Write(-1); _w.Write(1); _w.Write(0);
        return this;
    }

    public NrbfCraft Library(int id = 2, string name = Lib)
    {
        _w.Write((byte)12); _w.Write(id); _w.Write(name);
        return this;
    }

    /// <summary>A class record whose members are all Int32 values.</summary>
    public NrbfCraft IntClass(int id, string className, params (string name, int value)[] members)
    {
        _w.Write((byte)5); _w.Write(id); _w.Write(className); _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.name);
        foreach (var _ in members) _w.Write((byte)0);
        foreach (var _ in members) _w.Write((byte)8);
        _w.Write(2);
        foreach (var m in members) _w.Write(m.value);
        return this;
    }

    /// <summary>A class record with one member referring to object <paramref name="refId"/>, typed as a system class.</summary>
    public NrbfCraft ClassWithListMember(int id, string className, string member, string listType, int refId)
    {
        _w.Write((byte)5); _w.Write(id); _w.Write(className); _w.Write(1); _w.Write(member);
        _w.Write((byte)3); _w.Write(listType); _w.Write(2);
        _w.Write((byte)9); _w.Write(refId);
        return this;
    }

    /// <summary>A generic list whose items are an array of game class <paramref name="elementClass"/>.</summary>
    public NrbfCraft ClassList(int id, string listType, string elementClass, int itemsRef, int size)
    {
        _w.Write((byte)4); _w.Write(id); _w.Write(listType); _w.Write(3);
        _w.Write("_items"); _w.Write("_size"); _w.Write("_version");
        _w.Write((byte)4); _w.Write((byte)0); _w.Write((byte)0);
        _w.Write(elementClass + "[]"); _w.Write(2); _w.Write((byte)8); _w.Write((byte)8);
        _w.Write((byte)9); _w.Write(itemsRef); _w.Write(size); _w.Write(0);
        return this;
    }

    public NrbfCraft IntList(int id, int itemsRef, int size)
    {
        _w.Write((byte)4); _w.Write(id);
        _w.Write("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]");
        _w.Write(3); _w.Write("_items"); _w.Write("_size"); _w.Write("_version");
        _w.Write((byte)7); _w.Write((byte)0); _w.Write((byte)0);
        _w.Write((byte)8); _w.Write((byte)8); _w.Write((byte)8);
        _w.Write((byte)9); _w.Write(itemsRef); _w.Write(size); _w.Write(0);
        return this;
    }

    /// <summary>An array of class elements declared <paramref name="length"/> long, all null in one record.</summary>
    public NrbfCraft NullClassArray(int id, string elementClass, int length)
    {
        _w.Write((byte)7); _w.Write(id); _w.Write((byte)0); _w.Write(1); _w.Write(length);
        _w.Write((byte)4); _w.Write(elementClass); _w.Write(2);
        if (length > 0) { _w.Write((byte)14); _w.Write(length); }
        return this;
    }

    /// <summary>An Int32 array declared <paramref name="length"/> long carrying only <paramref name="values"/>.</summary>
    public NrbfCraft IntArray(int id, int length, params int[] values)
    {
        _w.Write((byte)15); _w.Write(id); _w.Write(length); _w.Write((byte)8);
        foreach (var v in values) _w.Write(v);
        return this;
    }

    public NrbfCraft String(int id, string value)
    {
        _w.Write((byte)6); _w.Write(id); _w.Write(value);
        return this;
    }

    /// <summary>A class with one String member (where the save has a number).</summary>
    public NrbfCraft StringMemberClass(int id, string className, string member, int stringId, string value)
    {
        _w.Write((byte)5); _w.Write(id); _w.Write(className); _w.Write(1); _w.Write(member);
        _w.Write((byte)1); _w.Write(2);
        _w.Write((byte)6); _w.Write(stringId); _w.Write(value);
        return this;
    }

    /// <summary>A class with one String member given by reference to a string record written later.</summary>
    public NrbfCraft StringRefMemberClass(int id, string className, string member, int refId)
    {
        _w.Write((byte)5); _w.Write(id); _w.Write(className); _w.Write(1); _w.Write(member);
        _w.Write((byte)1); _w.Write(2);
        _w.Write((byte)9); _w.Write(refId);
        return this;
    }

    public byte[] End()
    {
        _w.Write((byte)11);
        _w.Flush();
        return _ms.ToArray();
    }
}
