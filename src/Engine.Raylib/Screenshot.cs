using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Saves the phone picture drawn this frame, without the bars beside it, so a shot shows the same whatever the
/// window's shape. Call inside the draw pass, before the buffers swap.
/// </summary>
public static class Screenshot
{
    public static bool SaveFrame(string path, WindowLayout layout)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("screenshot " + path + " could not be saved: " + e.Message);
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // pending draws are still batched until flushed
        var image = Raylib.LoadImageFromScreen();
        if (layout.OffsetX > 0 || layout.OffsetY > 0 || image.Width != layout.PictureWidth || image.Height != layout.PictureHeight)
            Raylib.ImageCrop(ref image, new Rectangle(layout.OffsetX, layout.OffsetY,
                Math.Min(layout.PictureWidth, image.Width - layout.OffsetX), Math.Min(layout.PictureHeight, image.Height - layout.OffsetY)));
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        if (!ok) Log.Error("screenshot " + path + " could not be saved");
        return ok;
    }
}
