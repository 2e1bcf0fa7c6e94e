namespace Sleighbound.Engine;

/// <summary>
/// Grows whenever the shape of any scene changes: a parent or a child's place among its siblings, an active flag, a
/// behaviour's enabled flag, a component added or destroyed, a canvas's sorting order. A cache of something read off
/// the hierarchy (the interface's draw order) keeps the stamp it was built at and is good while the stamp holds. It is
/// shared by every engine in the process (a change in one only costs the others a rebuild), so it needs no reset and
/// works on objects not yet attached.
/// </summary>
public static class StructureStamp
{
    private static int s_value;

    public static int Current => Volatile.Read(ref s_value);

    internal static void Changed() => Interlocked.Increment(ref s_value);
}
