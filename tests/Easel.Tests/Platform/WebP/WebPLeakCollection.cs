namespace Easel.Tests.Platform.WebP;

/// <summary>The leak check measures the whole process, so it runs alone, after the parallel tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WebPLeakCollection
{
    public const string Name = "WebP leak check";
}
