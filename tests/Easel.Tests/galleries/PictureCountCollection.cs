namespace Easel.Tests.Galleries;

/// <summary>
/// Tests that count live pictures: the count is process-wide, so they run on their own, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PictureCountCollection
{
    public const string Name = "Picture counts";
}
