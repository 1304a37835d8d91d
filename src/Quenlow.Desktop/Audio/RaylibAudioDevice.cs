using System.Runtime.InteropServices;
using Quenlow.Engine.Audio;
using Quenlow.Engine.Logging;
using Raylib_cs;

namespace Quenlow.Desktop.Audio;

/// <summary>
/// The engine's audio on the native library's device: each clip is loaded once; one-shots overlap
/// on a pool of aliases; a looping source streams its clip so it loops without a gap; mute, pitch,
/// volume, the channels' levels and pauses, and the master volume and pause apply. Call <see cref="Update"/> once a frame. When the
/// output dies (the sound server went away), the game goes on silent, the old device is closed
/// aside, and the default output is opened again every few seconds; the looping sources play on.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// Frames in each of a music stream's two buffers, about 0.19 s. The stream is refilled once a
    /// frame, so one buffer must outlast the slowest frame; the library's default, one device period,
    /// ran dry whenever a frame took longer than a few milliseconds more than usual.
    /// </summary>
    public const int MusicBufferFrames = 8192;

    /// <summary>How long closing the device may take before the program goes on without it.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(2);

    private readonly Dictionary<SoundClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundSource, SourceVoice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<SourceVoice> voiceList = new();
    private readonly List<Sound> pausedOneShots = new();
    private const long RetryMilliseconds = 3000;
    private const long NudgeAfterMilliseconds = 1000;

    private readonly Log log;
    private readonly List<(SoundSource Source, SoundClip Clip)> musicToResume = new();
    private OutputWatch watch = new();
    private readonly float[] channelLevels = [1f, 1f];
    private readonly bool[] channelPaused = new bool[2];
    private bool paused;
    private float masterVolume = 1f;

    // After the output died: the old device closing on a thread of its own, then slow retries.
    private bool lost;
    private Thread? closing;
    private long closingSince;
    private long nextNudge;
    private long nextRetry;

    private RaylibAudioDevice(Log log)
    {
        this.log = log;
    }

    /// <summary>
    /// <see cref="TryOpen"/> on a thread of its own, so the window can open meanwhile. The thread
    /// carries the program's name: the library's audio thread inherits it, and after a lost output
    /// only a thread with that name is woken to let the old device close (see <see cref="AudioThreadNudge"/>).
    /// </summary>
    public static Task<RaylibAudioDevice?> OpenOnWorker(Log log)
    {
        var opened = new TaskCompletionSource<RaylibAudioDevice?>(TaskCreationOptions.RunContinuationsAsynchronously);
        string name = AudioThreadNudge.ProgramThreadName();
        var thread = new Thread(() =>
        {
            try
            {
                opened.SetResult(TryOpen(log));
            }
            catch (Exception e)
            {
                opened.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name.Length > 0 ? name : "Audio open",
        };
        thread.Start();
        return opened.Task;
    }

    /// <summary>Opens the default output, or returns null (and says so once) when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        OutputLatency.RequestUnlessSet();
        NativeErrorOutput.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("[Audio] No audio device could be opened; the game runs silent.");
            return null;
        }

        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        log.Info("[Audio] Sound plays through the default output.");
        return new RaylibAudioDevice(log);
    }

    public void Play(SoundSource source, SoundClip clip)
    {
        if (lost)
        {
            // Kept for when the output is back: only a looping source is still playing by then.
            musicToResume.RemoveAll(m => ReferenceEquals(m.Source, source));
            if (source.Loop)
            {
                musicToResume.Add((source, clip));
            }

            return;
        }

        SourceVoice voice = VoiceOf(source);
        StopVoice(voice);
        if (source.Loop)
        {
            if (!ReferenceEquals(voice.MusicClip, clip))
            {
                ReleaseMusic(voice);
                byte* file = WaveData.EncodeWav(clip, out int length);
                byte* type = stackalloc byte[] { (byte)'.', (byte)'w', (byte)'a', (byte)'v', 0 };
                Music music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, file, length);
                if (!Raylib.IsMusicValid(music))
                {
                    NativeMemory.Free(file);
                    return;
                }

                voice.Music = music;
                voice.MusicData = file;
                voice.MusicClip = clip;
            }

            Music looped = voice.Music;
            looped.Looping = true;
            voice.Music = looped;
            Apply(source, voice);
            Raylib.PlayMusicStream(voice.Music);
            voice.PlayingMusic = true;
        }
        else
        {
            if (!ReferenceEquals(voice.SoundClip, clip))
            {
                if (voice.HasSound)
                {
                    Raylib.UnloadSoundAlias(voice.Sound);
                }

                voice.Sound = SoundsOf(clip).NewAlias();
                voice.SoundClip = clip;
            }

            Apply(source, voice);
            Raylib.PlaySound(voice.Sound);
            voice.PlayingMusic = false;
        }

        if (paused)
        {
            PauseVoice(voice);
        }
        else if (channelPaused[(int)source.Channel])
        {
            HoldForChannel(voice);
        }
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale)
    {
        if (source.Mute || paused || lost || channelPaused[(int)source.Channel])
        {
            return;
        }

        Sound sound = SoundsOf(clip).AcquireVoice();
        float scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        Raylib.SetSoundVolume(sound, source.Volume * scale * channelLevels[(int)source.Channel]);
        Raylib.SetSoundPitch(sound, source.Pitch);
        Raylib.PlaySound(sound);
    }

    public void StopVoice(SoundSource source)
    {
        if (voices.TryGetValue(source, out SourceVoice? voice))
        {
            StopVoice(voice);
        }
    }

    public bool IsPlaying(SoundSource source)
    {
        if (lost)
        {
            return musicToResume.Exists(m => ReferenceEquals(m.Source, source));
        }

        if (!voices.TryGetValue(source, out SourceVoice? voice))
        {
            return false;
        }

        if (voice.PausedByMaster || voice.PausedByChannel)
        {
            return true;
        }

        return voice.PlayingMusic
            ? voice.HasMusic && Raylib.IsMusicStreamPlaying(voice.Music)
            : voice.HasSound && Raylib.IsSoundPlaying(voice.Sound);
    }

    public void SourceChanged(SoundSource source)
    {
        if (lost)
        {
            return;
        }

        if (!voices.TryGetValue(source, out SourceVoice? voice))
        {
            return;
        }

        if (voice.HasMusic)
        {
            // Turning the loop off lets the stream end at the clip's end.
            Music music = voice.Music;
            music.Looping = source.Loop;
            voice.Music = music;
        }

        Apply(source, voice);
    }

    public void SetMaster(float volume, bool pause)
    {
        masterVolume = Math.Clamp(volume, 0f, 1f);
        if (lost)
        {
            paused = pause;
            return;
        }

        Raylib.SetMasterVolume(masterVolume);
        if (pause == paused)
        {
            return;
        }

        paused = pause;
        if (pause)
        {
            for (int i = 0; i < voiceList.Count; i++)
            {
                PauseVoice(voiceList[i]);
            }

            foreach (ClipSounds sounds in clips.Values)
            {
                for (int i = 0; i < sounds.Aliases.Count; i++)
                {
                    if (Raylib.IsSoundPlaying(sounds.Aliases[i]))
                    {
                        Raylib.PauseSound(sounds.Aliases[i]);
                        pausedOneShots.Add(sounds.Aliases[i]);
                    }
                }
            }

            return;
        }

        for (int i = 0; i < voiceList.Count; i++)
        {
            SourceVoice voice = voiceList[i];
            if (voice.PausedByMaster)
            {
                voice.PausedByMaster = false;
                ResumeVoice(voice);
            }
        }

        for (int i = 0; i < pausedOneShots.Count; i++)
        {
            Raylib.ResumeSound(pausedOneShots[i]);
        }

        pausedOneShots.Clear();
    }

    public void SetChannel(AudioChannel channel, float level, bool pause)
    {
        int c = (int)channel;
        channelLevels[c] = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
        bool wasPaused = channelPaused[c];
        channelPaused[c] = pause;
        if (lost)
        {
            return;
        }

        foreach ((SoundSource source, SourceVoice voice) in voices)
        {
            if (source.Channel != channel)
            {
                continue;
            }

            Apply(source, voice);
            if (pause && !wasPaused)
            {
                HoldForChannel(voice);
            }
            else if (!pause && voice.PausedByChannel)
            {
                voice.PausedByChannel = false;
                if (paused)
                {
                    voice.PausedByMaster = true;
                }
                else
                {
                    ResumeVoice(voice);
                }
            }
        }
    }

    /// <summary>Feeds the music streams and watches that the output still takes them; once a frame.</summary>
    public void Update()
    {
        if (lost)
        {
            TryReopen();
            return;
        }

        float musicPlayed = -1f;
        for (int i = 0; i < voiceList.Count; i++)
        {
            SourceVoice voice = voiceList[i];
            if (voice.PlayingMusic && voice.HasMusic)
            {
                Raylib.UpdateMusicStream(voice.Music);
                if (musicPlayed < 0f && !voice.PausedByMaster && !voice.PausedByChannel)
                {
                    musicPlayed = Raylib.GetMusicTimePlayed(voice.Music);
                }
            }
        }

        if (watch.Observe(musicPlayed, Environment.TickCount64))
        {
            log.Warning(watch.NeverStarted
                ? $"[Audio] The sound output took no sound in {OutputWatch.StartMilliseconds / 1000} s (the sound server went away or never started playing); the game goes on silent and tries again every few seconds."
                : "[Audio] The sound output stopped taking sound (the sound server went away); the game goes on silent and tries again every few seconds.");
            BeginClosingLostDevice();
        }
    }

    /// <summary>
    /// Releases every sound and closes the device, waiting at most <see cref="CloseTimeout"/>: after
    /// the sound server died, the library's close waits forever on its audio thread, and the program
    /// must still exit (the quit path has already saved everything).
    /// </summary>
    public void Dispose()
    {
        if (lost)
        {
            // The old device is closed or abandoned already; nothing more is open.
            return;
        }

        if (!RunBounded(ReleaseAndClose, CloseTimeout))
        {
            log.Warning($"[Audio] The audio device did not close within {CloseTimeout.TotalSeconds:0} s (the sound server is gone); the game exits without waiting for it.");
        }
    }

    /// <summary>Runs a call on a background thread and waits for it at most the given time; false when it did not end.</summary>
    internal static bool RunBounded(Action call, TimeSpan limit)
    {
        var thread = new Thread(() => call()) { IsBackground = true, Name = "Audio close" };
        thread.Start();
        return thread.Join(limit);
    }

    /// <summary>
    /// The output died: what was looping is noted for later, and the old device is released and
    /// closed on a thread of its own, since that close may wait on the library's stuck audio thread.
    /// </summary>
    private void BeginClosingLostDevice()
    {
        musicToResume.Clear();
        for (int i = 0; i < voiceList.Count; i++)
        {
            SourceVoice voice = voiceList[i];
            if (voice.PlayingMusic && voice.MusicClip is not null)
            {
                foreach ((SoundSource source, SourceVoice candidate) in voices)
                {
                    if (ReferenceEquals(candidate, voice))
                    {
                        musicToResume.Add((source, voice.MusicClip));
                    }
                }
            }
        }

        lost = true;
        pausedOneShots.Clear();
        long now = Environment.TickCount64;
        closingSince = now;
        nextNudge = now + NudgeAfterMilliseconds;
        nextRetry = now + RetryMilliseconds;
        closing = new Thread(ReleaseAndClose) { IsBackground = true, Name = "Audio close" };
        closing.Start();
    }

    /// <summary>Once the old device is closed, opens the default output again at a slow pace; the looping sources play on.</summary>
    private void TryReopen()
    {
        long now = Environment.TickCount64;
        if (closing is not null && !closing.Join(0))
        {
            if (now >= nextNudge)
            {
                nextNudge = now + NudgeAfterMilliseconds;
                AudioThreadNudge.NudgeSleepingNativeThreads();
            }

            return;
        }

        if (now < nextRetry)
        {
            return;
        }

        nextRetry = now + RetryMilliseconds;
        NativeErrorOutput.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady())
        {
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
        Raylib.SetMasterVolume(masterVolume);
        lost = false;
        closing = null;
        watch = new OutputWatch();
        log.Info($"[Audio] Sound plays through the default output again (after {(now - closingSince) / 1000.0:0.0} s).");
        var resume = new List<(SoundSource Source, SoundClip Clip)>(musicToResume);
        musicToResume.Clear();
        bool pause = paused;
        paused = false;
        foreach ((SoundSource source, SoundClip clip) in resume)
        {
            Play(source, clip);
        }

        SetMaster(masterVolume, pause);
    }

    private void ReleaseAndClose()
    {
        for (int i = 0; i < voiceList.Count; i++)
        {
            SourceVoice voice = voiceList[i];
            StopVoice(voice);
            ReleaseMusic(voice);
            if (voice.HasSound)
            {
                Raylib.UnloadSoundAlias(voice.Sound);
            }
        }

        voiceList.Clear();
        voices.Clear();
        foreach (ClipSounds sounds in clips.Values)
        {
            sounds.Unload();
        }

        clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private SourceVoice VoiceOf(SoundSource source)
    {
        if (!voices.TryGetValue(source, out SourceVoice? voice))
        {
            voice = new SourceVoice();
            voices.Add(source, voice);
            voiceList.Add(voice);
        }

        return voice;
    }

    private ClipSounds SoundsOf(SoundClip clip)
    {
        if (!clips.TryGetValue(clip, out ClipSounds? sounds))
        {
            sounds = ClipSounds.Load(clip);
            clips.Add(clip, sounds);
        }

        return sounds;
    }

    private void Apply(SoundSource source, SourceVoice voice)
    {
        float volume = source.Mute ? 0f : source.Volume * channelLevels[(int)source.Channel];
        if (voice.HasMusic)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
            Raylib.SetMusicPitch(voice.Music, source.Pitch);
        }

        if (voice.HasSound)
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
            Raylib.SetSoundPitch(voice.Sound, source.Pitch);
        }
    }

    /// <summary>Holds a sounding voice for the master pause; false when it was not sounding.</summary>
    private static bool PauseVoice(SourceVoice voice)
    {
        if (voice.PlayingMusic ? voice.HasMusic && Raylib.IsMusicStreamPlaying(voice.Music) : voice.HasSound && Raylib.IsSoundPlaying(voice.Sound))
        {
            if (voice.PlayingMusic)
            {
                Raylib.PauseMusicStream(voice.Music);
            }
            else
            {
                Raylib.PauseSound(voice.Sound);
            }

            voice.PausedByMaster = true;
            return true;
        }

        return false;
    }

    // The channel's pause holds a sounding voice; one the master pause holds already is kept by the
    // channel's pause when the master's lifts.
    private static void HoldForChannel(SourceVoice voice)
    {
        if (voice.PausedByMaster || PauseVoice(voice))
        {
            voice.PausedByMaster = false;
            voice.PausedByChannel = true;
        }
    }

    private static void ResumeVoice(SourceVoice voice)
    {
        if (voice.PlayingMusic)
        {
            Raylib.ResumeMusicStream(voice.Music);
        }
        else
        {
            Raylib.ResumeSound(voice.Sound);
        }
    }

    private static void StopVoice(SourceVoice voice)
    {
        voice.PausedByMaster = false;
        voice.PausedByChannel = false;
        if (voice.HasMusic)
        {
            Raylib.StopMusicStream(voice.Music);
        }

        if (voice.HasSound)
        {
            Raylib.StopSound(voice.Sound);
        }
    }

    private static void ReleaseMusic(SourceVoice voice)
    {
        if (!voice.HasMusic)
        {
            return;
        }

        Raylib.UnloadMusicStream(voice.Music);
        NativeMemory.Free(voice.MusicData);
        voice.MusicData = null;
        voice.MusicClip = null;
    }
}
