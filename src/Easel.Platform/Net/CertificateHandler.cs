namespace Easel.Platform.Net;

/// <summary>
/// Decides whether a web request accepts the server's certificate. The standard form accepts exactly what the
/// platform's own validation accepts: a chain to a trusted root and a certificate that names the host. Subclasses
/// may be stricter (pinning) or deliberately looser; nothing here ever accepts everything by default.
/// </summary>
public class CertificateHandler : IDisposable
{
    /// <summary>Runs on a transfer thread during the TLS handshake; returning false fails the request as a network error.</summary>
    public virtual bool ValidateCertificate(CertificateCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        return check.PassesStandardValidation;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    internal bool Judge(CertificateCheck check)
    {
        try
        {
            return ValidateCertificate(check);
        }
        catch (Exception)
        {
            // A handler that fails cannot have vouched for the certificate.
            return false;
        }
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
