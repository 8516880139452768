using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>
/// Something drawn in the world with a material. Renderers are drawn in sorting order; within the
/// same order opaque ones first, then transparent ones from far to near.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _instance;

    /// <summary>The material, shared with every renderer that holds the same one.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one replaces it, so changes
    /// here touch this renderer only.
    /// </summary>
    public Material Material
    {
        get
        {
            if (_instance is null || SharedMaterial != _instance)
            {
                _instance = SharedMaterial is null ? new Material(Owner.Name) : new Material(SharedMaterial);
                SharedMaterial = _instance;
            }
            return _instance;
        }
        set
        {
            _instance = value;
            SharedMaterial = value;
        }
    }

    public int SortingOrder { get; set; }

    /// <summary>Drawn this frame: enabled, alive and in an active branch of the scene.</summary>
    public bool IsVisible => IsActiveAndEnabled;
}
