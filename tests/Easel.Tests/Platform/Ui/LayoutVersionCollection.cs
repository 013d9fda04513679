namespace Easel.Tests.Platform.Ui;

/// <summary>Tests that count layout passes run alone: any engine's change moves the one layout version.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LayoutVersionCollection
{
    public const string Name = "Layout version";
}
