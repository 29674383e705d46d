using Curbside.Platform.Storage;

namespace Curbside.Tests.Autopilot;

/// <summary>The program run as from the command line, its output and exit code caught.</summary>
internal sealed record AutopilotRun(int ExitCode, string Output, string Errors, StoredSettings Stored)
{
    public static AutopilotRun Of(string settingsFolder, params string[] args) => Of(settingsFolder, null, args);

    /// <summary>The program run on settings <paramref name="storedBefore"/> wrote, as an earlier run would have left them.</summary>
    public static AutopilotRun Of(string settingsFolder, Action<StoredSettings>? storedBefore, params string[] args)
    {
        var settings = Path.Combine(settingsFolder, $"settings-{Guid.NewGuid():N}.json");
        if (storedBefore != null)
        {
            var before = new StoredSettings(settings);
            storedBefore(before);
            before.Flush();
        }
        var all = args.Concat(new[] { "--settings", settings }).ToArray();
        var output = new StringWriter();
        var errors = new StringWriter();
        var oldOut = Console.Out;
        var oldError = Console.Error;
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try
        {
            code = GameEntry.Run(all);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        return new AutopilotRun(code, output.ToString(), errors.ToString(), new StoredSettings(settings));
    }

    /// <summary>The result line of a headless autopilot run.</summary>
    public string ResultLine => Output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("level=", StringComparison.Ordinal));

    /// <summary>The output lines that begin with <paramref name="prefix"/>.</summary>
    public string[] LinesStartingWith(string prefix) => Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    public string Field(string name) => ResultLine.Split(' ').Single(p => p.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..];

    public float Number(string name) => float.Parse(Field(name), System.Globalization.CultureInfo.InvariantCulture);
}
