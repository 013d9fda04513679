/*
 * Makes a self-signed TLS server certificate for a DNS name and, if one is given, an IP address,
 * and returns it with its private key.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Easel.Tests.Platform.Net;

/// <summary>Self-signed server certificates made on the spot; no trusted root vouches for them.</summary>
internal static class TestCertificates
{
    public static X509Certificate2 SelfSigned(string dnsName, string ipAddress)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest($"CN={dnsName}", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(dnsName);
        if (ipAddress.Length > 0)
        {
            names.AddIpAddress(System.Net.IPAddress.Parse(ipAddress));
        }

        request.CertificateExtensions.Add(names.Build());
        // This identifier marks the certificate as meant for TLS server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], critical: false));
        var now = new DateTimeOffset(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var certificate = request.CreateSelfSigned(now, now.AddYears(100));
        // Exporting and loading again gives a certificate that holds its own private key, so it
        // stays usable after the key and the first certificate are disposed here. The caller owns
        // the result.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }
}
