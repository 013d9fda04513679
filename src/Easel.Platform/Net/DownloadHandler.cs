namespace Easel.Platform.Net;

/// <summary>The buffered reply of a web request, and the picture decoded from it when one was asked for.</summary>
public sealed class DownloadHandler
{
    private string? _text;

    internal DownloadHandler(IPictureDecoder? decoder) => Decoder = decoder;

    /// <summary>The body as it came, also for a reply with an error status; empty until the request is done.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body decoded as UTF-8.</summary>
    public string Text => _text ??= ReplyBody.Text(Data);

    /// <summary>The decoded picture of a picture download that succeeded; it belongs to the caller from then on.</summary>
    public object? Picture { get; private set; }

    internal IPictureDecoder? Decoder { get; }

    public T? GetPicture<T>()
        where T : class => Picture as T;

    internal void SetData(byte[] data)
    {
        Data = data;
        _text = null;
    }

    internal void SetPicture(object picture) => Picture = picture;
}
