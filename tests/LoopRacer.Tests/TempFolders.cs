namespace LoopRacer.Tests;

/// <summary>
/// The temporary folders one test made for the game's data; a test class holds one and xunit disposes it
/// after each test, so a run leaves nothing behind in the temporary directory.
/// </summary>
internal sealed class TempFolders : IDisposable
{
    private readonly List<string> _made = new();

    /// <summary>A new empty folder under the temporary directory.</summary>
    public string Make()
    {
        var dir = Path.Combine(Path.GetTempPath(), "loopracer-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        lock (_made)
            _made.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        lock (_made)
        {
            foreach (var dir in _made)
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file still held open: the folder stays, as it would have before.
                }
            }
            _made.Clear();
        }
    }
}
