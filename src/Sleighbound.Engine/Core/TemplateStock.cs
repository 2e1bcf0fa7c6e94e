namespace Sleighbound.Engine;

/// <summary>
/// Copies of templates built while a scene loads, for what the scene will instantiate while it runs: taking one
/// allocates nothing. A copy waits inactive and unwoken, with its numbering held back, so once taken it wakes, is
/// numbered and is placed just as a copy built at that moment would be. The stock is emptied when a scene loads.
/// </summary>
public sealed class TemplateStock
{
    private readonly GameEngine _engine;
    private readonly Dictionary<Prefab, Queue<Copy>> _stock = new();

    internal TemplateStock(GameEngine engine) => _engine = engine;

    public int CountOf(Prefab prefab) => _stock.TryGetValue(prefab, out var copies) ? copies.Count : 0;

    internal void Prepare(Prefab prefab, int count)
    {
        if (!_stock.TryGetValue(prefab, out var copies))
        {
            copies = new Queue<Copy>(count);
            _stock.Add(prefab, copies);
        }
        var made = new List<EngineObject>();
        var animators = 0;
        for (var i = 0; i < count; i++)
        {
            var previous = EngineObject.DeferInstanceIds(made);
            GameObject root;
            _engine.Lifecycle.BeginBuild();
            try
            {
                root = prefab.BuildInactive();
                root.SetActive(false);
            }
            finally
            {
                _engine.Lifecycle.EndBuild();
                EngineObject.DeferInstanceIds(previous);
            }
            animators += PlayPreparation.Prepare(root);
            copies.Enqueue(new Copy(root, made.ToArray()));
            made.Clear();
        }
        _engine.Animation.MakeRoom(_engine.Animation.AnimatorCount + animators);
    }

    /// <summary>The oldest waiting copy, active again but not yet woken, last among the roots; null when none is left.</summary>
    internal GameObject? Take(Prefab prefab)
    {
        if (!_stock.TryGetValue(prefab, out var copies))
        {
            return null;
        }
        while (copies.TryDequeue(out var copy))
        {
            if (copy.Root.IsDestroyed || copy.Root.DestroyQueued)
            {
                continue;
            }
            foreach (var made in copy.Made)
            {
                made.TakeInstanceId();
            }
            _engine.Lifecycle.BeginBuild();
            try
            {
                copy.Root.SetActive(true);
            }
            finally
            {
                _engine.Lifecycle.EndBuild();
            }
            _engine.Scenes.RemoveRoot(copy.Root);
            _engine.Scenes.AddRoot(copy.Root);
            return copy.Root;
        }
        return null;
    }

    /// <summary>Drops what was not taken; the scene load that follows destroys the copies with the other roots.</summary>
    internal void Clear()
    {
        foreach (var copies in _stock.Values)
        {
            foreach (var copy in copies)
            {
                foreach (var made in copy.Made)
                {
                    made.TakeInstanceId();
                }
            }
            copies.Clear();
        }
    }

    private readonly record struct Copy(GameObject Root, EngineObject[] Made);
}
