using System.Collections;
using Halvern.Engine;

namespace Halvern.Routines;

/// <summary>Starts routines on someone's behalf.</summary>
public interface IRoutineRunner
{
    /// <summary>Starts <paramref name="routine"/> and returns the handle to wait on.</summary>
    Routine RunRoutine(IEnumerator routine);
}
