namespace Sleighbound.Engine;

/// <summary>Data assets by name or all of a kind; an asset's OnEnable hook runs once, on its first load.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : DataAsset => GameEngine.Require().Resources.Load<T>(name);

    public static T[] LoadAll<T>() where T : DataAsset => GameEngine.Require().Resources.LoadAll<T>();

    public static void Register(DataAsset asset) => GameEngine.Require().Resources.Register(asset);
}
