/*
 * Gathers the game data in use, its start mode and three stored values into one rich-text block on
 * a label. Start takes the label and its initial text; each Update then compares the current
 * values with the ones last shown and calls Compose only on a difference. Game data must already
 * be set on GameManager, with a live store, which its Awake arranges through GetData.
 */
using System.Globalization;
using System.Text;
using Template.Scriptable;

namespace Template.Managers;

/// <summary>
/// A debug overlay: under the label's own text, which game data is in use and the stored progress values. The store
/// is read every frame, so a change shows in the next one; the text is rebuilt only when a shown value changed.
/// </summary>
public sealed class CanvasTemplateText : Behaviour
{
    private readonly StringBuilder _builder = new(256);
    private Label tmp_text = null!;
    private string text = "";
    private GameDataObject? _shownData;
    private object? _shownLevel;
    private object? _shownPoints;
    private object? _shownCompleted;
    private bool _shownStartByTap;
    private bool _built;

    public override void Start()
    {
        tmp_text = GetComponent<Label>()!;
        // Taken once, before Update writes to the label; reading it back later would put the
        // previous overlay inside the next one.
        text = tmp_text.text;
    }

    public override void Update()
    {
        var gd = GameManager.GameData!;
        var store = gd.main.saves!;
        var level = store.GetPref(Prefs.Level);
        var points = store.GetPref(Prefs.Points);
        var completed = store.GetPref(Prefs.CompletedLevels);
        // The stored values arrive as objects, so Equals compares their contents: a boxed 3 read
        // now matches the boxed 3 kept from the last frame, where == would compare references.
        if (_built && ReferenceEquals(gd, _shownData) && Equals(level, _shownLevel) && Equals(points, _shownPoints)
            && Equals(completed, _shownCompleted) && gd.main.startByTap == _shownStartByTap)
        {
            return;
        }
        _built = true;
        _shownData = gd;
        _shownLevel = level;
        _shownPoints = points;
        _shownCompleted = completed;
        _shownStartByTap = gd.main.startByTap;
        tmp_text.text = Compose(gd, level, points, completed);
    }

    private string Compose(GameDataObject gd, object level, object points, object completed)
    {
        var culture = CultureInfo.CurrentCulture;
        _builder.Clear();
        _builder.Append(text).Append("\n\n<align=center>-----Data-----\n<align=left>\n");
        _builder.Append("Current GameData: <color=\"orange\">").Append(gd.name);
        // Another name means the level map chose a different asset for the stored level. The
        // yellow tag closes itself here; the orange one closes after the branch.
        if (gd.name != GameDataObject.StandardName)
        {
            _builder.Append(" <color=\"yellow\">(GameType change)</color>");
        }
        _builder.Append("</color>\n");
        _builder.Append("Current Level: <color=\"orange\">").Append(Convert.ToString(level, culture)).Append("</color>\n");
        _builder.Append("Current Points: <color=\"orange\">").Append(Convert.ToString(points, culture)).Append("</color>\n");
        _builder.Append("Complited Levels: <color=\"orange\">").Append(Convert.ToString(completed, culture))
            .Append("</color>\n");
        _builder.Append("Start By Tap: <color=\"orange\">").Append(gd.main.startByTap ? "True" : "False").Append("</color>");
        return _builder.ToString();
    }
}
