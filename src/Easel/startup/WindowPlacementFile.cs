/*
 * Carries the window's position and size from one run to the next in a small JSON file.
 * CompositionRoot.CreateHost calls Load before the window opens, and RememberPlacement calls Save
 * while the host still exists; both get the path from PathFor. Save writes the numbers as they
 * come, so the range check is in Load. File trouble on either side costs a warning and the
 * remembered placement, not the run.
 */
using System.Text.Json;
using Easel.Platform.Backends.Raylib;
using Easel.Platform.Runtime;
using Easel.Platform.Storage;

namespace Easel.Startup;

/// <summary>The window's last place and size, kept next to the settings file as window.json.</summary>
public static class WindowPlacementFile
{
    public const string FileName = "window.json";
    private const int MaxSide = 16384;
    private const int MaxBytes = 4096;

    /// <summary>
    /// GetFullPath comes first because a bare settings.json has no folder part; the "." covers a
    /// root path, whose directory name is null.
    /// </summary>
    public static string PathFor(EaselSettings settings) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settings.Source)) ?? ".", FileName);

    /// <summary>The remembered placement, or null (with a log line when the file is there but unusable).</summary>
    public static WindowPlacement? Load(string path, DebugLog log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                // No file is the normal first start, so nothing is logged.
                return null;
            }

            // Checked on the file's length, before the whole file is read into memory.
            if (info.Length > MaxBytes)
            {
                log.LogWarning($"{path} is too large for a window placement; the window opens at its default size");
                return null;
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var p = new WindowPlacement(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
            // Sides must be 1 to 16384, while positions may be negative down to -16384, since a
            // monitor left of the main one has negative x.
            if (p.Width is <= 0 or > MaxSide || p.Height is <= 0 or > MaxSide || Math.Abs(p.X) > MaxSide || Math.Abs(p.Y) > MaxSide)
            {
                log.LogWarning($"{path} holds no usable window placement; the window opens at its default size");
                return null;
            }

            // Besides file errors, these cover a missing property (KeyNotFound), a wrong JSON kind
            // (InvalidOperation) and a number that is no int, such as 1.5 (Format).
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.LogWarning($"{path} could not be read ({e.Message}); the window opens at its default size");
            return null;
        }
    }

    public static void Save(string path, WindowPlacement placement, DebugLog log)
    {
        try
        {
            using var buffer = new MemoryStream();
            // The inner block disposes the writer, which flushes it; ToArray would otherwise miss
            // bytes still held there.
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("x", placement.X);
                writer.WriteNumber("y", placement.Y);
                writer.WriteNumber("width", placement.Width);
                writer.WriteNumber("height", placement.Height);
                writer.WriteEndObject();
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"the window placement could not be written to {path}: {e.Message}");
        }
    }
}
