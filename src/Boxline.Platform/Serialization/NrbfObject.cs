using System.Runtime.CompilerServices;

namespace Boxline.Platform.Serialization;

/// <summary>What a member of an <see cref="NrbfObject"/> holds, and so how it is written.</summary>
public enum NrbfMemberKind { Boolean, Int32, Int64, Single, Double, DateTime, String, Object, Int32Array }

/// <summary>One member: its name, kind, value and, for an object member, the class it is declared as.</summary>
public readonly record struct NrbfMember(string name, NrbfMemberKind kind, long bits, object? value,
    string? declaredType = null, string? declaredLibrary = null);

/// <summary>
/// One object as the binary record format sees it: a class name, the library it comes from (null for
/// the core library, whose classes are written as system classes) and its members in declaration
/// order. A value type is written in place inside the object holding it; anything else is written
/// after that object and referenced. Two members holding the same object (or the same string
/// instance) write it once and refer to it after.
/// </summary>
public sealed class NrbfObject
{
    /// <summary>The core library's generic list of ints, in the name form the format carries.</summary>
    public const string Int32ListTypeName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    readonly List<NrbfMember> _members = new();

    public NrbfObject(string typeName, string? libraryName, bool isValueType = false, object? identity = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        if (libraryName != null) ArgumentException.ThrowIfNullOrEmpty(libraryName);
        this.typeName = typeName;
        this.libraryName = libraryName;
        this.isValueType = isValueType;
        this.identity = identity ?? this;
    }

    public string typeName { get; }
    /// <summary>The library's full name; null for a class of the core library.</summary>
    public string? libraryName { get; }
    public bool isValueType { get; }
    /// <summary>What makes two members the same object: the source object, or this one.</summary>
    public object identity { get; }
    public IReadOnlyList<NrbfMember> members => _members;

    public NrbfObject Add(string name, bool value) => Member(new(name, NrbfMemberKind.Boolean, value ? 1 : 0, null));
    public NrbfObject Add(string name, int value) => Member(new(name, NrbfMemberKind.Int32, value, null));
    public NrbfObject Add(string name, long value) => Member(new(name, NrbfMemberKind.Int64, value, null));
    public NrbfObject Add(string name, float value) => Member(new(name, NrbfMemberKind.Single, BitConverter.SingleToInt32Bits(value), null));
    public NrbfObject Add(string name, double value) => Member(new(name, NrbfMemberKind.Double, BitConverter.DoubleToInt64Bits(value), null));
    /// <summary>A date and time as its raw 64 bits: the ticks and the kind, as the runtime holds them.</summary>
    public NrbfObject Add(string name, DateTime value) => Member(new(name, NrbfMemberKind.DateTime, RawBits(value), null));
    public NrbfObject Add(string name, string? value) => Member(new(name, NrbfMemberKind.String, 0, value));
    public NrbfObject Add(string name, int[]? value) => Member(new(name, NrbfMemberKind.Int32Array, 0, value));

    /// <summary>A member declared as the class <paramref name="declaredType"/> of <paramref name="declaredLibrary"/>
    /// (null: the core library); it holds <paramref name="value"/>, which may be null.</summary>
    public NrbfObject Add(string name, NrbfObject? value, string declaredType, string? declaredLibrary) =>
        Member(new(name, NrbfMemberKind.Object, 0, value, declaredType, declaredLibrary));

    /// <summary>A member declared as a generic list of ints, written as the core library's record of it.</summary>
    public NrbfObject Add(string name, List<int>? list) =>
        Add(name, list == null ? null : Int32List(list), Int32ListTypeName, null);

    /// <summary>The record of a generic list of ints: its whole backing array (as long as its capacity,
    /// slots past the count included), the count and the list's change counter.</summary>
    public static NrbfObject Int32List(List<int> list) =>
        new NrbfObject(Int32ListTypeName, null, identity: list)
            .Add("_items", ListFields<int>.Items(list))
            .Add("_size", ListFields<int>.Size(list))
            .Add("_version", ListFields<int>.Version(list));

    NrbfObject Member(NrbfMember member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member.name);
        _members.Add(member);
        return this;
    }

    static long RawBits(DateTime value) => (long)Unsafe.As<DateTime, ulong>(ref value);

    /// <summary>The fields a list is written with; they are the list's own, as the format names them.</summary>
    static class ListFields<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")]
        public static extern ref int Size(List<T> list);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }
}
