/*
 * Turns the argument list into LaunchOptions by one of two routes. A line of distinct, known
 * switches is applied directly; any other line has its response files expanded and goes through
 * System.CommandLine, whose symbols are built from the options table. Both routes set values
 * through Apply, which checks one option at a time, so a rule about two options together stands
 * after the loop in TryParseWithParser. A bad line gives false and a message; help and version
 * only set flags for the caller to act on.
 */
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.CommandLine;
using System.Globalization;
using BalloonDescent.Game.Autopilot;

namespace BalloonDescent.Desktop.Launch;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>: <c>--name value</c> or
/// <c>--name=value</c>; every option is listed by <see cref="Usage"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// A null Value marks a switch; otherwise it is the placeholder shown in the help and in the
    /// "needs a value" message. The record hides the library's non-generic Option inside this
    /// class, which is why that one is written out as System.CommandLine.Option.
    /// </summary>
    private sealed record Option(string Name, string? Value, string Help, bool Hidden = false);

    /// <summary>
    /// A new option needs a row here and a case in Apply; the parser's symbols and the help follow
    /// from the row. The order of rows is also the order in which parsed values are applied, so
    /// with two bad values the one listed first here is reported.
    /// </summary>
    private static readonly Option[] options =
    {
        new("--scene", "NAME", $"scene to open (default {LaunchOptions.DefaultScene})"),
        new("--headless", null, "no window and no audio device; a simulated clock, as fast as it can"),
        new("--frames", "N", "stop after N frames"),
        new("--seconds", "S", "stop after S seconds of game time (time a pause or an ad holds still counts too)"),
        new("--data-dir", "DIR", "folder for the saved preferences"),
        new("--seed", "N", "seed for the game's random numbers"),
        new("--screenshot", "FILE", "write a PNG of the last frame (window runs only)"),
        new("--window", "WxH", "window size in pixels (default: as the window was when the game last ended; first 540x960, fitted to the monitor)"),
        new("--fullscreen", null, "start fullscreen (F11 or Alt+Enter toggles)"),
        new("--fps", "N", "frames per second (default: the game's target, 60; 0 = unlimited)"),
        new("--mute", null, "no sound"),
        new("--log", "FILE", "also append the log to FILE"),
        new("--verbose", null, "show info lines of the log on stderr"),
        new("--autopilot", null, "the built-in pilot plays (short for --pilot expert)"),
        new("--pilot", "expert|human", "the built-in pilot plays: expert, or human (keys only, a quarter second's reaction)"),
        new("--exit-on-end", null, "exit after a level ends (0 won, 3 lost, 5 won but not stored; 4 when the run stops before)"),
        new("--region", "eea|other", "consent region to simulate"),
        new("--offline", null, "simulate no network: ad and page loads fail"),
        new("--ads", "on|off", "serve ads or not"),
        new("--links-host", "URL", "host of the privacy and ads pages and the consent texts: https, or http on loopback (default: the pages bundled in the game; also BALLOON_DESCENT_LINKS_HOST)"),
        // Given by the parser itself (-h, -?, --help; --version).
        new("--help", null, "show this list and exit"),
        new("--version", null, "print the game's version and exit"),
        // The bench's measuring modes, not listed.
        new("--bench-start", null, "print a line once the first frame is presented", Hidden: true),
        new("--fault-test", "frame|thread", "throw an exception on the tenth frame", Hidden: true),
        new("--write-icon", "FILE", "write the game's icon as a PNG and exit", Hidden: true),
        new("--bench-empty-window", null, "open the window, present one empty frame, close", Hidden: true),
        new("--bench-draw-serve", null, "run as many measured frames as each 'frames N' line on stdin asks", Hidden: true),
        new("--bench-idle", "paused|hidden,S", "pause the level or hide the window, then print the CPU time of S seconds", Hidden: true),
        new("--bench-pacing", "S", "print the intervals between frames over S seconds", Hidden: true),
    };

    // The parser is built on first use: building it and its first parse cost a start tens of
    // milliseconds, which a command line of plain switches does without.
    private static class Parser
    {
        /// <summary>
        /// BuildRoot fills Symbols through its out parameter while Root is being initialised.
        /// Static initialisers run in textual order, so Symbols must have none of its own: even "=
        /// null" would run afterwards and wipe the dictionary.
        /// </summary>
        public static readonly RootCommand Root = BuildRoot(out Symbols);
        public static readonly Dictionary<string, Symbol> Symbols;

        // Response files are expanded before (ResponseFiles); single-dash words are not bundles of
        // one-letter options, so "-headless" is a mistyped "--headless", not "-h".
        public static readonly ParserConfiguration Configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };
    }

    // Rendered on first use: the help builder's first run costs a start that only parses tens of milliseconds.
    private static string? usage;

    public static string Usage => usage ??= BuildUsage();

    /// <summary>False with a one-line reason when an option is unknown (with the nearest known one),
    /// lacks its value or has a bad one. Tokens come from System.CommandLine (<c>--name value</c>,
    /// <c>--name=value</c>, <c>@file</c> response files); the values are read here.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions result, out string error)
    {
        if (!OnlySwitches(args))
        {
            // Set before the expansion, so a response file that fails to expand still leaves the
            // caller with default options.
            result = new LaunchOptions();
            if (!ResponseFiles.TryExpand(args, out List<string> expanded, out error)) return false;
            return TryParseWithParser(expanded, out result, out error);
        }
        // The plain command (no arguments) and a line of distinct switches: what the parser would
        // give, since each switch only sets its own flag.
        result = new LaunchOptions();
        // The error can be dropped: OnlySwitches let through only names from the table that take
        // no value, and Apply accepts each of those. With no arguments the loop does nothing and
        // the defaults stand.
        foreach (string a in args) Apply(result, a, "", out _);
        error = "";
        return true;
    }

    // Each argument the exact name of a different option that takes no value; help and version are
    // the parser's own.
    private static bool OnlySwitches(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (Find(args[i]) is not { Value: null } o || o.Name is "--help" or "--version") return false;
            for (int j = 0; j < i; j++)
                if (args[j] == args[i]) return false;
        }
        // An empty list ends here too and counts as switches only.
        return true;
    }

    /// <summary><see cref="TryParse"/> through System.CommandLine whatever the line.</summary>
    internal static bool TryParseWithParser(IReadOnlyList<string> args, out LaunchOptions result, out string error)
    {
        result = new LaunchOptions();
        error = "";
        foreach (string arg in args)
        {
            // Catches a value given to a switch before the parser sees it, for a plainer message.
            // In "--mute=1" the sign is at 6, the part before it is a known switch, and the answer
            // is "--mute takes no value". An index above 2 means there is a name after the dashes.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 && Find(arg[..eq]) is { Value: null } flag)
                return Fail(out error, $"{flag.Name} takes no value");
        }
        ParseResult parsed = Parser.Root.Parse(args, Parser.Configuration);
        if (parsed.Errors.Count > 0)
        {
            error = Describe(parsed);
            return false;
        }
        // Goes through the table, not the line, so the order in which options were typed has no
        // effect on the result.
        foreach (Option o in options)
        {
            Symbol symbol = Parser.Symbols[o.Name];
            // Help and version are the library's own option types and carry no value to read, so
            // being present in the result is enough.
            if (symbol is HelpOption help)
            {
                if (parsed.GetResult(help) is not null) result.ShowHelp = true;
                continue;
            }
            if (symbol is VersionOption version)
            {
                if (parsed.GetResult(version) is not null) result.ShowVersion = true;
                continue;
            }
            var option = (System.CommandLine.Option)symbol;
            // The result is null when the option was not typed, and marked Implicit when the
            // library supplied it itself; only one that stood on the line may change the defaults.
            if (parsed.GetResult(option) is not { Implicit: false }) continue;
            // A value option given more than once keeps its last value, as a flag given twice is one flag.
            string value = option is Option<string[]> many ? parsed.GetValue(many)![^1] : "";
            // On failure the result keeps what earlier rows have set, so callers must go by the
            // return value before using it.
            if (!Apply(result, o.Name, value, out error)) return false;
        }
        // Checked after the loop because Apply sees one option at a time and cannot know what the
        // others hold. The short route needs no such check, as --screenshot takes a value and
        // never gets there.
        if (result.Headless && result.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }
        return true;
    }

    // The parser's first error in the launcher's words; a mistyped option gets the nearest one's name.
    private static string Describe(ParseResult parsed)
    {
        // Only the first error is reported, to keep the reason to one line.
        ParseError first = parsed.Errors[0];
        // The library gives its errors as text, so the kind is told by the English wording.
        // "Unrecognized command or argument '--scen'." yields "--scen"; a message worded otherwise
        // yields null and is handled below.
        string? token = first.Message.StartsWith("Unrecognized command or argument '", StringComparison.Ordinal)
            ? first.Message["Unrecognized command or argument '".Length..].TrimEnd('.', '\'') : null;
        if (token is null)
        {
            // Looks for the option whose quoted name is in the message; the quotes keep a name
            // from matching inside a longer one. A missing value for --seed becomes "--seed needs
            // a value (N)".
            foreach (Option o in options)
                if (o.Value is not null && first.Message.Contains($"'{o.Name}'", StringComparison.Ordinal) && first.Message.StartsWith("Required argument missing", StringComparison.Ordinal))
                    return $"{o.Name} needs a value ({o.Value})";
            // An error of a kind not known here is passed on in the library's words.
            return first.Message;
        }
        // A stray word, not a mistyped option, so no suggestion is looked for.
        if (!token.StartsWith('-')) return $"unexpected argument '{token}'";
        // A known option the parser did not take stood after a lone "--", which ends the options.
        if (Find(token) is not null) return $"unexpected argument '{token}' after '--' (options go before it)";
        string? near = Suggestion(parsed, token);
        return near is null ? $"unknown option '{token}'" : $"unknown option '{token}'; did you mean '{near}'?";
    }

    // The parser's typo correction, as it would print it: "'--scen' was not matched. Did you mean …" then the names.
    private static string? Suggestion(ParseResult parsed, string token)
    {
        // The error action prints its suggestions instead of returning them, so it is run with its
        // output captured and the text is searched. With any other action there is nothing to
        // read.
        if (parsed.Action is not ParseErrorAction errors) return null;
        // Without this the action would print the whole help after the error.
        errors.ShowHelp = false;
        var text = new StringWriter();
        // Both writers go to the same string, so nothing reaches the console and it does not
        // matter which stream the library picks.
        parsed.Invoke(new InvocationConfiguration { Output = text, Error = text });
        string[] lines = text.ToString().Split('\n', StringSplitOptions.TrimEntries);
        // Several unknown options each get their own block, so the block for this token is picked
        // out by its heading.
        int at = Array.FindIndex(lines, l => l.StartsWith($"'{token}' was not matched.", StringComparison.Ordinal));
        // Takes only the first name under the heading. No heading, no following line, or a line
        // that does not begin with two dashes all give null, and the message then has no "did you
        // mean".
        return at >= 0 && at + 1 < lines.Length && lines[at + 1].StartsWith("--", StringComparison.Ordinal) ? lines[at + 1] : null;
    }

    /// <summary>
    /// Exact and case-sensitive: "--Mute" and "-h" are not found and are left to the parser.
    /// </summary>
    private static Option? Find(string name)
    {
        foreach (Option o in options)
            if (o.Name == name) return o;
        return null;
    }

    private static RootCommand BuildRoot(out Dictionary<string, Symbol> byName)
    {
        var command = new RootCommand("Balloon Descent: steer a balloon down an endless stack of pipes.");
        byName = new Dictionary<string, Symbol>(StringComparer.Ordinal);
        // A RootCommand comes with help and version options already. They are entered under their
        // table names first, so the loop below passes over those rows instead of adding a second
        // option of the same name.
        foreach (System.CommandLine.Option o in command.Options)
        {
            if (o is HelpOption) byName["--help"] = o;
            if (o is VersionOption) byName["--version"] = o;
        }
        foreach (Option o in options)
        {
            if (byName.ContainsKey(o.Name)) continue;
            // A switch has arity zero, so it cannot swallow the word after it. A value option is
            // an array, so repeats are gathered instead of refused: "--seed 1 --seed 2" gives
            // both, and the caller takes the last. Each mention takes one value, so in "--seed 1
            // 2" the 2 is an unexpected argument. At least one value is required, which is why the
            // caller can index the last element.
            System.CommandLine.Option symbol = o.Value is null
                ? new Option<bool>(o.Name) { Arity = ArgumentArity.Zero }
                : new Option<string[]>(o.Name) { HelpName = o.Value, Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };
            symbol.Description = o.Help;
            symbol.Hidden = o.Hidden;
            command.Options.Add(symbol);
            // TryParseWithParser looks up every row of the table here, so each one must have an
            // entry.
            byName[o.Name] = symbol;
        }
        return command;
    }

    /// <summary>
    /// Checks one value and stores it only if it passes; a switch ignores the value. Numbers are
    /// read in the invariant culture, so "1.5" means the same on every machine.
    /// </summary>
    private static bool Apply(LaunchOptions o, string name, string value, out string error)
    {
        error = "";
        switch (name)
        {
            case "--scene":
                // An argument can be present and still empty, as in --scene "", which the parser
                // lets through.
                if (value.Length == 0) return Fail(out error, "--scene needs a scene name");
                o.Scene = value;
                // Tells a scene that was asked for from the default, even when the two names are
                // the same.
                o.SceneGiven = true;
                return true;
            case "--headless": o.Headless = true; return true;
            case "--frames":
                // This style takes digits only, so "+5", "-5" and "1e3" are refused, as is a
                // number too large for an int.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    return Fail(out error, $"--frames needs a whole number of at least 1, not '{value}'");
                o.Frames = frames;
                return true;
            case "--seconds":
                // Exponents are allowed: "1e2" is 100 seconds. The finite test is needed for NaN
                // too, because "NaN <= 0" is false and would let it pass.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds <= 0)
                    return Fail(out error, $"--seconds needs a positive number, not '{value}'");
                o.Seconds = seconds;
                return true;
            case "--data-dir":
                if (value.Length == 0) return Fail(out error, "--data-dir needs a folder");
                o.DataDir = value;
                return true;
            case "--seed":
                // A sign is allowed here, so -5 is a valid seed.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    return Fail(out error, $"--seed needs a whole number, not '{value}'");
                o.Seed = seed;
                return true;
            case "--screenshot":
                if (value.Length == 0) return Fail(out error, "--screenshot needs a file name");
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail(out error, $"--screenshot writes a PNG: the file name must end in .png, not '{value}'");
                o.Screenshot = value;
                return true;
            case "--window":
                if (!TryParseSize(value, out int w, out int h))
                    return Fail(out error, $"--window needs WIDTHxHEIGHT, each between {MinWindowSide} and {MaxWindowSide}, not '{value}'");
                o.WindowWidth = w;
                o.WindowHeight = h;
                o.WindowGiven = true;
                return true;
            case "--fullscreen": o.Fullscreen = true; return true;
            case "--fps":
                // Zero is let through and means unlimited. No lower bound is tested, since the
                // digits-only style already refuses a minus sign.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > 1000)
                    return Fail(out error, $"--fps needs a whole number from 0 to 1000, not '{value}'");
                o.Fps = fps;
                return true;
            case "--mute": o.Mute = true; return true;
            case "--log":
                if (value.Length == 0) return Fail(out error, "--log needs a file name");
                o.LogFile = value;
                return true;
            case "--verbose": o.Verbose = true; return true;
            case "--autopilot": o.Autopilot = true; return true;
            case "--pilot":
                switch (value.ToLowerInvariant())
                {
                    case "expert": o.Pilot = PilotKind.Expert; break;
                    case "human": o.Pilot = PilotKind.Human; break;
                    default: return Fail(out error, $"--pilot needs expert or human, not '{value}'");
                }
                // Naming a pilot also switches the autopilot on, so "--pilot human" is enough by
                // itself. A bad name returns before this line.
                o.Autopilot = true;
                return true;
            case "--exit-on-end": o.ExitOnEnd = true; return true;
            case "--region":
                switch (value.ToLowerInvariant())
                {
                    case "eea": o.Region = ConsentRegion.Eea; return true;
                    case "other": o.Region = ConsentRegion.Other; return true;
                    default: return Fail(out error, $"--region needs eea or other, not '{value}'");
                }
            case "--offline": o.Offline = true; return true;
            case "--ads":
                switch (value.ToLowerInvariant())
                {
                    case "on": o.Ads = true; return true;
                    case "off": o.Ads = false; return true;
                    default: return Fail(out error, $"--ads needs on or off, not '{value}'");
                }
            case "--links-host":
                if (!Uri.TryCreate(value, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    return Fail(out error, $"--links-host needs an http or https address, not '{value}'");
                o.LinksHost = uri;
                return true;
            case "--help": o.ShowHelp = true; return true;
            case "--bench-start": o.BenchStart = true; return true;
            case "--write-icon":
                if (value.Length == 0) return Fail(out error, "--write-icon needs a file name");
                o.WriteIcon = value;
                return true;
            case "--version": o.ShowVersion = true; return true;
            case "--fault-test":
                if (value is not ("frame" or "thread")) return Fail(out error, $"--fault-test needs frame or thread, not '{value}'");
                o.FaultTest = value;
                return true;
            case "--bench-empty-window": o.BenchEmptyWindow = true; return true;
            case "--bench-draw-serve": o.BenchDrawServe = true; return true;
            case "--bench-idle":
            {
                string[] parts = value.Split(',');
                // Exactly one comma is allowed, so a fraction needs a point: "paused,1.5" is read,
                // "paused,1,5" has three parts and is refused.
                if (parts.Length != 2 || parts[0] is not ("paused" or "hidden")
                    || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double idleSeconds) || idleSeconds <= 0)
                    return Fail(out error, $"--bench-idle needs paused or hidden and seconds, as paused,5, not '{value}'");
                o.BenchIdle = (parts[0], idleSeconds);
                return true;
            }
            case "--bench-pacing":
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double pacing) || pacing <= 0)
                    return Fail(out error, $"--bench-pacing needs seconds, not '{value}'");
                o.BenchPacingSeconds = pacing;
                return true;
            // Reached when a name has no case above, as happens if a row is added to the table
            // alone.
            default:
                return Fail(out error, $"unknown option '{name}'");
        }
    }

    private static bool TryParseSize(string value, out int w, out int h)
    {
        w = h = 0;
        // Either case of the letter separates the sides: in "540x960" it is at 3, giving 540 and
        // 960. An index of 0 or less means the width or the separator is missing; a missing
        // height, as in "540x", fails in the number parsing below. On false the out values may be
        // partly set and must not be used.
        int x = value.IndexOfAny(['x', 'X']);
        if (x <= 0) return false;
        return int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide;
    }

    public const int MinWindowSide = 64;

    /// <summary>The largest window side: a 4K monitor either way up. Beyond it the frame buffers alone
    /// take gigabytes and no monitor shows the window.</summary>
    public const int MaxWindowSide = 4096;

    /// <summary>
    /// Returns false so that a caller can set the message and leave in one statement.
    /// </summary>
    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }

    private static string BuildUsage()
    {
        var text = new StringWriter();
        // Parses its own "--help", not the user's line, so the text does not depend on what was
        // typed.
        Parser.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
        // The root command is named after the running executable. The heading is part of the
        // searched text, so the name is replaced only where it follows "Usage:".
        return text.ToString().Replace("Usage:\n  " + Parser.Root.Name, "Usage:\n  BalloonDescent", StringComparison.Ordinal);
    }
}
