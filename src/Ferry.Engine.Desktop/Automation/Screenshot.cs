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
            // Encoded in memory and written through the game's one writer: never through a link, never torn.
            Engine.Storage.OwnedFile.Write(full, Encode(image, full));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not write the screenshot to '{full}': {exception.Message.ReplaceLineEndings(" ")}", exception);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[] Encode(Image image, string full)
    {
        ReadOnlySpan<byte> type = ".png\0"u8;
        int size = 0;
        byte* data;
        fixed (byte* typeName = type)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)typeName, &size);
        }

        if (data is null || size <= 0)
        {
            throw new IOException($"Could not write the screenshot to '{full}': the image could not be encoded as PNG.");
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
