/// <summary>A bonus line's confetti: the object that carries the effects and the effects played on activation.</summary>
[Serializable]
public sealed class Confeti
{
    public Transform confetiTransform = null!;
    public List<ParticleSystem> confeti = new();
}
