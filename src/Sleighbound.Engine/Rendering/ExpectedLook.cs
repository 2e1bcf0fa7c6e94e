namespace Sleighbound.Engine;

/// <summary>A mesh and material a scene will draw only later, told to the window while the scene loads.</summary>
public readonly record struct ExpectedLook(Mesh Mesh, Material Material);
