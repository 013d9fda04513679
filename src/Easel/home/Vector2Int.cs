namespace Easel.Home;

/// <summary>A pair of whole numbers, as the pager's events carry them.</summary>
public readonly record struct Vector2Int(int x, int y);
