/*
 * Gives a test a fresh folder of its own and deletes it with its contents on disposal.
 */
namespace Easel.Tests.Platform.Storage;

internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("easel-store-").FullName;

    public string Path { get; }

    /// <summary>
    /// Sorted by ordinal value because the listing order isn't guaranteed. The full name is needed
    /// since Path here means the property.
    /// </summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
