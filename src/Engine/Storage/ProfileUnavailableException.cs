namespace LoopRacer.Engine.Storage;

/// <summary>
/// The profile database cannot be used this run (locked by another program, unreadable, or a damaged file
/// that could not be moved aside). The file itself is left as it is.
/// </summary>
public sealed class ProfileUnavailableException : Exception
{
    public ProfileUnavailableException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>The file is not a usable profile (not a database, failed integrity check, foreign layout): it goes aside.</summary>
internal sealed class ProfileDamagedException : Exception
{
    public ProfileDamagedException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
