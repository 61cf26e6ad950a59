/*
 * Stores the shading inputs of a surface: a shader kind plus colours, floats and keywords in
 * separate tables keyed by name. The base colour is an ordinary entry of the colour table, put
 * there by the constructor, and Color is a shortcut to it. Names are compared ordinally, so their
 * case matters. Reading a missing name yields a default instead of throwing.
 */
namespace Homeward.Engine.Rendering;

/// <summary>Shader kind plus named colour and float properties and keywords.</summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";
    public const string EmissionKeyword = "_EMISSION";
    public const string DissolveAmount = "_dissolveAmount";
    public const string Height = "_height";
    public const string EdgeColor = "_EdgeColor";
    public const string Smoothness = "_Smoothness";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(ShaderKind shader, Color baseColor)
    {
        Shader = shader;
        colors[BaseColor] = baseColor;
    }

    public string Name { get; init; } = "material";
    public ShaderKind Shader { get; set; }
    /// <summary>Draw both sides (thin shells, dissolving models).</summary>
    public bool DoubleSided { get; set; }

    public Color Color { get => GetColor(BaseColor); set => SetColor(BaseColor, value); }

    /// <summary>
    /// An unset colour reads as opaque black, which looks the same as one set to black; HasProperty
    /// tells them apart.
    /// </summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;
    public void SetColor(string name, Color value) => colors[name] = value;
    /// <summary>
    /// Looks at colours and floats only; keywords have their own test.
    /// </summary>
    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>A copy that can be changed without touching the original (per-object material).</summary>
    public Material Clone()
    {
        var m = new Material(Shader, Color) { Name = Name, DoubleSided = DoubleSided };
        // Colours and floats are value types, so copying the entries fully separates the two
        // materials. Any table or settable property added to this class must be copied here too,
        // or clones will lose it.
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var k in keywords) m.keywords.Add(k);
        return m;
    }
}
