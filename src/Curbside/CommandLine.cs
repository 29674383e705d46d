/*
 * Turns the argument list into one GameOptions object, or throws CommandLineException at the first
 * argument it cannot accept. Parse walks the list once: it splits an inline value off the option,
 * picks a case by name, and that case fetches its value, has a helper check it and stores it. Two
 * local functions, Value and NoValue, share the loop index and the inline value, which is how both
 * spellings of an option reach the same case. Rules that involve two options are checked only
 * after the walk.
 */
using System.Globalization;
using Curbside.Platform.Storage;

namespace Curbside;

/// <summary>Parses the game's options (<c>--name value</c> or <c>--name=value</c>); see <see cref="Usage"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// Inclusive upper bound for --level. The usage text spells the same number out as plain text,
    /// so both must change together; the same holds for MaxCar.
    /// </summary>
    public const int MaxLevel = 25;
    public const int MaxCar = 4;

    /// <summary>The option list <c>--help</c> prints; the scenes are the game's own list.</summary>
    public static readonly string Usage =
        """
        Usage: curbside [options]

          --scene NAME          start in this scene instead of the loading screen:
        """ + "                        " + string.Join(", ", Scenes.SceneCatalog.Names) + "\n" + """
          --level N             play level N (1 to 25): its world loads through the loading screen, as if
                                the level had been picked on the level page
          --car N               the car to drive, 0 to 4
          --fixed-fps N         every frame lasts exactly 1/N s of game time (tests, benchmarks)
          --quit-after FRAMES   leave after this many frames
          --screenshot PATH     write a PNG of the last frame when quitting
          --resolution WxH      window size (default 1280x720)
          --fullscreen          full screen
          --antialias MODE      how edges are smoothed: filter (the default), msaa or off
          --headless            no window, no GL, no audio device
          --settings PATH       where progress is saved (default $XDG_CONFIG_HOME/curbside/settings.json)
          --no-ads              keep the ad placements but show nothing
          --seed N              seed of the game's random numbers
          --stats               print frame statistics at exit
          --autopilot           the game plays itself: with --level it plays that level (headless, it prints
                                one result line and exits 0 on a win, 1 otherwise); without it, it plays the
                                campaign from the menu through the menus' buttons until level 25 is won or a
                                level is lost, prints a line per level and the summary line
                                "campaign levels_won=N total_score=S coins=C cars_unlocked=K frames=F", and
                                exits 0 only if it won every level it played and all 25 stand won; in a window
                                either is a demo
          --help                list the options
        """;

    /// <summary>
    /// Options may come in any order, and a repeated one overwrites the earlier value: "--level 3
    /// --level 7" gives 7. An empty list returns the options as GameOptions constructs them.
    /// </summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--settings=a=b" yields the value "a=b". Requiring eq
            // > 2 means at least one character of name after the dashes; "--=x" stays whole and
            // ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else name = arg;

            // Call this at most once per option, because taking a separate value moves the loop
            // index. An inline value wins, even an empty one, which is left to the caller's check
            // to refuse.
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                // Only a double dash marks the next word as an option, so "--seed -5" reads -5 as
                // the value, while "--scene --stats" is reported as a missing value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new CommandLineException($"{name} needs a value.");
                }
                // Advancing i here makes the loop skip the value: for "--level 3" at index 0 it
                // returns index 1, and the loop goes on at 2.
                return args[++i];
            }

            void NoValue()
            {
                // Tests for null rather than empty, so "--headless=" is refused as well as
                // "--headless=true".
                if (inlineValue != null) throw new CommandLineException($"{name} takes no value (got '{inlineValue}').");
            }

            switch (name)
            {
                case "--scene":
                    o.Scene = NonEmpty(name, Value());
                    break;
                case "--level":
                    o.Level = Int(name, Value(), 1, MaxLevel);
                    break;
                case "--car":
                    o.Car = Int(name, Value(), 0, MaxCar);
                    break;
                case "--fixed-fps":
                    o.Host.FixedFps = Int(name, Value(), 1, 1000);
                    break;
                case "--quit-after":
                    o.Host.QuitAfterFrames = Int(name, Value(), 1, int.MaxValue);
                    break;
                case "--screenshot":
                    o.Host.ScreenshotPath = ScreenshotPath(Value());
                    break;
                case "--resolution":
                    (o.Host.Width, o.Host.Height) = Resolution(Value());
                    break;
                case "--fullscreen":
                    NoValue();
                    o.Host.Fullscreen = true;
                    break;
                case "--antialias":
                    o.Host.AntiAliasing = AntiAliasingMode(Value());
                    break;
                case "--headless":
                    NoValue();
                    o.Host.Headless = true;
                    break;
                case "--settings":
                    o.Host.SettingsPath = NonEmpty(name, Value());
                    break;
                case "--no-ads":
                    NoValue();
                    o.Host.NoAds = true;
                    break;
                case "--seed":
                    // The range spans every int, so only the parse itself can reject a seed.
                    o.Host.Seed = Int(name, Value(), int.MinValue, int.MaxValue);
                    break;
                case "--stats":
                    NoValue();
                    o.Host.Stats = true;
                    break;
                case "--autopilot":
                    NoValue();
                    o.Autopilot = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing carries on after this, so a bad argument later in the list still
                    // throws.
                    o.Help = true;
                    break;
                default:
                    throw new CommandLineException($"unknown option '{arg}'.");
            }
        }
        // These two checks wait until the loop is done so that they hold whichever option was
        // given first.
        if (o.Host.Headless && o.Host.ScreenshotPath != null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Host.Headless && o.Host.Fullscreen) throw new CommandLineException("--fullscreen needs a window; it cannot be used with --headless.");
        return o;
    }

    /// <summary>
    /// The match is case-sensitive: "msaa" is accepted and "MSAA" is refused.
    /// </summary>
    private static Platform.Rendering.AntiAliasing AntiAliasingMode(string value) => value switch
    {
        "filter" => Platform.Rendering.AntiAliasing.EdgeFilter,
        "msaa" => Platform.Rendering.AntiAliasing.Multisample,
        "off" => Platform.Rendering.AntiAliasing.Off,
        _ => throw new CommandLineException($"--antialias takes filter, msaa or off, not '{value}'."),
    };

    private static string NonEmpty(string name, string value)
    {
        // Blank text counts as empty, but an accepted value is returned as typed, without
        // trimming.
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{name} needs a non-empty value.");
        return value;
    }

    private static int Int(string name, string value, int min, int max)
    {
        // Permits digits and a leading sign, with no spaces, separators or decimals, independent
        // of the system's culture. A number too large for int, such as 3000000000, also fails here
        // and gets the "whole number" message.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new CommandLineException($"{name} expects a whole number, not '{value}'.");
        }
        if (n < min || n > max)
        {
            // A maximum of int.MaxValue is treated as no upper limit, so "--quit-after 0" says "at
            // least 1", whereas "--level 26" says "from 1 to 25".
            throw new CommandLineException(max == int.MaxValue
                ? $"{name} must be at least {min} (got {n})."
                : $"{name} must be from {min} to {max} (got {n}).");
        }
        return n;
    }

    private static string ScreenshotPath(string value)
    {
        NonEmpty("--screenshot", value);
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new CommandLineException($"--screenshot writes a PNG file; give a path ending in .png (got '{value}').");
        }
        // A null result means the path passed; otherwise the text becomes the error message.
        // Asking now reports a bad path during parsing instead of when the picture is due at exit.
        if (OutputFileCheck.Problem(DiskFileSystem.Instance, value) is { } problem)
        {
            throw new CommandLineException($"--screenshot: {problem}.");
        }
        return value;
    }

    private static (int, int) Resolution(string value)
    {
        var parts = value.Split('x', 'X');
        // The count is tested first so that parts[1] exists when it is read. NumberStyles.None
        // takes digits only: "1280x720" gives 1280 and 720, while "1280x", "-1280x720" and "1280 x
        // 720" are refused.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new CommandLineException($"--resolution expects WIDTHxHEIGHT, for example 1280x720 (got '{value}').");
        }
        // Each side is limited on its own, bounds included, with no check on proportions, so
        // 320x4320 passes.
        if (w < 320 || h < 240 || w > 7680 || h > 4320)
        {
            throw new CommandLineException($"--resolution must be from 320x240 to 7680x4320 (got '{value}').");
        }
        return (w, h);
    }
}
