using Xunit;

namespace Korvanti.Tests.Window;

/// <summary>
/// Tests that open windows share one virtual screen and open one window at a time, so no
/// window takes another's focus. Each window is a process of its own, so they run beside
/// the other tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "window";
}
