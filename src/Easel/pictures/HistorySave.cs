namespace Easel.Pictures;

/// <summary>A history picture being encoded and written off the main thread; settled on the main thread, once.</summary>
public sealed class HistorySave
{
    public bool IsDone { get; private set; }

    /// <summary>The history number the picture was written under, once saved.</summary>
    public int? Number { get; private set; }

    /// <summary>Why and where the picture could not be saved, once that is known.</summary>
    public string? Failure { get; private set; }

    internal void Succeed(int number)
    {
        Number = number;
        IsDone = true;
    }

    internal void Fail(string failure)
    {
        Failure = failure;
        IsDone = true;
    }
}
