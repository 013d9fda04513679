namespace Easel.Platform.Storage;

/// <summary>File names that reach a store from callers must name a file in its folder, never a path elsewhere.</summary>
internal static class StoreFileNames
{
    public static string Checked(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName is "." or ".."
            || fileName.Contains('/', StringComparison.Ordinal)
            || fileName.Contains('\\', StringComparison.Ordinal)
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || Path.IsPathRooted(fileName))
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name.", nameof(fileName));
        }

        return fileName;
    }
}
