/// <summary>The root of a gift: names its body object (mesh, collider, renderer, rigid body) and its trail.</summary>
public class Stuff : Behaviour
{
    internal PresentOptions _presentOpthions = null!;
    internal GameObject _children = null!;

    public TrailRenderer Trail = null!;

    public GameObject Children => _children;

    public override void Start() => _presentOpthions = FindObjectOfType<PresentOptions>()!;
}
