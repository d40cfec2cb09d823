namespace Ferry.Engine.Preferences;

/// <summary>The convention that decides where the user's data directory is.</summary>
public enum UserDataPlatform
{
    /// <summary>Linux and other Unix systems: the XDG base-directory rules.</summary>
    Linux,

    /// <summary>The roaming application-data folder.</summary>
    Windows,

    /// <summary><c>~/Library/Application Support</c>.</summary>
    MacOS,
}
