using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlShader = Raylib_cs.Shader;

namespace Stormcut.Platform.Raylib;

/// <summary>One compiled scene shader and the locations of its uniforms.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private const int UniformFloat = 0, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;
    private const int MainTexSlot = 0, PlaneTexSlot = 1;

    private RlShader _shader;
    private readonly int _mvp, _normal, _color, _mainTex, _lightDirection, _lightColor, _ambient, _planeTex, _planeRows, _clipValue, _lit;
    private readonly float _litValue;

    /// <param name="lit">1 to shade with the light, 0 for flat colour (the per-vertex shader serves both).</param>
    public SceneShader(string name, string vertex, string fragment, float lit = 1f)
    {
        _litValue = lit;
        _shader = RL.LoadShaderFromMemory(vertex, fragment);
        if (!RL.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile (see the GL log above).");
        Name = name;
        _mvp = Location("mvp");
        _normal = Location("matNormal");
        _color = Location("color");
        _mainTex = Location("mainTex");
        _lightDirection = Location("lightDirection");
        _lightColor = Location("lightColor");
        _ambient = Location("ambientColor");
        _planeTex = Location("planeTex");
        _planeRows = Location("planeRows");
        _clipValue = Location("clipValue");
        _lit = Location("lit");
    }

    public string Name { get; }

    public uint Id => _shader.Id;

    private int Location(string uniform) => RL.GetShaderLocation(_shader, uniform);

    /// <summary>Makes this the active program and sets what is the same for every object in the frame.</summary>
    public void Begin(in FrameLighting light)
    {
        Rlgl.EnableShader(_shader.Id);
        Vec3(_lightDirection, light.Direction);
        Vec3(_lightColor, light.Color);
        Vec3(_ambient, light.Ambient);
        Int(_mainTex, MainTexSlot);
        Int(_planeTex, PlaneTexSlot);
        float lit = _litValue;
        if (_lit >= 0) Rlgl.SetUniform(_lit, &lit, UniformFloat, 1);
    }

    /// <summary>
    /// Sets one object's uniforms. Matrices are the engine's row-vector ones; GL reads them transposed, so the
    /// model-view-projection goes over transposed and the normal matrix, transpose(inverse(model)) in GL's
    /// terms, is simply the engine's inverse.
    /// </summary>
    public void Object(in Matrix4x4 modelViewProjection, in Matrix4x4 worldToLocal, Color color, uint mainTex, uint planeTex, int planeRows, float clipValue)
    {
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(modelViewProjection));
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, worldToLocal);
        var c = color.ToVector4();
        if (_color >= 0) Rlgl.SetUniform(_color, &c, UniformVec4, 1);
        if (_mainTex >= 0)
        {
            Rlgl.ActiveTextureSlot(MainTexSlot);
            Rlgl.EnableTexture(mainTex);
        }
        if (_planeTex >= 0)
        {
            Rlgl.ActiveTextureSlot(PlaneTexSlot);
            Rlgl.EnableTexture(planeTex);
            Rlgl.SetUniform(_clipValue, &clipValue, UniformFloat, 1);
            Int(_planeRows, planeRows);
        }
        Rlgl.ActiveTextureSlot(MainTexSlot);
    }

    public static void End()
    {
        Rlgl.ActiveTextureSlot(PlaneTexSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(MainTexSlot);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformVec3, 1);
    }

    private static void Int(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, UniformInt, 1);
    }

    public void Dispose()
    {
        if (_shader.Id != 0) RL.UnloadShader(_shader);
        _shader = default;
    }
}
