/// <summary>Makes the next gift under its own object and gives it a random look from the catalogue.</summary>
public class GiftSpawner : Behaviour
{
    internal PresentOptions _presentOptions = null!;
    internal ThrowController _throwController = null!;
    internal Prefab _shablon = null!;

    public override void Start()
    {
        _presentOptions = FindObjectOfType<PresentOptions>()!;
        _throwController = FindObjectOfType<ThrowController>()!;
    }

    public void StuffSpawn()
    {
        var gift = Instantiate(_shablon, transform);
        var stuff = gift.GetComponent<Stuff>()!;
        var children = stuff.Children;
        var looks = _presentOptions.StuffList;
        // Family first, then a look within it, so looks in small families have better odds: given
        // even draws and families of 2 and 8, a look has 1 in 4 or 1 in 16.
        var family = looks[GameRandom.Range(0, looks.Count)];
        var look = family.meshes[GameRandom.Range(0, family.meshes.Count)];
        children.GetComponent<MeshFilter>()!.mesh = look.mesh;
        // The collider takes the same mesh as the filter, keeping the hit shape equal to the
        // visible one.
        children.GetComponent<MeshCollider>()!.sharedMesh = look.mesh;
        children.GetComponent<Renderer>()!.material = look.material;
        gift.transform.localEulerAngles = new Vector3(0f, GameRandom.Range(0, 360), 0f);
        // Handed over last, once the look and turn are set.
        _throwController.SetStuffSpawned(stuff);
    }
}
