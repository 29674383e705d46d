namespace Curbside.Platform.Core;

/// <summary>Plain diagnostic log lines. Tests can capture them through <see cref="Sink"/>.</summary>
public static class Log
{
    public static Action<string>? Sink { get; set; }
    public static bool EchoToConsole { get; set; } = true;

    // lines may come from worker threads (sounds composed while the window opens)
    private static readonly Lock Gate = new();

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        var line = $"[{level}] {message}";
        lock (Gate)
        {
            Sink?.Invoke(line);
            if (EchoToConsole)
            {
                if (level == "error") Console.Error.WriteLine(line);
                else Console.WriteLine(line);
            }
        }
    }
}
