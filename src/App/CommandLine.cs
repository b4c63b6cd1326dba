/*
 * Turns the argument list into an AppOptions, or throws a UsageException whose message GameApp.Run
 * prints before it exits with the usage code. Parse walks the list once; options that take a value
 * get it through Value, directly or by way of PathValue and UrlValue, which add their own checks.
 * These helpers share Parse's index by reference and move it past the value they consume. Rules
 * that concern two options are checked after the walk.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Pelorin.App;

/// <summary>The App's command line. Every option is spelt out; unknown, repeated or malformed ones are refused.</summary>
public static partial class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so a new option needs both a case there and a
    /// line here.
    /// </summary>
    public const string Usage = """
        Usage: pelorin [options]
          --data DIR         folder for the player's data (default: the per-user data folder)
          --frames N         run N frames of 1/60 s, then quit
          --screenshot FILE  write the last frame as a PNG picture to FILE
          --scene NAME       start in this scene (default: Start)
          --lang CODE        use this language (for example fr, pt-BR) instead of the system's
          --web-base URL     base address of the game's web service for this run (http or https)
          --packs URL        download language packs from this address (http or https)
          --input FILE       replay a script of input events, one per line: FRAME KIND ARGS
          --mission ID       start mission ID as if its tile had just been tapped on the board
          --autoplay NAME    play through injected input: mission:ID, all, first-mission (= mission:1), hub, ar, or shell
          --shots DIR        with --autoplay: write a screenshot at each step into DIR
          --hand child       with --autoplay: play with a young child's hand (slow to react, one tap a second, at the
                             window's real-time pace)
          --dev              developer tools on
          --bench            print benchmark figures and exit
          --lint             check all content, print every problem, exit 1 when there is an error
          --help             show this help
        """;

    /// <summary>
    /// At 1/60 s a frame this is about 1.67 million seconds of game time, or some 19 days, and it
    /// fits in an int.
    /// </summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>
    /// Checks only the shape: two or three letters, then any number of groups of two to eight
    /// letters or digits, each after a hyphen or underscore. "fr" and "pt-BR" pass, "e" and "en-"
    /// do not, and a well-formed code for an unknown language still passes.
    /// </summary>
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$")]
    private static partial Regex LanguageCode();

    /// <summary>
    /// Reads the whole list even after --help, so a bad option beside it is still refused. An empty
    /// list gives the default options.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h")
                throw new UsageException($"unexpected argument '{arg}' (options start with --; see --help)");
            // The short form is folded into the long one before the duplicate check, so "-h
            // --help" counts as given twice.
            var name = arg == "-h" ? "--help" : arg;
            if (!seen.Add(name)) throw new UsageException($"option {name} is given twice");
            switch (name)
            {
                case "--data":
                    options.Launch.DataDir = PathValue(args, ref i, name);
                    break;
                case "--frames":
                    var text = Value(args, ref i, name);
                    // NumberStyles.None admits digits only, so "+5", "-5" and "1,000" are refused,
                    // and a number too large for an int fails to parse rather than wrapping round.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1 || frames > MaxFrames)
                        throw new UsageException($"--frames needs a whole number from 1 to {MaxFrames}, not '{text}'");
                    options.Launch.Frames = frames;
                    break;
                case "--screenshot":
                    options.Launch.Screenshot = PathValue(args, ref i, name);
                    break;
                case "--scene":
                    options.Launch.Scene = Value(args, ref i, name);
                    break;
                case "--lang":
                    var code = Value(args, ref i, name);
                    if (!LanguageCode().IsMatch(code)) throw new UsageException($"--lang needs a language code such as en, fr or pt-BR, not '{code}'");
                    options.Launch.Language = code;
                    break;
                case "--web-base":
                    options.Launch.WebBase = UrlValue(args, ref i, name);
                    break;
                case "--packs":
                    options.Launch.Packs = UrlValue(args, ref i, name);
                    break;
                case "--input":
                    options.Launch.InputScript = PathValue(args, ref i, name);
                    break;
                case "--autoplay":
                    var road = Value(args, ref i, name);
                    // Parsed here only to refuse a bad name before the window opens; the text
                    // itself is what gets stored.
                    if (!AutoplayRoad.TryParse(road, out _))
                        throw new UsageException($"--autoplay knows {AutoplayRoadsHelp}, not '{road}'");
                    options.Autoplay = road;
                    break;
                case "--mission":
                    var idText = Value(args, ref i, name);
                    // Only the number's form is checked here, because no content has been loaded
                    // yet to say which missions exist.
                    if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out int missionId) || missionId < 1)
                        throw new UsageException($"--mission needs a mission number such as 1, not '{idText}'");
                    options.Mission = missionId;
                    break;
                case "--hand":
                    var hand = Value(args, ref i, name);
                    if (hand != "child") throw new UsageException($"--hand knows child, not '{hand}'");
                    options.ChildHand = true;
                    break;
                case "--shots":
                    options.ShotsDir = PathValue(args, ref i, name);
                    break;
                case "--dev":
                    options.Launch.Dev = true;
                    break;
                case "--bench":
                    options.Bench = true;
                    break;
                case "--lint":
                    options.Lint = true;
                    break;
                case "--help":
                    options.Help = true;
                    break;
                default:
                    throw new UsageException($"unknown option '{arg}' (see --help)");
            }
        }
        // These pairs are checked once everything is read, so the order of options does not
        // matter: "--shots out --autoplay hub" is as good as the reverse.
        if (options.Bench && options.Lint) throw new UsageException("--bench and --lint cannot be used together");
        if (options.ShotsDir is not null && options.Autoplay is null) throw new UsageException("--shots needs --autoplay");
        if (options.ChildHand && options.Autoplay is null) throw new UsageException("--hand needs --autoplay");
        if (options.Mission is not null && options.Autoplay is not null) throw new UsageException("--mission and --autoplay cannot be used together (the autoplay starts its missions from the board)");
        if (options.Mission is not null && options.Launch.Scene is not null) throw new UsageException("--mission and --scene cannot be used together");
        return options;
    }

    /// <summary>The roads --autoplay can play, for messages.</summary>
    public const string AutoplayRoadsHelp = "mission:ID, all, first-mission, hub, ar, shell";

    private static string UrlValue(IReadOnlyList<string> args, ref int i, string name)
    {
        var value = Value(args, ref i, name);
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new UsageException($"{name} needs an http or https address, not '{value}'");
        return value;
    }

    /// <summary>
    /// Refuses only characters the platform bars from paths. Whether the file or folder exists or
    /// can be written is left to the code that uses it.
    /// </summary>
    private static string PathValue(IReadOnlyList<string> args, ref int i, string name)
    {
        var value = Value(args, ref i, name);
        if (value.IndexOfAny(Path.GetInvalidPathChars()) >= 0) throw new UsageException($"{name} needs a file path, not '{value}'");
        return value;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        // A following argument that starts with "--" is taken as the next option, so "--data
        // --dev" reports a missing value instead of swallowing --dev. A single dash is let
        // through, which leaves "-5" for the caller's own check to judge.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new UsageException($"option {name} needs a value");
        // Moves the caller's index onto the value, and the loop's own increment then steps past
        // it. For "--frames 60 --dev" the index goes from 0 to 1 here and to 2 in the loop;
        // without this step "60" would be read as an unexpected argument.
        return args[++i];
    }
}
