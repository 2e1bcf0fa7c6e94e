using System.Numerics;

namespace Sleighbound.Engine;

/// <summary>
/// A named template: a builder that makes a fresh hierarchy with its default local placement. Components added while
/// it builds wake only when the finished hierarchy is placed and activated, so their Awake runs inside Instantiate.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds the hierarchy without waking it; for templates that nest other templates.</summary>
    public GameObject BuildInactive()
    {
        var engine = GameEngine.Require();
        engine.Lifecycle.BeginBuild();
        try
        {
            var root = _build();
            root.name = string.IsNullOrEmpty(root.name) ? Name : root.name;
            return root;
        }
        finally
        {
            engine.Lifecycle.EndBuild();
        }
    }

    internal GameObject Spawn(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var engine = GameEngine.Require();
        var root = engine.Templates.Take(this) ?? BuildInactive();
        if (parent is not null)
        {
            root.transform.SetParent(parent, worldPositionStays: false);
        }
        if (position is { } p)
        {
            root.transform.position = p;
        }
        if (rotation is { } r)
        {
            root.transform.rotation = r;
        }
        engine.Lifecycle.Wake(root);
        return root;
    }

    /// <summary>
    /// Builds copies ahead for the scene being loaded, so that many Instantiate calls of this template during the
    /// scene build nothing; each copy wakes and is numbered when taken, exactly as a fresh one.
    /// </summary>
    public void Prepare(int count) => GameEngine.Require().Templates.Prepare(this, count);

    public override string ToString() => Name;
}
