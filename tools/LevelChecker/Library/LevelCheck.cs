using System.Numerics;
using Engine;
using Game.Autoplay;
using Game.Core.Drawing;
using Game.Core.Levels;
using Game.Core.PlayInput;

namespace LevelChecker;

/// <summary>
/// Checks shipped levels: that each one's data is complete, and that it can be won by the moves a player makes, played
/// frame by frame through the pointer in a fresh headless world. Each check starts a fresh world of its own.
/// </summary>
public static class LevelCheck
{
    private const double FrameSeconds = 1.0 / 60;
    /// <summary>Three minutes of play: far more than any level needs.</summary>
    private const int MaxFrames = 180 * 60;

    /// <summary>The stage names of content/Level, in level order ("Level_2" before "Level_10").</summary>
    public static IReadOnlyList<string> ShippedStages(string contentRoot) =>
        Directory.EnumerateFiles(Path.Combine(contentRoot, "Level"), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .OrderBy(n => int.TryParse(n.AsSpan(n.LastIndexOf('_') + 1), out var number) ? number : int.MaxValue)
            .ThenBy(n => n, StringComparer.Ordinal)
            .ToList();

    public static IReadOnlyList<LevelReport> CheckAll(string contentRoot)
    {
        var stages = ShippedStages(contentRoot);
        return stages.Select((stage, index) => Check(contentRoot, stage, index)).ToList();
    }

    /// <summary>Checks one level, played as the stage at <paramref name="stageIndex"/> of the stage list.</summary>
    public static LevelReport Check(string contentRoot, string stage, int stageIndex) => Check(contentRoot, stage, stageIndex, draft: null);

    /// <summary>
    /// Checks a level that is not written yet (an editor's unsaved document) as the file of <paramref name="stage"/>,
    /// with the question keys of its unsaved localization besides those of the content folder.
    /// </summary>
    public static LevelReport Check(string contentRoot, string stage, int stageIndex, LevelDraft? draft)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        var dataDir = Path.Combine(Path.GetTempPath(), "tp-levelcheck", Guid.NewGuid().ToString("N"));
        var world = World.StartFresh(new WorldOptions
        {
            ContentRoot = Path.GetFullPath(contentRoot),
            PersistentDataPath = dataDir,
            DateTime = new ManualDateTimeSource(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            Offline = true,
        });
        try
        {
            LevelTemplateLoader.Register();
            SvgSizeSprites.Register();
            var key = LevelTemplateLoader.KeyPrefix + stage;
            var file = LevelTemplateReader.FileOf(key);

            LevelTemplateFile data;
            try
            {
                data = LevelTemplateReader.Parse(file, draft?.Json ?? Content.ReadText(file) ?? throw new LevelTemplateException(file, "the file is missing"));
            }
            catch (LevelTemplateException e)
            {
                return new LevelReport(stage, [e.Message], [], false, 0, 0);
            }
            var load = draft is null ? LevelTemplateLoader.TryLoad(key) : Build(file, data);
            if (load.Template is not { } template) return new LevelReport(stage, [load.Error ?? file + ": the file is missing"], [], false, 0, 0);
            // Missing pictures and animations let a level run, but a shipped level has them all; sounds are checked below.
            errors.AddRange(load.Warnings.Select(w => file + ": " + w));

            CheckFile(data, stage, contentRoot, draft, errors, warnings);
            CheckLevel(template.GetComponent<Level>()!, errors);
            var (won, frames, drops, failure, variety) = Play(world, template, data, stage, stageIndex, errors);
            if (failure is not null) errors.Add("autoplay: " + failure);
            return new LevelReport(stage, errors, warnings, won, frames, drops) { Variety = variety };
        }
        finally
        {
            World.StartFresh();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static LevelTemplateLoad Build(string file, LevelTemplateFile data)
    {
        try
        {
            var builder = new LevelTemplateBuilder(file);
            return new LevelTemplateLoad(builder.Build(data), null, builder.Warnings, builder.MissingSounds);
        }
        catch (LevelTemplateException e)
        {
            return new LevelTemplateLoad(null, e.Message);
        }
    }

    private static void CheckFile(LevelTemplateFile data, string stage, string contentRoot, LevelDraft? draft, List<string> errors, List<string> warnings)
    {
        if (data.Stage != stage) errors.Add($"the file of {stage} calls its stage '{data.Stage}'");
        if (data.Question != "Hint_" + stage) errors.Add($"the question key is '{data.Question}', not 'Hint_{stage}'");
        else if (draft?.QuestionKeys.Contains(data.Question) != true && !QuestionKeys(contentRoot).Contains(data.Question))
            errors.Add($"no localization table has the key '{data.Question}'");

        CheckSounds(data, contentRoot, draft?.ClipsToMake ?? [], errors, warnings);
        CheckDecoys(data, errors);
    }

    /// <summary>The cross every decoy's reaction shows, so that a wrong move reads as wrong.</summary>
    public const string WrongMark = "Sprites/Level/Common/fx_cross.svg";

    /// <summary>A decoy's action shows the cross: in its own action animation, or in every action when actions play in order.</summary>
    private static void CheckDecoys(LevelTemplateFile data, List<string> errors)
    {
        var animations = data.Skeleton?.Animations ?? [];
        var crossSlots = (data.Skeleton?.Slots ?? [])
            .SelectMany(slot => slot.Attachments.Where(a => a.Value.Sprite == WrongMark).Select(a => (Slot: slot.Name, Attachment: a.Key)))
            .ToHashSet();
        bool ShowsCross(string animation) =>
            animations.TryGetValue(animation, out var a) && a.Slots.Any(slot => slot.Value.Attachment.Any(key =>
                key.Length > 1 && key[1].ValueKind == System.Text.Json.JsonValueKind.String && crossSlots.Contains((slot.Key, key[1].GetString()!))));
        for (var i = 0; i < data.Steps.Count; i++)
        {
            var step = data.Steps[i];
            if (step.IsTrue) continue;
            var shown = data.Level.IsOrderAnim ? data.Level.OrderAnim.Count > 0 && data.Level.OrderAnim.All(ShowsCross) : ShowsCross(step.AnimName);
            if (!shown) errors.Add($"decoy step {i} does not read as wrong: its action shows no cross ({WrongMark})");
        }
    }

    /// <summary>Every clip the level plays is named in its sounds, and made, beside the stock sound it is made from.</summary>
    private static void CheckSounds(LevelTemplateFile data, string contentRoot, IReadOnlyCollection<string> clipsToMake, List<string> errors, List<string> warnings)
    {
        foreach (var clip in LevelSounds.Requested(data))
            if (!data.Sounds.ContainsKey(clip)) errors.Add($"the level plays the clip '{clip}' but its sounds do not name it");
        // A content folder without sounds (one holding only levels) is checked for everything else.
        var soundFolder = Path.Combine(contentRoot, "Sounds", "Level");
        if (!Directory.Exists(soundFolder))
        {
            warnings.Add("there is no Sounds/Level folder; the level's sounds are not checked");
            return;
        }
        foreach (var (clip, source) in data.Sounds)
        {
            if (!File.Exists(Path.Combine(soundFolder, source + ".wav"))) errors.Add($"the clip '{clip}' is made from '{source}', which Sounds/Level lacks");
            if (!clipsToMake.Contains(clip) && !File.Exists(Path.Combine(soundFolder, clip + ".wav"))) errors.Add($"the clip '{clip}' is missing (Sounds/Level/{clip}.wav); run tools/SoundSynth");
        }
    }

    /// <summary>What the level needs of its data to play at all.</summary>
    private static void CheckLevel(Level level, List<string> errors)
    {
        var steps = level.stepDatas;
        var judge = level.GameObject.GetComponentInChildren<LineJudge>(includeInactive: true);
        if (steps.Count < 3) errors.Add($"the level has {steps.Count} steps; it needs at least three");
        // A drawn step's item only marks where its line begins, and a piece of the in-game screen is its own; neither
        // has a slot to cover.
        for (var i = 0; i < Math.Min(3, steps.Count); i++)
            if (judge?.GoalOf(steps[i]) is null && steps[i].item?.GetComponent<HudAnchor>() is null &&
                steps[i].item?.Transform.Parent?.GameObject.GetComponent<SpriteRenderer>()?.Sprite is null)
                errors.Add($"the item of step {i} has no parent with a sprite to cover it");
        for (var i = 0; i < steps.Count; i++)
        {
            foreach (var d in steps[i].listIndexDependent)
                if (d < 0 || d >= steps.Count || d == i) errors.Add($"step {i} depends on step {d}, which is not another step of the level");
            if (steps[i].item?.GetComponent<DragDrop>() is { autoBack: false }) errors.Add($"the item of step {i} never asks for a judgement");
        }
        if (HasCycle(steps)) errors.Add("the dependencies of the steps go round in a circle");
        // Every passed step hides its item, so a decoy that shares a required step's item would lock that step out.
        for (var i = 0; i < steps.Count; i++)
            if (!steps[i].isTrue && steps.Any(s => s.isTrue && s.item == steps[i].item))
                errors.Add($"decoy step {i} uses the item of a required step; playing it hides that item for good");
        // Each step can be played once before its item hides, decoys included.
        void Long(bool used, List<string> list, string name)
        {
            if (used && list.Count < steps.Count) errors.Add($"{name} has {list.Count} entries for up to {steps.Count} actions");
        }
        Long(level.isOrderAnim, level.orderAnim, "orderAnim");
        Long(level.isOrderAnimLoop, level.orderLoop, "orderLoop");
        Long(level.isBeforeIdleAnim, level.beforeIdleAnim, "beforeIdleAnim");
        if (level.anim is null) errors.Add("the level has no skeleton");
        if (level.itemGroup is null) errors.Add("the level has no item group");
    }

    private static bool HasCycle(List<StepData> steps)
    {
        var state = new int[steps.Count]; // 0 new, 1 on the path, 2 done
        bool Visit(int i)
        {
            if (state[i] == 1) return true;
            if (state[i] == 2) return false;
            state[i] = 1;
            foreach (var d in steps[i].listIndexDependent)
                if (d >= 0 && d < steps.Count && d != i && Visit(d)) return true;
            state[i] = 2;
            return false;
        }
        return Enumerable.Range(0, steps.Count).Any(Visit);
    }

    /// <summary>Plays the level as a player would; what it shows under the HUD at its start and at its win are errors.</summary>
    private static (bool Won, int Frames, int Drops, string? Failure, LevelVariety Variety) Play(World world, GameObject template, LevelTemplateFile data, string stage, int stageIndex, List<string> errors)
    {
        Camera.ScreenSize = new Vector2(1080, 1920);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        camera.AddComponent<Physics2DRaycaster>();
        world.Services.Set<ILevelStages>(new OneStage(new LevelStage(stageIndex, stageIndex + 1, stage)));

        var loop = new EngineLoop(world);
        var level = LevelTemplateLoader.Place(template, new GameObject("Level").Transform);
        errors.AddRange(HudArea.AtStart(level).Select(e => "HUD: " + e));
        var variety = LevelVariety.Of(data, level, camera.GetComponent<Camera>()!);
        using var player = new LevelAutoplayer(level);
        while (player.State == AutoplayState.Playing && player.Frames < MaxFrames)
        {
            player.BeforeFrame();
            loop.Step(FrameSeconds);
        }
        if (player.State == AutoplayState.Won) errors.AddRange(HudArea.AtWin(level).Distinct().Select(e => "HUD: " + e));
        if (player.State == AutoplayState.Playing) return (false, player.Frames, player.Drops, "the level was not won within three minutes", variety);
        return (player.State == AutoplayState.Won, player.Frames, player.Drops, player.Failure, variety);
    }

    private static HashSet<string> QuestionKeys(string contentRoot)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var folder = Path.Combine(contentRoot, "Localization");
        if (!Directory.Exists(folder)) return keys;
        foreach (var file in Directory.EnumerateFiles(folder, "*.csv"))
            foreach (var line in File.ReadLines(file).Skip(1))
            {
                var comma = line.IndexOf(',');
                if (comma > 0) keys.Add(line[..comma].Trim('"'));
            }
        return keys;
    }

    /// <summary>The stage list as the checked level sees it: the level is current, every other index is the next stage.</summary>
    private sealed class OneStage(LevelStage current) : ILevelStages
    {
        public LevelStage CurrentStage => current;
        public LevelStage StageStatus(int index) => index == current.index ? current : new LevelStage(index, index + 1, "Level_" + (index + 1));
    }
}
