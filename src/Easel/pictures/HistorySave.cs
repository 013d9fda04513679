namespace Easel.Pictures;

/// <summary>A history picture being decoded, encoded and written off the main thread; settled on the main thread, once.</summary>
public sealed class HistorySave
{
    public bool IsDone { get; private set; }

    /// <summary>The history number the picture was written under, once saved.</summary>
    public int? Number { get; private set; }

    /// <summary>Why and where the picture could not be saved, once that is known.</summary>
    public string? Failure { get; private set; }

    /// <summary>Whether the picture reached its view: false, once done, when it could not be decoded.</summary>
    public bool Shown { get; private set; }

    internal void Succeed(int number)
    {
        Number = number;
        Shown = true;
        IsDone = true;
    }

    internal void Fail(string failure, bool shown)
    {
        Failure = failure;
        Shown = shown;
        IsDone = true;
    }
}
