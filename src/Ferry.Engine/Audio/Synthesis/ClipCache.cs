using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Ferry.Engine.Preferences;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Rendered clips kept on disk between runs, one file per recipe, named after the asset and a key that hashes the
/// recipe's text, the renderer's version and the sample rate: an edited recipe or a changed renderer simply misses.
/// A file holds a header (format mark, key, rate, channels, sample count), the samples as floats and a
/// SHA-256 of all that, so a torn or flipped file is noticed and rendered again instead of played.
/// Safe to use from several threads for different assets; it never logs, it reports.
/// </summary>
public sealed class ClipCache
{
    public const string FileExtension = ".clip";

    private const string TemporaryExtension = ".tmp";
    private const int KeyBytes = 32;
    private const int KeyHexLength = KeyBytes * 2;
    private const int HashBytes = 32;
    private const int HeaderBytes = 8 + KeyBytes + 12;
    private static readonly byte[] _formatMark = "SYNCLIP1"u8.ToArray();

    // A temporary file this old was left by a run that died while writing it.
    private static readonly TimeSpan _abandonedTemporaryAge = TimeSpan.FromHours(1);

    public ClipCache(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.GetFullPath(directory);
    }

    /// <summary>What a lookup found.</summary>
    public enum ReadResult
    {
        /// <summary>The clip was read whole.</summary>
        Hit,

        /// <summary>No clip for this recipe and renderer yet.</summary>
        Miss,

        /// <summary>A file was there but cannot be trusted; the problem says why.</summary>
        Damaged,
    }

    public string Directory { get; }

    /// <summary>
    /// The user's cache folder for an application: on Linux <c>$XDG_CACHE_HOME/NAME</c> when that variable holds an
    /// absolute path (a relative one is ignored, as the XDG rules require), else <c>$HOME/.cache/NAME</c>; on Windows
    /// the local application-data folder's <c>NAME/Cache</c>; on macOS <c>~/Library/Caches/NAME</c>. Null when no home
    /// folder can be found (HOME relative or unknown): clips are then rendered on every run.
    /// </summary>
    public static string? DefaultDirectory(string applicationFolder) =>
        DefaultDirectory(applicationFolder, Environment.GetEnvironmentVariable, UserFolders.CurrentPlatform());

    /// <inheritdoc cref="DefaultDirectory(string)"/>
    /// <param name="applicationFolder">The application's own folder name, such as the game's name.</param>
    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    /// <param name="platform">Whose conventions to follow.</param>
    public static string? DefaultDirectory(string applicationFolder, Func<string, string?> environment, UserDataPlatform platform)
    {
        UserFolders.RequireFolderName(applicationFolder, nameof(applicationFolder));
        ArgumentNullException.ThrowIfNull(environment);
        const string Variable = "XDG_CACHE_HOME";
        switch (platform)
        {
            case UserDataPlatform.Windows:
                string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return local.Length > 0 ? Path.Combine(local, applicationFolder, "Cache") : null;
            case UserDataPlatform.MacOS:
                return UserFolders.HomeDirectory(environment, Variable, out _) is { } home
                    ? Path.Combine(home, "Library", "Caches", applicationFolder)
                    : null;
            case UserDataPlatform.Linux:
                return UserFolders.XdgBaseDirectory(environment, Variable, ".cache", out _) is { } cacheHome
                    ? Path.Combine(cacheHome, applicationFolder)
                    : null;
            default:
                throw new ArgumentOutOfRangeException(nameof(platform), platform, "Unknown platform.");
        }
    }

    /// <summary>The key of a rendering: the recipe's text, the renderer's version and the sample rate.</summary>
    public static string Key(string recipeText, int rendererVersion, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipeText);

        // Samples are stored in the machine's byte order, so a cache folder carried to another order misses.
        string order = BitConverter.IsLittleEndian ? "little" : "big";
        string material = FormattableString.Invariant($"renderer {rendererVersion}\nrate {sampleRate}\n{order}-endian\n") + recipeText;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(material)));
    }

    /// <summary>Where the clip of <paramref name="assetPath"/> with <paramref name="key"/> lives.</summary>
    public string PathOf(string assetPath, string key) => Path.Combine(Directory, StemOf(assetPath) + "." + key + FileExtension);

    /// <summary>Reads a cached clip; <paramref name="problem"/> says what is wrong with a damaged one.</summary>
    public ReadResult TryRead(string assetPath, string key, int sampleRate, int channels, out float[]? samples, out string? problem)
    {
        samples = null;
        problem = null;
        string path = PathOf(assetPath, key);
        byte[] keyBytes = Convert.FromHexString(key);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length < HeaderBytes + HashBytes)
            {
                problem = $"{length} bytes, too short for a clip";
                return ReadResult.Damaged;
            }

            Span<byte> header = stackalloc byte[HeaderBytes];
            stream.ReadExactly(header);
            if (!header[..8].SequenceEqual(_formatMark))
            {
                problem = "not a cached clip of this format";
                return ReadResult.Damaged;
            }

            if (!header.Slice(8, KeyBytes).SequenceEqual(keyBytes))
            {
                problem = "it holds another recipe's clip";
                return ReadResult.Damaged;
            }

            int rate = BinaryPrimitives.ReadInt32LittleEndian(header[(8 + KeyBytes)..]);
            int channelCount = BinaryPrimitives.ReadInt32LittleEndian(header[(12 + KeyBytes)..]);
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[(16 + KeyBytes)..]);
            if (rate != sampleRate || channelCount != channels)
            {
                problem = $"{rate} Hz and {channelCount} channels where {sampleRate} Hz and {channels} were expected";
                return ReadResult.Damaged;
            }

            if (count < 0 || count % channels != 0 || length != HeaderBytes + (4L * count) + HashBytes)
            {
                problem = $"{length} bytes do not hold the {count} samples it announces";
                return ReadResult.Damaged;
            }

            var read = new float[count];
            Span<byte> body = MemoryMarshal.AsBytes(read.AsSpan());
            stream.ReadExactly(body);
            Span<byte> stored = stackalloc byte[HashBytes];
            stream.ReadExactly(stored);

            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(header);
            hash.AppendData(body);
            Span<byte> computed = stackalloc byte[HashBytes];
            hash.GetHashAndReset(computed);
            if (!computed.SequenceEqual(stored))
            {
                problem = "its checksum does not match its contents";
                return ReadResult.Damaged;
            }

            samples = read;
            return ReadResult.Hit;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Miss;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + exception.Message + ")";
            return ReadResult.Damaged;
        }
    }

    /// <summary>
    /// Writes a clip atomically (a temporary file, flushed to disk, renamed over the final name), then removes this
    /// asset's clips of other keys, which no recipe or renderer will ask for again. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the folder cannot be written.
    /// </summary>
    public void Write(string assetPath, string key, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        System.IO.Directory.CreateDirectory(Directory);
        string path = PathOf(assetPath, key);

        // A temporary name of its own, so two engines or two copies of the game writing the same clip never share one.
        string temporary = $"{path}.{Guid.NewGuid():N}{TemporaryExtension}";
        Span<byte> header = stackalloc byte[HeaderBytes];
        _formatMark.CopyTo(header);
        Convert.FromHexString(key).CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[(8 + KeyBytes)..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[(12 + KeyBytes)..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[(16 + KeyBytes)..], samples.Length);
        ReadOnlySpan<byte> body = MemoryMarshal.AsBytes(samples.AsSpan());
        using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            hash.AppendData(header);
            hash.AppendData(body);
            stream.Write(header);
            stream.Write(body);
            stream.Write(hash.GetHashAndReset());
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
        RemoveOthers(assetPath, path);
    }

    /// <summary>A file-name-safe form of an asset path: <c>audio/music.json</c> becomes <c>audio_music</c>.</summary>
    internal static string StemOf(string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        string withoutExtension = Path.ChangeExtension(assetPath, null) ?? assetPath;
        var stem = new StringBuilder(withoutExtension.Length);
        foreach (char c in withoutExtension)
        {
            stem.Append(char.IsAsciiLetterOrDigit(c) || c is '-' ? c : '_');
        }

        return stem.ToString();
    }

    private void RemoveOthers(string assetPath, string kept)
    {
        // Best effort: a stale file left behind costs disk space, never a wrong sound.
        try
        {
            string prefix = StemOf(assetPath) + ".";
            foreach (string file in System.IO.Directory.EnumerateFiles(Directory, prefix + "*"))
            {
                // Stems have no dots, so this prefix is this asset's alone; what follows is KEY.clip or KEY.clip.ID.tmp.
                string rest = Path.GetFileName(file)[prefix.Length..];
                if (rest.IndexOf('.', StringComparison.Ordinal) != KeyHexLength || file == kept)
                {
                    continue;
                }

                bool otherClip = rest.EndsWith(FileExtension, StringComparison.Ordinal) && rest.Length == KeyHexLength + FileExtension.Length;
                bool abandoned = rest.EndsWith(TemporaryExtension, StringComparison.Ordinal)
                    && File.GetLastWriteTimeUtc(file) < DateTime.UtcNow - _abandonedTemporaryAge;
                if (otherClip || abandoned)
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }
}
