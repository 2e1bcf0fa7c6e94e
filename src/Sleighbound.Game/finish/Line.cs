/// <summary>One bonus line of the strip: its length along the strip, the value on its label and its colour.</summary>
[Serializable]
public sealed class Line
{
    public float size;
    public int bonus;
    public Color color;
}
