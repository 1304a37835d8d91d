using System.Runtime.InteropServices;
using Quenlow.Assets.Icons;
using Quenlow.Engine.Graphics;
using Raylib_cs;
using RaylibImage = Raylib_cs.Image;

namespace Quenlow.Desktop.Hosting;

/// <summary>Gives the window the program's icon, drawn in code, at every size a title bar or task bar may pick.</summary>
internal static class WindowIcon
{
    // A window manager scales down from the nearest size; 256 px would only make the property large.
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128];

    /// <summary>The icon's images, one per size; plain drawing, so a worker can make them before the window is open.</summary>
    public static Sprite[] Draw()
    {
        var sprites = new Sprite[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            sprites[i] = AppIcon.Draw(Sizes[i]);
        }

        return sprites;
    }

    /// <summary>Gives the open window the images from <see cref="Draw"/>.</summary>
    public static unsafe void Apply(Sprite[] sprites)
    {
        var handles = new GCHandle[sprites.Length];
        var images = new RaylibImage[sprites.Length];
        try
        {
            for (int i = 0; i < sprites.Length; i++)
            {
                handles[i] = GCHandle.Alloc(sprites[i].Pixels, GCHandleType.Pinned);
                images[i] = new RaylibImage
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sprites[i].Width,
                    Height = sprites[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // The window library copies the pixels, so they need to stay put only for this call.
            fixed (RaylibImage* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            for (int i = 0; i < handles.Length; i++)
            {
                if (handles[i].IsAllocated)
                {
                    handles[i].Free();
                }
            }
        }
    }
}
