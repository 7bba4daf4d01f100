namespace Game.Tests.Architecture;

/// <summary>The game's folders use each other one way only, as the compiler wrote their code.</summary>
public sealed class GameLayerTests
{
    /// <summary>The folder a type of the game belongs to, such as "Core"; null for the composition at the root.</summary>
    private static string? Area(Type type) =>
        type.Assembly == typeof(GameScene).Assembly && type.Namespace is { } ns && ns.StartsWith("Game.", StringComparison.Ordinal)
            ? ns.Split('.')[1]
            : null;

    [Fact]
    public void No_two_folders_of_the_game_use_each_other()
    {
        var uses = new Dictionary<(string From, string To), string>();
        foreach (var type in typeof(GameScene).Assembly.GetTypes().Where(t => !t.IsNested))
        {
            if (Area(type) is not { } from) continue;
            foreach (var used in TypeReferences.Of(type))
                if (Area(used) is { } to && to != from) uses.TryAdd((from, to), type.FullName + " uses " + used.FullName);
        }
        var loops = uses.Keys
            .Where(k => string.CompareOrdinal(k.From, k.To) < 0 && uses.ContainsKey((k.To, k.From)))
            .Select(k => $"{k.From} <-> {k.To}: {uses[k]}; {uses[(k.To, k.From)]}");
        Assert.Empty(loops);
    }
}
