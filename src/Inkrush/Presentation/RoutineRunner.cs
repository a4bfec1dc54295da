using System.Collections;
using Halvern.Engine;

namespace Halvern.Routines;

/// <summary>
/// The scene's runner of routines for assets, which cannot run routines themselves. When created it stores itself
/// in its asset; routines it runs belong to it, so they stop when its object is destroyed or deactivated.
/// </summary>
public class RoutineRunner : Component, IRoutineRunner
{
    public RoutineRunnerScriptableDelegate? routineRunner;

    protected override void OnCreated()
    {
        if (routineRunner is null)
        {
            World.Log.Error($"{GameObject.Path}: RoutineRunner has no routineRunner asset to register with.");
            return;
        }
        routineRunner.SetData(this);
    }

    public Routine RunRoutine(IEnumerator routine) => this.StartRoutine(routine);
}
