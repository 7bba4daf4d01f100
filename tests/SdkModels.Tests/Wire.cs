using System.Text;

namespace SdkModels.Tests;

/// <summary>Builds expected MessagePack bytes: numbers are raw bytes, strings stand for their ASCII payload only.</summary>
internal static class Wire
{
    public static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            switch (part)
            {
                case int b: bytes.Add(checked((byte)b)); break;
                case string s: bytes.AddRange(Encoding.ASCII.GetBytes(s)); break;
                default: throw new ArgumentException(part.GetType().Name);
            }
        }
        return [.. bytes];
    }
}
