/*
 * Checks how a web request treats the certificate of an HTTPS server, with and without a handler
 * attached. Each test starts a loopback server with a self-signed certificate, sends one request
 * through SendAsync and inspects the result. The two nested handlers stand in for application
 * code: one records what it was asked and can pin a certificate, the other throws.
 */
using System.Net.Security;
using System.Security.Cryptography;
using Easel.Platform.Net;

namespace Easel.Tests.Platform.Net;

public sealed class CertificateHandlerTests : IDisposable
{
    /// <summary>
    /// Requests are started on this thread and completed by pumping it; xUnit calls Dispose after
    /// each test case.
    /// </summary>
    private readonly MainThread _main = new();

    public void Dispose() => _main.Dispose();

    [Fact]
    public async Task Without_a_handler_an_untrusted_certificate_fails_the_request_as_a_network_error()
    {
        using var certificate = TestCertificates.SelfSigned("localhost", "127.0.0.1");
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("secret"), certificate);
        using var request = WebRequest.Get(server.Url("/show_room/a.png"));

        await SendAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Unable to complete SSL connection", request.Error, StringComparison.Ordinal);
        // The handshake fails before any HTTP is exchanged, so nothing of the reply may show up as
        // downloaded data.
        Assert.Empty(request.DownloadHandler.Data);
    }

    [Theory]
    [InlineData("127.0.0.1", SslPolicyErrors.RemoteCertificateChainErrors)]
    [InlineData("", SslPolicyErrors.RemoteCertificateChainErrors | SslPolicyErrors.RemoteCertificateNameMismatch)]
    public async Task The_standard_handler_refuses_an_untrusted_chain_and_a_wrong_host_name(string ipInCertificate, SslPolicyErrors expected)
    {
        using var certificate = TestCertificates.SelfSigned("other.example", ipInCertificate);
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("secret"), certificate);
        // A null accept passes the decision to the base class, so its verdict is tested while the
        // check is still recorded.
        var handler = new RecordingHandler(accept: null);
        using var request = WebRequest.Get(server.Url());
        request.CertificateHandler = handler;

        await SendAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        var check = Assert.Single(handler.Checks);
        Assert.Equal(expected, check.Errors);
        Assert.Equal("127.0.0.1", check.HostName);
        Assert.Equal(certificate.RawData, check.CertificateData);
        // The refusal comes during the handshake, so the server must not have seen a request.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public async Task A_handler_may_accept_a_certificate_it_pins_and_is_disposed_with_the_request()
    {
        using var certificate = TestCertificates.SelfSigned("localhost", "127.0.0.1");
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("pinned"), certificate);
        var handler = new RecordingHandler(accept: certificate.RawData);
        // Has no using, because disposing the request is a step of the test: it must dispose the
        // handler too.
        var request = WebRequest.Get(server.Url());
        request.CertificateHandler = handler;

        await SendAsync(request);
        request.Dispose();

        // Read after Dispose on purpose: the result and the downloaded text have to outlive the
        // request's disposal.
        Assert.Equal((WebRequestResult.Success, "pinned"), (request.Result, request.DownloadHandler.Text));
        Assert.True(handler.Disposed);
    }

    [Fact]
    public async Task A_handler_that_throws_refuses_the_certificate()
    {
        using var certificate = TestCertificates.SelfSigned("localhost", "127.0.0.1");
        await using var server = LoopbackServer.Start(_ => ServerReply.Text("secret"), certificate);
        using var request = WebRequest.Get(server.Url());
        // An exception from the handler must count as a refusal and end the request normally, not
        // escape or leave it waiting.
        request.CertificateHandler = new ThrowingHandler();

        await SendAsync(request);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
    }

    /// <summary>
    /// Starts the request on the main thread and pumps until the operation is done. It returns
    /// normally for failed requests too, so callers have to check Result.
    /// </summary>
    private async Task SendAsync(WebRequest request)
    {
        var operation = _main.Run(request.SendWebRequest);
        await _main.UntilAsync(() => operation.IsDone, "the web request");
    }

    private sealed class RecordingHandler(byte[]? accept) : CertificateHandler
    {
        public List<CertificateCheck> Checks { get; } = [];

        public bool Disposed { get; private set; }

        public override bool ValidateCertificate(CertificateCheck check)
        {
            // Validation may run on a different thread from the test, hence the lock. The test
            // reads the list after the request has ended.
            lock (Checks)
            {
                Checks.Add(check);
            }

            // Pinning compares the whole encoded certificate byte by byte and ignores the reported
            // errors, which is how a self-signed one can pass.
            return accept == null ? base.ValidateCertificate(check) : check.CertificateData.AsSpan().SequenceEqual(accept);
        }

        protected override void Dispose(bool disposing) => Disposed = true;
    }

    private sealed class ThrowingHandler : CertificateHandler
    {
        public override bool ValidateCertificate(CertificateCheck check) => throw new CryptographicUnexpectedOperationException("broken");
    }
}
