/*
 * Walks the assembly references outward from the sprite loader's assembly and checks the collected
 * names for drawing libraries.
 */
using System.Reflection;
using Desktop.ContentLoading;

namespace Desktop.Tests;

/// <summary>The libraries the game program is built on.</summary>
public sealed class ShippedLibraryTests
{
    [Fact]
    public void The_game_draws_its_sprites_without_an_svg_library_or_skia()
    {
        var seen = new HashSet<string>();
        var pending = new Stack<Assembly>([typeof(SpriteLoader).Assembly]);
        while (pending.TryPop(out var assembly))
            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                // The name is recorded before the prefix test, so skipped platform assemblies
                // still count as seen; Add returning false stops cycles. A reference that cannot
                // be loaded also stays recorded.
                if (!seen.Add(reference.Name!) || reference.Name!.StartsWith("System", StringComparison.Ordinal) || reference.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
                try { pending.Push(Assembly.Load(reference)); }
                catch (FileNotFoundException) { }
            }

        Assert.DoesNotContain(seen, name => name.StartsWith("SkiaSharp", StringComparison.Ordinal) || name.StartsWith("Svg", StringComparison.Ordinal));
    }
}
