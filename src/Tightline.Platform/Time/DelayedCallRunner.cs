/*
 * Binds a method name to a delegate, cached by type and name, queues it with a due time on the
 * game clock, and runs it from Tick once that time has come. Tick moves the due calls from
 * _pending to _due before it runs the first, so a call scheduled meanwhile waits for a later Tick.
 * Cancel covers both lists, while Count and IsPending look at _pending alone.
 */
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

    internal DelayedCallRunner(Engine engine) => _engine = engine;

    public int Count => _pending.Count;

    private sealed record Pending(Component Target, string Name, Action<Component> Call, double DueTime, long Order)
    {
        public bool Cancelled { get; set; }
    }

    private long _order;

    internal void Schedule(Component target, string methodName, float delay)
    {
        // An unknown name throws here, at scheduling, not when the call falls due.
        var call = Methods.GetOrAdd((target.GetType(), methodName), static key => Bind(key.Item1, key.Item2));
        _pending.Add(new Pending(target, methodName, call, _engine.Time.TimeAsDouble + Math.Max(0f, delay), _order++));
    }

    private static Action<Component> Bind(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
        {
            // DeclaredOnly at each level also finds private methods of base classes, which a
            // lookup on the derived type would miss; the most derived match wins.
            var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return c => m.Invoke(c, null);
        }
        throw new MissingMethodException(type.Name, name);
    }

    internal void Cancel(Component target, string? methodName)
    {
        // Calls already due this frame are flagged too, so a call can cancel another due beside it.
        foreach (var p in _due)
            if (p.Target == target && (methodName is null || p.Name == methodName)) p.Cancelled = true;
        _pending.RemoveAll(p => p.Target == target && (methodName is null || p.Name == methodName));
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
        // The margin absorbs rounding: a call due at 0.1 + 0.2 = 0.30000000000000004 runs when the
        // clock reads 0.3.
        var now = _engine.Time.TimeAsDouble + 1e-9;
        foreach (var p in _pending)
            if (p.DueTime <= now) _due.Add(p);
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.DueTime != b.DueTime ? a.DueTime.CompareTo(b.DueTime) : a.Order.CompareTo(b.Order));
        foreach (var p in _due) _pending.Remove(p);
        foreach (var p in _due)
        {
            // An earlier call of this batch may have cancelled this one or destroyed its target.
            if (p.Cancelled || p.Target.IsDestroyed) continue;
            try
            {
                p.Call(p.Target);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what the method threw; the cause is reported and the rest of the
                // batch still runs.
                _engine.ReportError(e.InnerException ?? e);
            }
        }
        _due.Clear();
    }

    internal void DropFor(Component target) => _pending.RemoveAll(p => p.Target == target);

    internal void Clear() => _pending.Clear();
}
