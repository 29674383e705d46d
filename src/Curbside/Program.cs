/*
 * Passes the command line to GameEntry.Run and returns its result as the process exit code.
 */
namespace Curbside;

public static class Program
{
    public static int Main(string[] args) => GameEntry.Run(args);
}
