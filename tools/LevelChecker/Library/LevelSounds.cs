/*
 * Rebuilds, from a level template alone, the clip names the level would request, without playing
 * it.
 */
using Game.Core.Levels;

namespace LevelChecker;

/// <summary>The level clips a level can ask the sound manager for, by the names the level makes them.</summary>
public static class LevelSounds
{
    public static IReadOnlyList<string> Requested(LevelTemplateFile template)
    {
        // Drops the first six characters, so "Level_12" gives "12" and clips such as "lv12_1"; a
        // shorter stage gives an empty name.
        var name = template.Stage.Length > 6 ? template.Stage[6..] : "";
        var s = template.Level;
        var clips = new List<string>();
        if (s.IntroAnim.Length > 0) clips.Add($"lv{name}_intro");
        var actions = template.Steps.Count;
        // Ordered levels number clips by position, others by each step's own Index, where repeats
        // are possible; Distinct removes those at the end.
        if (s.IsOrderAnim)
            for (var a = 0; a < actions; a++) clips.Add($"lv{name}_{a + 1}");
        else
            clips.AddRange(template.Steps.Select(step => $"lv{name}_{step.Index + 1}"));
        if (s.IsBeforeIdleAnim)
            for (var a = 0; a < actions && a < s.BeforeIdleAnim.Count; a++)
                if (s.BeforeIdleAnim[a].Length > 0) clips.Add($"lv{name}_{a + 1}_b");
        if (s.IsOrderAnimLoop)
            for (var a = 1; a <= actions && a <= s.OrderLoop.Count; a++)
                if (s.OrderLoop[a - 1].Length > 0) clips.Add($"lv{name}_{a}_l");
        clips.Add("lv" + name);
        return clips.Distinct().ToList();
    }
}
