namespace LoopRacer.Engine.Storage;

/// <summary>
/// Opens the player's profile for a run. Whatever goes wrong, the game gets a working store: when nothing can
/// be saved it is an in-memory one, and the notice tells the player so.
/// </summary>
public static class ProfileStorage
{
    public const string FolderNotWritableNotice =
        "存档文件夹无法写入，本次游戏进度不会保存。\nProfile folder not writable: progress will not be saved this run.";

    public const string ProfileUnavailableNotice =
        "存档无法打开，本次游戏进度不会保存。\nProfile could not be opened: progress will not be saved this run.";

    public static string MovedAsideNotice(string movedTo) =>
        $"存档已损坏，已另存为 {Path.GetFileName(movedTo)}，并开始新的存档。\n" +
        $"The profile was damaged: it was moved aside to {Path.GetFileName(movedTo)} and a new profile was started.";

    /// <summary>The store for this run and, when the player should know something about it, a notice to show.</summary>
    public static (IKeyValueStore Store, string? Notice) OpenProfile(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            ProbeWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Profile folder {folder} cannot be created or written ({e.Message}): progress will not be saved this run");
            return (new InMemoryKeyValueStore(), FolderNotWritableNotice);
        }

        try
        {
            var store = SqliteKeyValueStore.Open(folder);
            return (store, store.MovedAsidePath is { } movedTo ? MovedAsideNotice(movedTo) : null);
        }
        catch (Exception e) when (e is ProfileUnavailableException or DllNotFoundException or TypeInitializationException)
        {
            Log.Error($"Profile in {folder} cannot be used ({e.Message}): progress will not be saved this run");
            return (new InMemoryKeyValueStore(), ProfileUnavailableNotice);
        }
    }

    // SQLite needs to create its -wal and -shm files beside the database, so the folder itself must take new files.
    private static void ProbeWritable(string folder)
    {
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}-{Guid.NewGuid():N}");
        using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        stream.WriteByte(0);
        stream.Flush(flushToDisk: false);
    }
}
