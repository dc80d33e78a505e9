using System.Collections;
using Engine;

namespace VorleHot;

/// <summary>
/// Hosts one step-wise task for code that is not itself a component, and destroys itself once the
/// task has ended.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CoroutineBehaviour : Behaviour
{
    /// <summary>Runs the routine on this component; its first step runs inside this call.</summary>
    public StepTask Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartTask(RunThenDestroy(routine));
    }

    /// <summary>Calls the delegate for the routine, then runs it as <see cref="Run(IEnumerator)"/> does.</summary>
    public StepTask Run(EnumeratorDelegate routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Run(routine() ?? throw new InvalidOperationException("The routine delegate returned no routine."));
    }

    private IEnumerator RunThenDestroy(IEnumerator routine)
    {
        // Yielded, the routine runs as a nested task of this one: its own waits are honoured, and an
        // error inside it ends only the nested task, so this component still goes.
        yield return routine;
        Destroy(this);
    }
}
