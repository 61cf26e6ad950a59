/*
 * Compiles a vertex and fragment shader pair and looks up its uniform locations, which callers
 * then pass to the setters. One set of fields serves differing shaders: a uniform the program
 * lacks gets location -1, and the setters skip it. The instance owns the GL program until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Rendering;

/// <summary>A loaded scene shader with its uniform locations looked up once.</summary>
internal sealed class SceneShader : IDisposable
{
    public readonly Shader Shader;
    public readonly int Mvp, MatModel, MatNormal, ColDiffuse, Emission, ViewPos, AmbientSky, AmbientGround,
        LightCount, LightDir, LightColor, Smoothness, ViewProj,
        DissolveAmount, BaseY, Height, EdgeWidth, EdgeColor;

    public SceneShader(string vs, string fs, string name)
    {
        Shader = LoadShaderFromMemory(vs, fs);
        if (!IsShaderValid(Shader)) throw new InvalidOperationException($"Homeward.Desktop: the {name} shader did not compile.");
        Mvp = Loc("mvp");
        MatModel = Loc("matModel");
        MatNormal = Loc("matNormal");
        ColDiffuse = Loc("colDiffuse");
        Emission = Loc("emission");
        ViewPos = Loc("viewPos");
        AmbientSky = Loc("ambientSky");
        AmbientGround = Loc("ambientGround");
        LightCount = Loc("lightCount");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        Smoothness = Loc("smoothness");
        ViewProj = Loc("viewProj");
        DissolveAmount = Loc("dissolveAmount");
        BaseY = Loc("baseY");
        Height = Loc("height");
        EdgeWidth = Loc("edgeWidth");
        EdgeColor = Loc("edgeColor");
    }

    public uint Id => Shader.Id;

    private int Loc(string name) => GetShaderLocation(Shader, name);

    /// <summary>
    /// SetShaderValue binds this program itself, so the caller need not enable it first.
    /// </summary>
    public void Set(int loc, float v) { if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }
    /// <summary>
    /// Counts vectors, not floats: a count of 2 from a 3-element array sends the first two and
    /// leaves the third slot as it was. Zero sends nothing.
    /// </summary>
    public void SetArray(int loc, Vector3[] v, int count) { if (loc >= 0 && count > 0) SetShaderValueV(Shader, loc, v, ShaderUniformDataType.Vec3, count); }
    /// <summary>
    /// Static because the matrix goes to whichever program is bound; enable the one the location
    /// came from first. System.Numerics row-vector matrices must be transposed by the caller.
    /// </summary>
    public static void SetMatrix(int loc, Matrix4x4 raylibLayout) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, raylibLayout); }

    public void Dispose() => UnloadShader(Shader);
}
