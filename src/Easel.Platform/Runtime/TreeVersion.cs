namespace Easel.Platform.Runtime;

/// <summary>
/// A number that moves whenever something a widget layout reads changes: an object's activity, parent, order or
/// components, a rectangle, a scale, a text. The layout pass is skipped while it stands still. It is one for the
/// process: a change in one engine only costs another engine a pass it did not need.
/// </summary>
internal static class TreeVersion
{
    private static long s_value;

    public static long Current => Interlocked.Read(ref s_value);

    public static void Touch() => Interlocked.Increment(ref s_value);

    /// <summary>Stores the value and moves the version when it differs from what was there.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Touch();
        }
    }
}
