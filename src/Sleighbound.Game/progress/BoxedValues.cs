namespace Template.Scriptable;

/// <summary>
/// Shared boxes for the values the store hands out most, so that reading progress every frame (the overlay, the
/// level label) does not allocate.
/// </summary>
internal static class BoxedValues
{
    private const int SmallIntMin = -16;
    private const int SmallIntMax = 4096;
    private static readonly object[] s_smallInts = CreateSmallInts();

    public static readonly object True = true;
    public static readonly object False = false;
    public static readonly object ZeroFloat = 0f;

    public static object Int(int value) =>
        value is >= SmallIntMin and <= SmallIntMax ? s_smallInts[value - SmallIntMin] : value;

    public static object Bool(bool value) => value ? True : False;

    private static object[] CreateSmallInts()
    {
        var boxes = new object[SmallIntMax - SmallIntMin + 1];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = i + SmallIntMin;
        }
        return boxes;
    }
}
