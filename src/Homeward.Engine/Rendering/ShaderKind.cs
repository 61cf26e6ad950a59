namespace Homeward.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Lambert + ambient + soft specular; "_EmissionColor" adds light when "_EMISSION" is on.</summary>
    Lit,
    /// <summary>Flat colour, no light.</summary>
    Unlit,
    /// <summary>Glowing colour, drawn additively after opaque objects.</summary>
    Additive,
    /// <summary>Lit and alpha-blended, drawn after opaque objects.</summary>
    Transparent,
    /// <summary>Lit, eaten away from top to bottom by "_dissolveAmount" with a glowing rim.</summary>
    Dissolve,
}
