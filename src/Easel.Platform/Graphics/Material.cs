/*
 * Keeps a shader's values in one dictionary keyed by integer property number. The overloads taking
 * a name turn it into that number through Shader.PropertyToID and pass it on, so both forms reach
 * the same entry. Numbers of whatever kind are packed into a Vector4, while textures go by
 * reference. A setter replaces the whole entry, kind included, and the getters read it without
 * checking the kind. Reading a property that was never set gives zero, a clear colour or null
 * instead of throwing.
 */
using System.Numerics;

namespace Easel.Platform.Graphics;

/// <summary>A shader with named values: floats, integers, vectors, colours and textures.</summary>
public sealed class Material
{
    private readonly Dictionary<int, MaterialProperty> _properties = [];

    public Material(Shader shader)
    {
        this.shader = shader;
        name = shader.name;
    }

    /// <summary>
    /// Copies the entries, so later sets on either material leave the other alone; the shader and
    /// textures themselves stay shared.
    /// </summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        foreach (var (id, value) in source._properties)
        {
            _properties[id] = value;
        }
    }

    public Shader shader { get; set; }

    public string name { get; set; }

    /// <summary>The values set so far, by property number; what backends hand to the program.</summary>
    public IReadOnlyDictionary<int, MaterialProperty> Properties => _properties;

    /// <summary>
    /// Shares the "_MainTex" entry with SetTexture and GetTexture.
    /// </summary>
    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>
    /// True when the shader declares the property or a value was set here, so a getter may still
    /// return its default after this says yes.
    /// </summary>
    public bool HasProperty(string property) => shader.HasUniform(property) || _properties.ContainsKey(Shader.PropertyToID(property));

    public bool HasProperty(int id) => _properties.ContainsKey(id) || shader.HasUniform(Shader.PropertyName(id));

    public void SetFloat(string property, float value) => SetFloat(Shader.PropertyToID(property), value);

    public void SetFloat(int id, float value) => _properties[id] = new MaterialProperty(ShaderPropertyKind.Float, new Vector4(value, 0, 0, 0), null);

    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));

    public float GetFloat(int id) => _properties.TryGetValue(id, out var p) ? p.Value.X : 0f;

    public void SetInt(string property, int value) => SetInt(Shader.PropertyToID(property), value);

    /// <summary>
    /// The integer is held as a float, exact up to 16777216 in magnitude; 16777217 reads back as
    /// 16777216.
    /// </summary>
    public void SetInt(int id, int value) => _properties[id] = new MaterialProperty(ShaderPropertyKind.Int, new Vector4(value, 0, 0, 0), null);

    public void SetInteger(string property, int value) => SetInt(property, value);

    public void SetInteger(int id, int value) => SetInt(id, value);

    public int GetInt(string property) => GetInt(Shader.PropertyToID(property));

    /// <summary>
    /// The cast drops the fraction, so 2.7 stored by SetFloat reads back as 2.
    /// </summary>
    public int GetInt(int id) => _properties.TryGetValue(id, out var p) ? (int)p.Value.X : 0;

    public int GetInteger(string property) => GetInt(property);

    public void SetVector(string property, Vector4 value) => SetVector(Shader.PropertyToID(property), value);

    public void SetVector(int id, Vector4 value) => _properties[id] = new MaterialProperty(ShaderPropertyKind.Vector, value, null);

    public Vector4 GetVector(string property) => GetVector(Shader.PropertyToID(property));

    public Vector4 GetVector(int id) => _properties.TryGetValue(id, out var p) ? p.Value : Vector4.Zero;

    public void SetColor(string property, Color value) => SetColor(Shader.PropertyToID(property), value);

    public void SetColor(int id, Color value) =>
        _properties[id] = new MaterialProperty(ShaderPropertyKind.Color, new Vector4(value.r, value.g, value.b, value.a), null);

    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));

    public Color GetColor(int id)
    {
        if (!_properties.TryGetValue(id, out var p))
        {
            return Color.clear;
        }

        return new Color(p.Value.X, p.Value.Y, p.Value.Z, p.Value.W);
    }

    public void SetTexture(string property, Texture? texture) => SetTexture(Shader.PropertyToID(property), texture);

    /// <summary>
    /// Null is stored as an entry too, so HasProperty stays true afterwards, and the zero vector
    /// makes numeric getters return 0.
    /// </summary>
    public void SetTexture(int id, Texture? texture) => _properties[id] = new MaterialProperty(ShaderPropertyKind.Texture, Vector4.Zero, texture);

    public Texture? GetTexture(string property) => GetTexture(Shader.PropertyToID(property));

    public Texture? GetTexture(int id) => _properties.TryGetValue(id, out var p) ? p.Texture : null;

    public override string ToString() => $"Material '{name}'";
}
