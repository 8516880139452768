using System.Collections.Concurrent;
using System.Reflection;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Time;

/// <summary>Delayed calls of a component's methods by name, in scaled game time.</summary>
public sealed class DelayedCallRunner
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> Methods = new();

    private readonly Engine _engine;
    private readonly List<Pending> _pending = [];
    private readonly List<Pending> _due = [];
    // Calls that ran or were cancelled, for reuse: a call that schedules itself again every frame should not allocate.
    private readonly Stack<Pending> _spare = new();

    internal DelayedCallRunner(Engine engine) => _engine = engine;

    public int Count => _pending.Count;

    private sealed class Pending
    {
        public Component Target = null!;
        public string Name = null!;
        public Action<Component> Call = null!;
        public double DueTime;
        public long Order;
        public bool Cancelled;

        public bool Matches(Component target, string? methodName) => Target == target && (methodName is null || Name == methodName);
    }

    private long _order;

    internal void Schedule(Component target, string methodName, float delay)
    {
        var p = _spare.Count > 0 ? _spare.Pop() : new Pending();
        p.Target = target;
        p.Name = methodName;
        p.Call = Methods.GetOrAdd((target.GetType(), methodName), static key => Bind(key.Item1, key.Item2));
        p.DueTime = _engine.Time.TimeAsDouble + Math.Max(0f, delay);
        p.Order = _order++;
        p.Cancelled = false;
        _pending.Add(p);
    }

    private static Action<Component> Bind(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return c => m.Invoke(c, null);
        }
        throw new MissingMethodException(type.Name, name);
    }

    internal void Cancel(Component target, string? methodName)
    {
        // Calls already due this frame are flagged too, so a call can cancel another due beside it.
        foreach (var p in _due)
            if (p.Matches(target, methodName)) p.Cancelled = true;
        Drop(target, methodName);
    }

    internal bool IsPending(Component target, string methodName)
    {
        foreach (var p in _pending)
            if (p.Target == target && p.Name == methodName) return true;
        return false;
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _engine.Time.TimeAsDouble + 1e-9;
        foreach (var p in _pending)
            if (p.DueTime <= now) _due.Add(p);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Order.CompareTo(b.Order));
        foreach (var p in _due) _pending.Remove(p);
        try
        {
            foreach (var p in _due)
            {
                if (p.Cancelled || p.Target.IsDestroyed) continue;
                try
                {
                    p.Call(p.Target);
                }
                catch (TargetInvocationException e)
                {
                    _engine.ReportError(e.InnerException ?? e);
                }
            }
        }
        finally
        {
            // Also when a reported error is thrown on: this frame's calls have had their turn.
            foreach (var p in _due) Release(p);
            _due.Clear();
        }
    }

    internal void DropFor(Component target) => Drop(target, null);

    internal void Clear()
    {
        foreach (var p in _pending) Release(p);
        _pending.Clear();
    }

    /// <summary>Removes the pending calls that match, keeping the order of the others.</summary>
    private void Drop(Component target, string? methodName)
    {
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Matches(target, methodName)) Release(p);
            else _pending[kept++] = p;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }

    private void Release(Pending p)
    {
        // No references kept: a spare call must not hold a destroyed component alive.
        p.Target = null!;
        p.Call = null!;
        _spare.Push(p);
    }
}
