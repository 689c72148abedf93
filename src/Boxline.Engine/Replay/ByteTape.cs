using System.Buffers.Binary;

namespace Boxline.Engine;

/// <summary>
/// A growable byte buffer written with little-endian numbers and variable-length integers. It
/// grows only when a write finds no room, so a writer that keeps <see cref="EnsureHeadroom"/>
/// ahead of its needs at chosen moments allocates nothing in between.
/// </summary>
public sealed class ByteTape
{
    byte[] _bytes;
    int _length;

    public ByteTape(int capacity = 256) => _bytes = new byte[Math.Max(16, capacity)];

    public int length => _length;
    /// <summary>Bytes that can still be written before the buffer grows.</summary>
    public int headroom => _bytes.Length - _length;
    public ReadOnlySpan<byte> written => _bytes.AsSpan(0, _length);

    public void Clear() => _length = 0;

    /// <summary>Makes room for at least <paramref name="bytes"/> more without growing again.</summary>
    public void EnsureHeadroom(int bytes)
    {
        if (headroom >= bytes) return;
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _length + bytes));
    }

    public void WriteByte(byte b)
    {
        if (_length == _bytes.Length) EnsureHeadroom(1);
        _bytes[_length++] = b;
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        EnsureHeadroom(bytes.Length);
        bytes.CopyTo(_bytes.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Seven bits a byte, low first; the top bit says more follow.</summary>
    public void WriteVarUInt(ulong value)
    {
        while (value >= 0x80)
        {
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>Small numbers of either sign in few bytes (zigzag).</summary>
    public void WriteVarInt(long value) => WriteVarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void WriteUInt32(uint value)
    {
        EnsureHeadroom(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(_length), value);
        _length += 4;
    }

    public void WriteSingle(float value) => WriteUInt32(BitConverter.SingleToUInt32Bits(value));

    public void WriteDouble(double value)
    {
        EnsureHeadroom(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_bytes.AsSpan(_length), BitConverter.DoubleToUInt64Bits(value));
        _length += 8;
    }

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Bits packed eight to a byte, first flag in the lowest bit.</summary>
    public void WriteBits(ReadOnlySpan<bool> flags)
    {
        for (int i = 0; i < flags.Length; i += 8)
        {
            int b = 0;
            for (int j = 0; j < 8 && i + j < flags.Length; j++) if (flags[i + j]) b |= 1 << j;
            WriteByte((byte)b);
        }
    }
}

/// <summary>
/// Reads what a <see cref="ByteTape"/> wrote. Every read is checked: running past the end or a
/// number too long throws <see cref="InvalidDataException"/>, never anything else.
/// </summary>
public sealed class ByteReader(ReadOnlyMemory<byte> bytes)
{
    int _position;

    public int position => _position;
    public int remaining => bytes.Length - _position;
    public bool atEnd => _position >= bytes.Length;

    ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > remaining) throw new InvalidDataException("The data ends too soon.");
        var span = bytes.Span.Slice(_position, count);
        _position += count;
        return span;
    }

    public byte ReadByte() => Take(1)[0];

    public ReadOnlySpan<byte> ReadBytes(int count) => Take(count);

    public ulong ReadVarUInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new InvalidDataException("A number is too long.");
    }

    public long ReadVarInt()
    {
        ulong raw = ReadVarUInt();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    /// <summary>A count or length, refused when over <paramref name="max"/>.</summary>
    public int ReadCount(int max)
    {
        ulong n = ReadVarUInt();
        if (n > (ulong)max) throw new InvalidDataException($"A count of {n} is over the limit of {max}.");
        return (int)n;
    }

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public float ReadSingle() => BitConverter.UInt32BitsToSingle(ReadUInt32());
    public double ReadDouble() => BitConverter.UInt64BitsToDouble(BinaryPrimitives.ReadUInt64LittleEndian(Take(8)));

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new InvalidDataException($"A flag reads {b}."),
    };

    public void ReadBits(Span<bool> flags)
    {
        for (int i = 0; i < flags.Length; i += 8)
        {
            byte b = ReadByte();
            for (int j = 0; j < 8 && i + j < flags.Length; j++) flags[i + j] = (b & (1 << j)) != 0;
        }
    }
}
