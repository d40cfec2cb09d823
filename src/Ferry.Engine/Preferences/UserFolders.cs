namespace Ferry.Engine.Preferences;

/// <summary>
/// Where the user's own folders are, shared by everything the engine keeps between runs. On Linux a base folder comes
/// from its XDG variable when that holds an absolute path (a relative one is ignored, as the XDG rules require), else
/// from under the home folder; a relative HOME is refused, as it would put files wherever the game was started from.
/// </summary>
internal static class UserFolders
{
    public static UserDataPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? UserDataPlatform.Windows
        : OperatingSystem.IsMacOS() ? UserDataPlatform.MacOS
        : UserDataPlatform.Linux;

    /// <summary>Throws unless <paramref name="folderName"/> is one plain folder name, such as "ferry".</summary>
    public static void RequireFolderName(string folderName, string parameterName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName, parameterName);
        if (folderName is "." or ".." || folderName.IndexOfAny(['/', '\\']) >= 0)
        {
            throw new ArgumentException($"'{folderName}' is not a single folder name.", parameterName);
        }
    }

    /// <summary>
    /// The XDG base folder named by <paramref name="variable"/>, else <paramref name="underHome"/> inside the home
    /// folder; null with <paramref name="problem"/> saying why when neither can be found.
    /// </summary>
    public static string? XdgBaseDirectory(
        Func<string, string?> environment, string variable, string underHome, out string? problem)
    {
        string? value = environment(variable);
        if (IsAbsoluteUnixPath(value))
        {
            problem = null;
            return value;
        }

        return HomeDirectory(environment, variable, out problem) is { } home ? Path.Combine(home, underHome) : null;
    }

    /// <summary>
    /// The home folder: HOME when absolute, else the system's idea of the user's profile when HOME is unset; null with
    /// <paramref name="problem"/> saying why otherwise (the message names <paramref name="variable"/> as the way out).
    /// </summary>
    public static string? HomeDirectory(Func<string, string?> environment, string variable, out string? problem)
    {
        problem = null;
        string? home = environment("HOME");
        if (IsAbsoluteUnixPath(home))
        {
            return home;
        }

        if (!string.IsNullOrEmpty(home))
        {
            problem = $"HOME is '{home}', which is not an absolute path; set HOME or {variable} to an absolute path.";
            return null;
        }

        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (IsAbsoluteUnixPath(profile))
        {
            return profile;
        }

        problem = "HOME is not set and the user's home directory is unknown.";
        return null;
    }

    private static bool IsAbsoluteUnixPath(string? path) => path is not null && path.StartsWith('/');
}
