/*
 * Checks that CodeWarmUp.Prepare returns the number of methods it compiled, does not trigger
 * static constructors while doing so, and heeds its stop callback.
 */
using Curbside.Platform.Hosting;
using Xunit;

namespace Curbside.Platform.Tests.Hosting;

public sealed class CodeWarmUpTests
{
    private static class Ran
    {
        /// <summary>
        /// The flag lives outside Plain because touching a static member of Plain would itself run
        /// the static constructor being watched.
        /// </summary>
        public static bool StaticConstructor;
    }

    private sealed class Plain
    {
        private static readonly int Seed;

        static Plain()
        {
            Ran.StaticConstructor = true;
            Seed = 3;
        }

        public int Twice(int x) => x * 2 + Seed;
        private static int Half(int x) => x / 2 + Seed;
        public T Same<T>(T value) => value;
    }

    private abstract class Shape
    {
        public abstract double Area();
        public double Doubled() => Area() * 2;
    }

    private sealed class Box<T>
    {
        public T? Value { get; set; }
    }

    [Fact]
    public void MethodsAreCompiledWithoutRunningTheirTypesStaticConstructorAndGenericOrAbstractOnesAreLeftOut()
    {
        // Same, Area and the open Box type add nothing to the count, and neither does Plain's
        // static constructor.
        var prepared = CodeWarmUp.Prepare([typeof(Plain), typeof(Shape), typeof(Box<>)], () => false);

        // Plain: its constructor, Twice and Half; Shape: its constructor and Doubled
        Assert.Equal(5, prepared);
        Assert.False(Ran.StaticConstructor, "compiling ahead ran game code: a static constructor");
    }

    [Fact]
    public void AWarmUpAskedToStopCompilesNoMore()
    {
        // The callback says stop from the outset, so not even the first method is compiled.
        Assert.Equal(0, CodeWarmUp.Prepare([typeof(Plain), typeof(Shape)], () => true));
    }
}
