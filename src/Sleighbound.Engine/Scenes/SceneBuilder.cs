namespace Sleighbound.Engine;

/// <summary>A scene of the build list: a name and the code that makes its objects.</summary>
public sealed class SceneBuilder
{
    private readonly Action _build;

    public SceneBuilder(string name, Action build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build() => _build();
}
