using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Easel.Platform.Net;

/// <summary>What a certificate handler judges: the server's certificate and the outcome of the standard validation.</summary>
public sealed class CertificateCheck
{
    public CertificateCheck(byte[] certificateData, string hostName, SslPolicyErrors errors)
    {
        CertificateData = certificateData;
        HostName = hostName;
        Errors = errors;
    }

    /// <summary>The server certificate in DER form; empty when the server sent none.</summary>
    public byte[] CertificateData { get; }

    public string HostName { get; }

    /// <summary>What the standard validation found: an untrusted or broken chain, a name that does not match the host, no certificate.</summary>
    public SslPolicyErrors Errors { get; }

    /// <summary>The chain leads to a trusted root and the certificate names the host.</summary>
    public bool PassesStandardValidation => Errors == SslPolicyErrors.None;

    internal static CertificateCheck From(object sender, X509Certificate? certificate, SslPolicyErrors errors)
    {
        var host = sender is SslStream stream ? stream.TargetHostName : string.Empty;
        return new CertificateCheck(certificate?.GetRawCertData() ?? [], host, errors);
    }
}
