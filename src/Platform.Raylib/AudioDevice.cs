using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Yukomo.Platform.Raylib;

/// <summary>
/// Mirrors the engine's audio sources to the sound card. The engine decides what is playing (from its
/// clock and the clips' lengths); each frame this starts, stops and sets the volume of the matching
/// device voices. Looping sources stream (so music loops without a gap); the others play sound aliases,
/// so several sources can play one clip at once. Without a sound card it does nothing and says so once.
/// </summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private bool _ready;
    private float _gain = -1;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Streamed;
        public Sound Sound;
        public Music Music;
        public byte* Data;
        public int PlayCount = -1;
        public bool Playing;
        public float Volume = -1;
    }

    public bool Ready => _ready;

    public void Open(PlatformLog log)
    {
        // Where Linux has no sound hardware and no sound server at all, the audio library is not even
        // started: probing for a device there is slow, noisy and has crashed the process.
        if (NothingToPlayOn())
        {
            log.Notice("no audio device; the game runs silently");
            return;
        }
        RL.InitAudioDevice();
        _ready = RL.IsAudioDeviceReady();
        if (!_ready) log.Notice("no audio device; the game runs silently");
    }

    private static bool NothingToPlayOn()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd")) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return string.IsNullOrEmpty(runtime)
            || !(File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Brings the device in line with the engine's sources; call once per frame.</summary>
    public void Sync(Engine engine)
    {
        if (!_ready) return;
        // The master gain (the player's volume and the focus fade) sits under every voice's own volume.
        if (engine.Audio.Gain != _gain)
        {
            _gain = engine.Audio.Gain;
            RL.SetMasterVolume(_gain);
        }
        var sources = engine.Audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.Clip is not { } clip) { Silence(source); continue; }
            if (!_voices.TryGetValue(source, out var voice) || voice.Clip != clip || voice.Streamed != source.Loop)
            {
                if (voice != null) Unload(voice);
                voice = Load(clip, source.Loop);
                _voices[source] = voice;
            }
            var playing = source.IsPlaying;
            if (playing && voice.PlayCount != source.PlayCount) Start(voice);
            else if (!playing && voice.Playing) Stop(voice);
            voice.PlayCount = source.PlayCount;
            voice.Playing = playing;
            if (voice.Volume != source.Volume) SetVolume(voice, source.Volume);
            if (voice.Streamed && playing) RL.UpdateMusicStream(voice.Music);
        }
        if (_voices.Count > sources.Count) DropGone(engine);
    }

    private void Silence(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice) && voice.Playing)
        {
            Stop(voice);
            voice.Playing = false;
        }
    }

    private void DropGone(Engine engine)
    {
        _gone.Clear();
        foreach (var source in _voices.Keys)
            if (!Contains(engine.Audio.Sources, source)) _gone.Add(source);
        foreach (var source in _gone)
        {
            Unload(_voices[source]);
            _voices.Remove(source);
        }
    }

    private static bool Contains(IReadOnlyList<AudioSource> list, AudioSource s)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == s) return true;
        return false;
    }

    private Voice Load(AudioClip clip, bool streamed)
    {
        var voice = new Voice { Clip = clip, Streamed = streamed };
        var wav = WavWriter.Encode(clip);
        if (streamed)
        {
            // The stream reads the file from memory while it plays, so the bytes must not move.
            voice.Data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(voice.Data, wav.Length));
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            voice.Music = RL.LoadMusicStreamFromMemory(type, voice.Data, wav.Length);
            voice.Music.Looping = true;
        }
        else
        {
            if (!_sounds.TryGetValue(clip, out var sound))
            {
                var wave = RL.LoadWaveFromMemory(".wav", wav);
                sound = RL.LoadSoundFromWave(wave);
                RL.UnloadWave(wave);
                _sounds[clip] = sound;
            }
            voice.Sound = RL.LoadSoundAlias(sound);
        }
        return voice;
    }

    private static void Start(Voice v)
    {
        if (v.Streamed)
        {
            RL.StopMusicStream(v.Music);
            RL.PlayMusicStream(v.Music);
        }
        else
        {
            RL.StopSound(v.Sound);
            RL.PlaySound(v.Sound);
        }
    }

    private static void Stop(Voice v)
    {
        if (v.Streamed) RL.StopMusicStream(v.Music);
        else RL.StopSound(v.Sound);
    }

    private static void SetVolume(Voice v, float volume)
    {
        v.Volume = volume;
        if (v.Streamed) RL.SetMusicVolume(v.Music, volume);
        else RL.SetSoundVolume(v.Sound, volume);
    }

    private static void Unload(Voice v)
    {
        Stop(v);
        if (v.Streamed)
        {
            RL.UnloadMusicStream(v.Music);
            NativeMemory.Free(v.Data);
            v.Data = null;
        }
        else RL.UnloadSoundAlias(v.Sound);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Unload(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) RL.UnloadSound(s);
        _sounds.Clear();
        RL.CloseAudioDevice();
        _ready = false;
    }
}
