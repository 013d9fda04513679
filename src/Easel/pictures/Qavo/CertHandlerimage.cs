using Easel.Platform.Net;

namespace Easel.Pictures.Qavo;

/// <summary>The remote loader's certificate check: only what passes the standard validation of chain and host name.</summary>
public sealed class CertHandlerimage : CertificateHandler
{
    public override bool ValidateCertificate(CertificateCheck check)
    {
        ArgumentNullException.ThrowIfNull(check);
        return check.PassesStandardValidation;
    }
}
