using System.Text;
using System.Text.Json.Nodes;

namespace Easel.Fakes.Cli;

/// <summary>Writes an Easel settings file that points the application at the fakes.</summary>
internal static class SettingsFile
{
    public const string AnonymousKey = "0000000000";

    public static string Text(FakeServices fakes) =>
        new JsonObject
        {
            ["horde_url"] = fakes.HordeUrl,
            ["horde_apikey"] = AnonymousKey,
            ["aiserver_host"] = fakes.AiServerHost,
            ["store_url"] = fakes.StoreUrl,
            ["model_port"] = fakes.ModelPort,
        }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n";

    /// <summary>Writes the whole file beside its final name first, so a reader never sees half of it.</summary>
    public static async Task WriteAsync(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            await using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                await stream.WriteAsync(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
