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
    public static (IKeyValueStore Store, string? Notice) OpenProfile(string folder) => OpenProfile(folder, null, null);

    /// <summary>Readies the database driver (safe on any thread, touches no file); opening a profile does it anyway.</summary>
    public static void WarmUp() => ProfileDatabase.WarmUp();

    /// <summary>
    /// As <see cref="OpenProfile(string)"/>; tests say whether the folder takes new files and whether the database
    /// file can be written instead of asking the file system (which lets the superuser write anything).
    /// </summary>
    internal static (IKeyValueStore Store, string? Notice) OpenProfile(string folder, bool? folderTakesFiles, bool? databaseWritable)
    {
        var database = Path.Combine(folder, SqliteKeyValueStore.FileName);
        string? problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (folderTakesFiles == false)
                problem = "it takes no new files";
            else
                ProbeWritable(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
        }
        if (problem != null)
        {
            Log.Error($"Profile folder {folder} cannot be created or written ({problem}): progress will not be saved this run");
            return (ReadOnlyCopy(database), FolderNotWritableNotice);
        }
        if (File.Exists(database) && !(databaseWritable ?? CanWrite(database)))
        {
            Log.Error($"Profile database {database} is read-only: progress will not be saved this run");
            return (ReadOnlyCopy(database), FolderNotWritableNotice);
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

    /// <summary>
    /// The profile as it is on disk, in memory: where nothing can be saved, the player still plays on their own
    /// coins, cars and levels, and the changes of this run are kept until it ends.
    /// </summary>
    private static InMemoryKeyValueStore ReadOnlyCopy(string database)
    {
        var copy = new InMemoryKeyValueStore();
        if (!File.Exists(database))
            return copy;
        try
        {
            var rows = ProfileDatabase.ReadWithoutWriting(database, SqliteKeyValueStore.DefaultBusyTimeout);
            foreach (var (key, value) in rows)
                copy.Put(key, value);
            Log.Info($"Profile database {database} read ({rows.Count} keys); changes are kept for this run only");
        }
        catch (Exception e) when (e is ProfileUnavailableException or ProfileDamagedException or DllNotFoundException or TypeInitializationException)
        {
            Log.Error($"Profile database {database} could not be read either ({e.Message}): this run starts from an empty profile");
        }
        return copy;
    }

    private static bool CanWrite(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is IOException && e is not FileNotFoundException; // busy is not read-only; SQLite waits for it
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
