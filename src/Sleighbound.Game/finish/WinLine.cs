/// <summary>The bonus strip controller; the sled hands it the run once the finish is crossed.</summary>
public sealed class WinLine : Behaviour
{
    public void Init()
    {
    }
}
