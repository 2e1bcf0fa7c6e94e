using System.Numerics;
using System.Text;
using Sleighbound.Content.Delivery;
using Sleighbound.Content.Frame;
using Sleighbound.Content.Kit;
using Sleighbound.Engine;
using Template.Scriptable;

namespace Sleighbound.Content.Levels;

/// <summary>
/// The level designer's bench in the window: F5 reads the level and tuning files again and restarts the level on
/// screen, and whatever the checks refused is listed over the game, one line a problem, until it is fixed. So a
/// designer edits the JSON, presses F5 and sees the change (or what is wrong with it).
/// </summary>
public sealed class LevelWorkbench : Behaviour
{
    public const string ObjectName = "Level Workbench";

    /// <summary>Above the game's interfaces and the shell: a designer must see the problems whatever is open.</summary>
    public const int SortingOrder = 60;

    private const int MostLinesShown = 12;

    private readonly List<string> _problems = new();
    private GameObject _panel = null!;
    private RectTransform _panelRect = null!;
    private Label _text = null!;

    /// <summary>The problems found at the last reading, one line each.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>How many times F5 has read the files.</summary>
    public int Reloads { get; private set; }

    /// <summary>Makes the bench once per engine, before the first scene; it survives every load.</summary>
    public static LevelWorkbench Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new GameObject(ObjectName) { layer = 5 };
        DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var bench = root.AddComponent<LevelWorkbench>();
        bench.Build();
        bench.Check();
        return bench;
    }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F5))
        {
            Reload();
        }
    }

    /// <summary>Reads every level and tuning file again; a level on screen starts again from what was read.</summary>
    public void Reload()
    {
        Reloads++;
        SledLevelCatalog.Forget();
        var sled = SledLevelCatalog.Levels;
        foreach (var name in new[] { GameDataObject.StandardName, FrameContent.ExpressName })
        {
            if (Resources.Load<GameDataObject>(name) is { } data)
            {
                data.main.levelList.Clear();
                data.main.levelList.AddRange(sled);
            }
        }
        DeliveryContent.ReadAgain(GameEngine.Require());
        Check();
        Log.Info(_problems.Count == 0 ? "Level files read again: no problems." : $"Level files read again: {_problems.Count} problems.");
        // On the title nothing plays yet; in a level, the same stored level starts again.
        if (SceneManager.GetActiveScene().buildIndex == 0)
        {
            SceneManager.LoadScene(0);
        }
    }

    /// <summary>Runs the checks on the files in use and shows what they found.</summary>
    public void Check()
    {
        _problems.Clear();
        var folders = LevelFolders.Current;
        // Each kind of file is checked where it is read from, a designer's folder or the shipped one; each folder once.
        var found = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        Keep(ProblemsOf(folders.SledFolder, found), "sled-");
        Keep(ProblemsOf(Path.GetDirectoryName(folders.TuningPath)!, found), SledTuning.FileName);
        Keep(ProblemsOf(folders.DeliveryFolder, found), "delivery-");
        Show();
    }

    private static IReadOnlyList<string> ProblemsOf(string folder, Dictionary<string, IReadOnlyList<string>> found)
    {
        if (!found.TryGetValue(folder, out var problems))
        {
            problems = LevelValidator.Validate(folder).Problems;
            found[folder] = problems;
        }
        return problems;
    }

    private void Keep(IReadOnlyList<string> lines, string prefix)
    {
        foreach (var line in lines)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal) && !_problems.Contains(line))
            {
                _problems.Add(line);
            }
        }
    }

    private void Show()
    {
        _panel.SetActive(_problems.Count > 0);
        if (_problems.Count == 0)
        {
            return;
        }
        var text = new StringBuilder();
        text.Append("<color=#F4B942>Level files with problems</color> (fix them and press F5)\n");
        for (var i = 0; i < _problems.Count && i < MostLinesShown; i++)
        {
            text.Append(_problems[i]).Append('\n');
        }
        if (_problems.Count > MostLinesShown)
        {
            text.Append("... and ").Append(_problems.Count - MostLinesShown).Append(" more (validate lists them all)");
        }
        _text.text = text.ToString();
        var lines = 1 + Math.Min(_problems.Count, MostLinesShown) + (_problems.Count > MostLinesShown ? 1 : 0);
        _panelRect.sizeDelta = new Vector2(1020f, 60f + lines * 40f);
    }

    private void Build()
    {
        var t = GetComponent<RectTransform>()!.transform;
        // Low on the screen, clear of the level's title and its start card.
        var panel = InterfaceKit.Element("Problems", t, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1020f, 600f));
        InterfaceKit.Panel(panel, FramePalette.Night.WithAlpha(0.88f), 28f, FramePalette.Berry, 4f);
        var text = InterfaceKit.Filling("Text", panel.transform, 28f);
        _text = InterfaceKit.Text(text, "", 30f, FramePalette.Snow, TextAlign.Left, VerticalAlign.Top);
        _panel = panel.gameObject;
        _panelRect = panel;
        _panel.SetActive(false);
    }
}
