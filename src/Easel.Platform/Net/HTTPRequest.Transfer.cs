/*
 * Carries a sent request from its snapshot to its completion callback, away from the caller's
 * thread. TransferAsync builds the message, sends it and reads the reply while a ConnectionWatch
 * keeps the time limits. The transfer, the time limit and Abort compete through Claim for the one
 * end state in _end, and the first wins. Only the winner's result is posted to the callback
 * target, where Complete publishes it.
 */
namespace Easel.Platform.Net;

public sealed partial class HTTPRequest
{
    private async Task TransferAsync(Outgoing outgoing, CallbackTarget target)
    {
        var upload = outgoing.UploadProgress is { } up ? new ProgressReporter(target, (d, t) => up(this, d, t)) : null;
        var download = outgoing.DownloadProgress is { } down ? new ProgressReporter(target, (d, t) => down(this, d, t)) : null;
        HTTPResponse? response = null;
        Exception? error = null;
        var outcome = HTTPRequestStates.Finished;
        using (var watch = new ConnectionWatch(Transport.Time, outgoing.ConnectTimeout, outgoing.Timeout, OnTimeLimit))
        {
            try
            {
                // Building happens inside the try because Send discards this task: a bad media
                // type or unknown method must end as an error, or the request would stay in
                // Processing.
                using var message = await BuildMessageAsync(outgoing, upload, _cancel.Token).ConfigureAwait(false);
                // Started only now, so encoding the body does not use up the request limit.
                watch.Start();
                using var reply = await Transport.SendAsync(message, watch, _cancel.Token).ConfigureAwait(false);
                var data = await ReplyBody.ReadAsync(reply, outgoing.MaxReplyBytes, download == null ? null : download.Report, _cancel.Token).ConfigureAwait(false);
                response = new HTTPResponse((int)reply.StatusCode, reply.ReasonPhrase ?? string.Empty, ReplyBody.Headers(reply), data);
            }
            catch (Exception e)
            {
                // Cancellation by Abort or the time limit lands here too and is labelled Error,
                // but that label loses below because both claim their state before they cancel.
                error = e;
                outcome = IsConnectTimeout(e) ? HTTPRequestStates.ConnectionTimedOut : HTTPRequestStates.Error;
            }
        }

        // Has no effect when the request has already ended, so _end is read back for the real
        // winner. If the time limit fired first, Claim(Error) fails, end is TimedOut and the
        // cancellation exception gives way to a TimeoutException.
        Claim(outcome);
        var end = (HTTPRequestStates)Volatile.Read(ref _end);
        error = end switch
        {
            HTTPRequestStates.Finished or HTTPRequestStates.Aborted => null,
            HTTPRequestStates.TimedOut => new TimeoutException(
                $"The request did not complete within {outgoing.Timeout.TotalSeconds:0.###} s of connecting."),
            _ => error,
        };
        // The reply may have arrived whole just as Abort or the time limit claimed the end; it is
        // dropped so that a response accompanies only Finished.
        if (end != HTTPRequestStates.Finished)
        {
            response = null;
        }

        target.Finish(() => Complete(end, response, error));
    }

    private void OnTimeLimit()
    {
        // Claiming must precede cancelling, or the transfer could see the cancellation and claim
        // Error first.
        if (Claim(HTTPRequestStates.TimedOut))
        {
            _cancel.Cancel();
        }
    }

    /// <summary>
    /// Raw data wins over fields, even as an empty array; with neither, the message has no content.
    /// </summary>
    private static async Task<HttpRequestMessage> BuildMessageAsync(Outgoing outgoing, ProgressReporter? upload, CancellationToken token)
    {
        var message = new HttpRequestMessage(ToHttpMethod(outgoing.Method), outgoing.Uri);
        var body = outgoing.RawData;
        string? contentType = null;
        if (body == null && outgoing.Fields.Length > 0)
        {
            if (FormEncoder.NeedsMultipart(outgoing.Fields))
            {
                using var form = FormEncoder.Multipart(outgoing.Fields);
                body = await form.ReadAsByteArrayAsync(token).ConfigureAwait(false);
                // Taken from the form itself because it names the boundary that separates the
                // parts in the body.
                contentType = form.Headers.ContentType!.ToString();
            }
            else
            {
                body = FormEncoder.UrlEncode(outgoing.Fields);
                contentType = FormEncoder.UrlEncodedType;
            }
        }

        if (body != null)
        {
            message.Content = new ProgressContent(body, upload == null ? null : upload.Report);
            if (contentType != null)
            {
                message.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            }
        }

        // Comes after the content is set, since content headers need a body to go on and a
        // caller's Content-Type replaces the form's.
        outgoing.Headers.ApplyTo(message);
        return message;
    }

    private static HttpMethod ToHttpMethod(HTTPMethods method) => method switch
    {
        HTTPMethods.Get => HttpMethod.Get,
        HTTPMethods.Head => HttpMethod.Head,
        HTTPMethods.Post => HttpMethod.Post,
        HTTPMethods.Put => HttpMethod.Put,
        HTTPMethods.Delete => HttpMethod.Delete,
        HTTPMethods.Patch => HttpMethod.Patch,
        _ => throw new ArgumentOutOfRangeException(nameof(method), method, "Unknown method."),
    };

    /// <summary>
    /// Searches the whole chain of inner exceptions, because the HTTP stack can wrap what the
    /// connect callback throws.
    /// </summary>
    private static bool IsConnectTimeout(Exception? e)
    {
        for (; e != null; e = e.InnerException)
        {
            if (e is ConnectTimeoutException)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What Send took from the request, so that later changes to the object cannot race the transfer.</summary>
    private sealed record Outgoing(
        HTTPMethods Method,
        Uri Uri,
        byte[]? RawData,
        FormField[] Fields,
        HeaderList Headers,
        TimeSpan ConnectTimeout,
        TimeSpan Timeout,
        long MaxReplyBytes,
        OnProgressDelegate? UploadProgress,
        OnProgressDelegate? DownloadProgress);
}
