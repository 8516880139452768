using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Simulation;

/// <summary>
/// The pager of a horizontal panel of pages (its children). Half a second after scene start it
/// measures the panel; from then on it shows the indicator sprite of the page under the panel's
/// position every frame, and <see cref="moveScreen"/> snaps the panel to a page slot. Until the
/// measure it does nothing: with no width the page coordinate has no value.
/// </summary>
public sealed class swipeCorrection : Component
{
    /// <summary>The snap tween's time.</summary>
    public const float SnapTime = 0.3f;

    // Screen positions come back through the canvas transform a hair off a whole page; without
    // this a panel resting on page 2 could read as the very end of page 1, and a place on a
    // threshold (3.65) fall on its far side.
    private const int CoordinateDigits = 4;

    public float width;
    public float count;
    public float location;
    public float offset;
    public int x;
    public Canvas canvas = null!;
    public Sprite[] sprites = [];
    public Image image = null!;
    public int[] arr = [-2, -1, 0, 1, 2];

    protected override void OnStart()
    {
        count = Owner.ChildCount;
        Invoke(nameof(delayed), 0.5f);
    }

    public void delayed()
    {
        width = Owner.GetComponent<LayoutRect>()!.Size.X * canvas.ScaleFactor;
        offset = width * 0.5f;
    }

    protected override void OnFrame()
    {
        var c = (Owner.Position.X + offset) / width * count;
        if (!float.IsFinite(c)) return;
        c = MathF.Round(c, CoordinateDigits);
        x = (int)MathF.Truncate(c);
        location = MathF.Round(c - x, CoordinateDigits);
        var index = x - 1;
        if (index >= 0 && index < sprites.Length) image.OverrideSprite = sprites[index];
    }

    /// <summary>Snaps the panel to the slot its position calls for; the interface calls it when the player lets go.</summary>
    public void moveScreen()
    {
        if (x <= 0) return;
        var slotIndex = location < 0.35f ? x + 1
            : location > 0.65f ? x
            : location < 0.5f ? x
            : x + 1;
        if (slotIndex < 0 || slotIndex >= arr.Length) return;
        var p = Owner.Position;
        Engine.Tweens.MoveTo(Owner, new System.Numerics.Vector3(arr[slotIndex] * width / count, p.Y, p.Z), new TweenOptions { Time = SnapTime });
    }
}
