using System.Numerics;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Positional sources are heard from the most recently
/// enabled listener. The static <see cref="volume"/> and <see cref="pause"/> are the game's master controls.
/// </summary>
public sealed class AudioListener : Behaviour
{
    private static readonly List<AudioListener> Enabled = new();
    private static float _volume = 1f;

    static AudioListener() => StaticReset.Register(ResetStatics);

    /// <summary>Master volume of every source (except those set to ignore it), 0…1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source except those with <see cref="AudioSource.ignoreListenerPause"/>.</summary>
    public static bool pause { get; set; }

    /// <summary>The listener positional sound is heard from, or null when the scene has none.</summary>
    public static AudioListener? active
    {
        get
        {
            for (var i = Enabled.Count - 1; i >= 0; i--)
            {
                var l = Enabled[i];
                if (l.isActiveAndEnabled)
                    return l;
            }
            return null;
        }
    }

    /// <summary>Position and facing of the active listener; false when there is none.</summary>
    internal static bool TryGetPose(out Vector3 position, out Quaternion rotation)
    {
        var l = active;
        if (l == null)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }
        position = l.transform.position;
        rotation = l.transform.rotation;
        return true;
    }

    protected internal override void OnEnable()
    {
        Enabled.Remove(this);
        Enabled.Add(this);
    }

    protected internal override void OnDisable() => Enabled.Remove(this);

    protected internal override void OnDestroy() => Enabled.Remove(this);

    private static void ResetStatics()
    {
        Enabled.Clear();
        _volume = 1f;
        pause = false;
    }
}
