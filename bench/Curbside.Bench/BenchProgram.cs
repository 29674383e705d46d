namespace Curbside.Bench;

/// <summary>Benchmarks print figures and assert nothing. Run with a mode name; no mode lists them.</summary>
public static class BenchProgram
{
    public static int Main(string[] args)
    {
        Console.WriteLine("usage: dotnet run -c Release --project bench/Curbside.Bench -- <mode>");
        return args.Length == 0 ? 0 : 2;
    }
}
