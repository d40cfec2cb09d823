using System.Diagnostics;
using Ferry.Engine.Storage;
using Ferry.Engine.Tests.Preferences;

namespace Ferry.Engine.Tests.Storage;

public sealed class SaveFolderLockTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void The_lock_is_held_until_disposed_and_a_second_taker_is_told_without_waiting()
    {
        Assert.Equal(SaveFolderLock.TakeResult.Taken, SaveFolderLock.TryTake(_directory.Path, out SaveFolderLock? first, out _));
        Assert.Equal(SaveFolderLock.TakeResult.HeldElsewhere, SaveFolderLock.TryTake(_directory.Path, out SaveFolderLock? second, out _));
        Assert.Null(second);

        first!.Dispose();

        Assert.Equal(SaveFolderLock.TakeResult.Taken, SaveFolderLock.TryTake(_directory.Path, out SaveFolderLock? third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_process_killed_while_it_holds_the_lock_leaves_it_free()
    {
        string lockFile = Path.Combine(_directory.Path, SaveFolderLock.FileName);
        using Process holder = Process.Start(new ProcessStartInfo("flock") { ArgumentList = { "--exclusive", "--close", lockFile, "sleep", "60" } })!;
        Assert.True(SpinWait.SpinUntil(() => SaveFolderLock.TryTake(_directory.Path, out SaveFolderLock? held, out _) == SaveFolderLock.TakeResult.HeldElsewhere || Release(held), TimeSpan.FromSeconds(10)));

        // flock holds the lock itself (--close keeps it from the command it runs), as the game would.
        holder.Kill(entireProcessTree: true);
        holder.WaitForExit();

        Assert.Equal(SaveFolderLock.TakeResult.Taken, SaveFolderLock.TryTake(_directory.Path, out SaveFolderLock? mine, out _));
        mine!.Dispose();
    }

    [Fact]
    public void A_fifo_planted_as_the_lock_file_is_refused_at_once()
    {
        Testing.Storage.UnsafeEntry.MakeFifo(Path.Combine(_directory.Path, SaveFolderLock.FileName));

        SaveFolderLock.TakeResult result = Testing.Storage.UnsafeEntry.Within(() => SaveFolderLock.TryTake(_directory.Path, out _, out string? problem) is var taken && problem is not null ? taken : throw new InvalidOperationException("no reason given"));

        Assert.Equal(SaveFolderLock.TakeResult.Unavailable, result);
    }

    // Taken before the holder had it: give it back and keep waiting.
    private static bool Release(SaveFolderLock? held)
    {
        held?.Dispose();
        return false;
    }
}
