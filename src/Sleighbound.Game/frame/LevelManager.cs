namespace Template.Managers;

/// <summary>The root of a level template; finds the level's spawn marker when the level is made.</summary>
public sealed class LevelManager : Behaviour
{
    public SpawnPoint? PlayerSpawn { get; private set; }

    public override void Awake() => PlayerSpawn = GetComponentInChildren<SpawnPoint>();
}
