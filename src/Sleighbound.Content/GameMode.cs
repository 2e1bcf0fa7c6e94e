namespace Sleighbound.Content;

/// <summary>Which kind of level scene 0 plays.</summary>
public enum GameMode
{
    Sled,
    Delivery,
}
