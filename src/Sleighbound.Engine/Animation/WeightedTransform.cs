namespace Sleighbound.Engine;

/// <summary>A source object of a constraint and how much it counts.</summary>
public readonly record struct WeightedTransform(Transform? transform, float weight);
