namespace Ferry.Engine.Tests.Audio.Synthesis;

/// <summary>Finds the checked-out repository from the test's output folder.</summary>
internal static class RepositoryPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Ferry.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("No folder above " + AppContext.BaseDirectory + " holds Ferry.slnx");
        }
    }

    public static string AudioAssets => Path.Combine(Root, "assets", "audio");
}
