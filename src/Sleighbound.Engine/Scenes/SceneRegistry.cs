namespace Sleighbound.Engine;

/// <summary>The loaded scene's root objects, the build list of scene builders and deferred scene loads.</summary>
internal sealed class SceneRegistry
{
    private readonly GameEngine _engine;
    private readonly List<GameObject> _roots = new(256);
    private readonly List<SceneBuilder> _buildList = new();
    private int _pendingLoad = -1;

    public SceneRegistry(GameEngine engine) => _engine = engine;

    public int ActiveBuildIndex { get; private set; } = -1;

    public string ActiveName { get; private set; } = "";

    public int LoadCount { get; private set; }

    public IReadOnlyList<SceneBuilder> BuildList => _buildList;

    public IReadOnlyList<GameObject> Roots => _roots;

    public void SetBuildList(IEnumerable<SceneBuilder> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    public void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    public int RootIndexOf(GameObject gameObject) => _roots.IndexOf(gameObject);

    public void RequestLoad(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex),
                $"Scene {buildIndex} is not in the build list of {_buildList.Count} scenes.");
        }
        _pendingLoad = buildIndex;
    }

    public bool HasPendingLoad => _pendingLoad >= 0;

    /// <summary>Loads a scene at once; outside the frame loop this is how a program opens its first scene.</summary>
    public void LoadNow(int buildIndex)
    {
        _pendingLoad = -1;
        _engine.Templates.Clear();
        _engine.Visuals.ForgetExpectedLooks();
        DestroyOldScene();
        if (_engine.CollectsBetweenScenes)
        {
            // The old scene is garbage now and the new one not yet built: the pause falls in the change itself.
            GC.Collect();
        }
        var builder = _buildList[buildIndex];
        ActiveBuildIndex = buildIndex;
        ActiveName = builder.Name;
        LoadCount++;
        var firstNew = _roots.Count;
        _engine.Lifecycle.BeginBuild();
        try
        {
            builder.Build();
        }
        finally
        {
            _engine.Lifecycle.EndBuild();
        }
        // Wake in creation order; a root made during another's Awake wakes itself.
        for (var i = firstNew; i < _roots.Count; i++)
        {
            _engine.Lifecycle.Wake(_roots[i]);
        }
        var animators = 0;
        for (var i = 0; i < _roots.Count; i++)
        {
            animators += PlayPreparation.Prepare(_roots[i]);
        }
        _engine.Animation.MakeRoom(animators);
        _engine.SceneLoaded?.Invoke(buildIndex);
    }

    // Its own frame, so no slot of the caller's still holds the last root destroyed when the collector looks.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DestroyOldScene()
    {
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (i < _roots.Count && !_roots[i].SurvivesSceneLoads)
            {
                _engine.Destroyer.DestroyNow(_roots[i]);
            }
        }
    }

    public void FlushPendingLoad()
    {
        if (_pendingLoad >= 0)
        {
            LoadNow(_pendingLoad);
        }
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.IsDestroyed)
            {
                continue;
            }
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            if (!_roots[i].IsDestroyed)
            {
                _roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    /// <summary>Every live object in the scene, for soak checks.</summary>
    public int CountObjects()
    {
        var count = 0;
        foreach (var root in _roots)
        {
            count += CountTree(root.transform);
        }
        return count;
    }

    private static int CountTree(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.childCount; i++)
        {
            count += CountTree(transform.GetChild(i));
        }
        return count;
    }
}
