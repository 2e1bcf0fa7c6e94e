/*
 * Dresses one bonus line from the length, bonus and colour BonusGenerator gives it, and celebrates
 * once. Start colours the cube and places the label and confetti by the cube's length. Init plays
 * the punch and the effects, then sets the flag that turns later calls away.
 */
using System.Globalization;

/// <summary>A generated bonus line: coloured, labelled, and activated once as the sled passes over it.</summary>
public sealed class WinLine : Behaviour
{
    private const float PunchSeconds = 0.2f;
    private const int PunchVibrato = 10;
    private const float PunchElasticity = 1f;
    private static readonly Vector3 Punch = new(0.8f, 0.8f, 0.8f);

    public Transform cubeObject = null!;
    public Label text = null!;
    public int bonus;
    public Color color;
    private bool _isActive;
    private MeshRenderer _meshRenderer = null!;
    internal Material _material = null!;
    internal Confeti _confeti = null!;

    /// <summary>Whether the sled has passed over this line.</summary>
    public bool IsActive => _isActive;

    public override void Start()
    {
        _meshRenderer = cubeObject.GetComponentInChildren<MeshRenderer>()!;
        // A copy per line, so that colouring it leaves the material shared by the other lines
        // unchanged.
        _material = new Material(_material) { color = color };
        _meshRenderer.material = _material;
        var label = text.transform;
        // Half the cube's length along Z: a line of size 6 gets its label at 3.
        label.localPosition = new Vector3(0f, label.localPosition.Y, cubeObject.localScale.Z * 0.5f);
        text.text = bonus.ToString(CultureInfo.InvariantCulture) + "x";
        // Takes the label's world position, so it must follow the label's move above.
        _confeti.confetiTransform.position = label.position;
    }

    public void Init()
    {
        if (_isActive)
        {
            return;
        }
        transform.PlayPunchScale(Punch, PunchSeconds, PunchVibrato, PunchElasticity);
        var effects = _confeti.confeti;
        for (var i = 0; i < effects.Count; i++)
        {
            effects[i].Play();
        }
        _isActive = true;
    }
}
