namespace Easel.UiTests.Platform.Graphics;

internal static class ShaderFolder
{
    /// <summary>A fresh folder holding one fragment source under the shader's name.</summary>
    public static string With(string name, string fragmentSource)
    {
        var folder = Path.Combine(Path.GetTempPath(), "easel-shaders-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, name.Replace('/', Path.DirectorySeparatorChar) + ".fs");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, fragmentSource);
        return folder;
    }
}
