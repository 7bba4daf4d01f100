/*
 * Holds the byte codes that mark records, member types and primitives in the stream, and maps
 * runtime types to primitive codes and sizes. The enum values are cast straight to and from stream
 * bytes, so changing a number makes existing files unreadable. PrimitiveCodes.Of decides what
 * counts as a primitive for the layouts.
 */
namespace Engine.Serialization.Nrbf;

/// <summary>Record type codes of the MS-NRBF stream.</summary>
internal enum RecordKind : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleString = 17,
}

/// <summary>How a member or array element is typed in a class or array record.</summary>
internal enum WireType : byte
{
    Primitive = 0,
    String = 1,
    SystemClass = 3,
    Class = 4,
    StringArray = 6,
    PrimitiveArray = 7,
}

/// <summary>The primitive type codes this codec stores.</summary>
internal enum PrimitiveCode : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

internal static class PrimitiveCodes
{
    /// <summary>
    /// Enums are tested first because Type.GetTypeCode reports an enum's underlying type and would
    /// pass it off as a plain integer. None means "not a primitive here", which also covers string,
    /// char, decimal and DateTime.
    /// </summary>
    public static PrimitiveCode Of(Type type) => Type.GetTypeCode(type) switch
    {
        _ when type.IsEnum => PrimitiveCode.None,
        TypeCode.Boolean => PrimitiveCode.Boolean,
        TypeCode.Byte => PrimitiveCode.Byte,
        TypeCode.SByte => PrimitiveCode.SByte,
        TypeCode.Int16 => PrimitiveCode.Int16,
        TypeCode.UInt16 => PrimitiveCode.UInt16,
        TypeCode.Int32 => PrimitiveCode.Int32,
        TypeCode.UInt32 => PrimitiveCode.UInt32,
        TypeCode.Int64 => PrimitiveCode.Int64,
        TypeCode.UInt64 => PrimitiveCode.UInt64,
        TypeCode.Single => PrimitiveCode.Single,
        TypeCode.Double => PrimitiveCode.Double,
        _ => PrimitiveCode.None,
    };

    /// <summary>
    /// The last arm serves the eight-byte codes Int64, UInt64 and Double; None lands there too, so
    /// pass only a real primitive code.
    /// </summary>
    public static int SizeOf(PrimitiveCode code) => code switch
    {
        PrimitiveCode.Boolean or PrimitiveCode.Byte or PrimitiveCode.SByte => 1,
        PrimitiveCode.Int16 or PrimitiveCode.UInt16 => 2,
        PrimitiveCode.Int32 or PrimitiveCode.UInt32 or PrimitiveCode.Single => 4,
        _ => 8,
    };
}
