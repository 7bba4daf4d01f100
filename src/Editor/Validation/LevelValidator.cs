using System.Text.RegularExpressions;
using Editor.Documents;
using Editor.Json;
using Editor.Localization;
using Editor.Saving;
using LevelChecker;

namespace Editor.Validation;

/// <summary>
/// Checks a document before it is saved: first what the editor can point at in the document itself (a step's item or
/// target that is not an object of the level, a dependency on no step or in a circle, a clip the skeleton lacks), then,
/// when that passes, the level checker on the unsaved text, autoplay included (the clips the save will make count as
/// made). The checker runs in a fresh world of
/// its own and leaves a fresh default world behind.
/// </summary>
public static partial class LevelValidator
{
    public static ValidationResult Validate(LevelDocument document, LocalizationDocument localization, string contentRoot, int stageIndex)
    {
        var issues = CheckDocument(document);
        if (issues.Count > 0) return new ValidationResult(issues, false, 0, 0);
        var clipsToMake = LevelClipMaker.Missing(document, contentRoot).Select(c => c.Clip).ToHashSet();
        var report = LevelCheck.Check(contentRoot, document.Stage, stageIndex, new LevelDraft(document.ToJson(), localization.Keys.ToHashSet(), clipsToMake));
        foreach (var error in report.Errors) issues.Add(Attribute(document, error, warning: false));
        foreach (var warning in report.Warnings) issues.Add(Attribute(document, warning, warning: true));
        return new ValidationResult(issues, report.Won, report.Frames, report.Drops);
    }

    /// <summary>The checks that name their object: they need no world.</summary>
    public static List<ValidationIssue> CheckDocument(LevelDocument document)
    {
        var issues = new List<ValidationIssue>();
        var skeletonPath = document.Skeleton?.GetString("name");
        var clips = document.Skeleton?.GetObject("animations")?.Names.ToHashSet() ?? [];
        var steps = (document.Steps?.Items ?? []).Select(s => s as DocObject ?? new DocObject()).ToList();

        void Clip(string? clip, string what, int? step)
        {
            if (string.IsNullOrEmpty(clip) || clips.Contains(clip)) return;
            issues.Add(new ValidationIssue($"{what} '{clip}' is not a clip of the skeleton", skeletonPath, step));
        }

        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            var item = step.GetString("item");
            if (item is null || document.FindObject(item) is null)
                issues.Add(new ValidationIssue($"the item of step {i}, '{item}', is not an object of the level", item, i));
            var target = step.GetString("target");
            if (target is not null && document.FindObject(target) is null)
                issues.Add(new ValidationIssue($"the target of step {i}, '{target}', is not an object of the level", target, i));
            Clip(step.GetString("animName"), $"the action of step {i}", i);
            Clip(step.GetString("animLoop"), $"the loop of step {i}", i);
            foreach (var d in Dependencies(step))
                if (d < 0 || d >= steps.Count || d == i)
                    issues.Add(new ValidationIssue($"step {i} depends on step {d}, which is not another step of the level", item, i));
        }
        foreach (var i in StepsInCycles(steps))
            issues.Add(new ValidationIssue($"step {i} is in a circle of dependencies", steps[i].GetString("item"), i));

        if (document.LevelComponent is { } level)
        {
            Clip(level.GetString("introAnim"), "the intro", null);
            Clip(level.GetString("finalAnim"), "the win clip", null);
            Clip(level.GetString("loopfinalAnim"), "the win loop", null);
            foreach (var field in new[] { "itemGroup", "winHideObject" })
                if (level.GetString(field) is { } path && document.FindObject(path) is null)
                    issues.Add(new ValidationIssue($"the {field} '{path}' is not an object of the level", path));
        }
        return issues;
    }

    private static IEnumerable<int> Dependencies(DocObject step) =>
        (step.GetArray("listIndexDependent")?.Items ?? []).OfType<DocValue>().Select(v => (int)(v.AsNumber() ?? -1));

    /// <summary>The steps that can reach themselves through their dependencies.</summary>
    private static List<int> StepsInCycles(List<DocObject> steps)
    {
        var edges = steps.Select(s => Dependencies(s).Where(d => d >= 0 && d < steps.Count).ToList()).ToList();
        var inCycle = new List<int>();
        for (var start = 0; start < steps.Count; start++)
        {
            var seen = new HashSet<int>();
            var stack = new Stack<int>(edges[start].Where(d => d != start));
            var found = false;
            while (stack.Count > 0 && !found)
            {
                var at = stack.Pop();
                if (at == start) found = true;
                else if (seen.Add(at)) foreach (var d in edges[at]) stack.Push(d);
            }
            if (found) inCycle.Add(start);
        }
        return inCycle;
    }

    /// <summary>A checker's message, tied to the step it names (and so to that step's item), else to the level.</summary>
    private static ValidationIssue Attribute(LevelDocument document, string message, bool warning)
    {
        if (StepOf().Match(message) is { Success: true } m && int.TryParse(m.Groups[1].Value, out var step)
            && document.Steps is { } steps && step < steps.Count && steps[step] is DocObject node)
            return new ValidationIssue(message, node.GetString("item"), step, warning);
        if (QuotedPath().Matches(message).Select(q => q.Groups[1].Value).FirstOrDefault(p => document.FindObject(p) is not null) is { } path)
            return new ValidationIssue(message, path, null, warning);
        return new ValidationIssue(message, null, null, warning);
    }

    [GeneratedRegex(@"\bstep (\d+)\b")]
    private static partial Regex StepOf();

    [GeneratedRegex("'([^']+)'")]
    private static partial Regex QuotedPath();
}
