using Xunit;

namespace Curbside.Platform.Tests;

/// <summary>Tests share the program-wide engine, so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
