/*
 * Fits a primitive read from a stream to a field whose type differs, giving null when the value
 * would change. TryConvert sends integers through Int128 and floating-point numbers through
 * double, and each path compares the result with the source.
 */
namespace Engine.Serialization.Nrbf;

/// <summary>Converts a stored primitive to a field's type when the value survives unchanged (int32 into int64, 3 into 3.0f).</summary>
internal static class PrimitiveConversion
{
    public static object? TryConvert(object value, Type target)
    {
        if (value.GetType() == target) return value;
        // A bool reaches the last arm, so it converts to no type but its own.
        return value switch
        {
            sbyte or byte or short or ushort or int or uint or long or ulong => FromInteger(ToInt128(value), target),
            float single => FromFloating(single, target),
            double number => FromFloating(number, target),
            _ => null,
        };
    }

    /// <summary>
    /// Int128 covers both the long and the ulong range, so one set of comparisons serves all eight
    /// integer types.
    /// </summary>
    private static Int128 ToInt128(object value) => value switch
    {
        sbyte v => v,
        byte v => v,
        short v => v,
        ushort v => v,
        int v => v,
        uint v => v,
        long v => v,
        _ => (ulong)value,
    };

    /// <summary>
    /// Floating targets are checked by a round trip: 16777216 fits a float, but 16777217 comes back
    /// as 16777216 and yields null.
    /// </summary>
    private static object? FromInteger(Int128 v, Type target) => Type.GetTypeCode(target) switch
    {
        TypeCode.SByte when v >= sbyte.MinValue && v <= sbyte.MaxValue => (sbyte)v,
        TypeCode.Byte when v >= byte.MinValue && v <= byte.MaxValue => (byte)v,
        TypeCode.Int16 when v >= short.MinValue && v <= short.MaxValue => (short)v,
        TypeCode.UInt16 when v >= ushort.MinValue && v <= ushort.MaxValue => (ushort)v,
        TypeCode.Int32 when v >= int.MinValue && v <= int.MaxValue => (int)v,
        TypeCode.UInt32 when v >= uint.MinValue && v <= uint.MaxValue => (uint)v,
        TypeCode.Int64 when v >= long.MinValue && v <= long.MaxValue => (long)v,
        TypeCode.UInt64 when v >= ulong.MinValue && v <= ulong.MaxValue => (ulong)v,
        TypeCode.Single when (Int128)(float)v == v => (float)v,
        TypeCode.Double when (Int128)(double)v == v => (double)v,
        _ => null,
    };

    /// <summary>
    /// 0.5 narrows to float, 0.1 does not. NaN needs its own test because it never equals itself.
    /// Integer targets yield null even for 3.0.
    /// </summary>
    private static object? FromFloating(double v, Type target) => Type.GetTypeCode(target) switch
    {
        TypeCode.Single when (double)(float)v == v || double.IsNaN(v) => (float)v,
        TypeCode.Double => v,
        _ => null,
    };
}
