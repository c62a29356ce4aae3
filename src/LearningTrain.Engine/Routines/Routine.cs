using System.Collections;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Routines;

/// <summary>A running timed routine: an iterator that yields waits, owned by the component it was started on.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt { get; set; }
    internal long ResumeFrame { get; set; }
    /// <summary>What the body's last step said: false once it has run to its end.</summary>
    internal bool HasMore { get; set; }
    public bool IsFinished { get; internal set; }
}

/// <summary>
/// Runs timed routines. A routine resumes in the routine phase of the first frame whose game time has
/// reached its wait; a one-frame wait resumes on the next frame.
/// </summary>
public sealed class RoutineScheduler
{
    private const double TimeEpsilon = 1e-6;
    private readonly GameRuntime _runtime;
    private readonly List<Routine> _running = new();

    internal RoutineScheduler(GameRuntime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || owner.SceneObject.IsDestroyed)
            throw new InvalidOperationException($"cannot start a routine on destroyed {owner.GetType().Name} of {owner.SceneObject.Name}");
        var routine = new Routine(owner, body);
        Step(routine);
        if (!routine.IsFinished) _running.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.IsFinished = true;
        _running.RemoveAll(r => r.IsFinished);
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.SceneObject == obj) r.IsFinished = true;
        _running.RemoveAll(r => r.IsFinished);
    }

    private readonly List<Routine> _resuming = new();

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for a later frame.</summary>
    internal void ResumeDue()
    {
        // A kept copy, not a new array: routines may start others while they run, and a frame allocates nothing.
        var snapshot = _resuming;
        snapshot.Clear();
        snapshot.AddRange(_running);
        foreach (var routine in snapshot)
        {
            if (routine.IsFinished) continue;
            if (routine.Owner.IsDestroyed || routine.Owner.SceneObject.IsDestroyed) { routine.IsFinished = true; continue; }
            if (_runtime.Time.Frame < routine.ResumeFrame) continue;
            if (_runtime.Time.Now + TimeEpsilon < routine.ResumeAt) continue;
            Step(routine);
        }
        _running.RemoveAll(r => r.IsFinished);
    }

    private void Step(Routine routine)
    {
        routine.HasMore = false;
        bool ok = _runtime.Invoke(routine.Owner, static r => r.HasMore = r.Body.MoveNext(), routine);
        if (!ok || !routine.HasMore || routine.IsFinished) { routine.IsFinished = true; return; }
        var time = _runtime.Time;
        switch (routine.Body.Current)
        {
            case null:
                routine.ResumeAt = time.Now;
                routine.ResumeFrame = time.Frame + 1;
                break;
            case Wait w:
                routine.ResumeAt = time.Now + w.Seconds;
                routine.ResumeFrame = time.Frame + 1;
                break;
            default:
                throw new InvalidOperationException($"routine on {routine.Owner.GetType().Name} yielded {routine.Body.Current}; yield a Wait or null");
        }
    }
}
