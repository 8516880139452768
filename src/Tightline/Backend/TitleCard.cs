using System.Numerics;
using Raylib_cs;
using Tightline.Game.Content;

namespace Tightline.Backend;

/// <summary>
/// What the window shows from the moment it opens until the first scene's first frame: the game's
/// name in its outline over its sky and water. The whole card is composed on the CPU while the
/// window opens (see <see cref="OutlinedText"/> and <see cref="CardPicture"/>) and copied to the
/// screen: it waits for no program, no font upload and no draw. Where it cannot be copied it is
/// drawn with the program the window starts with. The first scene is built and its programs
/// compiled meanwhile; a black window would look hung.
/// </summary>
internal static class TitleCard
{
    public const string Name = "Tightline";

    /// <summary>The title's height and the horizon's place as parts of the window's height, where the menu has them.</summary>
    private const float TitleSize = 104f / 720, TitleMiddle = 200f / 720, Horizon = 290f / 720;

    /// <summary>The first row of the water in a window <paramref name="height"/> pixels high.</summary>
    public static int HorizonRow(int height) => (int)(height * Horizon);

    /// <summary>The title's pixel size in a window <paramref name="height"/> pixels high.</summary>
    public static float SizeFor(int height) => height * TitleSize;

    /// <summary>Composes the card for a window of the <paramref name="wanted"/> size on a worker, once the atlas for its title's size (<see cref="SizeFor"/>) is rasterised; null without the font.</summary>
    public static Task<CardPicture?> ComposeInBackground(Task<FontSet.Rasterised?> atlas, Task<WindowPlacement> wanted) =>
        Task.Run(async () =>
        {
            var size = await wanted.ConfigureAwait(false);
            return Compose(await atlas.ConfigureAwait(false), size.Height) is { } title ? CardPicture.Compose(title, size.Width, size.Height) : null;
        });

    /// <summary>The title for a window <paramref name="height"/> pixels high from <paramref name="atlas"/>; null without the font.</summary>
    public static OutlinedText? Compose(FontSet.Rasterised? atlas, int height)
    {
        if (atlas is null) return null;
        var size = SizeFor(height);
        return OutlinedText.Compose(atlas, Name, size, FontSet.Spacing * size, Palette.Yellow.ToRaylib());
    }

    /// <summary>
    /// Shows the card at once, copied to the screen where the window allows, drawn where not; where
    /// the window opened at another size than the card was composed for, it is composed again (its
    /// title from <paramref name="fonts"/> where the height differs). <paramref name="shown"/> is
    /// called the moment it is on the screen.
    /// </summary>
    public static void Show(Task<FontSet.Rasterised[]?> fonts, Task<CardPicture?> composed, Action shown)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var card = composed.GetAwaiter().GetResult();
        if (card is not null && (card.Width != width || card.Height != height))
        {
            var title = card.Title;
            if (title.Size != SizeFor(height) && fonts.GetAwaiter().GetResult() is { } atlases)
                title = Compose(atlases[FontSet.Choose(atlases, a => a.Size, SizeFor(height))], height)!;
            card = CardPicture.Compose(title, width, height);
        }
        Raylib.BeginDrawing();
        // A high-DPI window's back buffer is larger than its screen, and the picture is the screen's size.
        var copied = card is not null && !Raylib.IsWindowState(ConfigFlags.HighDpiWindow) && ScreenBlit.TryShow(card.Bgra, width, height);
        if (!copied) Draw(card?.Title, width, height);
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
        shown();
        // Drawn behind the shown card, so the driver compiles the window's first program for it now,
        // while the first scene is still being made, not in the scene's first frame, which draws with it too.
        if (copied) Draw(card!.Title, width, height);
    }

    /// <summary>Draws the card over the whole of a <paramref name="width"/> by <paramref name="height"/> screen; without a title, in the built-in font.</summary>
    internal static void Draw(OutlinedText? title, int width, int height)
    {
        var size = SizeFor(height);
        if (title is null)
        {
            DrawBackdrop(width, height);
            var font = Raylib.GetFontDefault();
            var spacing = FontSet.Spacing * size;
            Raylib.DrawTextEx(font, Name, Place(Raylib.MeasureTextEx(font, Name, size, spacing).X, size, width, height), size, spacing, Palette.Yellow.ToRaylib());
            Rlgl.DrawRenderBatchActive();
            return;
        }
        // The sky and water take their white from the title's texture too: the card is then one draw
        // of one texture, and a second texture's first draw costs the software driver tens of milliseconds.
        var texture = Upload(title);
        Texture2D shapes = Raylib.GetShapesTexture();
        Rectangle shapesSource = Raylib.GetShapesTextureRectangle();
        Raylib.SetShapesTexture(texture, new Rectangle(0, title.Rows, 1, 1));
        DrawBackdrop(width, height);
        Raylib.SetShapesTexture(shapes, shapesSource);
        var at = Place(title.Width, size, width, height);
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, title.Columns, title.Rows), new Vector2(at.X + title.Left, at.Y + title.Top), Color.White);
        Rlgl.DrawRenderBatchActive();
        // The driver keeps the texture until the batch sent above is drawn.
        Raylib.UnloadTexture(texture);
    }

    /// <summary>The sky over the water, without the title.</summary>
    internal static void DrawBackdrop(int width, int height)
    {
        ScreenClear.Clear(Palette.SkyHorizon.ToRaylib());
        var horizon = HorizonRow(height);
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, Palette.SkyZenith.ToRaylib(), Palette.SkyHorizon.ToRaylib());
        Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, Palette.Water.ToRaylib(), Palette.DeepWater.ToRaylib());
    }

    /// <summary>The title's origin on the screen: centred across, its middle where the menu's is, on a whole pixel.</summary>
    internal static Vector2 Place(float titleWidth, float size, int width, int height) =>
        new(MathF.Round((width - titleWidth) / 2), MathF.Round(height * TitleMiddle - size / 2));

    /// <summary>The title's pixels, with a row below them that starts with one opaque white texel.</summary>
    private static unsafe Texture2D Upload(OutlinedText title)
    {
        var pixels = new byte[title.Columns * (title.Rows + 1) * 4];
        title.Rgba.CopyTo(pixels, 0);
        pixels.AsSpan(title.Rgba.Length, 4).Fill(255);
        fixed (byte* data = pixels)
        {
            return Raylib.LoadTextureFromImage(new Image
            {
                Data = data,
                Width = title.Columns,
                Height = title.Rows + 1,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
