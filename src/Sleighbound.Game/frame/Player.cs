namespace Template.Managers;

/// <summary>Keeps the player's rigid body frozen outside the Game stage.</summary>
public sealed class Player : Behaviour
{
    private Rigidbody? rb;

    public override void Start() => rb = GetComponent<Rigidbody>();

    public override void Update()
    {
        if (rb.IsAlive())
        {
            rb!.isKinematic = GameManager.GameStage != GameStage.Game;
        }
    }
}
