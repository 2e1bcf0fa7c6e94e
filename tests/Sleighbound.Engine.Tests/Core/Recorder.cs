/*
 * Supplies behaviours for engine tests: one appends its tag and the callback's name to a list, so
 * instances given the same list reveal their relative order, and one merely hosts coroutines.
 */
using System.Collections;
using Sleighbound.Engine;

namespace Sleighbound.Engine.Tests.Core;

/// <summary>Writes each lifecycle call it receives, tagged with its name, into a shared list.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Calls made before this is set stay in the instance's own first list.
    /// </summary>
    public List<string> Calls { get; set; } = new();
    public string Tag { get; set; } = "r";

    public override void Awake() => Calls.Add($"{Tag}.Awake");
    public override void OnEnable() => Calls.Add($"{Tag}.OnEnable");
    public override void Start() => Calls.Add($"{Tag}.Start");
    public override void Update() => Calls.Add($"{Tag}.Update");
    public override void LateUpdate() => Calls.Add($"{Tag}.LateUpdate");
    public override void FixedUpdate() => Calls.Add($"{Tag}.FixedUpdate");
    public override void OnDisable() => Calls.Add($"{Tag}.OnDisable");
    public override void OnDestroy() => Calls.Add($"{Tag}.OnDestroy");
}

public sealed class RoutineHost : Behaviour
{
    /// <summary>
    /// Hands the routine back without starting it.
    /// </summary>
    public IEnumerator Run(IEnumerator routine) => routine;
}
