using System.Runtime.InteropServices;
using Raylib_cs;

namespace LoopRacer.Engine.Audio;

/// <summary>
/// Each clip's copies on the sound device: one raylib Sound that voices alias, and the clip's WAV image in
/// native memory for streamed loops (a stream reads that memory for as long as it lives). Loaded on first
/// use, released together when the device closes.
/// </summary>
internal static unsafe class RaylibClipCache
{
    private static readonly Dictionary<AudioClip, Entry> Entries = new(ReferenceEqualityComparer.Instance);

    // Replaced copies may still be read by voices started earlier; they go when the device closes.
    private static readonly List<Entry> Retired = new();

    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    public static Sound GetSound(AudioClip clip)
    {
        var e = GetEntry(clip);
        if (e.Sound is { } loaded)
            return loaded;
        var wave = Raylib.LoadWaveFromMemory(".wav", e.WavBytes());
        try
        {
            if (!Raylib.IsWaveValid(wave))
                throw new InvalidOperationException("the WAV image was rejected");
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
                throw new InvalidOperationException("the sound could not be created");
            e.Sound = sound;
            return sound;
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    /// <summary>A new stream over the clip's WAV image; the caller unloads it.</summary>
    public static Music LoadStream(AudioClip clip)
    {
        var e = GetEntry(clip);
        e.EnsureNative();
        Music music;
        fixed (byte* type = WavType)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, e.Native, e.NativeLength);
        if (music.CtxData == null || music.FrameCount == 0)
        {
            Raylib.UnloadMusicStream(music);
            throw new InvalidOperationException("the WAV stream could not be opened");
        }
        return music;
    }

    public static void UnloadAll()
    {
        foreach (var e in Entries.Values)
            e.Unload();
        foreach (var e in Retired)
            e.Unload();
        Entries.Clear();
        Retired.Clear();
    }

    private static Entry GetEntry(AudioClip clip)
    {
        if (Entries.TryGetValue(clip, out var e))
        {
            if (e.Version == clip.Version)
                return e;
            Retired.Add(e);
        }
        e = new Entry(clip);
        Entries[clip] = e;
        return e;
    }

    private sealed class Entry(AudioClip clip)
    {
        private byte[]? _wav;

        public int Version { get; } = clip.Version;

        public Sound? Sound { get; set; }

        public byte* Native { get; private set; }

        public int NativeLength { get; private set; }

        public byte[] WavBytes() => _wav ??= WavEncoder.EncodePcm16(clip);

        public void EnsureNative()
        {
            if (Native != null)
                return;
            var bytes = WavBytes();
            Native = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(Native, bytes.Length));
            NativeLength = bytes.Length;
        }

        public void Unload()
        {
            if (Sound is { } s)
                Raylib.UnloadSound(s);
            Sound = null;
            if (Native != null)
                NativeMemory.Free(Native);
            Native = null;
            _wav = null;
        }
    }
}
