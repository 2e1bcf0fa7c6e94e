using System.Reflection;
using Raylib_cs;

namespace Sleighbound.Desktop;

/// <summary>
/// The world shader twice from one source: instanced (per-instance matrix and colour) for opaque batches, and
/// plain for see-through objects drawn one by one. Uniform locations are looked up once.
/// </summary>
internal sealed class ShaderSet : IDisposable
{
    public ShaderSet()
    {
        var vertex = ReadResource("shaders/world.vs");
        var fragment = ReadResource("shaders/world.fs");
        Instanced = new WorldShader(Load(WithDefine(vertex, "INSTANCED"), fragment, "instanced world"), instanced: true);
        Plain = new WorldShader(Load(vertex, fragment, "world"), instanced: false);
    }

    public WorldShader Instanced { get; }

    public WorldShader Plain { get; }

    public void Dispose()
    {
        Raylib.UnloadShader(Instanced.Shader);
        Raylib.UnloadShader(Plain.Shader);
    }

    private static Shader Load(string vertex, string fragment, string name)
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

    private static string ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The shader resource '{name}' is missing from the program.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
