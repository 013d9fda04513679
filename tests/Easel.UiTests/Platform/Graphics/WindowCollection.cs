namespace Easel.UiTests.Platform.Graphics;

/// <summary>raylib has one window per process, so every test that opens one runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
