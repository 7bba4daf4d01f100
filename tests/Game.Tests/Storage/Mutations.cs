/*
 * Produces damaged copies lazily, taking the five kinds of damage in turn by index. Each starts
 * from the intact file, so damage does not add up. One seeded generator feeds all choices, so an
 * added or reordered draw changes the copies that follow.
 */
namespace Game.Tests.Storage;

/// <summary>Damaged copies of a file: flipped, cut, inserted, doubled and zeroed bytes, from a fixed seed.</summary>
internal static class Mutations
{
    public static IEnumerable<byte[]> Of(byte[] file, int count, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var bytes = file.ToList();
            switch (i % 5)
            {
                case 0:
                    // The mask is 1 to 255, never 0, so a single flip always changes its byte.
                    for (var flips = random.Next(1, 5); flips > 0; flips--) bytes[random.Next(bytes.Count)] ^= (byte)random.Next(1, 256);
                    break;
                case 1:
                    var cut = random.Next(bytes.Count);
                    // The file needs at least 4 bytes, or the upper bound of this draw falls below
                    // 1.
                    bytes.RemoveRange(cut, Math.Min(random.Next(1, bytes.Count / 4), bytes.Count - cut));
                    break;
                case 2:
                    var inserted = new byte[random.Next(1, 16)];
                    random.NextBytes(inserted);
                    bytes.InsertRange(random.Next(bytes.Count), inserted);
                    break;
                case 3:
                    var from = random.Next(bytes.Count);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(from, Math.Min(random.Next(1, 64), bytes.Count - from)));
                    break;
                default:
                    var start = random.Next(bytes.Count);
                    // The length is drawn anew on every pass, so runs tend to end well before the
                    // limit of 31 bytes.
                    for (var j = start; j < Math.Min(bytes.Count, start + random.Next(1, 32)); j++) bytes[j] = 0;
                    break;
            }
            yield return bytes.ToArray();
        }
    }
}
