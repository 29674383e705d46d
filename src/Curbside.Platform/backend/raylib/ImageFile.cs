/*
 * Decodes a picture through Raylib into native memory, converts it to four bytes a pixel and
 * returns a managed copy with its size.
 */
using Raylib_cs;

namespace Curbside.Platform.Backend.Raylib;

using Curbside.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;

/// <summary>Reads a picture file into RGBA bytes (works without a display).</summary>
public static class ImageFile
{
    public static unsafe (int Width, int Height, byte[] Rgba) Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No picture at '{path}'.", path);
        var image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0) throw new InvalidDataException($"'{path}' is not a picture Raylib can read.");
        try
        {
            // Must precede the copy, whose length assumes four bytes a pixel: a 2x3 picture gives
            // 24.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // Copied out because the finally block frees the native pixels.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
