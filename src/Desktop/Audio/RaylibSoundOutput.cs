using System.Diagnostics;
using System.Runtime.InteropServices;
using CounterRivals.Platform;
using Raylib_cs;

namespace CounterRivals.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through Raylib's audio device. The sounds are made in code when the device opens
/// (see <see cref="SoundBook"/>); the background loop is made on a worker thread and starts once it is ready.
/// Muting stops whatever is ringing and pauses the loop at once. Call <see cref="Update"/> once a frame to keep the
/// loop fed. All members run on the game thread.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Sound[][] _voices;
    private readonly SoundGate[] _gates;
    private readonly float[] _levels;
    private readonly Task<byte[]> _loopWav;
    private readonly GameLog _log;
    private Music _loop;
    private bool _loopLoaded;
    private byte* _loopData;
    private bool _muted;
    private float _volume = 1f;
    private bool _disposed;

    private RaylibSoundOutput(GameLog log)
    {
        _log = log;
        var recipes = SoundBook.Recipes;
        _voices = new Sound[recipes.Count][];
        _gates = new SoundGate[recipes.Count];
        _levels = new float[recipes.Count];
        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            _byName[r.Name] = i;
            _gates[i] = new SoundGate(r, seed: i + 1);
            _levels[i] = r.Level;
            var first = Load(r.Make(SoundBook.SampleRate).ToPcm16(), SoundBook.SampleRate);
            _voices[i] = new Sound[Math.Max(1, r.Voices)];
            _voices[i][0] = first;
            for (int v = 1; v < _voices[i].Length; v++) _voices[i][v] = Raylib.LoadSoundAlias(first);
        }
        _loopWav = Task.Run(() => WavFile.Mono16(SoundBook.BackgroundLoop().ToPcm16(), SoundBook.LoopSampleRate));
    }

    /// <summary>
    /// Opens the default audio device and prepares the sounds; null, with one warning, when there is no device to open
    /// (the game then runs silent).
    /// </summary>
    public static RaylibSoundOutput? TryOpen(GameLog log)
    {
        // Raylib would print its own lines about the attempt; the game's one line below says what matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (QuietStandardError.Begin()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("no audio device could be opened; the game plays without sound");
                return null;
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        try
        {
            return new RaylibSoundOutput(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            log.Warning("the sounds could not be prepared (" + e.Message + "); the game plays without sound");
            Raylib.CloseAudioDevice();
            return null;
        }
    }

    private static Sound Load(short[] pcm, int sampleRate)
    {
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound takes a copy of the samples.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Play(SoundId sound)
    {
        if (_muted || _disposed || sound.Name is null || !_byName.TryGetValue(sound.Name, out int i)) return;
        double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (!_gates[i].TryPlay(now, out int voice, out float pitch)) return;
        var s = _voices[i][voice];
        Raylib.SetSoundPitch(s, pitch);
        Raylib.SetSoundVolume(s, _levels[i]);
        Raylib.PlaySound(s);
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (_disposed) return;
            if (value)
            {
                foreach (var voices in _voices)
                    foreach (var s in voices)
                        Raylib.StopSound(s);
                if (_loopLoaded) Raylib.PauseMusicStream(_loop);
            }
            else if (_loopLoaded)
            {
                Raylib.ResumeMusicStream(_loop);
            }
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (!_disposed) Raylib.SetMasterVolume(_volume);
        }
    }

    /// <summary>Keeps the background loop playing; starts it once it has been made.</summary>
    public void Update()
    {
        if (_disposed) return;
        if (_loopLoaded)
        {
            Raylib.UpdateMusicStream(_loop);
            return;
        }
        if (!_loopWav.IsCompleted) return;
        if (!_loopWav.IsCompletedSuccessfully)
        {
            _log.Warning("the background loop could not be made: " + _loopWav.Exception?.GetBaseException().Message);
            _loopLoaded = true;
            _loop = default;
            return;
        }
        StartLoop(_loopWav.Result);
    }

    private void StartLoop(byte[] wav)
    {
        // The stream reads the file from this memory as it plays, so it lives until the loop is unloaded.
        _loopData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(_loopData, wav.Length));
        fixed (byte* ext = ".wav\0"u8)
            _loop = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, _loopData, wav.Length);
        _loopLoaded = true;
        if (!Raylib.IsMusicValid(_loop))
        {
            _log.Warning("the background loop could not be loaded; the game plays its sounds without it");
            return;
        }
        _loop.Looping = true;
        Raylib.SetMusicVolume(_loop, SoundBook.LoopLevel);
        Raylib.PlayMusicStream(_loop);
        if (_muted) Raylib.PauseMusicStream(_loop);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voices in _voices)
        {
            for (int v = voices.Length - 1; v >= 1; v--) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        if (_loopLoaded && Raylib.IsMusicValid(_loop)) Raylib.UnloadMusicStream(_loop);
        if (_loopData is not null) NativeMemory.Free(_loopData);
        _loopData = null;
        Raylib.CloseAudioDevice();
    }
}
