using System.Collections.Concurrent;
using System.Reflection;

namespace LoopRacer.Engine;

/// <summary>The per-frame calls a behaviour type overrides, so the frame loop passes over the rest.</summary>
[Flags]
internal enum FrameCalls
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

/// <summary>
/// Which of the per-frame calls each behaviour type overrides, looked up once per type. A race scene holds
/// hundreds of behaviours (waypoint nodes, sound sources, UI parts) that override none of them; calling the
/// empty base methods four times a frame for each was a tenth of a headless race.
/// </summary>
internal static class FrameCallTable
{
    private static readonly ConcurrentDictionary<Type, FrameCalls> ByType = new();

    public static FrameCalls Of(Type type) => ByType.GetOrAdd(type, Find);

    private static FrameCalls Find(Type type)
    {
        var calls = FrameCalls.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
            calls |= FrameCalls.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update)))
            calls |= FrameCalls.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
            calls |= FrameCalls.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnGUI)))
            calls |= FrameCalls.OnGUI;
        return calls;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        try
        {
            var method = type.GetMethod(name, flags, null, Type.EmptyTypes, null);
            return method == null || method.DeclaringType != typeof(Behaviour);
        }
        catch (AmbiguousMatchException)
        {
            // Unsure: calling is always right.
            return true;
        }
    }
}
