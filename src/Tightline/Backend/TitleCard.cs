using System.Numerics;
using Raylib_cs;
using Tightline.Game.Content;

namespace Tightline.Backend;

/// <summary>
/// What the window shows from the moment it opens until the first scene's first frame: the game's
/// name over its sky and water, drawn with the programs the widgets draw with anyway, so drawing it
/// costs the scene's first frame nothing. The first scene is built and its programs compiled
/// meanwhile; a black window would look hung.
/// </summary>
internal static class TitleCard
{
    public const string Name = "Tightline";

    /// <summary>The title's height and the horizon's place as parts of the window's height, where the menu has them.</summary>
    private const float TitleSize = 104f / 720, TitleMiddle = 200f / 720, Horizon = 290f / 720;

    /// <summary>Draws and shows the card at once.</summary>
    public static void Show(FontSet fonts, MaskShader masks)
    {
        Raylib.BeginDrawing();
        Draw(fonts, masks, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    /// <summary>Draws the card over the whole of a <paramref name="width"/> by <paramref name="height"/> screen.</summary>
    internal static void Draw(FontSet fonts, MaskShader masks, int width, int height)
    {
        ScreenClear.Clear(Palette.SkyHorizon.ToRaylib());
        var horizon = (int)(height * Horizon);
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, Palette.SkyZenith.ToRaylib(), Palette.SkyHorizon.ToRaylib());
        Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, Palette.Water.ToRaylib(), Palette.DeepWater.ToRaylib());

        var size = height * TitleSize;
        var font = fonts.For(size);
        var spacing = FontSet.Spacing * size;
        var extent = Raylib.MeasureTextEx(font, Name, size, spacing);
        var at = new Vector2(MathF.Round((width - extent.X) / 2), MathF.Round(height * TitleMiddle - extent.Y / 2));
        masks.Begin(outline: fonts.HasRims);
        Raylib.DrawTextEx(font, Name, at, size, spacing, Palette.Yellow.ToRaylib());
        MaskShader.End();
    }
}
