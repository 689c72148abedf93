using System.Runtime.CompilerServices;
using System.Text;

namespace Boxline.Platform.Serialization;

/// <summary>
/// Writes an object graph in the .NET remoting binary format (MS-NRBF), record for record as the
/// framework's own serialiser lays it out: the header, each library record just before the first
/// class that needs it, the root object with id 1, then every referenced object after the object
/// that refers to it, first met first written, and the message end. Ids are taken in the order the
/// writer meets objects; a value type is written in place under the negated next id; a string is
/// written in place at its first use and referenced after.
/// </summary>
/// <remarks>
/// The ids follow the framework serialiser's counter: every lookup of an object (a string, a class,
/// an array) takes a number even when the object was met before and keeps its old id, so a later
/// new object's id jumps; only a lookup of the very object looked up last takes none. The bytes
/// are written in the same pieces too (a length prefix byte by byte, an array in 4 KiB blocks), so
/// a growing memory buffer ends with the same capacity and so the same trailing zeros.
/// </remarks>
public sealed class NrbfWriter
{
    enum RecordType : byte
    {
        SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12,
        ArraySinglePrimitive = 15,
    }

    enum BinaryType : byte { Primitive = 0, String = 1, SystemClass = 3, Class = 4, PrimitiveArray = 7 }

    enum PrimitiveType : byte { Boolean = 1, Double = 6, Int32 = 8, Int64 = 9, Single = 11, DateTime = 13 }

    readonly BinaryWriter _out;
    readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>The object id of the first record written for each class, by library and name.</summary>
    readonly Dictionary<(string? library, string type), int> _metadata = new();
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly Queue<(object value, int id)> _pending = new();
    readonly byte[] _block = new byte[ArrayBlockBytes];
    /// <summary>The object looked up last: looking it up again at once takes no number.</summary>
    object? _previous;
    int _nextId = 1;

    /// <summary>The size of the pieces a primitive array is written in.</summary>
    const int ArrayBlockBytes = 4096;

    NrbfWriter(Stream stream) => _out = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);

    /// <summary>Writes the whole stream for <paramref name="root"/> to <paramref name="stream"/>.</summary>
    public static void Write(Stream stream, NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        if (root.isValueType) throw new ArgumentException("The root must be a class, not a value type.", nameof(root));
        var writer = new NrbfWriter(stream);
        writer.WriteAll(root);
    }

    void WriteAll(NrbfObject root)
    {
        int rootId = Lookup(root.identity, out _);
        _out.Write((byte)RecordType.SerializedStreamHeader);
        _out.Write(rootId);
        _out.Write(-1);   // header id
        _out.Write(1);    // major version
        _out.Write(0);    // minor version
        WriteObject(root, rootId);
        while (_pending.Count > 0)
        {
            var (value, id) = _pending.Dequeue();
            if (value is NrbfObject obj) WriteObject(obj, id);
            else WriteInt32Array((int[])value, id);
        }
        _out.Write((byte)RecordType.MessageEnd);
        _out.Flush();
    }

    int Library(string name)
    {
        if (_libraries.TryGetValue(name, out int id)) return id;
        id = Lookup(new object(), out _);
        _libraries[name] = id;
        _out.Write((byte)RecordType.BinaryLibrary);
        _out.Write(id);
        WriteText(name);
        return id;
    }

    void WriteObject(NrbfObject obj, int id)
    {
        if (obj.libraryName != null) Library(obj.libraryName);
        foreach (var m in obj.members)
            if (m.kind == NrbfMemberKind.Object && m.declaredLibrary != null) Library(m.declaredLibrary);
        var key = (obj.libraryName, obj.typeName);
        if (_metadata.TryGetValue(key, out int metadataId))
        {
            _out.Write((byte)RecordType.ClassWithId);
            _out.Write(id);
            _out.Write(metadataId);
        }
        else
        {
            _metadata[key] = id;
            WriteClassHeader(obj, id);
        }
        foreach (var m in obj.members) WriteValue(m);
    }

    void WriteClassHeader(NrbfObject obj, int id)
    {
        _out.Write((byte)(obj.libraryName == null ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes));
        _out.Write(id);
        WriteText(obj.typeName);
        _out.Write(obj.members.Count);
        foreach (var m in obj.members) WriteText(m.name);
        foreach (var m in obj.members) _out.Write((byte)BinaryTypeOf(m));
        foreach (var m in obj.members)
        {
            switch (BinaryTypeOf(m))
            {
                case BinaryType.Primitive:
                    _out.Write((byte)PrimitiveOf(m.kind));
                    break;
                case BinaryType.PrimitiveArray:
                    _out.Write((byte)PrimitiveType.Int32);
                    break;
                case BinaryType.SystemClass:
                    WriteText(m.declaredType!);
                    break;
                case BinaryType.Class:
                    WriteText(m.declaredType!);
                    _out.Write(_libraries[m.declaredLibrary!]);
                    break;
            }
        }
        if (obj.libraryName != null) _out.Write(_libraries[obj.libraryName]);
    }

    static BinaryType BinaryTypeOf(NrbfMember m) => m.kind switch
    {
        NrbfMemberKind.String => BinaryType.String,
        NrbfMemberKind.Int32Array => BinaryType.PrimitiveArray,
        NrbfMemberKind.Object => m.declaredLibrary == null ? BinaryType.SystemClass : BinaryType.Class,
        _ => BinaryType.Primitive,
    };

    static PrimitiveType PrimitiveOf(NrbfMemberKind kind) => kind switch
    {
        NrbfMemberKind.Boolean => PrimitiveType.Boolean,
        NrbfMemberKind.Int32 => PrimitiveType.Int32,
        NrbfMemberKind.Int64 => PrimitiveType.Int64,
        NrbfMemberKind.Single => PrimitiveType.Single,
        NrbfMemberKind.Double => PrimitiveType.Double,
        NrbfMemberKind.DateTime => PrimitiveType.DateTime,
        _ => throw new SwitchExpressionException(kind),
    };

    void WriteValue(NrbfMember m)
    {
        switch (m.kind)
        {
            case NrbfMemberKind.Boolean: _out.Write((byte)m.bits); break;
            case NrbfMemberKind.Int32:
            case NrbfMemberKind.Single: _out.Write((int)m.bits); break;
            case NrbfMemberKind.Int64:
            case NrbfMemberKind.Double:
            case NrbfMemberKind.DateTime: _out.Write(m.bits); break;
            case NrbfMemberKind.String: WriteString((string?)m.value); break;
            case NrbfMemberKind.Int32Array: WriteReference(m.value); break;
            case NrbfMemberKind.Object:
                if (m.value is NrbfObject { isValueType: true } inPlace) WriteObject(inPlace, -_nextId++);
                else WriteReference((NrbfObject?)m.value);
                break;
        }
    }

    void WriteString(string? value)
    {
        if (value == null)
        {
            _out.Write((byte)RecordType.ObjectNull);
            return;
        }
        int id = Lookup(value, out bool isNew);
        if (!isNew)
        {
            _out.Write((byte)RecordType.MemberReference);
            _out.Write(id);
            return;
        }
        _out.Write((byte)RecordType.BinaryObjectString);
        _out.Write(id);
        WriteText(value);
    }

    /// <summary>A reference to an object written later (or already written), or a null.</summary>
    void WriteReference(object? value)
    {
        if (value == null)
        {
            _out.Write((byte)RecordType.ObjectNull);
            return;
        }
        int id = Lookup(value is NrbfObject obj ? obj.identity : value, out bool isNew);
        if (isNew) _pending.Enqueue((value, id));
        _out.Write((byte)RecordType.MemberReference);
        _out.Write(id);
    }

    void WriteInt32Array(int[] values, int id)
    {
        _out.Write((byte)RecordType.ArraySinglePrimitive);
        _out.Write(id);
        _out.Write(values.Length);
        _out.Write((byte)PrimitiveType.Int32);
        for (int offset = 0; offset < values.Length;)
        {
            int count = Math.Min(ArrayBlockBytes / sizeof(int), values.Length - offset);
            for (int i = 0; i < count; i++)
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(_block.AsSpan(i * sizeof(int)), values[offset + i]);
            _out.Write(_block, 0, count * sizeof(int));
            offset += count;
        }
    }

    /// <summary>The id of <paramref name="identity"/>, numbered as the framework's serialiser numbers them.</summary>
    int Lookup(object identity, out bool isNew)
    {
        if (ReferenceEquals(identity, _previous))
        {
            isNew = false;
            return _ids[identity];
        }
        _previous = identity;
        int number = _nextId++;
        isNew = !_ids.TryGetValue(identity, out int id);
        if (isNew) _ids[identity] = id = number;
        return id;
    }

    /// <summary>A length-prefixed UTF-8 text: the 7-bit length a byte at a time, then the text in one piece.</summary>
    void WriteText(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        uint length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            _out.Write((byte)(length | 0x80));
            length >>= 7;
        }
        _out.Write((byte)length);
        _out.Write(bytes);
    }
}
