using Raylib_cs;
using StbImageWriteSharp;

namespace Strikeline.Engine.Desktop;

/// <summary>Reads back what was drawn this frame and writes it as a PNG.</summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// The back buffer as RGBA rows from the top, fully opaque. Call after drawing and before the
    /// frame is presented.
    /// </summary>
    public static byte[] Capture(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        byte* data = Rlgl.ReadScreenPixels(width, height);
        try
        {
            var pixels = new byte[width * height * 4];
            new ReadOnlySpan<byte>(data, pixels.Length).CopyTo(pixels);
            // Blending leaves alpha below 1 in places; a screenshot is an opaque picture.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return pixels;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Writes RGBA rows (top first) to <paramref name="path"/> through a temporary file.</summary>
    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        using (var stream = File.Create(temp))
            new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        File.Move(temp, full, overwrite: true);
    }
}
