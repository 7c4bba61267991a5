using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Saves what has been drawn this frame. Call inside the draw pass, before the buffers swap.</summary>
public static class Screenshot
{
    public static bool SaveFrame(string path)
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
        bool ok = Raylib.ExportImage(image, Path.GetFullPath(path));
        Raylib.UnloadImage(image);
        if (!ok) Log.Error("screenshot " + path + " could not be saved");
        return ok;
    }
}
