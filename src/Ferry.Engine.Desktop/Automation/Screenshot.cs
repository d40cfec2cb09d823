using Raylib_cs;

namespace Ferry.Engine.Desktop.Automation;

/// <summary>Saves what the window shows as a PNG; call after the frame is drawn and before it is presented.</summary>
internal static class Screenshot
{
    /// <exception cref="IOException">The file cannot be written; the message names it and why.</exception>
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not write the screenshot to '{full}': {exception.Message}", exception);
        }

        if (Directory.Exists(full))
        {
            throw new IOException($"Could not write the screenshot to '{full}': it is a folder.");
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"Could not write the screenshot to '{full}'.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
