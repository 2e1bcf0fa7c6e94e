/// <summary>One place of the sled's gift grid and the gift that occupies it.</summary>
[Serializable]
public sealed class GiftLot
{
    public Transform point = null!;
    public Gift? gift;
    public int level;

    /// <summary>Free when no gift holds the place or its gift has been destroyed.</summary>
    public bool IsFree => !gift.IsAlive();
}
