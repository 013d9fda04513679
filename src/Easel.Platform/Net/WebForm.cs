/*
 * Gathers form fields in the order they are added and turns them into one body with its matching
 * content type when WebRequest.Post calls Encode. Null names and values are refused on adding, so
 * encoding does not meet them.
 */
namespace Easel.Platform.Net;

/// <summary>Form fields of a web request: sent URL-encoded (UTF-8), or as multipart form data once a field is binary.</summary>
public sealed class WebForm
{
    private readonly List<FormField> _fields = [];

    public int Count => _fields.Count;

    public void AddField(string fieldName, string value)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(value);
        _fields.Add(new FormField(fieldName, value, null, null, null));
    }

    public void AddBinaryData(string fieldName, byte[] contents, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        ArgumentNullException.ThrowIfNull(contents);
        _fields.Add(new FormField(fieldName, null, contents, fileName, mimeType));
    }

    internal (byte[] Body, string ContentType) Encode()
    {
        // A form without fields also goes this way, since Any is false on an empty list.
        if (!_fields.Any(f => f.IsBinary))
        {
            return (FormEncoder.UrlEncode(_fields), FormEncoder.UrlEncodedType);
        }

        using var form = FormEncoder.Multipart(_fields);
        using var body = new MemoryStream();
        form.CopyTo(body, null, CancellationToken.None);
        // The multipart content type names the boundary used inside the body, so both must come
        // from the same form object.
        return (body.ToArray(), form.Headers.ContentType!.ToString());
    }
}
