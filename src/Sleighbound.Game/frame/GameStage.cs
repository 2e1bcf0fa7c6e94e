namespace Template.Managers;

/// <summary>The sled run's stage.</summary>
public enum GameStage
{
    StartWait = 0,
    Game = 1,
    EndWait = 2,
}
