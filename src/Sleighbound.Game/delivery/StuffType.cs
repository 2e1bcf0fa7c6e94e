/// <summary>One look family of a gift: the shapes and surfaces a new gift may take.</summary>
[Serializable]
public class StuffType
{
    public List<MeshData> meshes = new();

    /// <summary>A gift's shape and its surface.</summary>
    [Serializable]
    public class MeshData
    {
        public Mesh mesh = null!;
        public Material material = null!;
    }
}
