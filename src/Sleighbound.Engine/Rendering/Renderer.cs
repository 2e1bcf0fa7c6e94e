namespace Sleighbound.Engine;

/// <summary>
/// Base of everything drawn in the world. <see cref="material"/> gives this renderer its own copy of the shared
/// material on first use, so tinting one object leaves the others alone; <see cref="sharedMaterial"/> never copies.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    private bool _ownsMaterial;

    internal int VisualSlot = -1;

    public Material sharedMaterial
    {
        get => _shared ??= new Material(Color.White, "Default-Material");
        set
        {
            _shared = value;
            _ownsMaterial = false;
            LookChanged();
        }
    }

    /// <summary>This renderer's own material: copied from the shared one the first time it is read.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = new Material(sharedMaterial);
                _ownsMaterial = true;
                LookChanged();
            }
            return _shared!;
        }
        set
        {
            _shared = value;
            _ownsMaterial = true;
            LookChanged();
        }
    }

    /// <summary>Tells whoever keeps what a drawn renderer looks like that its mesh or material is another now.</summary>
    internal void LookChanged()
    {
        if (this is MeshRenderer mesh)
        {
            gameObject.Engine.Visuals.LookChanged(mesh);
        }
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Whether the window draws it: enabled and active in the hierarchy.</summary>
    public bool isVisible => isActiveAndEnabled;

    public override void OnEnable() => gameObject.Engine.Visuals.Add(this);

    public override void OnDisable() => gameObject.Engine.Visuals.Remove(this);
}
