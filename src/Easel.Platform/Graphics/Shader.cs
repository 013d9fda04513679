using System.Collections.Concurrent;
using System.Text.RegularExpressions;

namespace Easel.Platform.Graphics;

/// <summary>
/// A GPU program found by name. The GL backend compiles GLSL 330 from NAME.vs and NAME.fs in the shader
/// folders (a missing .vs takes the default vertex stage). Programs see the attributes vertexPosition,
/// vertexTexCoord and vertexColor, the uniform mvp, the blit's source as <c>_MainTex</c> with
/// <c>_MainTex_TexelSize</c> (1/w, 1/h, w, h), and each material property as a uniform of the same name.
/// The headless backend runs <see cref="CpuFallback"/> instead, when one is registered.
/// </summary>
public sealed partial class Shader
{
    private static readonly ConcurrentDictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> s_names = new();
    private static int s_nextId;

    internal Shader(string name, string? vertexSource, string? fragmentSource)
    {
        this.name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Uniforms = ParseUniforms(vertexSource).Concat(ParseUniforms(fragmentSource))
            .GroupBy(u => u.Key, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First().Value, StringComparer.Ordinal);
    }

    public string name { get; }

    /// <summary>What a blit through this program computes per pixel where no GPU runs it.</summary>
    public CpuFragment? CpuFallback { get; set; }

    internal string? VertexSource { get; }

    internal string? FragmentSource { get; }

    /// <summary>Uniforms the sources declare, by name, with their GLSL type.</summary>
    internal IReadOnlyDictionary<string, string> Uniforms { get; }

    internal IDisposable? BackendHandle { get; set; }

    /// <summary>
    /// A process-wide number for a property name, so classes can resolve names once. The table only grows
    /// and every host gets the same number for a name, so sharing it across hosts is safe.
    /// </summary>
    public static int PropertyToID(string name) =>
        s_ids.GetOrAdd(name, static n =>
        {
            var id = Interlocked.Increment(ref s_nextId);
            s_names[id] = n;
            return id;
        });

    public static string PropertyName(int id) => s_names.TryGetValue(id, out var n) ? n : string.Empty;

    public static Shader? Find(GraphicsDevice device, string name) => device.FindShader(name);

    public bool HasUniform(string property) => Uniforms.ContainsKey(property);

    public override string ToString() => $"Shader '{name}'";

    private static IEnumerable<KeyValuePair<string, string>> ParseUniforms(string? source)
    {
        if (source == null)
        {
            yield break;
        }

        foreach (Match m in UniformPattern().Matches(source))
        {
            yield return new KeyValuePair<string, string>(m.Groups["name"].Value, m.Groups["type"].Value);
        }
    }

    [GeneratedRegex(@"^\s*uniform\s+(?:(?:lowp|mediump|highp)\s+)?(?<type>\w+)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex UniformPattern();
}
