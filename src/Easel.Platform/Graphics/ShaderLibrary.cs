/*
 * Turns a shader name into a Shader built from source files, a registered CPU fallback, or both.
 * Find checks its cache, then the name's form, then the folders, and stores the outcome even when
 * nothing was found. RegisterFallback may come before or after Find, since it also updates what
 * the cache holds.
 */
using System.Text.RegularExpressions;
using Easel.Platform.Runtime;

namespace Easel.Platform.Graphics;

/// <summary>
/// Finds shader sources by name in the shader folders. A name is folder segments of letters, digits, '_' and
/// '-' joined by '/', so no name can point outside the folders.
/// </summary>
internal sealed partial class ShaderLibrary(IReadOnlyList<string> folders, DebugLog log)
{
    /// <summary>
    /// A null value records a failed lookup, so repeated calls neither read the disk nor log the
    /// warning again.
    /// </summary>
    private readonly Dictionary<string, Shader?> _found = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CpuFragment> _fallbacks = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Folders => folders;

    public static bool IsValidName(string name) => NamePattern().IsMatch(name);

    public void RegisterFallback(string name, CpuFragment fragment)
    {
        _fallbacks[name] = fragment;
        if (_found.TryGetValue(name, out var shader) && shader != null)
        {
            shader.CpuFallback = fragment;
        }
        else
        {
            // Forgets a cached miss, so the next Find can build a shader from this fallback alone.
            _found.Remove(name);
        }
    }

    public Shader? Find(string name)
    {
        if (_found.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Shader? shader = null;
        if (!IsValidName(name))
        {
            log.LogWarning($"Shader name '{name}' is not a valid shader name.");
        }
        else
        {
            var (vs, fs) = ReadSources(name);
            // A fallback is enough without a fragment file; the shader then has null sources and
            // no uniforms.
            if (fs != null || _fallbacks.ContainsKey(name))
            {
                shader = new Shader(name, vs, fs);
                if (_fallbacks.TryGetValue(name, out var fallback))
                {
                    shader.CpuFallback = fallback;
                }
            }
            else
            {
                log.LogWarning($"Shader '{name}' not found in {string.Join(", ", folders)}.");
            }
        }

        _found[name] = shader;
        return shader;
    }

    private (string? Vertex, string? Fragment) ReadSources(string name)
    {
        var relative = name.Replace('/', Path.DirectorySeparatorChar);
        // The first folder holding the .fs wins, and the .vs is taken only from that same folder:
        // "blur/wide" needs blur/wide.fs, while a lone .vs counts as not found.
        foreach (var folder in folders)
        {
            var fs = Path.Combine(folder, relative + ".fs");
            if (!File.Exists(fs))
            {
                continue;
            }

            var vs = Path.Combine(folder, relative + ".vs");
            return (File.Exists(vs) ? File.ReadAllText(vs) : null, File.ReadAllText(fs));
        }

        return (null, null);
    }

    [GeneratedRegex("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*$")]
    private static partial Regex NamePattern();
}
