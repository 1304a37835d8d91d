using System.Collections;
using Quenlow.Engine.Routines;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Tests;

/// <summary>A behaviour that runs whatever a test hands it, and starts routines for it.</summary>
internal sealed class Probe : Behaviour
{
    public Action? OnUpdate { get; set; }

    public Routine Run(IEnumerator steps) => StartRoutine(steps);

    protected internal override void Update() => OnUpdate?.Invoke();
}
