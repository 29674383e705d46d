namespace Curbside;

/// <summary>Parses the command line, opens the host and starts the first scene.</summary>
public static class GameEntry
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("Curbside is not playable yet.");
        return 1;
    }
}
