/*
 * Turns the command-line arguments into an Options object and holds the help text that describes
 * them. TryParse walks the arguments once: a switch flag sets a bool, while a flag with a value
 * pulls the following argument through Next and hands it to TryText, TryInt or TryWindow, or
 * compares it with a fixed list. The first failure ends parsing with its message. Rules that
 * involve two flags are checked after the loop, so the order in which flags are typed does not
 * matter to them.
 */
using System.Globalization;

namespace Gemline;

/// <summary>What the player or a script asked for on the command line.</summary>
public sealed class Options
{
    public bool Help { get; set; }
    public string? DataDir { get; set; }
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;
    /// <summary>
    /// Null means the flag was not given, which keeps an explicit seed of 0 distinct from no seed.
    /// </summary>
    public int? Seed { get; set; }
    public bool Headless { get; set; }
    /// <summary>
    /// Null means no count was given; 0 is a legal value, so test for null rather than for zero.
    /// </summary>
    public int? Frames { get; set; }
    public string? ReportFile { get; set; }
    public string? ScreenshotFile { get; set; }
    public string? RemoteConfigFile { get; set; }
    public bool NoRemoteConfig { get; set; }
    public int? Level { get; set; }
    public bool Autoplay { get; set; }
    public bool NoMsaa { get; set; }
    public int? ExitAfterLevels { get; set; }
    public string? ExportSoundsDir { get; set; }
    public bool DebugConsole { get; set; }
    /// <summary>A screen to open once the main menu shows: shop, event-shop, event or bundle.</summary>
    public string? Open { get; set; }
    /// <summary>"auction", "workbench" or "placement": the screenshot is taken one second into that game's play view.</summary>
    public string? ScreenshotOn { get; set; }
}

public static class CommandLine
{
    /// <summary>
    /// The defaults quoted here are plain text. Changing the window size in Options, or the
    /// accepted screens and games in TryParse, means editing this text as well.
    /// </summary>
    public const string Usage =
        """
        Usage: Gemline [options]
          --help                 show this help and exit
          --data-dir DIR         where progress is kept (default: the user's data folder)
          --window WxH           window size in pixels (default 540x960)
          --seed N               seed the random numbers
          --headless             run the simulation only, without a window, as fast as it goes
          --frames N             exit after N ticks (1/60 s each)
          --report FILE          on exit, write one JSON object describing the run
          --screenshot FILE      save a PNG of the window after --frames ticks (default 120), then exit
          --remote-config FILE   use this configuration instead of the shipped one
          --no-remote-config     play on the built-in defaults alone
          --level N              start at level N
          --autoplay             a bot plays the game (the mouse and keys are its own then)
          --no-msaa              draw without multisampling (faster on software rendering)
          --exit-after-levels N  exit once N levels of the track are passed (for whole-game runs)
          --export-sounds DIR    write every sound of the game as a WAV file into DIR, then exit
          --debug-console        enable the testers' console and open it at start (F1 or ` toggles it)
          --open SCREEN          open a screen once the main menu shows: shop, event-shop, event or bundle;
                                 shop:CATEGORY opens the shop on a tab (ring, earring, bracelet, necklace, hand, gem)
          --screenshot-on GAME   with --screenshot: shoot one second into the play view of a mini-game
                                 (auction, workbench or placement), then exit
        """;

    /// <summary>The screens --open knows.</summary>
    public static readonly string[] OpenScreens = { "shop", "event-shop", "event", "bundle" };

    /// <summary>"shop:hand", "shop:gem"...: the shop opened on one category's tab.</summary>
    public static bool IsShopTab(string screen) =>
        ShopTab(screen) != null;

    /// <summary>
    /// Compares the part after "shop:" with the names of the enum, so a new category is accepted
    /// without a change here. The prefix must be lower case but the category may be in any case:
    /// "shop:GEM" matches like "shop:gem", while "Shop:gem" gives null. A bare "shop:" or a number
    /// such as "shop:1" matches no name and also gives null.
    /// </summary>
    public static Gemline.Game.Core.ShopItemCategory? ShopTab(string screen)
    {
        if (!screen.StartsWith("shop:", StringComparison.Ordinal)) return null;
        foreach (var c in Enum.GetValues<Gemline.Game.Core.ShopItemCategory>())
            if (string.Equals(c.ToString(), screen[5..], StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>Parses the arguments; on a bad flag or value returns false with a one-line error.</summary>
    public static bool TryParse(string[] args, out Options options, out string error)
    {
        // On a false return this still holds the values read before the failing argument, mixed
        // with defaults, so callers should check the result first. When a flag is repeated, the
        // last value wins.
        options = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Advances the loop's own index, so the value it returns is not read again as a flag.
            // For "--level 3" at index 0 it moves to 1 and returns "3", and the loop goes on at 2.
            // At the end of the array it returns null and leaves the index alone; the checks on
            // the value turn that null into an error.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad flag later in the line still makes the
                    // whole call fail.
                    options.Help = true;
                    break;
                case "--headless": options.Headless = true; break;
                case "--autoplay": options.Autoplay = true; break;
                case "--no-remote-config": options.NoRemoteConfig = true; break;
                case "--no-msaa": options.NoMsaa = true; break;
                case "--debug-console": options.DebugConsole = true; break;
                case "--data-dir":
                    if (!TryText(arg, Next(), out var dir, out error)) return false;
                    options.DataDir = dir;
                    break;
                case "--report":
                    if (!TryText(arg, Next(), out var report, out error)) return false;
                    options.ReportFile = report;
                    break;
                case "--screenshot":
                    if (!TryText(arg, Next(), out var shot, out error)) return false;
                    options.ScreenshotFile = shot;
                    break;
                case "--screenshot-on":
                {
                    var game = Next();
                    // The match is exact and case-sensitive. A missing value is null, which fits
                    // none of the names and is reported as an empty one.
                    if (game is not ("auction" or "workbench" or "placement"))
                    {
                        error = $"--screenshot-on expects auction, workbench or placement, got '{game ?? ""}'.";
                        return false;
                    }
                    options.ScreenshotOn = game;
                    break;
                }
                case "--export-sounds":
                    if (!TryText(arg, Next(), out var sounds, out error)) return false;
                    options.ExportSoundsDir = sounds;
                    break;
                case "--remote-config":
                    if (!TryText(arg, Next(), out var rc, out error)) return false;
                    options.RemoteConfigFile = rc;
                    break;
                case "--seed":
                    // The lowest int as minimum means no lower limit, so negative seeds such as -5
                    // are accepted.
                    if (!TryInt(arg, Next(), int.MinValue, out var seed, out error)) return false;
                    options.Seed = seed;
                    break;
                case "--frames":
                    if (!TryInt(arg, Next(), 0, out var frames, out error)) return false;
                    options.Frames = frames;
                    break;
                case "--exit-after-levels":
                    if (!TryInt(arg, Next(), 1, out var levels, out error)) return false;
                    options.ExitAfterLevels = levels;
                    break;
                case "--open":
                {
                    if (!TryText(arg, Next(), out var screen, out error)) return false;
                    // Plain screen names must match exactly; only the shop:CATEGORY form goes on
                    // to the enum lookup.
                    if (Array.IndexOf(OpenScreens, screen) < 0 && !IsShopTab(screen))
                    {
                        // The category names are written out by hand, unlike the lookup in
                        // ShopTab, so a new category has to be added to this message too.
                        error = $"--open expects one of {string.Join(", ", OpenScreens)} or shop:CATEGORY (ring, earring, bracelet, necklace, hand, gem), got '{screen}'.";
                        return false;
                    }
                    options.Open = screen;
                    break;
                }
                case "--level":
                    if (!TryInt(arg, Next(), 1, out var level, out error)) return false;
                    options.Level = level;
                    break;
                case "--window":
                {
                    var v = Next();
                    if (!TryWindow(v, out int w, out int h))
                    {
                        error = $"--window expects WIDTHxHEIGHT such as 540x960 (each 64 to 8192), got '{v ?? ""}'.";
                        return false;
                    }
                    options.WindowWidth = w;
                    options.WindowHeight = h;
                    break;
                }
                default:
                    // Flags are case-sensitive and take their value as a separate argument, so
                    // "--level=3" ends up here, as does any stray word.
                    error = $"Unknown option '{arg}'.";
                    return false;
            }
        }
        // Checked after the loop because --screenshot may come after --screenshot-on.
        if (options.ScreenshotOn != null && options.ScreenshotFile == null)
        {
            error = "--screenshot-on needs --screenshot FILE.";
            return false;
        }
        if (options.NoRemoteConfig && options.RemoteConfigFile != null)
        {
            error = "--remote-config and --no-remote-config cannot be used together.";
            return false;
        }
        return true;
    }

    private static bool TryText(string flag, string? value, out string text, out string error)
    {
        text = value ?? "";
        error = "";
        // Refusing a value that starts with "--" catches a forgotten one: "--data-dir --headless"
        // is an error instead of a folder named "--headless". A single leading dash is let
        // through.
        if (string.IsNullOrWhiteSpace(value) || value.StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{flag} expects a value.";
            return false;
        }
        return true;
    }

    private static bool TryInt(string flag, string? value, int min, out int result, out string error)
    {
        error = "";
        // Text that is not a number, a number too large for an int and one below the minimum all
        // end in the same error. The invariant culture keeps the reading independent of the user's
        // regional settings.
        if (value == null || !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out result) || result < min)
        {
            result = 0;
            // Without a real minimum the message leaves the limit out, rather than printing the
            // lowest int.
            error = min == int.MinValue
                ? $"{flag} expects a whole number, got '{value ?? ""}'."
                : $"{flag} expects a whole number of at least {min}, got '{value ?? ""}'.";
            return false;
        }
        return true;
    }

    private static bool TryWindow(string? value, out int w, out int h)
    {
        // Both need a value up front, since the checks below stop at the first failure and may
        // never reach the height.
        w = h = 0;
        if (value == null) return false;
        // Lower-casing first lets "540X960" work too. "540x960x2" splits into three parts and is
        // refused by the length check.
        var parts = value.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
