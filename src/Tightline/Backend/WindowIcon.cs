using Raylib_cs;
using Tightline.Game.Content.Sprites;
using PlatformTexture = Tightline.Platform.Rendering.Texture;

namespace Tightline.Backend;

/// <summary>The window's icon in the title bar and the task bar, in the sizes desktops pick from.</summary>
internal static unsafe class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>Draws the icon's sizes on a worker while the window opens.</summary>
    public static Task<PlatformTexture[]> DrawInBackground() => Task.Run(() => Sizes.Select(GameIcon.Make).ToArray());

    /// <summary>Gives the open window its icon; a desktop that has no use for one (macOS) ignores it.</summary>
    public static void Set(Task<PlatformTexture[]> drawn)
    {
        var icons = drawn.GetAwaiter().GetResult();
        var images = stackalloc Image[icons.Length];
        var pins = icons.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Rgba, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            for (var i = 0; i < icons.Length; i++)
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The window system copies the pixels before this returns.
            Raylib.SetWindowIcons(images, icons.Length);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }
}
