/*
 * Handles each HTTP request from reading to the last byte sent. ReadAsync turns it into a
 * FakeRequest, AnswerAsync journals it and takes at most one fault for it, and the service of the
 * local port supplies a reply unless the fault forestalls that. Shape applies the faults that
 * alter content, and WriteBodyAsync or CutReply those that alter delivery. Every wait uses a token
 * that ends when the client disconnects or the fakes shut down, and HandleAsync then aborts the
 * connection.
 */
using Easel.Fakes.Pictures;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Easel.Fakes.Http;

/// <summary>
/// Every request goes through here: it is read whole, journaled, matched against the faults, answered by the
/// service of its port and written out, slowly, cut off or not at all as the fault says.
/// </summary>
internal sealed class RequestPipeline(
    IReadOnlyDictionary<int, IFakeService> services,
    Faults faults,
    Journal journal,
    TimeProvider time,
    Action<string>? log,
    CancellationToken shutdown)
{
    private const string HtmlErrorPage =
        "<html><head><title>502 Bad Gateway</title></head><body><center><h1>502 Bad Gateway</h1></center>" +
        "<hr><center>nginx</center></body></html>";

    public async Task HandleAsync(HttpContext context)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, shutdown);
        var token = linked.Token;
        try
        {
            await AnswerAsync(context, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            context.Abort();
        }
    }

    private async Task AnswerAsync(HttpContext context, CancellationToken token)
    {
        var request = await ReadAsync(context, token);
        // Journaled before the faults are consulted, so dropped and unanswered requests are
        // recorded too.
        journal.Add(request.Entry);

        var service = services[request.Port];
        // Taking a fault uses up one of its Times, so this must run once per request.
        var fault = faults.Take(request.Method, request.Port, request.Path);
        if (fault is { Drop: true })
        {
            Log(request, "dropped");
            context.Abort();
            return;
        }

        if (fault is { NeverAnswer: true })
        {
            Log(request, "left unanswered");
            // Ends only by cancellation, which throws and is caught in HandleAsync.
            await Task.Delay(Timeout.InfiniteTimeSpan, time, token);
            return;
        }

        // With a Status and no KeepBody the service is asked only for its error body and never
        // handles the request, so its state stays as it was.
        var reply = fault is { Status: { } status, KeepBody: false }
            ? service.Error(status)
            : await AskAsync(service, request, token);
        if (fault?.Status is { } forced)
        {
            reply.Status = forced;
        }

        var body = Shape(reply, fault);
        var contentType = reply.ContentType;
        // Replaces the shaped body, so faults on the content have no visible effect together with
        // a bomb.
        if (fault?.Bomb is { } bomb)
        {
            (body, contentType) = Bomb(bomb);
        }
        if (fault is { DelayBeforeHeaders: var delay } && delay > TimeSpan.Zero)
        {
            await Task.Delay(delay, time, token);
        }

        // Set before the first byte goes out, so a client that has its reply already finds the
        // status in the journal.
        request.Entry.SetReplyStatus(reply.Status);
        // For a 100-byte body, a cut of 40 announces 100 and sends 40, while a cut of 100 or more
        // sends everything. When no raw socket is available TrySendAsync returns false and
        // WriteBodyAsync does the cutting instead.
        if (fault?.CutAfterBytes is { } cut && cut < body.Length
            && await CutReply.TrySendAsync(context, reply.Status, reply.ContentType, body, Math.Max(0, cut), token))
        {
            Log(request, reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", cut off");
            return;
        }

        context.Response.StatusCode = reply.Status;
        context.Response.ContentType = contentType;
        // Leaving the length unset makes Kestrel send the body chunked, which allows the padding
        // to follow it.
        if (fault?.PadTo == null)
        {
            context.Response.ContentLength = body.Length;
        }
        Log(request, reply.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await WriteBodyAsync(context, body, fault, token);
    }

    private async Task<Reply> AskAsync(IFakeService service, FakeRequest request, CancellationToken token)
    {
        try
        {
            return await service.HandleAsync(request, token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log?.Invoke($"fake service failed on {request.Entry}: {e}");
            return service.Error(500, "The fake service failed: " + e.Message);
        }
    }

    /// <summary>
    /// The order matters: members are changed while the JSON tree still exists, then NotJson and
    /// Body each replace the whole content, Body winning when both are set. A member path that
    /// matches nothing leaves the reply unchanged.
    /// </summary>
    private static byte[] Shape(Reply reply, Fault? fault)
    {
        if (fault == null)
        {
            return reply.Render(escapeSlashes: false);
        }

        if (fault.MissingMember != null)
        {
            JsonFaults.Remove(reply.JsonBody, fault.MissingMember);
        }

        if (fault.WrongTypeMember != null)
        {
            JsonFaults.Retype(reply.JsonBody, fault.WrongTypeMember);
        }

        if (fault.NotJson)
        {
            reply.ReplaceWithText("text/html", HtmlErrorPage);
        }

        if (fault.Body != null)
        {
            reply.ReplaceWithText(fault.ContentType ?? "text/plain; charset=utf-8", fault.Body);
        }

        return reply.Render(fault.EscapeSlashes);
    }

    private async Task WriteBodyAsync(HttpContext context, byte[] body, Fault? fault, CancellationToken token)
    {
        var length = fault?.CutAfterBytes is { } cut ? Math.Clamp(cut, 0, body.Length) : body.Length;
        // Without a chunk size the body goes out in one write. A 10-byte body in chunks of 4 is
        // sent as 4, 4 and 2 bytes, with a delay before the second and third.
        var chunk = fault is { SlowBodyChunk: > 0 } ? fault.SlowBodyChunk : Math.Max(1, length);
        var output = context.Response.Body;
        for (var at = 0; at < length; at += chunk)
        {
            if (at > 0 && fault != null && fault.SlowBodyDelay > TimeSpan.Zero)
            {
                await Task.Delay(fault.SlowBodyDelay, time, token);
            }

            await output.WriteAsync(body.AsMemory(at, Math.Min(chunk, length - at)), token);
            // Flushing each piece puts it on the wire now; otherwise pieces could be buffered and
            // reach the client together.
            await output.FlushAsync(token);
        }

        if (length < body.Length)
        {
            // Fewer bytes were sent than the body holds, so the connection is broken off instead
            // of ending the reply normally.
            context.Abort();
            return;
        }

        if (fault?.PadTo is { } padTo && padTo > body.Length)
        {
            var spaces = new byte[64 * 1024];
            Array.Fill(spaces, (byte)' ');
            // Counts in long because PadTo may exceed the int range. One 64 KiB block is reused,
            // and the last write is shortened to end exactly at PadTo: a 10-byte body padded to
            // 100 gets 90 spaces.
            for (var at = (long)body.Length; at < padTo; at += spaces.Length)
            {
                await output.WriteAsync(spaces.AsMemory(0, (int)Math.Min(spaces.Length, padTo - at)), token);
            }

            await output.FlushAsync(token);
        }
    }

    private static (byte[] Body, string ContentType) Bomb(string kind) => kind switch
    {
        "webp" => (PictureBomb.WebP(16383, 16383), "image/webp"),
        "animated-webp" => (PictureBomb.AnimatedWebP(16383, 16383), "image/webp"),
        "png" => (PictureBomb.Png(16384, 16384), "image/png"),
        _ => throw new ArgumentException($"No picture bomb named \"{kind}\"; there are webp, animated-webp and png."),
    };

    private static async Task<FakeRequest> ReadAsync(HttpContext context, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, token);
        var body = buffer.ToArray();
        // A header with several values gives one pair per value, all under the same name.
        var headers = context.Request.Headers
            .SelectMany(h => h.Value.Select(v => new KeyValuePair<string, string>(h.Key, v ?? "")))
            .ToArray();
        var (form, multipart) = await FormText.ReadAsync(context.Request.ContentType, body, token);
        // The raw target keeps the percent-encoding as sent, whereas Request.Path is already
        // decoded; FakeRequest needs the encoded form to split segments correctly.
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.ToString();
        var entry = new JournalEntry(
            0, context.Request.Method, context.Connection.LocalPort, target, headers, body, form, multipart);
        return new FakeRequest(entry, headers);
    }

    private void Log(FakeRequest request, string outcome) => log?.Invoke($"{request.Entry} -> {outcome}");
}
