namespace Template.Scriptable;

/// <summary>A map entry: the game data to use while the stored level equals <see cref="levelID"/>.</summary>
[Serializable]
public sealed class LevelAndGameData
{
    public int levelID;

    public GameDataObject? gameData;

    public LevelAndGameData()
    {
    }

    public LevelAndGameData(int levelID, GameDataObject gameData)
    {
        this.levelID = levelID;
        this.gameData = gameData;
    }
}
