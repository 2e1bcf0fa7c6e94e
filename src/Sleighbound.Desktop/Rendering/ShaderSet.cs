using System.Reflection;
using Raylib_cs;

namespace Sleighbound.Desktop;

/// <summary>
/// The world shader four times from one source: instanced (per-instance matrix and colour) for opaque batches, and
/// plain for see-through objects drawn one by one; each with its fog worked out per corner (objects) or per pixel
/// (the ground and other wide meshes); and the sky's. Uniform locations are looked up once.
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    public ShaderSet()
    {
        var vertex = ReadResource("shaders/world.vs");
        var fragment = ReadResource("shaders/world.fs");
        var fogged = WithDefine(fragment, VertexFog);
        Instanced = new WorldShader(Load(WithDefine(WithDefine(vertex, "INSTANCED"), VertexFog), fogged, "instanced world"), instanced: true);
        InstancedGround = new WorldShader(Load(WithDefine(vertex, "INSTANCED"), fragment, "instanced ground"), instanced: true);
        Plain = new WorldShader(Load(WithDefine(vertex, VertexFog), fogged, "world"), instanced: false);
        PlainGround = new WorldShader(Load(vertex, fragment, "ground"), instanced: false);
        Sky = Load(ReadResource("shaders/sky.vs"), ReadResource("shaders/sky.fs"), "sky");
    }

    /// <summary>The sky's gradient, given in clip space on the far plane.</summary>
    public Shader Sky { get; }

    private const string VertexFog = "FOG_PER_VERTEX";

    /// <summary>Opaque objects, fogged per corner.</summary>
    public WorldShader Instanced { get; }

    /// <summary>Opaque ground and other wide meshes, fogged per pixel.</summary>
    public WorldShader InstancedGround { get; }

    /// <summary>One object at a time, fogged per corner.</summary>
    public WorldShader Plain { get; }

    /// <summary>One wide mesh at a time, fogged per pixel.</summary>
    public WorldShader PlainGround { get; }

    public void Dispose()
    {
        Raylib.UnloadShader(Instanced.Shader);
        Raylib.UnloadShader(InstancedGround.Shader);
        Raylib.UnloadShader(Plain.Shader);
        Raylib.UnloadShader(PlainGround.Shader);
        Raylib.UnloadShader(Sky);
    }

    internal static Shader Load(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            throw new InvalidOperationException($"The {name} shader did not compile (OpenGL 3.3 core is required).");
        }
        return shader;
    }

    private static string WithDefine(string source, string define)
    {
        var endOfVersion = source.IndexOf('\n') + 1;
        return source[..endOfVersion] + "#define " + define + "\n" + source[endOfVersion..];
    }

    internal static string ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The shader resource '{name}' is missing from the program.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
