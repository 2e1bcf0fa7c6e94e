namespace Sleighbound.Engine;

/// <summary>
/// A set of physics layers as bits (layer i is bit 1 &lt;&lt; i), and the table of layer names shared by every engine.
/// Built in: "Default" 0, "UI" 5, "Bonus" 8, "Ground" 9, "Player" 10, "Gift" 11; more with <see cref="Define"/>.
/// </summary>
public struct LayerMask
{
    public const int LayerCount = 32;

    private static readonly string[] s_names = CreateNames();

    public LayerMask(int value) => this.value = value;

    public int value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The layer index with the name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string layerName)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            if (s_names[i].Length > 0 && string.Equals(s_names[i], layerName, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < LayerCount ? s_names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are left out.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var layerName in layerNames)
        {
            var layer = NameToLayer(layerName);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>Names a layer; an index already named keeps its name unless the same name is given again.</summary>
    public static void Define(int layer, string layerName)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer index is 0 to 31.");
        }
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        var existing = NameToLayer(layerName);
        if (existing >= 0 && existing != layer)
        {
            throw new ArgumentException($"The layer name \"{layerName}\" already belongs to layer {existing}.", nameof(layerName));
        }
        if (s_names[layer].Length > 0 && s_names[layer] != layerName)
        {
            throw new ArgumentException($"Layer {layer} is already named \"{s_names[layer]}\".", nameof(layer));
        }
        s_names[layer] = layerName;
    }

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[5] = "UI";
        names[8] = "Bonus";
        names[9] = "Ground";
        names[10] = "Player";
        names[11] = "Gift";
        return names;
    }
}
