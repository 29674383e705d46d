using Xunit;

namespace Curbside.Tests.Shared;

/// <summary>
/// Tests share the program-wide engine (one host runs at a time, and the game's state is program-wide), so the
/// tests of this collection run one at a time. Both test projects compile this one file.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
