namespace Game.Tests.Storage;

/// <summary>Small picture files made by hand.</summary>
internal static class Pictures
{
    /// <summary>A 24-bit BMP of <paramref name="width"/> x <paramref name="height"/> pixels, all of one colour.</summary>
    public static byte[] Bmp(int width, int height, byte r = 200, byte g = 100, byte b = 50)
    {
        var rowBytes = (width * 3 + 3) & ~3;
        var dataBytes = rowBytes * height;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write("BM"u8); w.Write(54 + dataBytes); w.Write(0); w.Write(54);
            w.Write(40); w.Write(width); w.Write(height); w.Write((short)1); w.Write((short)24);
            w.Write(0); w.Write(dataBytes); w.Write(2835); w.Write(2835); w.Write(0); w.Write(0);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++) { w.Write(b); w.Write(g); w.Write(r); }
                for (var p = width * 3; p < rowBytes; p++) w.Write((byte)0);
            }
        }
        return stream.ToArray();
    }
}
