/*
 * Holds a shader name fixed at construction and a table of floats keyed by exact, case-sensitive
 * name; an unset name reads as 0, so HasProperty is what tells it from a stored zero.
 */
namespace Brimvault.Engine;

/// <summary>A shader by name plus named float properties ("_FadeAmount", ...).</summary>
public sealed class Material
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public string ShaderName { get; }

    public Material(string shaderName) => ShaderName = shaderName;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasProperty(string name) => _floats.ContainsKey(name);
}
