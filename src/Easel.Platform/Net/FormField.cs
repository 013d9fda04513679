namespace Easel.Platform.Net;

/// <summary>One form field: a text, or binary data with an optional file name and media type.</summary>
internal sealed record FormField(string Name, string? Text, byte[]? Data, string? FileName, string? MimeType)
{
    public bool IsBinary => Data != null;
}
