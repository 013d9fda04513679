/*
 * Checks that ImageLoader refuses a picture from a server whose certificate has no trusted root,
 * reporting no picture and leaving no cache file.
 */
using Easel.Tests.Platform.Net;
using Mode = Easel.Pictures.Qavo.ImageLoader.CacheMode;

namespace Easel.Tests.Pictures;

public sealed class CertHandlerimageTests
{
    [Fact]
    public async Task A_certificate_without_a_trusted_root_fails_the_load_and_caches_nothing()
    {
        // The certificate is made for the local host names, so the missing root is the reason left
        // for refusal.
        using var certificate = TestCertificates.SelfSigned("localhost", "127.0.0.1");
        await using var bed = new LoaderBed(certificate);

        bed.Loader().Load(0, bed.Url("/pic/abc"), "tom.png", "cats", Mode.Replace, bed.Done, 0, 10);
        Assert.True(bed.WaitForResult());

        Assert.Null(bed.Results[0].Picture);
        Assert.False(File.Exists(Path.Combine(bed.CacheRoot, "cats", "tom.png")));
        Assert.True(bed.Bed.Log.Contains("SSL"));
    }
}
