namespace Easel.Platform.Net;

/// <summary>A reply whose body is larger than its request allows; nothing past the cap was read.</summary>
public sealed class ReplyTooLargeException(long limit, long? announced)
    : IOException(announced is { } length
        ? $"The reply announces {length} bytes, more than the {limit} allowed; it was not read."
        : $"The reply is larger than the {limit} bytes allowed; reading stopped there.")
{
    public long Limit { get; } = limit;
}
