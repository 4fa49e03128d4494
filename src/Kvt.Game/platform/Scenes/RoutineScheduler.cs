using System.Collections;

namespace Kvt.Game.Platform.Scenes;

/// <summary>All running routines, stepped once per frame after the behaviours' updates, in the order they started.</summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _started = [];

    /// <summary>A scheduler counting frames by its engine's time.</summary>
    internal RoutineScheduler(GameTime time) => _time = time;

    public int Count => _routines.Count + _started.Count;

    /// <summary>Starts a routine; its first step runs at once. Starting on an inactive behaviour logs and does nothing.</summary>
    public Routine Start(Behaviour? owner, IEnumerator body, bool survivesDisable = false)
    {
        var routine = new Routine(owner, body, survivesDisable, _time) { StartFrame = _time.FrameCount };
        if (owner is not null && (owner.IsDestroyed || (!survivesDisable && !owner.Node.IsLive)))
        {
            Core.Log.Error($"routine not started: {owner.Node.Name} is not active");
            routine.Stop();
            return routine;
        }
        routine.Advance();
        if (!routine.IsDone)
        {
            _started.Add(routine);
        }
        return routine;
    }

    /// <summary>
    /// Steps every routine whose wait is over. A routine resumes first in the frame after the one it started in
    /// (one started between frames resumes in the next frame).
    /// </summary>
    internal void Step()
    {
        var frame = _time.FrameCount;
        if (_started.Count > 0)
        {
            _routines.AddRange(_started.Where(r => r.StartFrame < frame));
            _started.RemoveAll(r => r.StartFrame < frame);
        }
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.CanResume)
            {
                r.Advance();
            }
        }
        _routines.RemoveAll(r => r.IsDone);
        _started.RemoveAll(r => r.IsDone);
    }

    internal void StopAll(Behaviour owner, bool keepSurvivors = false)
    {
        foreach (var r in _routines.Concat(_started))
        {
            if (r.Owner == owner && !(keepSurvivors && r.SurvivesDisable))
            {
                r.Stop();
            }
        }
    }

    internal void StopInvokes(Behaviour owner)
    {
        foreach (var r in _routines.Concat(_started))
        {
            if (r.Owner == owner && r.SurvivesDisable)
            {
                r.Stop();
            }
        }
    }

    internal void Clear()
    {
        foreach (var r in _routines.Concat(_started))
        {
            r.Stop();
        }
        _routines.Clear();
        _started.Clear();
    }
}
