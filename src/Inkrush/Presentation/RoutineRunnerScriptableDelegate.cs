using System.Collections;
using Halvern.Engine;

namespace Halvern.Routines;

/// <summary>An asset through which other assets run routines on the scene's <see cref="RoutineRunner"/>.</summary>
public class RoutineRunnerScriptableDelegate : Asset, IRoutineRunner
{
    /// <summary>The scene's runner, set at run time when it is created.</summary>
    public RoutineRunner? routineRunner;

    public void SetData(RoutineRunner runner) => routineRunner = runner;

    /// <summary>Starts the routine on the scene's runner. Without one (not created yet, or destroyed) it is a
    /// usage error and throws, which stops the calling sequence there.</summary>
    public Routine RunRoutine(IEnumerator routine)
    {
        if (routineRunner is null || routineRunner.IsDestroyed)
        {
            throw new InvalidOperationException($"{Name}: no scene RoutineRunner has been created to run routines for this asset.");
        }
        return routineRunner.RunRoutine(routine);
    }
}
