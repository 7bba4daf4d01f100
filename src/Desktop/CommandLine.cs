/*
 * Turns the program's arguments into one RunOptions, stopping at the first it cannot accept. Parse
 * walks the list once from left to right; for an option with a value, Value fetches the next
 * argument and moves the shared index onto it, and a small method for that kind of value checks
 * and converts the text. Rules between options wait until the walk is over, so the order they are
 * given in does not matter. Input the checks here reject raises a CommandLineException with a
 * message for the user, while a call for help gives null.
 */
using System.Globalization;
using Platform.Ads.Sandbox;
using Game.Screens.SdkConsole;
using Game.UI.Localization;

namespace Desktop;

/// <summary>A command line that cannot be run; the message says what is wrong.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the program's arguments into <see cref="RunOptions"/>.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so an option added or changed there must be
    /// edited here by hand. The scene and language names are copies too: Scene and Language check
    /// against the lists of the game itself.
    /// </summary>
    public const string Usage = """
        Usage: TrickPuzzle [options]

          --data-dir DIR        persistent folder (record file, preferences, logs)
          --headless            no window; frames of 1/60 s as fast as possible (unless --seconds)
          --frames N            stop after N frames
          --seconds S           run S seconds of real time at 60 frames a second, then stop
          --screenshot FILE     with a window: save the last frame as PNG before exiting
          --autoplay N|all      play that many levels through real pointer input, then exit
          --backend embedded|off|URL
                                the TKZ backend: inside this process (default), none, or a running one
                                (https, or http on this machine)
          --offline             the device reports no network
          --scene NAME          open one screen on its own over the level: hud, splash, list, settings,
                                rate, internet, update, endgame, toast or language; or sdk-console, the SDK
                                console (F2 opens and closes it in any run)
          --lang NAME           start in that language (English, Chinese, French, German, Italian,
                                Japanese, Korean, Russian, Spanish, Vietnamese)
          --ads KEY=VALUE,...   ad sandbox settings over content/config/ad-sandbox.json:
                                fill=0..1 (share of loads filled), latency=SECONDS,
                                fail=none|load|display
          --overlay             start with the live analytics overlay shown (F1 shows and hides it)
          --launched-from-notification ID
                                start as a tap on the local reminder with that id would (10001-10003)
          --editor LEVEL|new    open that level (e.g. Level_12), or a new one, in the level editor
          --content DIR         the content folder to play, or the one the editor opens and saves levels in
                                (default: the one beside the program; the editor's default is the
                                repository's content folder when it runs from inside it)
          --help                show this text
        """;

    /// <summary>The options, or null when help was asked for.</summary>
    /// <exception cref="CommandLineException">An argument is unknown, missing its value or has a bad value.</exception>
    public static RunOptions? Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        // Holds the option names as typed, so a repeated option is an error, even a plain switch
        // such as --offline, instead of the last one winning.
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Help ends the walk at once: arguments after it are not looked at, but a mistake
            // before it has already thrown. Right after an option that needs a value, --help is
            // reported as the missing value instead.
            if (arg is "--help" or "-h") return null;
            if (!arg.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"Unexpected argument '{arg}'");
            if (!seen.Add(arg)) throw new CommandLineException($"{arg} is given more than once");
            // Each case yields a copy of the options with one property changed. Cases that call
            // Value also advance i, so the loop's own i++ then lands on the next option.
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--offline" => options with { Offline = true },
                "--overlay" => options with { Overlay = true },
                "--frames" => options with { Frames = PositiveInt(arg, Value(args, ref i)) },
                "--seconds" => options with { Seconds = PositiveSeconds(arg, Value(args, ref i)) },
                "--screenshot" => options with { ScreenshotPath = Path.GetFullPath(Value(args, ref i)) },
                "--data-dir" => options with { DataDir = FolderPath(arg, Value(args, ref i)) },
                "--autoplay" => options with { Autoplay = Autoplay(Value(args, ref i)) },
                "--backend" => options with { Backend = Backend(Value(args, ref i)) },
                "--lang" => options with { Language = Language(Value(args, ref i)) },
                "--scene" => options with { Scene = Scene(Value(args, ref i)) },
                "--ads" => options with { AdSettings = AdSettings(Value(args, ref i)) },
                "--editor" => options with { Editor = EditorLevel(Value(args, ref i)) },
                "--content" => options with { ContentDir = FolderPath(arg, Value(args, ref i)) },
                "--launched-from-notification" => options with { LaunchedFromNotification = PositiveInt(arg, Value(args, ref i)) },
                _ => throw new CommandLineException($"Unknown option '{arg}' (see --help)"),
            };
        }
        // These checks need the finished options: inside the loop, --screenshot before --headless
        // would slip past a test made only when --screenshot is read.
        if (options.Headless && options.ScreenshotPath is not null)
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (options.Editor is not null && options.Headless)
            throw new CommandLineException("--editor needs a window; it cannot be used with --headless");
        // The path is already absolute here, and a missing folder fails the same test as one
        // without Level.
        if (options.ContentDir is { } content && !Directory.Exists(Path.Combine(content, "Level")))
            throw new CommandLineException($"--content takes a content folder with a Level folder, not '{content}'");
        return options;
    }

    /// <summary>A stage name names a file in the content folder, so it is letters, digits and '_' only.</summary>
    private static string EditorLevel(string value) =>
        value.Length > 0 && value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
            ? value
            : throw new CommandLineException($"--editor takes a level name such as Level_12, or new, not '{value}'");

    private static string Scene(string value) =>
        Game.Screens.SceneShowcase.Names.Contains(value) || value == SdkConsole.SceneName ? value
        : throw new CommandLineException(
            $"--scene takes one of {string.Join(", ", Game.Screens.SceneShowcase.Names)} or {SdkConsole.SceneName}, not '{value}'");

    /// <summary>
    /// Returns the argument after the option at i and leaves i on it. With "--frames 60 --offline"
    /// and i at 0, it returns "60" with i at 1, and the loop goes on at 2. Text starting with "--"
    /// counts as the next option, so it can never be a value, while a single dash passes through to
    /// the option's own check.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{option} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Blank text is refused first because Path.GetFullPath throws its own exception on an empty
    /// path. A relative path is resolved against the working directory at this moment, so a later
    /// change of that directory does not move it.
    /// </summary>
    private static string FolderPath(string option, string value) =>
        string.IsNullOrWhiteSpace(value)
            ? throw new CommandLineException($"{option} takes a folder path, not an empty text")
            : Path.GetFullPath(value);

    /// <summary>
    /// NumberStyles.None takes digits only: "+5", "1,000" and " 5" fail, and so does "3000000000",
    /// which does not fit an int. The invariant culture keeps the result the same on every machine.
    /// </summary>
    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new CommandLineException($"{option} takes a whole number above 0, not '{value}'");

    /// <summary>
    /// Accepts "90" and "1.5", but not "1,5", "-1" or "1e3". The IsFinite test is needed because
    /// "Infinity" parses whatever the number style; NaN already fails the comparison with 0.
    /// </summary>
    private static double PositiveSeconds(string option, string value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : throw new CommandLineException($"{option} takes a number of seconds above 0, not '{value}'");

    /// <summary>
    /// A null count stands for every level.
    /// </summary>
    private static AutoplayRequest Autoplay(string value) =>
        value.Equals("all", StringComparison.OrdinalIgnoreCase)
            ? new AutoplayRequest(null)
            : new AutoplayRequest(PositiveInt("--autoplay", value));

    /// <summary>
    /// The two words are tried before the URL, in any letter case; what remains must be an absolute
    /// address.
    /// </summary>
    private static BackendChoice Backend(string value)
    {
        if (value.Equals("embedded", StringComparison.OrdinalIgnoreCase)) return BackendChoice.Embedded;
        if (value.Equals("off", StringComparison.OrdinalIgnoreCase)) return BackendChoice.Off;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var url) || url.Scheme is not ("http" or "https"))
            throw new CommandLineException($"--backend takes embedded, off or an http(s) URL, not '{value}'");
        // Tokens and player data would cross the network in the clear.
        if (url.Scheme == "http" && !Startup.BackendConnection.IsLoopback(url))
            throw new CommandLineException($"--backend takes plain http only for this machine (localhost, 127.0.0.0/8, [::1]); use https for '{url.Host}'");
        // The SDK would refuse such hosts later, with the run already going.
        if (url.UserInfo.Length > 0 || url.Query.Length > 0 || url.Fragment.Length > 0)
            throw new CommandLineException($"--backend takes a base URL without user information, query or fragment, not '{value}'");
        return new BackendChoice(BackendKind.Url, url);
    }

    /// <summary>
    /// Returns the list's own spelling, not the user's, so "french" comes out as "French" and later
    /// code can compare exactly.
    /// </summary>
    private static string Language(string value) =>
        LocalizationSetup.Languages.FirstOrDefault(l => l.Equals(value, StringComparison.OrdinalIgnoreCase))
        ?? throw new CommandLineException($"--lang takes one of {string.Join(", ", LocalizationSetup.Languages)}, not '{value}'");

    /// <summary>
    /// Checks the settings but hands them on as text. Keys ignore case, so "fill=1,FILL=0" is a
    /// duplicate and fails.
    /// </summary>
    private static Dictionary<string, string> AdSettings(string value)
    {
        var settings = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var pair in value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' divides the pair; later ones belong to the value. No '=' gives -1
            // and an empty key gives 0. Since the pair is already trimmed, "fill= " arrives as
            // "fill=" and fails as an empty value.
            var eq = pair.IndexOf('=');
            if (eq <= 0 || eq == pair.Length - 1)
                throw new CommandLineException($"--ads takes KEY=VALUE pairs separated by commas, not '{pair}'");
            var (key, setting) = (pair[..eq].Trim(), pair[(eq + 1)..].Trim());
            if (!settings.TryAdd(key, setting))
                throw new CommandLineException($"--ads sets '{key}' more than once");
        }
        // Reached with nothing set when the value holds only commas and spaces, whose empty
        // entries the split drops.
        if (settings.Count == 0) throw new CommandLineException("--ads needs at least one KEY=VALUE pair");
        try
        {
            // Called only for the exception it may throw; the result is dropped. A setting the
            // sandbox refuses thus stops the program while it reads its arguments, and the catch
            // turns it into the same exception type as other bad arguments.
            new AdSandboxSettings().With(settings);
        }
        catch (AdSandboxSettingsException e)
        {
            throw new CommandLineException("--ads: " + e.Message);
        }
        return settings;
    }
}
