/*
 * Turns the tuning file's JSON into one SledTuning: ReadFile loads the text and passes it to Read,
 * which takes each value by key with its own limits and builds the result only if no check throws.
 */
namespace Sleighbound.Content.Levels;

/// <summary>Reads and checks the sled tuning file; a bad file throws a <see cref="LevelFileException"/>.</summary>
public static class SledTuningReader
{
    public static SledTuning ReadFile(string path) => Read(Path.GetFileName(path), File.ReadAllText(path));

    public static SledTuning Read(string fileName, string json)
    {
        var root = JsonFieldReader.Root(fileName, json, out var document);
        // All reads of root stay inside this block, before the document is disposed.
        using (document)
        {
            root.AllowOnly("speedSide", "speedForward", "deerSpeedForward", "sideLimit", "slotOffset", "cameraOffset",
                "cameraFollowSpeed", "cameraFieldOfView", "cameraPitch");
            var slot = root.Vector("slotOffset", -10f, 10f);
            // The range above lets Z go down to -10, so this narrows it: 0.5 is refused, 0.6
            // passes.
            if (slot.Z <= 0.5f)
            {
                throw root.Error("slotOffset[2]", "must be more than 0.5, so the pairs stand in front of the sled");
            }
            // Arguments go by position, so two swapped Number calls would still compile but mix up
            // the tuning.
            return new SledTuning(
                root.Number("speedSide", 0.5f, 60f),
                root.Number("speedForward", 0f, 60f),
                root.Number("deerSpeedForward", 0f, 20f),
                root.Number("sideLimit", 0.5f, 20f),
                slot,
                root.Vector("cameraOffset", -50f, 50f),
                root.Number("cameraFollowSpeed", 1f, 500f),
                root.Number("cameraFieldOfView", 20f, 100f),
                root.Number("cameraPitch", 0f, 89f));
        }
    }
}
