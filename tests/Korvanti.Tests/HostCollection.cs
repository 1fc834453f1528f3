using Xunit;

namespace Korvanti.Tests;

/// <summary>Tests that create a host share class-level state, so they run one at a time.</summary>
[CollectionDefinition("host", DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "host";
}
