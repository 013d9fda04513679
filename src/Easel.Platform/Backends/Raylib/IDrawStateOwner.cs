namespace Easel.Platform.Backends.Raylib;

/// <summary>Whoever draws the window: it puts its target, blending and clip back after the device drew elsewhere.</summary>
internal interface IDrawStateOwner
{
    void RestoreDrawState();
}
