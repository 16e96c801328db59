namespace Velkaro.Engine.Tests;

/// <summary>Tests that touch the process-wide world run one after another.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
