/// <summary>A delivery level root: its subtree holds the level's path, house stops and chimney triggers.</summary>
public class Level : Behaviour
{
    internal CameraMovement _cameraMovement = null!;
    internal PresentOptions _presentOpthions = null!;
    internal UIManager _managerUI = null!;

    private readonly List<TriggeredObject> _triggers = new();
    private readonly List<HousePoint> _houses = new();

    /// <summary>Looks up the scene's partners and resets the delivery state for this level.</summary>
    public void InitLevel()
    {
        // These lookups must precede OnLoad, which uses the fields without a null check.
        _presentOpthions = FindObjectOfType<PresentOptions>()!;
        _cameraMovement = FindObjectOfType<CameraMovement>()!;
        _managerUI = FindObjectOfType<UIManager>()!;
        OnLoad();
    }

    public void OnLoad()
    {
        var throwController = FindObjectOfType<ThrowController>()!;
        var path = GetComponentInChildren<BezierPath>()!;
        _triggers.Clear();
        gameObject.GetComponentsInChildren(_triggers, includeInactive: false);
        _houses.Clear();
        // Inactive houses are included so that they lose their gift mark too, whereas the trigger
        // search above takes only active ones.
        gameObject.GetComponentsInChildren(_houses, includeInactive: true);
        for (var i = 0; i < _houses.Count; i++)
        {
            _houses[i].SetIsGift(false);
        }
        throwController.ClearMissedObjects();
        throwController.ResetMouseDown();
        throwController.ResetThrows();
        _presentOpthions.ResetData();
        // The house total is the number of active triggers, not of HousePoints.
        _presentOpthions.SetHouseInfo(_triggers.Count);
        // A distance left from an earlier run could reach the new path's length, which
        // CameraMovement treats as the end of the level.
        _cameraMovement.SetDistanceTravelled(0f);
        _cameraMovement.SetPath(path);
        // Releases a hold left by an earlier house; while it is set, the camera faces the old look
        // point and does not regain cruising speed.
        _cameraMovement.SetIsPointRadius(false);
        _managerUI.HideButton();
    }
}
