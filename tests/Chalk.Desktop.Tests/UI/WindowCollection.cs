namespace Chalk.Desktop.Tests.UI;

/// <summary>Tests that open a raylib window run one at a time: raylib has one window per process.</summary>
[CollectionDefinition(nameof(WindowCollection), DisableParallelization = true)]
public sealed class WindowCollection
{
}
