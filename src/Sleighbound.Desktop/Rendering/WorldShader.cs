using System.Numerics;
using Raylib_cs;

namespace Sleighbound.Desktop;

/// <summary>One compiled world shader and its uniform locations.</summary>
internal sealed unsafe class WorldShader
{
    private readonly int _bend;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _fogScale;
    private readonly int _perspective;

    public WorldShader(Shader shader, bool instanced)
    {
        Shader = shader;
        if (instanced)
        {
            // The per-instance matrix sits at the model-matrix slot, where Raylib's own instanced drawing looks too.
            InstanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
        }
        _bend = Raylib.GetShaderLocation(shader, "bend");
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _fogScale = Raylib.GetShaderLocation(shader, "fogScale");
        _perspective = Raylib.GetShaderLocation(shader, "perspective");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Shader Shader { get; }

    /// <summary>The first of the four attribute locations of the per-instance matrix (instanced shader only).</summary>
    public int InstanceLocation { get; } = -1;

    /// <summary>A material that draws with this shader; its diffuse colour is the plain shader's tint.</summary>
    public Material Material;

    public void SetFrame(in ViewState view)
    {
        SetVec2(_bend, new Vector2(view.BendPivotZ, view.BendCurvature));
        SetVec3(_lightDirection, view.LightDirection);
        SetVec3(_lightColor, view.LightColor);
        SetVec3(_ambient, view.Ambient);
        SetVec3(_viewPosition, view.CameraPosition);
        SetVec4(_fogColor, view.FogEnabled ? new Vector4(view.FogColor, 1f) : Vector4.Zero);
        SetVec2(_fogRange, new Vector2(view.FogStart, view.FogEnd));
        Raylib.SetShaderValue(Shader, _fogScale, 1f / MathF.Max(view.FogEnd - view.FogStart, 0.001f), ShaderUniformDataType.Float);
        SetEmission(Vector3.Zero);
        // Inside the 3D pass: the projection rlgl holds for it.
        SetVec4(_perspective, PerspectiveTerms(Rlgl.GetMatrixProjection()));
    }

    /// <summary>
    /// The four terms of a symmetric perspective (Raylib's order: translation in the fourth column) that are not 0 or
    /// -1, as the shader reads them; a projection of another shape is a fault here, not something to draw wrongly.
    /// </summary>
    public static Vector4 PerspectiveTerms(in Matrix4x4 p)
    {
        if (p.M12 != 0f || p.M13 != 0f || p.M14 != 0f || p.M21 != 0f || p.M23 != 0f || p.M24 != 0f
            || p.M31 != 0f || p.M32 != 0f || p.M41 != 0f || p.M42 != 0f || p.M43 != -1f || p.M44 != 0f)
        {
            throw new InvalidOperationException("The world shader draws through a symmetric perspective only.");
        }
        return new Vector4(p.M11, p.M22, p.M33, p.M34);
    }

    /// <summary>Enables the shader for instanced batches, with the view rlgl holds for the 3D pass.</summary>
    public void BeginBatches()
    {
        // The batches are opaque: blending would only read back every pixel they cover, for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixView], Rlgl.GetMatrixModelview());
    }

    public static void EndBatches()
    {
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
    }

    public void SetEmission(Vector3 emission) => SetVec3(_emission, emission);

    public void SetTint(Sleighbound.Engine.Color color) =>
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = ColorConvert.ToRay(color);

    private void SetVec2(int location, Vector2 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private void SetVec4(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
}
