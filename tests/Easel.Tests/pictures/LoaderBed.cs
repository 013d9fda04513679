/*
 * Joins a loopback picture server, a headless picture bed and a fake clock, so that tests of the
 * image loader need no outside network. The constructor starts the server with Answer, puts the
 * clock in the engine's services and chooses a cache folder under the bed's data folder. Loader
 * then creates a loader on that engine and cache. Done has the shape of a result callback and
 * fills Results, which WaitForResult watches, while WaitForRequests watches what has reached the
 * server.
 */
using System.Security.Cryptography.X509Certificates;
using Easel.Pictures.Qavo;
using Easel.Platform.Graphics;
using Easel.Tests.Platform.Net;
using Microsoft.Extensions.Time.Testing;

namespace Easel.Tests.Pictures;

/// <summary>
/// The remote loader on the headless host with a fake picture server on 127.0.0.1: "/pic/NAME" answers a PNG
/// (NAME's width is its length x 8), "/fail" 500, "/never" nothing, "/text" a reply that is no picture.
/// </summary>
internal sealed class LoaderBed : IAsyncDisposable
{
    /// <summary>
    /// Bed and Clock have initialisers, which run before this body, so both exist here. The clock
    /// is registered before Loader can be called.
    /// </summary>
    public LoaderBed(X509Certificate2? certificate = null)
    {
        Server = LoopbackServer.Start(Answer, certificate);
        Bed.Engine.Services.Set<TimeProvider>(Clock);
        CacheRoot = Path.Combine(Bed.DataPath, "cache");
    }

    public PictureBed Bed { get; } = new();

    public LoopbackServer Server { get; }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero));

    public string CacheRoot { get; }

    public List<(Texture2D? Picture, int Index)> Results { get; } = [];

    public int RequestCount => Server.Requests.Count;

    /// <summary>
    /// Gives the same bytes the server sends for a name: "abc" makes a 24 x 8 picture, so names of
    /// different lengths can be told apart by width.
    /// </summary>
    public static byte[] PicturePng(string name) => Samples.Png(name.Length * 8, 8);

    public string Url(string path) => Server.Url(path);

    public ImageLoader Loader(int maxFiles = 0) => ImageLoader.Create(Bed.Engine, maxFiles, CacheRoot, string.Empty);

    public void Done(Texture2D? picture, int index) => Results.Add((picture, index));

    /// <summary>
    /// More results than asked for also end the wait, so a test that needs an exact number must
    /// check Results itself.
    /// </summary>
    public bool WaitForResult(int count = 1) => Bed.Host.WaitUntil(() => Results.Count >= count);

    public bool WaitForRequests(int count) => Bed.Host.WaitUntil(() => RequestCount >= count);

    /// <summary>Files written this many seconds before the fake clock's now, named f00, f01...</summary>
    public string[] AgedFiles(string folder, params double[] agesInSeconds)
    {
        Directory.CreateDirectory(folder);
        var now = Clock.GetLocalNow().DateTime;
        // With the clock at its starting noon, ages 10 and 0 stamp f00 at 11:59:50 and f01 at
        // 12:00:00. ToArray forces the lazy Select, so the files exist on return.
        return agesInSeconds.Select((age, i) =>
        {
            var path = Path.Combine(folder, $"f{i:00}");
            File.WriteAllBytes(path, [1]);
            File.SetLastWriteTime(path, now.AddSeconds(-age));
            return path;
        }).ToArray();
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Bed.Dispose();
    }

    /// <summary>
    /// The exact targets are tried before the "/pic/" prefix, whose five characters are cut off to
    /// leave the name.
    /// </summary>
    private static ServerReply Answer(ServerRequest request) => request.Target switch
    {
        "/fail" => ServerReply.Text("broken", 500, "Internal Server Error"),
        "/never" => ServerReply.Silence(),
        "/text" => ServerReply.Text("no picture here"),
        _ when request.Target.StartsWith("/pic/", StringComparison.Ordinal) => new ServerReply(200, PicturePng(request.Target[5..])),
        _ => ServerReply.Text("not found", 404, "Not Found"),
    };
}
