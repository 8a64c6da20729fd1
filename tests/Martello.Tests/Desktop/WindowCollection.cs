namespace Martello.Tests.Desktop;

/// <summary>
/// The tests that start virtual X servers run one after another: `xvfb-run -a` picks the first display number whose
/// lock file is missing, so two started at once can pick the same number and one of them fails to open its display.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window tests";
}
