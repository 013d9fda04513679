/*
 * Carries a sent request from the thread pool back to the callback thread. SendWebRequest hands
 * TransferAsync a snapshot of the settings, FetchAsync reads a file or an HTTP reply into a Reply,
 * and a failure becomes a Reply holding the exception. Complete then runs through the callback
 * target, publishes the outcome and asks DescribeFailure for the error text.
 */
using System.Net.Sockets;
using System.Security.Authentication;

namespace Easel.Platform.Net;

public sealed partial class WebRequest
{
    private async Task TransferAsync(Outgoing outgoing, CallbackTarget target)
    {
        Reply reply;
        using var deadline = new CancellationTokenSource(outgoing.Timeout, Transport.Time);
        // Either an abort or the deadline cancels the fetch through this one token, body reading
        // included.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token, deadline.Token);
        try
        {
            reply = await FetchAsync(outgoing, Transport, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested && !_cancel.IsCancellationRequested)
        {
            // Both causes surface as a cancellation, so the filter tells them apart. An aborted
            // request falls to the catch below, and Complete words it as an abort.
            reply = Reply.Failed(new TimeoutException($"Request timeout: no whole reply within {outgoing.Timeout.TotalSeconds:0.###} s"));
        }
        catch (Exception e)
        {
            // SendWebRequest discards this task, so an exception that escaped would go unseen and
            // leave the request forever in progress.
            reply = Reply.Failed(e);
        }

        target.Finish(() => Complete(reply));
    }

    private static async Task<Reply> FetchAsync(Outgoing outgoing, HttpTransport shared, CancellationToken token)
    {
        var uri = ParseUrl(outgoing.Url);
        if (uri.IsFile)
        {
            // A missing file counts as 0 bytes and passes the size check; opening it then throws
            // the exception that DescribeFailure words as a file error.
            var size = new FileInfo(uri.LocalPath) is { Exists: true } info ? info.Length : 0;
            if (size > outgoing.MaxReplyBytes)
            {
                throw new ReplyTooLargeException(outgoing.MaxReplyBytes, size);
            }

            // The file may be open for writing elsewhere and grow after the size check, so
            // ReadAsync applies the cap again while reading.
            var file = new FileStream(uri.LocalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 64 * 1024, useAsync: true);
            byte[] bytes;
            await using (file.ConfigureAwait(false))
            {
                bytes = await ReplyBody.ReadAsync(file, size, outgoing.MaxReplyBytes, null, token).ConfigureAwait(false);
            }

            // Status 200 lets Complete treat a file like a successful HTTP reply.
            return new Reply(200, "OK", new(StringComparer.OrdinalIgnoreCase), bytes, null);
        }

        using var message = new HttpRequestMessage(new HttpMethod(outgoing.Method), uri);
        if (outgoing.Body != null)
        {
            message.Content = new ProgressContent(outgoing.Body, null);
        }

        // Needs the content in place first, because headers such as Content-Type belong to the
        // content, not the message.
        outgoing.Headers.ApplyTo(message);
        // A request with its own certificate handler gets a private transport, which must live
        // until the body is read and is disposed in the finally block.
        var own = outgoing.Certificates == null ? null : new HttpTransport(shared.Time, outgoing.Certificates);
        try
        {
            var transport = own ?? shared;
            using var response = await transport.SendAsync(message, null, token).ConfigureAwait(false);
            var data = await ReplyBody.ReadAsync(response, outgoing.MaxReplyBytes, null, token).ConfigureAwait(false);
            return new Reply((int)response.StatusCode, response.ReasonPhrase ?? string.Empty, ReplyBody.Headers(response), data, null);
        }
        finally
        {
            own?.Dispose();
        }
    }

    /// <summary>Only absolute http, https and explicit file addresses: a bare path must never be read as a file by accident.</summary>
    private static Uri ParseUrl(string url)
    {
        // A bare path such as C:\a.txt also parses as an absolute file address, hence the test for
        // the written prefix.
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps
                || (uri.IsFile && url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))))
        {
            return uri;
        }

        throw new InvalidUrlException(url);
    }

    private static string DescribeFailure(Exception failure)
    {
        var detail = Innermost(failure).Message;
        if (failure is InvalidUrlException)
        {
            return failure.Message;
        }

        if (Has<AuthenticationException>(failure) || failure is HttpRequestException { HttpRequestError: HttpRequestError.SecureConnectionError })
        {
            return "Unable to complete SSL connection: " + detail;
        }

        // Tested before the connection case: an unknown host also carries a SocketException, so
        // the wider test below would claim it first.
        if (failure is HttpRequestException { HttpRequestError: HttpRequestError.NameResolutionError }
            || Innermost(failure) is SocketException { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData })
        {
            return "Cannot resolve destination host: " + detail;
        }

        if (failure is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError } || Has<SocketException>(failure))
        {
            return "Cannot connect to destination host: " + detail;
        }

        if (failure is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            return "Cannot read file: " + detail;
        }

        // Other failures, such as a timeout or a reply over the cap, keep the message of their
        // innermost exception.
        return detail;
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException != null)
        {
            e = e.InnerException;
        }

        return e;
    }

    private static bool Has<T>(Exception? e)
        where T : Exception
    {
        // Walks the whole chain, since HttpClient often wraps the telling exception in others.
        for (; e != null; e = e.InnerException)
        {
            if (e is T)
            {
                return true;
            }
        }

        return false;
    }

    private sealed record Outgoing(
        string Url, string Method, byte[]? Body, HeaderList Headers, CertificateHandler? Certificates, TimeSpan Timeout, long MaxReplyBytes);

    private sealed record Reply(int Status, string Reason, Dictionary<string, List<string>> Headers, byte[] Data, Exception? Failure)
    {
        public static Reply Failed(Exception failure) => new(0, string.Empty, new(StringComparer.OrdinalIgnoreCase), [], failure);
    }

    private sealed class InvalidUrlException(string url) : Exception($"Invalid URL \"{url}\": an absolute http, https or file address is needed.");
}
