/*
 * Damages valid streams by cutting, changing bytes or replacing them with noise, and feeds them to
 * the codec. Sample and BagSample supply the valid bytes, and LoadsOrFailsCleanly turns an
 * escaping exception into a failure with the bytes in hex. Random numbers use fixed seeds, so a
 * round can be repeated.
 */
using Engine.Serialization.Nrbf;

namespace Engine.Tests.Nrbf;

/// <summary>Thousands of damaged streams: each must load or fail with a reason, never throw anything else.</summary>
public class NrbfFuzzTests
{
    private static readonly NrbfCodec Codec = SampleNames.GameCodec(typeof(Bag), typeof(Empty), typeof(Node));

    private static byte[] Sample()
    {
        var stages = new List<Stage>(8);
        for (int i = 0; i < 5; i++) stages.Add(new Stage { name = "Level_" + i, Hits = i, level = i + 1, unlock = (Unlock)i });
        // Reusing the first stage's name instance puts a reference to an earlier string into the
        // stream. Six stages in a capacity of eight also leave a run of nulls.
        stages.Add(new Stage { name = stages[0].name });
        using var stream = new MemoryStream();
        Codec.Write(stream, new Progress { stages = stages, title = "fuzz", profile = new Profile { nick = "p" }, done = true });
        return stream.ToArray();
    }

    private static byte[] BagSample()
    {
        using var stream = new MemoryStream();
        // Members of many kinds are filled, among them nested arrays, lists and an empty object,
        // so the damage reaches varied records.
        Codec.Write(stream, new Bag
        {
            scores = [1, 2, 3], tags = ["a", null, "b"], unlocks = [Unlock.Gem], counts = [7],
            words = ["w"], modes = [Unlock.Ads], grid = [[1], [2, 3]], nothing = new Empty(), f64 = 2.5,
        });
        return stream.ToArray();
    }

    private static void LoadsOrFailsCleanly<T>(byte[] bytes, string what) where T : class
    {
        try
        {
            // Loading is accepted as well as failing, because a changed byte may still give a
            // valid stream.
            if (!Codec.TryRead<T>(new MemoryStream(bytes), out _, out var error)) Assert.False(string.IsNullOrEmpty(error), what);
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: {e.GetType().Name} escaped: {e.Message}\n{Convert.ToHexString(bytes)}");
        }
    }

    [Fact]
    public void Every_truncation_fails_with_a_reason()
    {
        foreach (var whole in new[] { Sample(), BagSample() })
        {
            // Length 0 is included and the uncut stream is not.
            for (int length = 0; length < whole.Length; length++)
            {
                Assert.False(Codec.TryRead<Progress>(new MemoryStream(whole[..length]), out _, out var error), $"cut at {length}");
                Assert.False(string.IsNullOrEmpty(error));
            }
        }
    }

    [Fact]
    public void Mutated_streams_load_or_fail_cleanly()
    {
        var random = new Random(20240611);
        var samples = new[] { Sample(), BagSample() };
        for (int round = 0; round < 4000; round++)
        {
            var bytes = (byte[])samples[round % 2].Clone();
            int changes = 1 + random.Next(4);
            for (int i = 0; i < changes; i++)
            {
                int at = random.Next(bytes.Length);
                // Three kinds of damage are equally likely: a random byte, one flipped bit (0x08
                // can become 0x09), or an extreme value. 0xFF in the top byte of a 32-bit length
                // or id makes it negative.
                bytes[at] = random.Next(3) switch
                {
                    0 => (byte)random.Next(256),
                    1 => (byte)(bytes[at] ^ (1 << random.Next(8))),
                    _ => random.Next(2) == 0 ? (byte)0xFF : (byte)0x00,
                };
            }
            if (round % 2 == 0) LoadsOrFailsCleanly<Progress>(bytes, $"round {round}");
            else LoadsOrFailsCleanly<Bag>(bytes, $"round {round}");
        }
    }

    [Fact]
    public void Random_buffers_fail_cleanly()
    {
        var random = new Random(7);
        var header = Sample()[..17];
        for (int round = 0; round < 2000; round++)
        {
            var tail = new byte[random.Next(200)];
            random.NextBytes(tail);
            // Odd rounds put the valid 17-byte header in front, so reading gets past it to the
            // noise. Even rounds are noise alone, and a tail of length 0 then gives an empty
            // buffer.
            var bytes = round % 2 == 0 ? tail : [.. header, .. tail];
            LoadsOrFailsCleanly<Progress>(bytes, $"round {round}");
        }
    }
}
