/*
 * Checks the values of Easing.Evaluate, mostly through properties the curves share and not through
 * tables of numbers. Every Ease must run from 0 to 1, and the In, Out and InOut forms of a family
 * must mirror each other. Cubic is also compared with its formulas, and the overshooting families
 * with bounce.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    /// <summary>
    /// Each name is joined to In, Out and InOut and parsed as an Ease, so a family that lacks one
    /// of the three makes the test throw.
    /// </summary>
    public static TheoryData<string> Families() => new("Sine", "Quad", "Cubic", "Quart", "Quint", "Expo", "Circ", "Back", "Elastic", "Bounce");

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void In_mirrors_out_and_in_out_passes_the_middle(string family)
    {
        var inEase = Enum.Parse<Ease>("In" + family);
        var outEase = Enum.Parse<Ease>("Out" + family);
        var inOut = Enum.Parse<Ease>("InOut" + family);
        // For Cubic at 0.3, In gives 0.027 and Out at 0.7 gives 0.973, which add up to 1.
        foreach (var t in new[] { 0.1f, 0.3f, 0.5f, 0.8f })
            Assert.Equal(Easing.Evaluate(inEase, t), 1f - Easing.Evaluate(outEase, 1f - t), 3);
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 3);
        Assert.Equal(Easing.Evaluate(inOut, 0.2f), 1f - Easing.Evaluate(inOut, 0.8f), 3);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Cubic_curves_follow_their_formulas(float t)
    {
        Assert.Equal(t * t * t, Easing.Evaluate(Ease.InCubic, t), 5);
        Assert.Equal(1 - MathF.Pow(1 - t, 3), Easing.Evaluate(Ease.OutCubic, t), 5);
        // The halves meet at 0.5: t = 0.25 gives 0.0625 and t = 0.75 gives 0.9375.
        var inOut = t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
        Assert.Equal(inOut, Easing.Evaluate(Ease.InOutCubic, t), 5);
    }

    [Fact]
    public void Back_and_elastic_overshoot_while_bounce_stays_inside()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1);
        for (var t = 0f; t <= 1f; t += 0.01f)
            Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f);
    }
}
