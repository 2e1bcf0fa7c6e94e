using Template.Managers;

/// <summary>Makes the player object the pivot of the world-bending effect beside it.</summary>
public class SetPlayer : Behaviour
{
    internal BendingController _bendController = null!;

    public override void Start()
    {
        _bendController = GetComponent<BendingController>()!;
        _bendController.pivot = GameManager.Player!.transform;
    }
}
