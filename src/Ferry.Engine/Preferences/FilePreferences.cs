
namespace Ferry.Engine.Preferences;

/// <summary>
/// The desktop store: a JSON file <c>prefs.json</c> in a directory, loaded once on construction.
/// Saving writes a temporary file in the same directory, flushes it to disk, copies the previous file to
/// <c>prefs.json.bak</c> and renames the temporary file over the main one, so a crash leaves either the old or the
/// new file, never a torn one. A damaged file is moved aside as <c>prefs.json.damaged-N</c> and the store falls back
/// to the backup, then to defaults, with a warning; it never fails to start.
/// </summary>
public sealed class FilePreferences : PreferencesStore
{
    public const string FileName = "prefs.json";

    private const string BackupSuffix = ".bak";
    private const string TemporarySuffix = ".tmp";

    private readonly string _directory;
    private readonly string _backupPath;
    private readonly string _temporaryPath;
    private readonly Action<string> _warn;
    private readonly Action<string>? _info;

    // Whether the file at FilePath holds data worth keeping as the backup. False while a damaged main file could not
    // be moved aside, so that saving never copies damage over a good backup.
    private bool _mainIsGood;

    // Whether the last save failed; the warning is given when a run of failed saves begins.
    private bool _saveFailing;

    /// <param name="directory">The directory holding the file; created on the first save.</param>
    /// <param name="warn">Receives a message for every problem met while loading, and for the first of a run of failed saves.</param>
    /// <param name="info">Receives a message when saving works again after failing.</param>
    public FilePreferences(string directory, Action<string> warn, Action<string>? info = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(warn);
        _directory = Path.GetFullPath(directory);
        _warn = warn;
        _info = info;
        FilePath = Path.Combine(_directory, FileName);
        _backupPath = FilePath + BackupSuffix;
        _temporaryPath = FilePath + TemporarySuffix;
        Load();
    }

    /// <summary>The full path of the main file.</summary>
    public string FilePath { get; }

    /// <summary>The user's data directory for the application whose folder is <paramref name="folderName"/>, on this machine.</summary>
    /// <exception cref="InvalidOperationException">No absolute home directory can be found.</exception>
    public static string DefaultDirectory(string folderName) =>
        DefaultDirectory(folderName, Environment.GetEnvironmentVariable, UserFolders.CurrentPlatform());

    /// <summary>
    /// The user's data directory for an application: on Linux <c>$XDG_DATA_HOME/FOLDER</c> when that variable holds
    /// an absolute path (a relative one is ignored, as the XDG rules require), else <c>$HOME/.local/share/FOLDER</c>;
    /// on Windows in the roaming application-data folder; on macOS in <c>~/Library/Application Support</c>.
    /// </summary>
    /// <param name="folderName">The application's own folder, a single name such as "ferry".</param>
    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    /// <exception cref="InvalidOperationException">No absolute home directory can be found.</exception>
    public static string DefaultDirectory(string folderName, Func<string, string?> environment, UserDataPlatform platform)
    {
        UserFolders.RequireFolderName(folderName, nameof(folderName));
        ArgumentNullException.ThrowIfNull(environment);
        const string Variable = "XDG_DATA_HOME";
        string? problem;
        switch (platform)
        {
            case UserDataPlatform.Windows:
                return Path.Combine(
                    Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), folderName);
            case UserDataPlatform.MacOS:
                string home = UserFolders.HomeDirectory(environment, Variable, out problem) ?? throw CannotKeep(problem);
                return Path.Combine(home, "Library", "Application Support", folderName);
            case UserDataPlatform.Linux:
                string dataHome = UserFolders.XdgBaseDirectory(environment, Variable, Path.Combine(".local", "share"), out problem)
                    ?? throw CannotKeep(problem);
                return Path.Combine(dataHome, folderName);
            default:
                throw new ArgumentOutOfRangeException(nameof(platform), platform, "Unknown platform.");
        }
    }

    public override void Save()
    {
        try
        {
            Directory.CreateDirectory(_directory);
            byte[] contents = PreferencesFileFormat.Write(Values);
            using (var stream = new FileStream(_temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            if (_mainIsGood && File.Exists(FilePath))
            {
                File.Copy(FilePath, _backupPath, overwrite: true);
            }

            File.Move(_temporaryPath, FilePath, overwrite: true);
            _mainIsGood = true;
            if (_saveFailing)
            {
                _saveFailing = false;
                _info?.Invoke($"Preferences are saved to '{FilePath}' again.");
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The game saves at every change: one warning for a run of failures, not one per save. The last good
            // file stays as it was, and the values stay in memory for the next save that works.
            if (!_saveFailing)
            {
                _saveFailing = true;
                _warn($"Could not save preferences to '{FilePath}': {exception.Message}; the game goes on and saves again once it can.");
            }

            if (File.Exists(_temporaryPath))
            {
                KeptFiles.TryDelete(_temporaryPath, _warn);
            }
        }
    }

    private static InvalidOperationException CannotKeep(string? problem) => new("Cannot keep preferences: " + problem);

    private void Load()
    {
        RemoveLeftOverTemporaryFile();

        bool mainExists = File.Exists(FilePath);
        if (mainExists && TryLoad(FilePath))
        {
            _mainIsGood = true;
            return;
        }

        if (!File.Exists(_backupPath))
        {
            if (mainExists)
            {
                _warn($"No backup '{_backupPath}' to recover from; starting with default preferences.");
            }

            return;
        }

        if (!mainExists)
        {
            _warn($"Preferences file '{FilePath}' is missing but its backup exists; reading the backup.");
        }

        if (TryLoad(_backupPath))
        {
            _warn($"Recovered preferences from the backup '{_backupPath}'.");
            return;
        }

        _warn("Starting with default preferences.");
    }

    private void RemoveLeftOverTemporaryFile()
    {
        // Left by a save that crashed before its rename. Its contents may be torn, and the main file still holds
        // the last complete save, so it is never read.
        if (!File.Exists(_temporaryPath))
        {
            return;
        }

        _warn($"Removing '{_temporaryPath}', left over from an unfinished save.");
        KeptFiles.TryDelete(_temporaryPath, _warn);
    }

    private bool TryLoad(string path)
    {
        byte[] contents;
        try
        {
            contents = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside(path, "it cannot be read: " + exception.Message);
            return false;
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        if (!PreferencesFileFormat.TryRead(contents, path, _warn, values, out string problem, out int rejected))
        {
            SetAside(path, problem);
            return false;
        }

        if (rejected > 0)
        {
            // The file will be rewritten without the rejected values; keep its original bytes for whoever looks.
            KeepCopy(path, contents);
        }

        Values.Clear();
        foreach (KeyValuePair<string, PreferenceValue> entry in values)
        {
            Values.Add(entry.Key, entry.Value);
        }

        return true;
    }

    private void SetAside(string path, string problem)
    {
        string aside = KeptFiles.FreeDamagedPath(path);
        try
        {
            File.Move(path, aside);
            _warn($"Preferences file '{path}' is damaged ({problem}); it was kept as '{aside}'.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Preferences file '{path}' is damaged ({problem}) and could not be moved aside: {exception.Message}");
        }
    }

    private void KeepCopy(string path, byte[] contents)
    {
        string copy = KeptFiles.FreeDamagedPath(path);
        try
        {
            using var stream = new FileStream(copy, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(contents);
            _warn($"Preferences file '{path}' had values that were ignored; its original was kept as '{copy}'.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not keep a copy of preferences file '{path}' as '{copy}': {exception.Message}");
        }
    }
}
