/*
 * Writes a shader source into a new temp folder whose name holds a fresh GUID, so tests running
 * side by side do not see each other's files.
 */
namespace Easel.Tests.Platform.Graphics;

internal static class ShaderFolder
{
    /// <summary>A fresh folder holding one fragment source.</summary>
    public static string With(string name, string fragmentSource)
    {
        var folder = Path.Combine(Path.GetTempPath(), "easel-shaders-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, name + ".fs"), fragmentSource);
        return folder;
    }
}
