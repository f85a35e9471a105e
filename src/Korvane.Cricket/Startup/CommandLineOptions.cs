/*
 * Reads the argument list in one pass from left to right and fills a single options object.
 * TryParse tries each argument first as a bare flag, then as a switch whose value is the next
 * argument, which Take checks and stores, and last as a configuration setting, which TakeSetting
 * rewrites into SettingArgs. The first argument that fits nowhere or carries a bad value ends the
 * pass with false and a message. Each argument is judged by itself: no rule between two switches
 * is checked here.
 */
using System.Globalization;
using System.Reflection;

namespace Korvane.Cricket.Startup;

/// <summary>
/// The app's own command-line switches. Everything else must be a setting
/// ("--Feed:BaseUrl URL", "--PackageId=ID") and goes to the configuration.
/// </summary>
public sealed class CommandLineOptions
{
    /// <summary>
    /// Kept by hand: nothing ties this text to the parser, so a new switch needs a line here as
    /// well as its place in TryParse and, if it takes a value, in Take.
    /// </summary>
    public const string Usage = """
        Usage: Korvane.Cricket [options] [--Setting value ...]

          --headless              run without a window (paced at 60 frames a second)
          --unpaced               with --headless: run the frames as fast as they compute, each
                                  1/60 s of the run's time, after the network answers it awaits;
                                  --exit-after and the scripted times then count that time
          --exit-after SECONDS    exit cleanly this many seconds after launch
          --exit-when PATH        exit once the script has run and the object at PATH has been
                                  shown for 0.5 s; with --exit-after, not by then is a failure
                                  (exit code 1)
          --feed-url URL          read the feed from this server (https; plain http only for
                                  loopback addresses); without it the embedded feed server runs in-process
          --seed N                seed of the run's draws: the match's and the house ads' load outcomes
          --window WIDTHxHEIGHT   initial window size in logical pixels (default 540x960); with
                                  --headless the screens are laid out as in a window of that size
          --screenshot FILE       at exit, save what the window showed as a PNG (window only)
          --snapshot FILE         at exit, write every object of the screen as JSON
          --click PATH@SECONDS    click the button at an object path at that time (a text field: focus it; repeatable)
          --key NAME@SECONDS      press a key at that time (repeatable)
          --measure-startup       headless: print the time from launch to the first data, then exit
          --print-analytics       print the recorded analytics events, user properties and topics, then exit
          --verbose               also show the debug log's lines on the console (korvane.log always has them)
          --version               print the app's version, then exit
          --help                  show this text

        Settings come from appsettings.json beside the app, then environment variables with the
        prefix KORVANE_ (KORVANE_Feed__BaseUrl), then the command line (--Feed:BaseUrl URL).
        """;

    /// <summary>
    /// Built by reflection, so a new writable property of AppSettings is accepted on the command
    /// line with no change here, while a property without a setter is refused. Case is ignored:
    /// "--packageid" passes as "--PackageId" does.
    /// </summary>
    private static readonly HashSet<string> SettingNames =
        typeof(AppSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite)
            .Select(p => p.Name)
            .ToHashSet(StringComparer.OrdinalIgnoreCase);

    public bool Headless { get; private set; }

    /// <summary>Headless frames run back to back on the run's own clock instead of in real time.</summary>
    public bool Unpaced { get; private set; }

    /// <summary>The object path whose showing ends the run (once the script is done).</summary>
    public string? ExitWhen { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    public bool MeasureStartup { get; private set; }

    public bool PrintAnalytics { get; private set; }

    public bool Verbose { get; private set; }

    /// <summary>
    /// Null means not given; 0 is a valid value of its own.
    /// </summary>
    public double? ExitAfter { get; private set; }

    /// <summary>
    /// Held exactly as typed; the parser does not check the address.
    /// </summary>
    public string? FeedUrl { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>The window's initial size in logical pixels (window units before the desktop's scale).</summary>
    public (int Width, int Height)? Window { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Snapshot { get; private set; }

    /// <summary>
    /// Raw "PATH@SECONDS" texts in the order given; they are neither split nor checked during
    /// parsing.
    /// </summary>
    public List<string> Clicks { get; } = [];

    public List<string> Keys { get; } = [];

    /// <summary>The settings given on the command line, in the configuration's own form.</summary>
    public List<string> SettingArgs { get; } = [];

    /// <summary>
    /// The options object is set even when the result is false, and then holds what was read before
    /// the error. Reading goes on after --help, so a bad argument behind it still fails the parse.
    /// Switch names are case-sensitive. A repeated switch overwrites its earlier value, except
    /// --click and --key, which add up.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options.Help = true;
                    // Here continue moves the for loop on, past the value switches and the
                    // settings below.
                    continue;
                case "--headless":
                    options.Headless = true;
                    continue;
                case "--unpaced":
                    options.Unpaced = true;
                    continue;
                case "--version":
                    options.Version = true;
                    continue;
                case "--verbose":
                    options.Verbose = true;
                    continue;
                case "--print-analytics":
                    options.PrintAnalytics = true;
                    continue;
                case "--measure-startup":
                    options.MeasureStartup = true;
                    // Measuring implies a run without a window, so --headless need not be given
                    // with it.
                    options.Headless = true;
                    continue;
            }

            // Keep this list in step with the cases of Take: a name added only here would reach
            // its default branch and be stored as a key press. Only the bare name matches, so
            // "--seed=5" goes on to TakeSetting as a setting called "seed".
            if (arg is "--exit-after" or "--exit-when" or "--feed-url" or "--seed" or "--window" or "--screenshot" or "--snapshot" or "--click" or "--key")
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{arg} needs a value.";
                    return false;
                }

                // Taken whatever it looks like, which lets "--seed -5" work; it also means a
                // switch name standing here is read as the value. Advancing i keeps the loop from
                // reading it again.
                string value = args[++i];
                if (!options.Take(arg, value, out error))
                {
                    return false;
                }

                continue;
            }

            if (!TakeSetting(args, ref i, options.SettingArgs, out error))
            {
                return false;
            }
        }

        return true;
    }

    private bool Take(string option, string value, out string error)
    {
        error = string.Empty;
        switch (option)
        {
            case "--exit-after":
                // The invariant culture makes "2.5" mean the same on every machine. The finite
                // check is what stops "NaN", which parses and is not below 0.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0)
                {
                    error = $"--exit-after expects seconds (0 or more), got \"{value}\".";
                    return false;
                }

                ExitAfter = seconds;
                return true;
            case "--seed":
                // A leading sign is allowed; a number outside the range of int is refused, not
                // wrapped.
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                {
                    error = $"--seed expects a whole number, got \"{value}\".";
                    return false;
                }

                Seed = seed;
                return true;
            case "--window":
                if (!TryParseSize(value, out var size))
                {
                    error = $"--window expects WIDTHxHEIGHT in logical pixels, each {MinWindowSide} to {MaxWindowSide} (for example 1600x900), got \"{value}\".";
                    return false;
                }

                Window = size;
                return true;
            case "--exit-when":
                if (value.Trim().Length == 0)
                {
                    error = "--exit-when expects an object path (for example Canvas/Panel_Home).";
                    return false;
                }

                ExitWhen = value.Trim();
                return true;
            case "--feed-url":
                FeedUrl = value;
                return true;
            case "--screenshot":
                Screenshot = value;
                return true;
            case "--snapshot":
                Snapshot = value;
                return true;
            case "--click":
                Clicks.Add(value);
                return true;
            // Reached by --key, the one name in the caller's list without a case above.
            default:
                Keys.Add(value);
                return true;
        }
    }

    /// <summary>
    /// Both limits are inclusive and hold for width and height separately.
    /// </summary>
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    private static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        int x = value.IndexOfAny(['x', 'X']);
        // NumberStyles.None admits digits only. "540x960" splits at index 3 into 540 and 960;
        // "540x960x2" leaves "960x2" as the height and fails, as do "x960" (index 0) and a text
        // with no x (index -1). Testing the index first keeps the slices in range.
        if (x <= 0
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || width is < MinWindowSide or > MaxWindowSide
            || height is < MinWindowSide or > MaxWindowSide)
        {
            return false;
        }

        size = (width, height);
        return true;
    }

    /// <summary>"--Section:Key value", "--Key=value" and the like; a name that is no setting is refused, so a typo does not pass silently.</summary>
    private static bool TakeSetting(IReadOnlyList<string> args, ref int i, List<string> settings, out string error)
    {
        error = string.Empty;
        string arg = args[i];
        // An argument with neither prefix leaves an empty body, and so is refused below as
        // unknown.
        string body = arg.StartsWith("--", StringComparison.Ordinal) ? arg[2..] : arg.StartsWith('/') ? arg[1..] : string.Empty;
        // Splits at the first equals sign, so the value may contain more: "--PackageId=a=b" gives
        // the name "PackageId".
        int eq = body.IndexOf('=', StringComparison.Ordinal);
        string name = eq >= 0 ? body[..eq] : body;
        // A name with a colon is checked for form only, because SettingNames holds just the
        // top-level property names.
        bool known = name.Contains(':', StringComparison.Ordinal) ? name.Length > 1 && !name.StartsWith(':') : SettingNames.Contains(name);
        if (name.Length == 0 || !known)
        {
            error = $"Unknown option \"{arg}\". Run with --help for the options.";
            return false;
        }

        if (eq >= 0)
        {
            // Rebuilt from the body, so "/PackageId=ID" is stored as "--PackageId=ID".
            settings.Add("--" + body);
            return true;
        }

        if (i + 1 >= args.Count)
        {
            error = $"The setting {arg} needs a value.";
            return false;
        }

        // Name and value go in as two neighbouring entries, and their order matters. Moving the
        // caller's i past the value keeps it from being parsed as an option.
        settings.Add("--" + name);
        settings.Add(args[++i]);
        return true;
    }
}
