using System.Buffers.Binary;
using System.Security.Cryptography;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Audio.Synthesis;

public sealed class ClipSynthesisTests : IDisposable
{
    private readonly ClipCacheScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData("missing", false)]
    [InlineData("intact", false)]
    [InlineData("empty", true)]
    [InlineData("truncated", true)]
    [InlineData("foreign format", true)]
    [InlineData("a flipped sample", true)]
    [InlineData("another recipe's key", true)]
    [InlineData("another sample rate", true)]
    [InlineData("a forged plain checksum", true)]
    [InlineData("a NaN sample under the right key", true)]
    [InlineData("a sample of 1e30 under the right key", true)]
    [InlineData("500 million samples, sparse", true)]
    [InlineData("2147483647 samples announced", true)]
    [InlineData("a FIFO in its place", true)]
    public void A_cached_clip_is_used_when_whole_and_rendered_again_otherwise(string state, bool damaged)
    {
        float[] original = ClipCacheScene.LoadReady(_scene.Start()).Samples.ToArray();
        string file = Assert.Single(_scene.CachedFiles);
        Spoil(file, state);

        TestEngine second = _scene.Start();
        float[] reloaded = ClipCacheScene.LoadReady(second).Samples.ToArray();

        Assert.Equal(original, reloaded);
        Assert.Equal(state == "intact" ? 1 : 2, _scene.Renders);
        Assert.Equal(damaged, second.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("is damaged", StringComparison.Ordinal)));

        // Whatever was wrong, the file is whole again: a third run renders nothing.
        TestEngine third = _scene.Start();
        Assert.Equal(original, ClipCacheScene.LoadReady(third).Samples.ToArray());
        Assert.Equal(state == "intact" ? 1 : 2, _scene.Renders);
        Assert.Empty(third.Log.Entries);
    }

    [Theory]
    [InlineData("recipe")]
    [InlineData("renderer")]
    public void A_changed_recipe_or_renderer_renders_again_and_replaces_the_old_file(string change)
    {
        float[] before = ClipCacheScene.LoadReady(_scene.Start()).Samples.ToArray();
        string oldFile = Assert.Single(_scene.CachedFiles);

        int version = SoundRenderer.Version;
        if (change == "recipe")
        {
            _scene.WriteRecipe(ClipCacheScene.Beep, 440);
        }
        else
        {
            version++;
        }

        AudioClip after = ClipCacheScene.LoadReady(_scene.Start(version));

        Assert.Equal(2, _scene.Renders);
        Assert.NotEqual(oldFile, Assert.Single(_scene.CachedFiles));
        Assert.Equal(change == "renderer", before.AsSpan().SequenceEqual(after.Samples));
    }

    [Fact]
    public void A_clip_rendered_on_a_worker_reaches_its_source_at_the_start_of_a_frame()
    {
        TestEngine test = _scene.Start();
        _scene.Gate.Reset();

        // The load returns while the render is held back: it is not on this thread.
        AudioClip clip = test.Engine.Assets.Load<AudioClip>(ClipCacheScene.Beep);
        SceneObject speaker = test.Engine.CreateObject("Speaker");
        var source = speaker.CreateComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        test.Step(3);

        Assert.False(clip.IsReady);
        Assert.Equal(0f, clip.Length);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _scene.RenderThreads);

        _scene.Gate.Set();
        Assert.True(ClipCacheScene.WaitForRenders(test));
        Assert.False(clip.IsReady);
        Assert.Equal(1, test.Engine.GetService<ClipSynthesis>().PendingCount);

        test.Step();
        Assert.True(clip.IsReady);
        Assert.InRange(clip.Length, 0.05f, 0.2f);
        Assert.Equal(0, test.Engine.GetService<ClipSynthesis>().PendingCount);

        test.Step();
        Assert.Equal(TestEngine.DefaultFrame, source.Time, 5);
    }

    [Fact]
    public void A_render_still_running_when_the_engine_ends_reaches_the_cache()
    {
        using (TestEngine first = new(Path.Combine(_scene.Root, "assets")))
        {
            ClipSynthesis.Install(first.Engine, new ClipSynthesisOptions { CacheDirectory = _scene.CacheDirectory });
            _ = first.Engine.Assets.Load<AudioClip>(ClipCacheScene.Beep);
        }

        Assert.Single(_scene.CachedFiles);
        ClipCacheScene.LoadReady(_scene.Start());
        Assert.Equal(0, _scene.Renders);
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_warns_once_and_the_clips_play_from_memory()
    {
        string blocker = Path.Combine(_scene.Root, "a-file");
        File.WriteAllText(blocker, "not a folder");
        TestEngine test = _scene.Start(cacheDirectory: Path.Combine(blocker, "cache"));

        AudioClip beep = ClipCacheScene.LoadReady(test, ClipCacheScene.Beep);
        AudioClip boop = ClipCacheScene.LoadReady(test, ClipCacheScene.Boop);
        SceneObject speaker = test.Engine.CreateObject("Speaker");
        var source = speaker.CreateComponent<AudioSource>();
        source.Clip = boop;
        source.Play();
        source.PlayOnce(beep);
        test.Step(2);

        LogEntry warning = Assert.Single(test.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be cached in " + Path.Combine(blocker, "cache"), warning.Message, StringComparison.Ordinal);
        Assert.Equal(2, source.Voices.Count);
        Assert.True(source.Time > 0f);
    }

    [Fact]
    public void A_render_that_fails_on_the_worker_is_reported_and_leaves_a_silent_clip()
    {
        using var test = new TestEngine(Path.Combine(_scene.Root, "assets"));
        ClipSynthesis.Install(test.Engine, new ClipSynthesisOptions
        {
            Render = _ => new SynthesizedClip("wrong", 22050, 1, new float[10]),
        });

        AudioClip clip = ClipCacheScene.LoadReady(test);

        Assert.Equal(0f, clip.Length);
        Assert.True(test.HasLog(
            LogLevel.Error,
            "audio/beep.json: the clip could not be rendered (the renderer made 22050 Hz, 1 channels where 44100 Hz mono was expected); it stays silent"));
    }

    [Theory]
    [InlineData(UserDataPlatform.Linux, "/xdg/cache", "/home/ann", "/xdg/cache/game")]
    [InlineData(UserDataPlatform.Linux, null, "/home/ann", "/home/ann/.cache/game")]
    [InlineData(UserDataPlatform.Linux, "relative/cache", "/home/ann", "/home/ann/.cache/game")]
    [InlineData(UserDataPlatform.Linux, "", "/home/ann", "/home/ann/.cache/game")]
    [InlineData(UserDataPlatform.MacOS, "/xdg/cache", "/Users/ann", "/Users/ann/Library/Caches/game")]
    public void The_cache_folder_follows_the_platform_rules(UserDataPlatform platform, string? cacheHome, string home, string expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_CACHE_HOME" => cacheHome,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, ClipCache.DefaultDirectory("game", Environment, platform));
    }

    // The format mark, the recipe's key, then rate, channels and count.
    private const int HeaderBytes = 8 + 32 + 12;

    /// <summary>Puts <paramref name="sample"/> first and signs the file with the folder's own key, as only this installation can.</summary>
    private void Resign(string file, byte[] bytes, float sample)
    {
        BitConverter.GetBytes(sample).CopyTo(bytes, HeaderBytes);
        byte[] key = File.ReadAllBytes(Path.Combine(_scene.CacheDirectory, ClipCache.KeyFileName));
        HMACSHA256.HashData(key, bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes, bytes.Length - 32);
        File.WriteAllBytes(file, bytes);
    }

    private void Spoil(string file, string state)
    {
        byte[] bytes = File.ReadAllBytes(file);
        switch (state)
        {
            case "missing":
                File.Delete(file);
                break;
            case "intact":
                break;
            case "empty":
                File.WriteAllBytes(file, []);
                break;
            case "truncated":
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case "foreign format":
                "RIFF"u8.CopyTo(bytes);
                File.WriteAllBytes(file, bytes);
                break;
            case "a flipped sample":
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(file, bytes);
                break;
            case "another recipe's key":
                bytes[8] ^= 0xFF;
                File.WriteAllBytes(file, bytes);
                break;
            case "another sample rate":
                string key = Path.GetFileNameWithoutExtension(file).Split('.')[1];
                new ClipCache(_scene.CacheDirectory).Write(ClipCacheScene.Beep, key, 22050, 1, new float[100]);
                break;
            case "a forged plain checksum":
                // What the published layout lets anyone write: a loud sample and a SHA-256 made to match it.
                BitConverter.GetBytes(0.99f).CopyTo(bytes, HeaderBytes);
                SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes, bytes.Length - 32);
                File.WriteAllBytes(file, bytes);
                break;
            case "a NaN sample under the right key":
                Resign(file, bytes, float.NaN);
                break;
            case "a sample of 1e30 under the right key":
                Resign(file, bytes, 1e30f);
                break;
            case "500 million samples, sparse":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(HeaderBytes - 4), 500_000_000);
                using (var stream = new FileStream(file, FileMode.Create, FileAccess.Write))
                {
                    stream.Write(bytes, 0, HeaderBytes);
                    stream.SetLength(HeaderBytes + (4L * 500_000_000) + 32);
                }

                break;
            case "2147483647 samples announced":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(HeaderBytes - 4), int.MaxValue);
                File.WriteAllBytes(file, bytes);
                break;
            case "a FIFO in its place":
                File.Delete(file);
                Testing.Storage.UnsafeEntry.MakeFifo(file);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(state), state, "No such way to spoil a file.");
        }
    }
}
