namespace LoopRacer.Engine.Storage;

/// <summary>
/// One game process per data folder. Two processes on one folder splice each other's log lines and lose half
/// of the event journal, so the second one is told that the folder is in use. The lock is the operating
/// system's (a file held open exclusively), so it goes away with the process, however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// Takes the folder for this process. Null, with the reason, when another process holds it. A folder where
    /// no lock file can be made (read-only, missing and not creatable) is not locked: nothing can be written
    /// there anyway, and the profile code says so itself.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? inUse)
    {
        inUse = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new DataFolderLock(null);
        }
        try
        {
            // On Unix an exclusive share mode is an advisory whole-file lock, taken without waiting.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        catch (IOException) when (!File.Exists(path))
        {
            return new DataFolderLock(null); // no file could be made: a read-only or full folder
        }
        catch (IOException)
        {
            if (CanOpenForReading(path))
                return new DataFolderLock(null); // an existing lock file in a folder that is read-only now
            inUse = $"the profile folder {folder} is in use by another LoopRacer";
            return null;
        }
    }

    /// <summary>Whether this process holds the folder (false where no lock file could be made).</summary>
    public bool Held => _stream != null;

    public void Dispose() => _stream?.Dispose();

    // A held lock refuses every other open of the file, a read-only one included.
    private static bool CanOpenForReading(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
