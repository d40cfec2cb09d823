using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Globalization;
using Ferry.Engine.Preferences;
using Ferry.Engine.Storage;

namespace Ferry.Engine.Audio.Synthesis;

/// <summary>
/// Rendered clips kept on disk between runs, one file per recipe, named after the asset and a key that hashes the
/// recipe's text, the renderer's version and the sample rate: an edited recipe or a changed renderer simply misses.
/// A file holds a header (format mark, key, rate, channels, sample count), the samples as floats and an HMAC-SHA256
/// of all that under this installation's own random key (<see cref="KeyFileName"/> in the folder, made on first use).
/// A clip is played only when its header matches its size, its count is at most what its recipe renders, its
/// checksum holds under the key and every sample is a finite number within ±1; anything else is rendered again and
/// replaced. The key is not a secret from the player, whose folder it is: it keeps out clips not made here (carried
/// from elsewhere, or forged with the published checksum), which a plain hash would take.
/// Safe to use from several threads for different assets; it never logs, it reports.
/// </summary>
public sealed class ClipCache
{
    public const string FileExtension = ".clip";

    /// <summary>This installation's random key for the clips' checksums.</summary>
    public const string KeyFileName = "clips.key";

    private const string TemporaryExtension = OwnedFile.TemporaryExtension;
    private const int KeyBytes = 32;
    private const int KeyHexLength = KeyBytes * 2;
    private const int HashBytes = 32;
    private const int InstallationKeyBytes = 32;
    private const int HeaderBytes = 8 + KeyBytes + 12;
    private static readonly byte[] _formatMark = "SYNCLIP2"u8.ToArray();

    // A temporary file this old was left by a run that died while writing it.
    private static readonly TimeSpan _abandonedTemporaryAge = TimeSpan.FromHours(1);

    private readonly Lazy<byte[]?> _installationKey;

    public ClipCache(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.GetFullPath(directory);
        _installationKey = new Lazy<byte[]?>(LoadOrMakeInstallationKey, LazyThreadSafetyMode.ExecutionAndPublication);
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
        // The file's layout is part of the key, so clips of an older layout are never read, only replaced.
        string material = FormattableString.Invariant($"layout {Encoding.ASCII.GetString(_formatMark)}\nrenderer {rendererVersion}\nrate {sampleRate}\n{order}-endian\n") + recipeText;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(material)));
    }

    /// <summary>Where the clip of <paramref name="assetPath"/> with <paramref name="key"/> lives.</summary>
    public string PathOf(string assetPath, string key) => Path.Combine(Directory, StemOf(assetPath) + "." + key + FileExtension);

    /// <summary>
    /// Reads a cached clip of at most <paramref name="maximumSamples"/> samples (what its recipe renders);
    /// <paramref name="problem"/> says what is wrong with a damaged one.
    /// </summary>
    public ReadResult TryRead(string assetPath, string key, int sampleRate, int channels, int maximumSamples, out float[]? samples, out string? problem)
    {
        samples = null;
        problem = null;
        string path = PathOf(assetPath, key);
        byte[] keyBytes = Convert.FromHexString(key);
        try
        {
            long largest = HeaderBytes + (4L * maximumSamples) + HashBytes;
            using FileStream stream = BoundedFile.OpenRead(path, largest);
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

            // Asked before anything is allocated: the header alone must not decide how much memory a read takes.
            if (count < 0 || count > maximumSamples || count % channels != 0)
            {
                problem = $"it announces {count} samples where its recipe renders {maximumSamples}";
                return ReadResult.Damaged;
            }

            if (length != HeaderBytes + (4L * count) + HashBytes)
            {
                problem = $"{length} bytes do not hold the {count} samples it announces";
                return ReadResult.Damaged;
            }

            if (_installationKey.Value is not { } secret)
            {
                problem = $"no key to check it with can be kept in {Directory}";
                return ReadResult.Damaged;
            }

            var read = new float[count];
            Span<byte> body = MemoryMarshal.AsBytes(read.AsSpan());
            stream.ReadExactly(body);
            Span<byte> stored = stackalloc byte[HashBytes];
            stream.ReadExactly(stored);

            Span<byte> computed = stackalloc byte[HashBytes];
            Checksum(secret, header, body, computed);
            if (!CryptographicOperations.FixedTimeEquals(computed, stored))
            {
                problem = "its checksum does not match its contents";
                return ReadResult.Damaged;
            }

            // Even a clip that passes its checksum is never played louder than full scale or as noise of NaNs.
            for (int i = 0; i < read.Length; i++)
            {
                if (!float.IsFinite(read[i]) || Math.Abs(read[i]) > 1f)
                {
                    problem = string.Create(CultureInfo.InvariantCulture, $"sample {i} is {read[i]}, not a number within ±1");
                    return ReadResult.Damaged;
                }
            }

            samples = read;
            return ReadResult.Hit;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Miss;
        }
        catch (FileRefusedException exception)
        {
            problem = "it " + exception.Reason;
            return ReadResult.Damaged;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read (" + exception.Message.ReplaceLineEndings(" ") + ")";
            return ReadResult.Damaged;
        }
    }

    /// <summary>
    /// Writes a clip through <see cref="OwnedFile"/>, replacing whatever stood in its place (a FIFO, a link: the
    /// cache folder is the game's own), then removes this asset's clips of other keys, which no recipe or renderer
    /// will ask for again. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the
    /// folder cannot be written.
    /// </summary>
    public void Write(string assetPath, string key, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        System.IO.Directory.CreateDirectory(Directory);
        byte[] secret = _installationKey.Value ?? throw new IOException($"no key for the clips' checksums can be kept in {Directory}");
        string path = PathOf(assetPath, key);
        RemoveIfNotAFile(path);
        byte[] header = new byte[HeaderBytes];
        _formatMark.CopyTo(header, 0);
        Convert.FromHexString(key).CopyTo(header, 8);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8 + KeyBytes), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12 + KeyBytes), channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16 + KeyBytes), samples.Length);
        byte[] checksum = new byte[HashBytes];
        Checksum(secret, header, MemoryMarshal.AsBytes(samples.AsSpan()), checksum);
        OwnedFile.Write(path, stream =>
        {
            stream.Write(header);
            stream.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            stream.Write(checksum);
        });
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

    private static void Checksum(byte[] secret, ReadOnlySpan<byte> header, ReadOnlySpan<byte> body, Span<byte> result)
    {
        using var hash = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, secret);
        hash.AppendData(header);
        hash.AppendData(body);
        hash.GetHashAndReset(result);
    }

    private static void RemoveIfNotAFile(string path)
    {
        FileEntry entry = FileEntry.Inspect(path, followLinks: false);
        if (entry.Kind is not (FileEntry.EntryKind.Missing or FileEntry.EntryKind.RegularFile or FileEntry.EntryKind.Folder))
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// The key of this installation's clips: read from the folder, else made from the system's cryptographic source
    /// and kept there. Made under a name of its own and moved into place only if no other copy of the game did so
    /// first, so two games starting together agree on one key. Null when it can be neither read nor kept.
    /// </summary>
    private byte[]? LoadOrMakeInstallationKey()
    {
        string path = Path.Combine(Directory, KeyFileName);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                byte[] kept = BoundedFile.ReadAll(path, InstallationKeyBytes);
                if (kept.Length == InstallationKeyBytes)
                {
                    return kept;
                }

                File.Delete(path);
            }
            catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
            {
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Not a key of ours (a FIFO, a folder, a file of the wrong length): made again below.
                try
                {
                    RemoveIfNotAFile(path);
                    if (File.Exists(path))
                    {
                        File.Delete(path);
                    }
                }
                catch (Exception removal) when (removal is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }

            try
            {
                System.IO.Directory.CreateDirectory(Directory);
                using OwnedFile.Pending pending = OwnedFile.Begin(path);
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(pending.Stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }

                byte[] fresh = RandomNumberGenerator.GetBytes(InstallationKeyBytes);
                pending.Stream.Write(fresh);
                if (pending.TryCommitAsNew())
                {
                    return fresh;
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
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
