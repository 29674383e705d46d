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

    /// <summary>The method that produced the sequence: the compiler names iterator classes "&lt;Method&gt;d__N".</summary>
    internal static string NameOf(IEnumerator routine)
    {
        var typeName = routine.GetType().Name;
        var open = typeName.IndexOf('<');
        var close = typeName.IndexOf('>');
        return open >= 0 && close > open ? typeName.Substring(open + 1, close - open - 1) : typeName;
    }
}
