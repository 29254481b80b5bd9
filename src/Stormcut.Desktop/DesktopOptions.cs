/*
 * Turns the program's arguments into one settings object, or fails with a message fit to print.
 * Parse walks the arguments once, fills the properties through small helpers that each check one
 * kind of value, and only then checks which options may stand together, so those checks do not
 * depend on the order typed. The setters are private, so a caller gets a fully checked object or
 * an OptionsException. Program prints that message with the usage text and returns 2.
 */
using System.Globalization;

namespace Stormcut.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Kept by hand beside the parser: a new option needs a case in Parse as well as a line here,
    /// and the 600 in the text repeats DefaultHeadlessFrames.
    /// </summary>
    public const string Usage = """
        Usage: Stormcut.Desktop [options]
          --level N             start at level N (the profile's level otherwise)
          --autoplay            a bot plays through the pointer, as a person would
          --levels A-B          with --autoplay: play from level A until level B is won
          --report FILE         with --autoplay: write a JSON report of every level played
          --showcase            show the engine showcase scene instead of the game
          --headless            run without a window or GPU (the headless backend)
          --frames N            stop after N frames (headless default: 600, or until --levels is done)
          --fixed-dt S          advance every frame by exactly S seconds of game time
          --screenshot FILE     save a PNG of the window once --at seconds of game time have passed, then exit
          --at SECONDS          when to take the screenshot (default 0: the first frame)
          --data-dir DIR        folder for saves, settings and logs
          --reward-service URL  use the reward service at URL (https; http only on this machine)
          --reward-key FILE     with --reward-service: that service's RSA key (XML form) from FILE
          --no-reward-service   run without a reward service (the reward feature stays offline)
          --verbose             in the window: print every log line, not only errors (all go to stormcut.log)
          --help                show this text
        Esc pauses (quit from the pause menu); F11 or Alt+Enter toggles fullscreen; closing the window quits.
        """;

    /// <summary>
    /// At the headless default step of 1/60 s this is 10 seconds of game time. With --levels the
    /// game runs without this limit, until the range is done.
    /// </summary>
    public const int DefaultHeadlessFrames = 600;

    public bool Help { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means the option was not given, which leaves the default to the code that runs the
    /// game: it differs between headless, window and --levels runs.
    /// </summary>
    public int? Frames { get; private set; }
    public float? FixedDeltaTime { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public float ScreenshotAt { get; private set; }
    public string? DataDir { get; private set; }
    public int? Level { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Both ends are included, with 1 &lt;= First &lt;= Last. The session starts at First and winds
    /// down once Last is won.
    /// </summary>
    public (int First, int Last)? Levels { get; private set; }
    public string? ReportPath { get; private set; }
    public bool Showcase { get; private set; }
    public string? RewardService { get; private set; }
    public string? RewardKeyPath { get; private set; }
    public bool NoRewardService { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>Reads the arguments; a mistake throws <see cref="OptionsException"/> naming the option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // ScreenshotAt is 0 both by default and after "--at 0", so whether the option was typed
        // has to be remembered separately.
        bool atGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read it again as an option. Call it once per option.
            string Value()
            {
                // A following "--" word counts as a missing value, so "--report --headless" fails
                // instead of writing to a file named "--headless". A single dash passes: "--level
                // -3" gets as far as PositiveInt, which refuses it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                // Parsing goes on after this, so a mistake elsewhere on the line is still reported
                // in place of the help.
                case "--help" or "-h": o.Help = true; break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = PositiveInt(a, Value()); break;
                case "--fixed-dt": o.FixedDeltaTime = PositiveFloat(a, Value()); break;
                case "--screenshot": o.ScreenshotPath = PngPath(Value()); break;
                case "--at": o.ScreenshotAt = NonNegativeFloat(a, Value()); atGiven = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--level": o.Level = PositiveInt(a, Value()); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--levels": o.Levels = Range(a, Value()); break;
                case "--report": o.ReportPath = Value(); break;
                case "--showcase": o.Showcase = true; break;
                case "--reward-service": o.RewardService = Value(); break;
                case "--reward-key": o.RewardKeyPath = Value(); break;
                case "--no-reward-service": o.NoRewardService = true; break;
                case "--verbose": o.Verbose = true; break;
                default: throw new OptionsException($"Unknown option \"{a}\".");
            }
        }
        if (o.Headless && o.ScreenshotPath is not null) throw new OptionsException("--screenshot needs the window; drop --headless.");
        if (atGiven && o.ScreenshotPath is null) throw new OptionsException("--at goes with --screenshot FILE.");
        if (o.Levels is not null && !o.Autoplay) throw new OptionsException("--levels goes with --autoplay.");
        if (o.ReportPath is not null && !o.Autoplay) throw new OptionsException("--report goes with --autoplay.");
        // The session would take the start of the range and silently ignore --level.
        if (o.Levels is not null && o.Level is not null) throw new OptionsException("Give --level or --levels, not both.");
        if (o.NoRewardService && o.RewardService is not null) throw new OptionsException("Give --reward-service or --no-reward-service, not both.");
        // The key file is read only for a service named on the command line; without one it would
        // go unused.
        if (o.RewardKeyPath is not null && o.RewardService is null) throw new OptionsException("--reward-key goes with --reward-service URL.");
        return o;
    }

    /// <summary>
    /// "5-12" gives (5, 12) and a lone "7" gives (7, 7). "12-5", "0-3" and "1-2-3" are refused.
    /// NumberStyles.None allows digits only, so "1 - 5" with spaces fails too.
    /// </summary>
    private static (int, int) Range(string option, string text)
    {
        var parts = text.Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int b)
            && a >= 1 && b >= a)
            return (a, b);
        if (parts.Length == 1 && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int one) && one >= 1)
            return (one, one);
        throw new OptionsException($"{option} takes a range of levels such as 1-20, not \"{text}\".");
    }

    /// <summary>
    /// A number too large for an int fails TryParse and gets the same message as text that is no
    /// number.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new OptionsException($"{option} takes a whole number above 0, not \"{text}\".");

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every system, whatever its decimal sign.
    /// The finite check is needed because "Infinity" parses and is above 0; NaN already fails the
    /// comparison.
    /// </summary>
    private static float PositiveFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f > 0f && float.IsFinite(f)
            ? f
            : throw new OptionsException($"{option} takes seconds above 0, not \"{text}\".");

    private static float NonNegativeFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f >= 0f && float.IsFinite(f)
            ? f
            : throw new OptionsException($"{option} takes seconds of 0 or more, not \"{text}\".");

    /// <summary>
    /// Looks only at the ending, in either case; whether the file can be written shows when the
    /// screenshot is taken.
    /// </summary>
    private static string PngPath(string text) =>
        text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? text : throw new OptionsException($"--screenshot writes a PNG; \"{text}\" does not end in .png.");
}

/// <summary>
/// A type of its own lets Program tell a mistyped command line, answered with the usage text and
/// exit code 2, from a failure while running, which returns 1.
/// </summary>
public sealed class OptionsException(string message) : Exception(message);
