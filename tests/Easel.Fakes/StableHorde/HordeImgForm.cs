namespace Easel.Fakes.StableHorde;

/// <summary>How a finished generation's "img" is sent.</summary>
public enum HordeImgForm
{
    /// <summary>An address of a WebP file served by the fake, as the real service's R2 storage links.</summary>
    Address,

    /// <summary>The WebP file itself as Base64 text.</summary>
    Base64,
}
