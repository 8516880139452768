using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// The hooked fish under the surface right over it, its fin cutting the water, from the bite until
/// it is landed or gone: the fish is seen pulling and coming in, from the boat's low eye where a
/// shape lying flat on the water would be a sliver. The card stands in the water facing the camera,
/// its picture's waterline on the surface (below the fish's display), turned head first the way
/// the fish swims across the view. It hides while the fish is out of the water in a jump, and on
/// the result view.
/// </summary>
public sealed class FishBack : Component
{
    public UIManager trip = null!;
    public SpriteRenderer card = null!;
    public float waterLevel;

    /// <summary>The card's size against the sprite's own.</summary>
    public float size = 2.2f;

    /// <summary>How far down the card's picture the surface runs, from its top edge, as a share of its height.</summary>
    public float waterline;

    private Vector3 _last;
    private float _facing = 1f;
    private bool _tracking;

    protected override void OnStart()
    {
        Owner.LocalScale = new Vector3(size);
        card.Enabled = false;
    }

    protected override void OnLateFrame()
    {
        // The fight's camera first: on the result view the fish has left its place in the fish list.
        var shown = trip.strikeSequenceBool && trip.camera.ActiveSelf && trip.HookedFish is { ActiveInHierarchy: true } fish
            && fish.Position.Y < waterLevel - 0.2f;
        card.Enabled = shown;
        if (!shown)
        {
            _tracking = false;
            return;
        }
        var at = trip.HookedFish.Position;
        var eye = trip.camera.Position;
        var away = (at - eye) with { Y = 0 };
        if (away.LengthSquared() < 1e-6f) away = Vector3.UnitZ;
        var rotation = MathX.LookRotation(away, Vector3.UnitY);
        if (_tracking)
        {
            // Head first across the view: the sprite's head is on its left.
            var across = Vector3.Dot(at - _last, Vector3.Transform(Vector3.UnitX, rotation));
            if (MathF.Abs(across) > 1e-3f) _facing = across < 0 ? 1f : -1f;
        }
        _last = at;
        _tracking = true;
        var height = card.Sprite!.Height / SpriteRenderer.PixelsPerUnit * size;
        Owner.Position = new Vector3(at.X, waterLevel + height * (0.5f - waterline), at.Z);
        Owner.Rotation = rotation;
        Owner.LocalScale = new Vector3(size * _facing, size, size);
    }
}
