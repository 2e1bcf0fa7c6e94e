namespace Template.Managers;

/// <summary>Marks where the player starts inside a level template.</summary>
public sealed class SpawnPoint : Component
{
}
