using System.Reflection;
using System.Runtime.CompilerServices;
using Tightline.Platform.Scenes;

namespace Tightline.Backend;

/// <summary>
/// Compiles the game's code on workers, so the main thread does not: a first click or a scene's
/// first frame would otherwise compile its handlers and its start and frame steps there, tens of
/// milliseconds at once. Once the window shows, all of the shown scene's assemblies are compiled in
/// the background (about half a second of one core); a scene about to show has its own component
/// kinds, with the kinds nested in them (sequences, closures), compiled first, and waits for them.
/// </summary>
internal sealed class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
    private readonly HashSet<Type> _compiled = [];
    private Task _scene = Task.CompletedTask;
    private Task? _everything;

    /// <summary>True once the kinds of the scene last started are compiled (or failed to be: that only costs the time it would have saved).</summary>
    public bool SceneDone => _scene.IsCompleted;

    /// <summary>Starts compiling the kinds of <paramref name="scene"/>'s components not compiled yet.</summary>
    public void StartScene(Scene scene)
    {
        var kinds = new List<Type>();
        for (var i = 0; i < scene.Roots.Count; i++) Gather(scene.Roots[i], kinds);
        if (kinds.Count > 0) _scene = Task.Run(() => kinds.ForEach(Compile));
    }

    /// <summary>Once, for the first scene shown: compiles every type of the assemblies its components and the engine come from.</summary>
    public void StartEverything(Scene shown)
    {
        // Called after every frame: the closure lives in a method of its own, since C# makes a closure's
        // object on entry to the scope that holds what it captures, before any early return.
        _everything ??= CompileEverything(shown);
    }

    private Task CompileEverything(Scene shown)
    {
        var assemblies = new HashSet<Assembly> { typeof(Scene).Assembly, typeof(CodeWarmUp).Assembly };
        var kinds = new List<Type>();
        for (var i = 0; i < shown.Roots.Count; i++) Gather(shown.Roots[i], kinds);
        foreach (var kind in kinds) assemblies.Add(kind.Assembly);
        return Task.Factory.StartNew(() =>
        {
            foreach (var assembly in assemblies)
                foreach (var type in assembly.GetTypes())
                    Compile(type, nested: false);
        }, TaskCreationOptions.LongRunning);
    }

    private void Gather(SceneObject o, List<Type> kinds)
    {
        foreach (var c in o.Components)
            if (_compiled.Add(c.GetType())) kinds.Add(c.GetType());
        for (var i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i), kinds);
    }

    private static void Compile(Type kind) => Compile(kind, nested: true);

    private static void Compile(Type type, bool nested)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Declared))
            if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
        if (!nested) return;
        foreach (var inner in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) Compile(inner, nested: true);
    }
}
