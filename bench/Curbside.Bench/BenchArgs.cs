/*
 * Turns the arguments left after the mode name into settings for a benchmark run. Parse walks the
 * array once, and an option that takes a value consumes the next element too. Options that are
 * absent keep the field defaults, and anything malformed or unknown ends in a BenchUsageException.
 */
using System.Globalization;

namespace Curbside.Bench;

/// <summary>The few options the benchmark modes take.</summary>
public sealed class BenchArgs
{
    public int Frames = 600;
    public string? Screenshot;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    /// <summary>
    /// Read from a fresh HostOptions, so a run without --antialias uses the same default as the
    /// host.
    /// </summary>
    public Curbside.Platform.Rendering.AntiAliasing AntiAliasing = new Curbside.Platform.Hosting.HostOptions().AntiAliasing;

    /// <summary>False leaves the interface out of the picture (it is still laid out), to weigh what drawing it costs.</summary>
    public bool DrawInterface = true;

    public static BenchArgs Parse(string[] args, bool allowScreenshot)
    {
        var result = new BenchArgs();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the shared index i onto the value, so the loop's own i++ then steps past it.
            // The missing-value check comes first, while args[i] still names the option for the
            // message. Call it once per option, as each call consumes an element.
            string Value()
            {
                if (i + 1 >= args.Length) throw new BenchUsageException($"{args[i]} needs a value.");
                return args[++i];
            }
            switch (args[i])
            {
                case "--frames":
                    // NumberStyles.None admits digits only, so "-5" and "+5" fail to parse, while
                    // "0" parses and is turned down by the range test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out result.Frames) || result.Frames <= 0)
                        throw new BenchUsageException("--frames takes a positive whole number.");
                    break;
                // When allowScreenshot is false the guard fails and the option falls through to
                // the unknown-option error.
                case "--screenshot" when allowScreenshot:
                    result.Screenshot = Value();
                    break;
                case "--fullscreen":
                    result.Fullscreen = true;
                    break;
                case "--no-interface":
                    result.DrawInterface = false;
                    break;
                case "--antialias":
                    result.AntiAliasing = Value() switch
                    {
                        "filter" => Curbside.Platform.Rendering.AntiAliasing.EdgeFilter,
                        "msaa" => Curbside.Platform.Rendering.AntiAliasing.Multisample,
                        "off" => Curbside.Platform.Rendering.AntiAliasing.Off,
                        _ => throw new BenchUsageException("--antialias takes filter, msaa or off."),
                    };
                    break;
                case "--resolution":
                    // "1280x720" gives two parts, 1280 and 720. The separator is a lowercase x, so
                    // "1280X720" stays one part and is refused.
                    var parts = Value().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out result.Width) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out result.Height) || result.Width <= 0 || result.Height <= 0)
                        throw new BenchUsageException("--resolution takes WIDTHxHEIGHT, e.g. 1280x720.");
                    break;
                default:
                    throw new BenchUsageException($"Unknown option '{args[i]}'.");
            }
        }
        return result;
    }
}
