using Ferry.Engine.Storage;

namespace Ferry.Engine.Preferences;

/// <summary>
/// The desktop store: a JSON file <c>prefs.json</c> in a directory, loaded once on construction.
/// Saving writes the file through <see cref="OwnedFile"/> (a temporary file of its own, flushed, renamed) after
/// keeping the previous save as <c>prefs.json.bak</c> the same way, so a crash leaves either the old or the new file,
/// never a torn one, and no link planted beside them is followed. A damaged file is moved aside as
/// <c>prefs.json.damaged-N</c> and the store falls back to the backup, then to defaults; a single damaged value (of
/// the wrong shape, or breaking its key's <see cref="PreferenceRule"/>) is taken from the backup when the backup
/// holds a good one. Every problem is a warning; the store never fails to start.
/// </summary>
public sealed class FilePreferences : PreferencesStore
{
    public const string FileName = "prefs.json";

    /// <summary>The largest file read: a save holds a few dozen short values, a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string BackupSuffix = ".bak";

    // The fixed temporary name of earlier versions; a file of that name is left over from them.
    private const string OldTemporarySuffix = ".tmp";

    private readonly string _directory;
    private readonly string _backupPath;
    private readonly Action<string> _warn;
    private readonly Action<string>? _info;
    private readonly IReadOnlyList<PreferenceRule>? _rules;

    // What the main file holds when it holds a good save, else null: saving keeps exactly these bytes as the backup,
    // so a damaged main file never goes over a good backup.
    private byte[]? _mainContents;

    // What the backup holds, when known, so an unchanged backup is not written again at every save.
    private byte[]? _backupContents;

    // Whether the last save failed; the warning is given when a run of failed saves begins.
    private bool _saveFailing;

    // Whether keeping the backup failed at the last save; warned once for a run of failures.
    private bool _backupFailing;

    // Set when the main file was there but could not be used, so the messages that follow say so.
    private bool _mainWasDamaged;

    /// <param name="directory">The directory holding the file; created on the first save.</param>
    /// <param name="warn">Receives a message for every problem met while loading, and for the first of a run of failed saves.</param>
    /// <param name="info">Receives a message when saving works again after failing.</param>
    /// <param name="rules">The types and ranges of the keys the game keeps; a value breaking them is recovered like a damaged one.</param>
    public FilePreferences(string directory, Action<string> warn, Action<string>? info = null, IReadOnlyList<PreferenceRule>? rules = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(warn);
        _directory = Path.GetFullPath(directory);
        _warn = warn;
        _info = info;
        _rules = rules;
        FilePath = Path.Combine(_directory, FileName);
        _backupPath = FilePath + BackupSuffix;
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
            string? backupProblem = null;
            if (_mainContents is not null && !SameBytes(_mainContents, _backupContents))
            {
                backupProblem = KeepBackup(_mainContents);
            }

            OwnedFile.Write(FilePath, contents);
            _mainContents = contents;

            // Told only when the save itself worked: a folder that takes nothing gets the one warning below.
            if (backupProblem is not null && !_backupFailing)
            {
                _warn($"Could not keep the backup '{_backupPath}': {backupProblem}; the preferences are saved without it.");
            }

            _backupFailing = backupProblem is not null;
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
                _warn($"Could not save preferences to '{FilePath}': {OneLine(exception.Message)}; the game goes on and saves again once it can.");
            }
        }
    }

    /// <summary>
    /// Keeps the previous save as the backup. Something else planted at the backup's name (a link, a FIFO) is removed,
    /// never written through; the reason when the backup cannot be written, and the save itself goes on.
    /// </summary>
    private string? KeepBackup(byte[] previous)
    {
        try
        {
            FileEntry entry = FileEntry.Inspect(_backupPath, followLinks: false);
            if (entry.Kind is not (FileEntry.EntryKind.Missing or FileEntry.EntryKind.RegularFile or FileEntry.EntryKind.Folder))
            {
                _warn($"Preferences backup '{_backupPath}' is {entry.Describe()}, not a file of the game's; it is removed and written anew.");
                File.Delete(_backupPath);
            }

            OwnedFile.Write(_backupPath, previous);
            _backupContents = previous;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return OneLine(exception.Message);
        }

        return null;
    }

    private static InvalidOperationException CannotKeep(string? problem) => new("Cannot keep preferences: " + problem);

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

    private static bool SameBytes(byte[] a, byte[]? b) => b is not null && a.AsSpan().SequenceEqual(b);

    private void Load()
    {
        RemoveLeftOverTemporaryFiles();

        Loaded? main = TryLoad(FilePath, warnWhenMissing: false);
        if (main is not null)
        {
            _mainContents = main.Contents;
            Adopt(main);
            if (main.Damaged.Count > 0)
            {
                // The file on disk keeps its damage until the next save; it must not become the backup.
                _mainContents = null;
                RecoverDamagedValues(main);
            }

            return;
        }

        if (FileEntry.Inspect(_backupPath, followLinks: false).Kind == FileEntry.EntryKind.Missing)
        {
            if (_mainWasDamaged)
            {
                _warn($"No backup '{_backupPath}' to recover from; starting with default preferences.");
            }

            return;
        }

        if (!_mainWasDamaged)
        {
            _warn($"Preferences file '{FilePath}' is missing but its backup exists; reading the backup.");
        }

        Loaded? backup = TryLoad(_backupPath, warnWhenMissing: true);
        if (backup is not null)
        {
            _backupContents = backup.Contents;
            Adopt(backup);
            foreach ((string key, string expected) in backup.Damaged)
            {
                _warn($"Preferences file '{_backupPath}': the value of key '{key}' was ignored: expected {expected}; it reads as its default.");
            }

            _warn($"Recovered preferences from the backup '{_backupPath}'.");
            return;
        }

        _warn("Starting with default preferences.");
    }

    private void Adopt(Loaded loaded)
    {
        Values.Clear();
        foreach (KeyValuePair<string, PreferenceValue> entry in loaded.Values)
        {
            Values.Add(entry.Key, entry.Value);
        }
    }

    /// <summary>Each damaged value of the main file: the backup's when that is good, else none (the key's default).</summary>
    private void RecoverDamagedValues(Loaded main)
    {
        Loaded? backup = null;
        if (FileEntry.Inspect(_backupPath, followLinks: false).Kind != FileEntry.EntryKind.Missing)
        {
            backup = TryLoad(_backupPath, warnWhenMissing: false);
            _backupContents = backup?.Contents;
        }

        foreach ((string key, string expected) in main.Damaged)
        {
            string outcome;
            if (backup is not null && backup.Values.TryGetValue(key, out PreferenceValue kept) && !IsDamaged(backup, key))
            {
                Values[key] = kept;
                outcome = $"the backup's value {Describe(kept)} is used instead";
            }
            else
            {
                Values.Remove(key);
                outcome = "it reads as its default";
            }

            _warn($"Preferences file '{FilePath}': the value of key '{key}' was ignored: expected {expected}; {outcome}.");
        }
    }

    private static bool IsDamaged(Loaded loaded, string key)
    {
        foreach ((string damagedKey, string _) in loaded.Damaged)
        {
            if (damagedKey == key)
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => value.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Float => value.FloatValue.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => $"\"{value.StringValue}\"",
    };

    private void RemoveLeftOverTemporaryFiles()
    {
        // Left by a save that crashed before its rename. Its contents may be torn, and the main file still holds
        // the last complete save, so it is never read.
        var leftOver = new List<string>();
        foreach (string target in (string[])[FilePath, _backupPath])
        {
            leftOver.AddRange(OwnedFile.LeftOverTemporaries(target));
        }

        string old = FilePath + OldTemporarySuffix;
        if (FileEntry.Inspect(old, followLinks: false).Kind != FileEntry.EntryKind.Missing)
        {
            leftOver.Add(old);
        }

        foreach (string file in leftOver)
        {
            _warn($"Removing '{file}', left over from an unfinished save.");
            KeptFiles.TryDelete(file, _warn);
        }
    }

    /// <summary>The file's values with its damaged ones named, or null when the file as a whole cannot be used (then set aside).</summary>
    private Loaded? TryLoad(string path, bool warnWhenMissing)
    {
        byte[] contents;
        try
        {
            contents = BoundedFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            if (warnWhenMissing)
            {
                _warn($"Preferences file '{path}' disappeared while it was read.");
            }

            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            MarkDamaged(path);
            SetAside(path, "it cannot be read: " + (exception is FileRefusedException refused ? refused.Reason : OneLine(exception.Message)));
            return null;
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var damaged = new List<(string Key, string Expected)>();
        if (!PreferencesFileFormat.TryRead(contents, path, _warn, values, damaged, out string problem, out int rejected))
        {
            MarkDamaged(path);
            SetAside(path, problem);
            return null;
        }

        damaged.RemoveAll(entry => values.ContainsKey(entry.Key));
        foreach (KeyValuePair<string, PreferenceValue> entry in values)
        {
            if (PreferenceRule.Find(_rules, entry.Key) is { } rule && !rule.Accepts(entry.Value))
            {
                damaged.Add((entry.Key, rule.Expected + ", not " + Describe(entry.Value)));
                rejected++;
            }
        }

        foreach ((string key, string _) in damaged)
        {
            values.Remove(key);
        }

        if (rejected > 0)
        {
            // The file will be rewritten without the rejected values; keep its original bytes for whoever looks.
            KeepCopy(path, contents);
        }

        return new Loaded(contents, values, damaged);
    }

    private void MarkDamaged(string path)
    {
        if (path == FilePath)
        {
            _mainWasDamaged = true;
        }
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
            OwnedFile.Write(copy, contents);
            _warn($"Preferences file '{path}' had values that were ignored; its original was kept as '{copy}'.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not keep a copy of preferences file '{path}' as '{copy}': {exception.Message}");
        }
    }

    private sealed record Loaded(byte[] Contents, Dictionary<string, PreferenceValue> Values, List<(string Key, string Expected)> Damaged);
}
