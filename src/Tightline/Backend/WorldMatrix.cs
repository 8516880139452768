using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Backend;

/// <summary>An object's local-to-world matrix (row vectors), composed through its parents as its transform does.</summary>
internal static class WorldMatrix
{
    public static Matrix4x4 Of(SceneObject o)
    {
        var local = Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        return o.Parent is null ? local : local * Of(o.Parent);
    }
}
