namespace Tightline.Platform.Scenes;

/// <summary>The objects of one loaded scene and the machinery that lives with them.</summary>
public sealed partial class Scene
{
    private readonly Dictionary<Type, SceneSystem> _systems = [];

    internal Scene(Engine engine, int index)
    {
        Engine = engine;
        Index = index;
    }

    public Engine Engine { get; }

    /// <summary>The scene index it was loaded by; -1 for a scene made by hand.</summary>
    public int Index { get; }

    /// <summary>The scene is the running one: components get their steps.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>The engine's frame count when the scene came in.</summary>
    internal long ArrivedAtFrame { get; set; }

    /// <summary>
    /// The scene has run a frame since it came in: its start steps, first frame steps and layout
    /// have run. A scene that comes in at the end of a frame has run none of them yet.
    /// </summary>
    public bool HasRunAFrame => Engine.Time.FrameCount > ArrivedAtFrame;

    internal List<SceneObject> RootList { get; } = [];

    public IReadOnlyList<SceneObject> Roots => RootList;

    internal void AddRoot(SceneObject o) => RootList.Add(o);

    internal void RemoveRoot(SceneObject o) => RootList.Remove(o);

    /// <summary>Creates an object at the root of the scene, or under a parent.</summary>
    public SceneObject CreateObject(string? name = null, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        RootList.Add(o);
        if (parent is not null) o.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Every object of the scene, parents before children, in child order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (var i = RootList.Count - 1; i >= 0; i--) stack.Push(RootList[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!includeInactive && !o.ActiveSelf) continue;
            yield return o;
            for (var i = o.ChildCount - 1; i >= 0; i--) stack.Push(o.GetChild(i));
        }
    }

    /// <summary>The first object of that name; only active ones unless told otherwise.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var root in RootList)
            if (FindUnder(root, name, includeInactive) is { } found) return found;
        return null;
    }

    // The walk of AllObjects, parents before children, without its enumerator: game code finds objects while it plays.
    private static SceneObject? FindUnder(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveSelf) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < o.ChildCount; i++)
            if (FindUnder(o.GetChild(i), name, includeInactive) is { } found) return found;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(includeInactive: false))
            if (o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects(includeInactive: false))
            if (o.Tag == tag) list.Add(o);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
            if (o.GetComponent<T>() is { } c) return c;
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive)) o.GetComponents(list);
        return list;
    }

    /// <summary>The scene's system of a kind, created on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        lock (_systems)
        {
            if (_systems.TryGetValue(typeof(T), out var s)) return (T)s;
            var created = new T { Scene = this };
            _systems[typeof(T)] = created;
            return created;
        }
    }

    /// <summary>The systems the scene has made so far.</summary>
    public IReadOnlyCollection<SceneSystem> Systems
    {
        get
        {
            lock (_systems) return _systems.Values.ToArray();
        }
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        lock (_systems) return _systems.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    internal void StepSystems(float dt)
    {
        foreach (var s in _systems.Values) s.PhysicsStep(dt);
    }

    internal void UnloadSystems()
    {
        foreach (var s in _systems.Values) s.Unload();
        _systems.Clear();
    }
}
