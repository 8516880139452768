using Tightline.Game.Content;
using Tightline.Game.Content.Textures;
using Tightline.Game.Simulation;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Scenes;

/// <summary>
/// Turns a strip of two pages into the level selection's pager. The strip is a widget twice a
/// screen wide (its pivot in the middle) whose two children are the pages: the left one shown
/// first, the right one after a drag to the left. The player drags it, turns the wheel, presses a
/// pad's shoulder, or moves the focus past the last level of a page; when a drag is let go or a
/// step taken, <see cref="swipeCorrection.moveScreen"/> snaps it, and the indicator shows which
/// page is up. The strip never leaves its two pages.
/// </summary>
public static class LevelPager
{
    public const int Pages = 2;

    // The page coordinate reads 2 on the left page and 1 on the right one, so the indicator's
    // sprites are listed right page first.
    private static readonly Lazy<Sprite[]> Dots = new(() => [DotsSprite(highlight: 1), DotsSprite(highlight: 0)]);

    /// <summary>The indicator sprites: entry 0 lights the second dot, entry 1 the first.</summary>
    public static Sprite[] IndicatorSprites => Dots.Value;

    /// <summary>
    /// Adds the drag handling and the pager to <paramref name="strip"/>, showing its left page
    /// from the start. Returns the pager.
    /// </summary>
    public static swipeCorrection Attach(SceneObject strip, Canvas canvas, Image indicator)
    {
        // A clear picture over the whole strip, so a press between the buttons takes it too, not the backdrop below.
        var grip = strip.GetComponent<Image>() ?? strip.AddComponent<Image>();
        grip.Color = Color.Clear;
        grip.RaycastTarget = true;
        var drag = strip.AddComponent<DragPanel>();
        // Nothing moves until the pager has measured the strip.
        drag.Enabled = false;
        var pager = strip.AddComponent<swipeCorrection>();
        pager.canvas = canvas;
        pager.image = indicator;
        pager.sprites = IndicatorSprites;
        indicator.Sprite = IndicatorSprites[1];
        drag.StepLeftKeys.Add(Key.GamepadRightShoulder);
        drag.StepRightKeys.Add(Key.GamepadLeftShoulder);
        drag.DragEnded += pager.moveScreen;
        strip.AddComponent<PagerLimits>();
        return pager;
    }

    /// <summary>
    /// Keeps the drag within the pages the pager can rest on: from the right page (the strip's
    /// middle at the screen's left edge) to the left one (a page further right). The pager
    /// measures the strip once; when the window is resized later the strip is measured again and
    /// put back on the page it showed, as the old pixel positions no longer fit the screen.
    /// </summary>
    private sealed class PagerLimits : Component
    {
        private float _measuredScale;
        private int _shownPage;

        protected override void OnStart()
        {
            var rect = GetComponent<LayoutRect>()!;
            var p = Owner.Position;
            Owner.Position = p with { X = rect.Size.X / Pages * GetComponent<swipeCorrection>()!.canvas.ScaleFactor };
        }

        protected override void OnFrame()
        {
            var pager = GetComponent<swipeCorrection>()!;
            var drag = GetComponent<DragPanel>()!;
            if (pager.width <= 0 || pager.count <= 0) return;
            var scale = pager.canvas.ScaleFactor;
            if (_measuredScale == 0) _measuredScale = scale;
            else if (scale != _measuredScale)
            {
                _measuredScale = scale;
                pager.delayed();
                Engine.Tweens.Stop(Owner);
                Owner.Position = Owner.Position with { X = _shownPage * pager.width / pager.count };
            }
            var page = pager.width / pager.count;
            drag.MinX = 0;
            drag.MaxX = page * (pager.count - 1);
            drag.WheelStep = page;
            drag.Enabled = true;
            _shownPage = (int)Math.Clamp(MathF.Round(Owner.Position.X / page), 0, pager.count - 1);
        }
    }

    private static Sprite DotsSprite(int highlight)
    {
        const int width = 96, height = 32;
        var texture = Pixels.Fill($"page_dots{highlight}", width, height, (u, v) =>
        {
            var colour = Color.Clear;
            for (var dot = 0; dot < Pages; dot++)
            {
                var dx = (u - (dot + 0.5f) / Pages) * width;
                var dy = (v - 0.5f) * height;
                var radius = dot == highlight ? 11f : 8f;
                var cover = MathX.Clamp01(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f);
                if (cover > 0) colour = (dot == highlight ? Palette.Yellow : Palette.White.WithAlpha(0.55f)) * new Color(1, 1, 1, cover);
            }
            return colour;
        }, repeat: false);
        return new Sprite(texture.Name, texture);
    }
}
