/*
 * Keeps assets in registration order and finds them by name and type, or by type alone. Both
 * lookups pass their matches through Prepare, which runs OnEnable on the first load. Clear leaves
 * the Loaded flags set, so re-registering an asset does not enable it again.
 */
namespace Sleighbound.Engine;

/// <summary>The built-in data assets, registered by the content at start-up.</summary>
internal sealed class ResourceRegistry
{
    private readonly GameEngine _engine;
    private readonly List<DataAsset> _assets = new();

    public ResourceRegistry(GameEngine engine) => _engine = engine;

    public void Register(DataAsset asset)
    {
        foreach (var existing in _assets)
        {
            // Compares exact runtime types, so a base and a derived asset may share a name; Load
            // of the base type then returns whichever was registered first.
            if (existing.name == asset.name && existing.GetType() == asset.GetType())
            {
                throw new InvalidOperationException($"A {asset.GetType().Name} named '{asset.name}' is registered already.");
            }
        }
        _assets.Add(asset);
    }

    public void Clear() => _assets.Clear();

    public T? Load<T>(string name) where T : DataAsset
    {
        foreach (var asset in _assets)
        {
            if (asset is T match && asset.name == name)
            {
                return Prepare(match);
            }
        }
        return null;
    }

    public T[] LoadAll<T>() where T : DataAsset
    {
        // Collected before hooks run, so an OnEnable that registers assets cannot break the
        // enumeration of _assets.
        var found = new List<T>();
        foreach (var asset in _assets)
        {
            if (asset is T match)
            {
                found.Add(match);
            }
        }
        // Mark first, then run hooks, so a hook that loads its own kind again sees them loaded.
        foreach (var asset in found)
        {
            Prepare(asset);
        }
        return found.ToArray();
    }

    private T Prepare<T>(T asset) where T : DataAsset
    {
        if (!asset.Loaded)
        {
            // Set before the hook, so a nested load does not recurse; a hook that throws is not
            // retried.
            asset.Loaded = true;
            try
            {
                asset.OnEnable();
            }
            catch (Exception exception) when (_engine.Options.CatchComponentExceptions)
            {
                _engine.Logger.Error($"{asset.GetType().Name} '{asset.name}' failed to load: {exception.Message}");
            }
        }
        return asset;
    }
}
