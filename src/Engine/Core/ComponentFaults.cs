namespace LoopRacer.Engine;

/// <summary>
/// Writes what a component's call threw, naming the component, its object and the call. A component that
/// throws the same exception every frame would otherwise write a full entry each frame (hundreds a second):
/// the first few are written in full, later ones are counted and summed up in one line a second.
/// </summary>
internal static class ComponentFaults
{
    /// <summary>How many times the same exception from the same place is written in full.</summary>
    public const int WrittenInFull = 3;

    /// <summary>Seconds (unscaled game time) between two summary lines of one repeating fault.</summary>
    public const float SummaryInterval = 1f;

    /// <summary>A repeating fault not seen for this long is forgotten, so a later one is written in full again.</summary>
    private const float ForgetAfter = 10f;

    private static readonly Dictionary<Key, Entry> Seen = new();
    private static readonly List<Key> Done = new();

    static ComponentFaults() => StaticReset.Register(Seen.Clear);

    /// <summary>Reports <paramref name="e"/>, thrown by <paramref name="source"/>'s <paramref name="call"/>.</summary>
    public static void Report(object source, string call, Exception e)
    {
        var place = Describe(source, call);
        var message = $"{e.GetType().Name}: {e.Message} [{place}]";
        var stack = e.StackTrace ?? "";
        var now = Time.unscaledTime;
        var key = new Key(source, call, message, stack);
        if (!Seen.TryGetValue(key, out var entry))
        {
            entry = new Entry { LastSummary = now };
            Seen[key] = entry;
        }
        entry.Count++;
        entry.LastSeen = now;
        if (entry.Count <= WrittenInFull)
        {
            var note = entry.Count == WrittenInFull ? " (repeats from here on are counted, one line a second)" : "";
            Log.Write(LogType.Exception, message + note, stack);
            entry.LastSummary = now;
            return;
        }
        entry.Unwritten++;
        if (now - entry.LastSummary >= SummaryInterval)
            Summarise(key, entry, now);
    }

    /// <summary>Writes the summaries that are due; the frame loop calls it at the end of every frame.</summary>
    public static void EndOfFrame()
    {
        if (Seen.Count == 0)
            return;
        var now = Time.unscaledTime;
        foreach (var (key, entry) in Seen)
        {
            if (entry.Unwritten > 0 && now - entry.LastSummary >= SummaryInterval)
                Summarise(key, entry, now);
            else if (entry.Unwritten == 0 && now - entry.LastSeen >= ForgetAfter)
                Done.Add(key);
        }
        foreach (var key in Done)
            Seen.Remove(key);
        Done.Clear();
    }

    private static void Summarise(Key key, Entry entry, float now)
    {
        // An error line, not an exception entry: the crash capture records each distinct exception text, and a
        // count in the text would make every summary a new record.
        Log.Write(LogType.Error,
            $"{key.Message} again {entry.Unwritten} times in the last {now - entry.LastSummary:0.0} s ({entry.Count} in all)", "");
        entry.Unwritten = 0;
        entry.LastSummary = now;
    }

    private static string Describe(object source, string call) => source switch
    {
        Component c => $"{c.GetType().Name} on \"{ObjectName(c)}\", {call}",
        _ => $"{source.GetType().Name}, {call}",
    };

    private static string ObjectName(Component c)
    {
        try
        {
            return c.gameObject.name;
        }
        catch (Exception)
        {
            return "?"; // a component whose object is already gone
        }
    }

    private readonly record struct Key(object Source, string Call, string Message, string Stack)
    {
        public bool Equals(Key other) =>
            ReferenceEquals(Source, other.Source) && Call == other.Call && Message == other.Message && Stack == other.Stack;

        public override int GetHashCode() =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Source), Call, Message, Stack.Length);
    }

    private sealed class Entry
    {
        public int Count;
        public int Unwritten;
        public float LastSeen;
        public float LastSummary;
    }
}
