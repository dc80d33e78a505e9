using System.Collections;

namespace Engine;

public abstract partial class Behaviour
{
    private readonly List<StepTask> _tasks = new();

    /// <summary>
    /// Starts a step-wise task on this component. Its first step runs inside this call; later steps
    /// are resumed once a frame as their waits allow.
    /// </summary>
    /// <remarks>
    /// The task stops when the object is destroyed or deactivated; disabling the component alone does not
    /// stop it. Starting a task on an inactive object logs an error and returns a task that is already done.
    /// </remarks>
    public StepTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new StepTask(this, routine);
        if (!Alive(this) || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Cannot start a task on '{Name}': the object is inactive or destroyed.");
            task.Finish();
            return task;
        }

        _tasks.Add(task);
        World.Current.Tasks.Add(task);
        task.Step();
        return task;
    }

    public void StopTask(StepTask? task)
    {
        if (task is not null && task.Owner == this)
        {
            task.Finish();
        }
    }

    public void StopAllTasks()
    {
        foreach (var task in _tasks.ToArray())
        {
            task.Finish();
        }

        _tasks.Clear();
    }

    internal void ForgetTask(StepTask task) => _tasks.Remove(task);
}
