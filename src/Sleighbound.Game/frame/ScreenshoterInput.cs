namespace Template.Managers;

/// <summary>
/// The one program-wide capture key: fires <see cref="keyDownEvent"/> in the frame the C key goes down. Copies in
/// later scenes remove themselves; listeners are added at run time through <see cref="Instance"/>.
/// </summary>
public sealed class ScreenshoterInput : Behaviour
{
    public static ScreenshoterInput? Instance { get; private set; }

    public EventList keyDownEvent = new();

    public override void Awake()
    {
        if (Instance.IsAlive())
        {
            enabled = false;
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        keyDownEvent = new EventList();
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C) && keyDownEvent is not null)
        {
            keyDownEvent.Invoke();
        }
    }

    public override void OnDestroy() => keyDownEvent?.RemoveAllListeners();

    internal static void ResetClassState() => Instance = null;
}
