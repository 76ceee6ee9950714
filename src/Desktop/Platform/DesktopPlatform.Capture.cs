using Raylib_cs;
using PeelPlace.Engine;
using RlImage = Raylib_cs.Image;

namespace PeelPlace.Desktop;

// Reading frames back: screenshots, frames drawn at other window sizes, the kept canvas (for tests and the bench).
public sealed partial class DesktopPlatform
{
    /// <summary>
    /// The last presented frame, the whole window with its bars, read back from the GPU. Call it after
    /// <see cref="Present"/> and before the next frame's draw list is built: the frame is drawn again from that list.
    /// </summary>
    public PixelImage CaptureFrame()
    {
        EnsureWindow();
        var list = lastPresented ?? throw new InvalidOperationException("no frame has been presented yet");
        return RenderAndRead(list);
    }

    /// <summary>Writes <see cref="CaptureFrame"/> as a PNG file at <paramref name="path"/>.</summary>
    public unsafe void Screenshot(string path)
    {
        var frame = CaptureFrame();
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        fixed (byte* data = frame.Rgba)
        {
            var image = new RlImage { Data = data, Width = frame.Width, Height = frame.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, full)) throw new IOException($"the screenshot could not be written to {full}");
        }
    }

    /// <summary>Draws <paramref name="list"/> into the back buffer (not shown) and reads it back.</summary>
    internal unsafe PixelImage RenderAndRead(DrawList list)
    {
        EnsureWindow();
        backHoldsShown = false; // it may draw another picture than the one shown
        renderer.Render(list, view, framebufferWidth, framebufferHeight, options.BarColor, backdrop: Sky);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new PixelImage(image.Width, image.Height, rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Draws <paramref name="list"/> as a window of <paramref name="width"/> × <paramref name="height"/> pixels would
    /// show it (its view fitted by the canvas rule), off screen, and reads it back the right way up. Lets the layouts
    /// be checked at window sizes the display is too small to open.
    /// </summary>
    internal unsafe PixelImage RenderAndReadAt(DrawList list, int width, int height)
    {
        EnsureWindow();
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            renderer.Render(list, Letterbox.Fit(width, height), width, height, options.BarColor, into: target, backdrop: Sky);
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                Raylib.ImageFlipVertical(ref image);
                var rgba = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                return new PixelImage(image.Width, image.Height, rgba);
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    /// <summary>The canvas small changes are drawn on, read back the right way up (for tests).</summary>
    internal unsafe PixelImage ReadCanvas()
    {
        EnsureWindow();
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            int bytes = image.Width * image.Height * 4;
            var rgba = new byte[bytes];
            new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(rgba);
            return new PixelImage(image.Width, image.Height, rgba);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
