using System.Collections;

namespace Curbside.Platform.Core;

/// <summary>A running timed sequence, owned by a component.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Name = NameOf(routine);
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsFinished { get; internal set; }

    internal long Due;
    internal long TimelineBase;
    internal long ResumeFrame;
    internal Func<bool>? WaitCondition;
    internal Coroutine? WaitingFor;

    /// <summary>
    /// The method that produced the sequence: the compiler names an iterator method's class "&lt;Method&gt;d__N" and
    /// a local function's "&lt;&lt;Outer&gt;g__Local|N_M&gt;d".
    /// </summary>
    internal static string NameOf(IEnumerator routine)
    {
        var typeName = routine.GetType().Name;
        var local = typeName.IndexOf(">g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            var start = local + 4;
            var end = typeName.IndexOf('|', start);
            if (end > start) return typeName.Substring(start, end - start);
        }
        var open = typeName.IndexOf('<');
        var close = typeName.IndexOf('>');
        return open >= 0 && close > open ? typeName.Substring(open + 1, close - open - 1) : typeName;
    }
}
