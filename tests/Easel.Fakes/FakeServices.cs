/*
 * Runs several fake HTTP services in one Kestrel application on a single loopback address, each
 * service behind its own port. StartAsync picks the address and StartOnAsync does the work: it
 * builds state and services in Parts, puts one RequestPipeline in front of them and starts
 * listening, and only then creates the FakeServices object. The state objects it exposes are the
 * instances the services work on, so a test can arrange or inspect them while the server runs.
 * Disposal first cancels the shutdown token that every waiting request observes, then stops the
 * server.
 */
using System.Net;
using System.Net.Sockets;
using Easel.Fakes.Http;
using Easel.Fakes.MakersServer;
using Easel.Fakes.StableHorde;
using Easel.Fakes.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Easel.Fakes;

/// <summary>
/// The fake Stable Horde, app store page and makers' AI server on one loopback address, over real HTTP.
/// Each instance takes its own 127.0.0.N, so that the fixed ports of several instances never collide.
/// </summary>
public sealed class FakeServices : IAsyncDisposable
{
    private const int FirstHost = 20;
    private const int LastHost = 254;
    private const int Attempts = 40;
    /// <summary>
    /// One counter for the whole process, so parallel tests get different addresses. It starts one
    /// below FirstHost because Interlocked.Increment returns the value after adding, which makes
    /// the first host 20.
    /// </summary>
    private static int s_nextHost = FirstHost - 1;

    private readonly WebApplication _app;
    private readonly CancellationTokenSource _shutdown;
    /// <summary>
    /// An int rather than a bool so that Interlocked.Exchange can flip it; 1 once disposal has
    /// begun.
    /// </summary>
    private int _disposed;

    private FakeServices(string address, FakeOptions options, WebApplication app, CancellationTokenSource shutdown, Parts parts)
    {
        Address = address;
        ModelPort = options.ModelPort;
        HordePort = options.HordePort;
        _app = app;
        _shutdown = shutdown;
        Horde = parts.Horde;
        AiServer = parts.AiServer;
        Store = parts.Store;
        Faults = parts.Faults;
        Journal = parts.Journal;
    }

    /// <summary>"127.0.0.N".</summary>
    public string Address { get; }

    /// <summary>The makers' AI server host setting: scheme and host, no port.</summary>
    public string AiServerHost => "http://" + Address;

    /// <summary>The makers' server address of port 5000 (W).</summary>
    public string WebUrl => $"{AiServerHost}:{FakePorts.Web}";

    public string HordeUrl => $"http://{Address}:{HordePort}";

    /// <summary>The store details page up to the identifier.</summary>
    public string StoreUrl => HordeUrl + "/store/apps/details?id=";

    public int ModelPort { get; }

    public int HordePort { get; }

    public HordeState Horde { get; }

    public AiServerState AiServer { get; }

    public StoreState Store { get; }

    public Faults Faults { get; }

    public Journal Journal { get; }

    /// <summary>An address on this fake: <c>Url(7701, "/webp/text.webp")</c>.</summary>
    public string Url(int port, string pathAndQuery) => $"http://{Address}:{port}{pathAndQuery}";

    /// <summary>
    /// Without options.Address this walks the loopback addresses until one has all its ports free.
    /// A given address is tried once, and a port conflict there reaches the caller.
    /// </summary>
    public static async Task<FakeServices> StartAsync(FakeOptions? options = null)
    {
        options ??= new FakeOptions();
        if (options.Address != null)
        {
            return await StartOnAsync(Loopback(options.Address), options);
        }

        Exception? last = null;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            // Wraps the growing counter into 20..254, which is 235 hosts: 254 gives 254, and 255
            // gives 20 + (235 % 235) = 20.
            var host = FirstHost + ((Interlocked.Increment(ref s_nextHost) - FirstHost) % (LastHost - FirstHost + 1));
            try
            {
                return await StartOnAsync(IPAddress.Parse($"127.0.0.{host}"), options);
            }
            catch (Exception e) when (e is IOException or AddressInUseException or SocketException)
            {
                last = e;
            }
        }

        throw new IOException($"No free loopback address for the fakes after {Attempts} attempts.", last);
    }

    /// <summary>Stops serving; requests still waiting (unanswered, delayed, slow) are cut off.</summary>
    public async ValueTask DisposeAsync()
    {
        // Only the first call does the work; a later or concurrent one returns at once, without
        // waiting for the first to finish.
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }

        // Must come before StopAsync, which waits for running requests: one held by a NeverAnswer
        // fault ends only when its client leaves or this token is cancelled.
        await _shutdown.CancelAsync();
        await _app.StopAsync(CancellationToken.None);
        await _app.DisposeAsync();
        _shutdown.Dispose();
    }

    private static IPAddress Loopback(string address)
    {
        if (!IPAddress.TryParse(address, out var ip) || !IPAddress.IsLoopback(ip))
        {
            throw new ArgumentException($"The fakes serve on loopback addresses only, not on '{address}'.", nameof(address));
        }

        return ip;
    }

    private static async Task<FakeServices> StartOnAsync(IPAddress ip, FakeOptions options)
    {
        var address = ip.ToString();
        var shutdown = new CancellationTokenSource();
        // Throws on clashing ports before any socket is opened.
        var parts = new Parts(address, options);
        var pipeline = new RequestPipeline(parts.Services, parts.Faults, parts.Journal, options.Time, options.Log, shutdown.Token);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel's default limit is about 30 MB; larger uploads would be refused before the
            // pipeline saw them.
            kestrel.Limits.MaxRequestBodySize = 256L * 1024 * 1024;
            // Listening on exactly the keys of Services is what lets the pipeline look up a
            // service by local port without a missing-key check.
            foreach (var port in parts.Services.Keys)
            {
                // HTTP/1 only, because CutReply writes a plain HTTP/1.1 reply onto the raw socket,
                // which would be garbage inside HTTP/2 framing.
                kestrel.Listen(ip, port, listen => listen.Protocols = HttpProtocols.Http1);
            }
        });
        var app = builder.Build();
        app.Run(pipeline.HandleAsync);
        try
        {
            await app.StartAsync();
        }
        catch
        {
            // Some ports may already be bound when a later one fails; disposing releases them
            // before StartAsync tries the next address.
            await app.DisposeAsync();
            shutdown.Dispose();
            throw;
        }

        return new FakeServices(address, options, app, shutdown, parts);
    }

    /// <summary>
    /// Builds the state objects and the services over them for one address. Horde and Store have
    /// initialisers, which run before the constructor body, so they are ready when the services are
    /// created.
    /// </summary>
    private sealed class Parts
    {
        public Parts(string address, FakeOptions options)
        {
            int[] ports = [FakePorts.Web, FakePorts.Run, FakePorts.TranslationTest, FakePorts.Upscale, FakePorts.Clip, options.ModelPort, options.HordePort];
            // The dictionary below is filled through its indexer, where a repeated port would
            // silently replace the earlier service. With ModelPort and HordePort both 7800 there
            // are 6 distinct ports out of 7, so this throws.
            if (ports.Distinct().Count() != ports.Length)
            {
                throw new ArgumentException("The model server and the Stable Horde need ports of their own.", nameof(options));
            }

            Journal = new Journal(options.JournalCapacity);
            var webBase = $"http://{address}:{FakePorts.Web}";
            AiServer = new AiServerState(webBase);
            // One cache serves the web, run and model services.
            var pictures = new PictureCache();
            var web = new WebService(AiServer, pictures);
            Services = new Dictionary<int, IFakeService>
            {
                [FakePorts.Web] = web,
                [FakePorts.Run] = new RunService(AiServer, Horde, pictures),
                [FakePorts.TranslationTest] = new TranslationTestService(web),
                [FakePorts.Upscale] = new UpscaleService(AiServer),
                [FakePorts.Clip] = new ClipService(AiServer),
                [options.ModelPort] = new ModelServerService(pictures),
                [options.HordePort] = new HordeService(Horde, new StoreService(Store), $"http://{address}:{options.HordePort}"),
            };
        }

        public HordeState Horde { get; } = new();

        public AiServerState AiServer { get; }

        public StoreState Store { get; } = new();

        public Faults Faults { get; } = new();

        public Journal Journal { get; }

        public Dictionary<int, IFakeService> Services { get; }
    }
}
