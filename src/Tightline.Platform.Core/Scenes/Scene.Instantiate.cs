using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tightline.Platform.Scenes;

/// <summary>Copies of whole hierarchies with their components.</summary>
public sealed partial class Scene
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    /// <summary>
    /// Copies an object, its children and their components into this scene at a world pose, under a
    /// parent if given. Each component is copied field by field; fields that referred to objects or
    /// components inside the original hierarchy refer to their copies, references outside stay, and
    /// arrays and lists are copied (their entries remapped alike). Each copy then gets its
    /// <see cref="Component.OnCloned"/> and, in a running scene, its creation step.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"'{template.Name}' is destroyed and cannot be copied.", nameof(template));
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<Component>();

        var root = CreateObject(template.Name, parent);
        // Hidden while it is wired, so no component gets a step before its references are right.
        root.SetActive(false);
        CopyTree(template, root, copies, components);
        root.LocalScale = template.LocalScale;
        root.Position = position;
        root.Rotation = rotation;

        foreach (var c in components) Remap(c, copies);
        foreach (var c in components) c.OnCloned();
        root.SetActive(template.ActiveSelf);
        return root;
    }

    private static void CopyTree(SceneObject from, SceneObject to, Dictionary<object, object> copies, List<Component> components)
    {
        copies[from] = to;
        to.Tag = from.Tag;
        foreach (var c in from.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CopyUnattached();
            copies[c] = copy;
            components.Add(copy);
            to.AddComponent(copy);
        }
        foreach (var child in from.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = to.CreateChild(child.Name);
            childCopy.LocalPosition = child.LocalPosition;
            childCopy.LocalRotation = child.LocalRotation;
            childCopy.LocalScale = child.LocalScale;
            childCopy.SetActive(child.ActiveSelf);
            CopyTree(child, childCopy, copies, components);
        }
    }

    private static void Remap(Component copy, Dictionary<object, object> copies)
    {
        foreach (var field in ReferenceFields.GetOrAdd(copy.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null:
                    break;
                case Array { Rank: 1 } array:
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is { } entry && copies.TryGetValue(entry, out var mapped)) arrayCopy.SetValue(mapped, i);
                    field.SetValue(copy, arrayCopy);
                    break;
                case IList list when list.GetType().IsGenericType && list.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                    foreach (var entry in list) listCopy.Add(entry is not null && copies.TryGetValue(entry, out var m) ? m : entry);
                    field.SetValue(copy, listCopy);
                    break;
                default:
                    if (copies.TryGetValue(value, out var target)) field.SetValue(copy, target);
                    break;
            }
        }
    }

    /// <summary>The fields a component kind declares below <see cref="Component"/> that can hold a reference.</summary>
    private static FieldInfo[] FindReferenceFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(flags))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) fields.Add(f);
        return [.. fields];
    }
}
