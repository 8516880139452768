/*
 * Looks up the value behind a parsed ProbePath in the engine's current state. Read picks a reader
 * by scope; object and component probes first go through FindObject, which searches the active
 * scene by name. Clock, scene and component members are found by reflection through FindMember and
 * fetched by Get, while interface and object members are fixed lists. A name that leads nowhere
 * ends in a ProbeException quoting the probe's text.
 */
using System.Reflection;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Platform.Hosting;

/// <summary>Reads the value a probe path names from the running scene; members are matched ignoring case.</summary>
public static class ProbeReader
{
    public static object? Read(Engine engine, ProbePath path) => path.Scope switch
    {
        ProbeScope.Time => ReadTime(engine, path),
        ProbeScope.Scene => ReadScene(engine, path),
        ProbeScope.Ui => ReadUi(engine, path),
        ProbeScope.Object => ReadObject(FindObject(engine, path), path.Member),
        _ => ReadComponent(FindObject(engine, path), path),
    };

    private static object? ReadTime(Engine engine, ProbePath path)
    {
        // "time" is answered from TimeSinceStart before reflection is tried; other names must
        // match a public member of the clock.
        if (string.Equals(path.Member, "time", StringComparison.OrdinalIgnoreCase)) return engine.Time.TimeSinceStart;
        return TryRead(engine.Time, path.Member, out var value) ? value
            : throw new ProbeException($"probe '{path.Text}': the clock has no '{path.Member}'");
    }

    private static object? ReadUi(Engine engine, ProbePath path)
    {
        var focus = engine.GetSystem<UiSystem>()!.Focus;
        // A null result is a valid answer here: "focus" and "panel" give the owner's name, or null
        // when nothing has focus or no modal is open.
        return path.Member.ToLowerInvariant() switch
        {
            "focus" => focus.Focused?.Owner.Name,
            "ring" => focus.RingVisible,
            "panel" => focus.TopModal?.Owner.Name,
            "device" => engine.Input.LastDevice.ToString().ToLowerInvariant(),
            _ => throw new ProbeException($"probe '{path.Text}': the interface has no '{path.Member}' (focus, ring, panel or device)"),
        };
    }

    private static object? ReadScene(Engine engine, ProbePath path)
    {
        // The first system with a matching property wins, even if a later one matches the case
        // exactly. Fields are left out of this search.
        foreach (var system in engine.ActiveScene.Systems)
        {
            var property = FindMember(system.GetType(), path.Member, fields: false);
            if (property is not null) return Get(property, system);
        }
        throw new ProbeException($"probe '{path.Text}': the running scene has no setting '{path.Member}'");
    }

    /// <summary>
    /// Inactive objects are included, otherwise a probe of "active" could not find an object that
    /// is switched off.
    /// </summary>
    private static SceneObject FindObject(Engine engine, ProbePath path) =>
        engine.ActiveScene.Find(path.ObjectName, includeInactive: true)
        ?? throw new ProbeException($"probe '{path.Text}': no object named '{path.ObjectName}'");

    /// <summary>
    /// Needs the exact spelling that ProbePath.Parse stores. The last arm answers for "childCount"
    /// and anything else unlisted, so a name added to ObjectMembers needs an arm of its own here.
    /// </summary>
    private static object? ReadObject(SceneObject o, string member) => member switch
    {
        "active" => o.ActiveSelf,
        "activeInHierarchy" => o.ActiveInHierarchy,
        "position" => o.Position,
        "localPosition" => o.LocalPosition,
        "eulerAngles" => o.EulerAngles,
        "localEulerAngles" => o.LocalEulerAngles,
        "localScale" => o.LocalScale,
        _ => o.ChildCount,
    };

    private static object? ReadComponent(SceneObject o, ProbePath path)
    {
        // With several components of the kind, the first one not destroyed is read.
        var component = o.Components.FirstOrDefault(c => !c.IsDestroyed && IsKind(c.GetType(), path.ComponentKind))
            ?? throw new ProbeException($"probe '{path.Text}': '{o.Name}' has no {path.ComponentKind}");
        return TryRead(component, path.Member, out var value) ? value
            : throw new ProbeException($"probe '{path.Text}': {component.GetType().Name} has no public field or property '{path.Member}'");
    }

    // A kind names the component's class or one it derives from (Image is also a Graphic).
    private static bool IsKind(Type type, string kind)
    {
        // Compares simple class names without namespace, walking up the base types and stopping
        // before Component itself.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (string.Equals(t.Name, kind, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// The returned bool tells a missing member from one whose value is null; value is null in both
    /// cases.
    /// </summary>
    private static bool TryRead(object target, string member, out object? value)
    {
        var found = FindMember(target.GetType(), member, fields: true);
        value = found is null ? null : Get(found, target);
        return found is not null;
    }

    /// <summary>A public instance field or readable property by name, an exact-case match first.</summary>
    private static MemberInfo? FindMember(Type type, string name, bool fields)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? loose = null;
        foreach (var m in type.GetMembers(flags))
        {
            // Indexers are skipped because Get passes no index arguments. Fields count only when
            // the caller asks for them.
            var usable = m is PropertyInfo { CanRead: true } p && p.GetIndexParameters().Length == 0 || fields && m is FieldInfo;
            if (!usable || !string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (m.Name == name) return m;
            // The first match that differs in case is held back while the search goes on: for
            // "speed", a member "speed" beats "Speed" whichever comes first.
            loose ??= m;
        }
        return loose;
    }

    private static object? Get(MemberInfo member, object target)
    {
        // Reflection wraps an exception thrown by a getter in TargetInvocationException; it is
        // unwrapped so the caller gets a ProbeException with the getter's own message.
        try
        {
            return member is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)member).GetValue(target);
        }
        catch (TargetInvocationException e)
        {
            throw new ProbeException($"reading {member.Name} failed: {e.InnerException?.Message}");
        }
    }
}
