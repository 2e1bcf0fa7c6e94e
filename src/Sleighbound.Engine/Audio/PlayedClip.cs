namespace Sleighbound.Engine;

/// <summary>A clip the mixer started, and in which frame (music notes are not listed).</summary>
public readonly record struct PlayedClip(int Frame, string Clip);
