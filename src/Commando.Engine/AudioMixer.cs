using System.Numerics;

namespace Commando.Engine;

/// <summary>
/// The game's own mixer: every sound of the world mixed into one stereo stream. A sound in the world is
/// panned from the listener's view, fades with distance by its own roll-off, loses its highs far away and
/// is muffled (quieter and darker) while a wall stands between it and the listener. Voices are limited by
/// priority times how loud they would be, so the commando's gun and nearby threats win over a distant
/// footstep; a look-ahead limiter keeps a crowd of guns from clipping. Volumes, the sound switch and the
/// mono option apply to what is already sounding. Works in fixed arrays: nothing is allocated per step.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultRate = 44100;
    private const int Block = 64;
    /// <summary>Voices kept beyond the limit, to fade out stolen ones without a click.</summary>
    private const int Spare = 8;
    private const float SourcePriority = 1000f;
    private const float OpenCutoff = 16000f;
    /// <summary>A muffled sound keeps this much of its level and nothing much above this frequency.</summary>
    private const float MuffledGain = 0.4f, MuffledCutoff = 700f;
    private const int OcclusionEvery = 6;
    private const float Sqrt2 = 1.41421356f;

    private struct Voice
    {
        public bool Active, Releasing, Fresh, Loop, Spatial, Blocked;
        public float[] Samples;
        public string Name;
        public double Pos, Step;
        public AudioSource? Source;
        public int Generation;
        public SoundGroup Group;
        public float Volume, Priority, Near, Far, Rolloff, Cutoff;
        public Vector3 Position;
        public float TargetL, TargetR, TargetCoef, CurL, CurR, CurCoef, Z1, Z2;
        public float Occlusion, Audibility;
        public int CheckIn;
    }

    private readonly Voice[] _voices;
    private readonly float[] _mixL = new float[Block], _mixR = new float[Block];
    private readonly Limiter _limiter;

    public AudioMixer(int sampleRate = DefaultRate, int maxVoices = 32)
    {
        SampleRate = sampleRate;
        MaxVoices = Math.Max(1, maxVoices);
        _voices = new Voice[MaxVoices + Spare];
        _limiter = new Limiter(sampleRate);
    }

    public int SampleRate { get; }
    public int MaxVoices { get; }
    /// <summary>Draw a clip that is not ready at once instead of leaving it out (a recording with no hurry).</summary>
    public bool WaitForClips { get; set; }
    /// <summary>Sounds left out: voices ran short and they counted less, or their clip was not drawn yet.</summary>
    public long Dropped { get; private set; }
    /// <summary>Voices given up for a sound that counted more.</summary>
    public long Stolen { get; private set; }
    /// <summary>Loudest sample before the limiter since the mixer was made.</summary>
    public float PeakBeforeLimiter => _limiter.PeakIn;
    /// <summary>Loudest sample that left the mixer.</summary>
    public float PeakOut => _limiter.PeakOut;

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Length; i++) if (_voices[i].Active && !_voices[i].Releasing) n++;
            return n;
        }
    }

    /// <summary>Output frames that make up a step of <paramref name="seconds"/>.</summary>
    public int FramesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Whether a voice is sounding a sound of this name (for tests and reports).</summary>
    public bool IsSounding(string name)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && !_voices[i].Releasing && _voices[i].Name == name) return true;
        return false;
    }

    // ---------------- once a step: what plays, and where ----------------

    /// <summary>Takes the world's new sounds, follows its sources and listener, and sets every voice's level, pan and filter.</summary>
    public void Sync(AudioSystem audio, PlayerSettings settings)
    {
        var listener = audio.Listener;
        bool heardInWorld = listener != null;
        var ear = listener?.WorldPosition ?? Vector3.Zero;
        var right = listener?.Right ?? Vector3.UnitX;
        float master = settings.MasterVolume * audio.ListenerVolume;

        FollowSources(audio);
        var starts = audio.PendingOneShots;
        for (int i = 0; i < starts.Count; i++) StartOneShot(starts[i], ear, heardInWorld, settings, master);
        audio.ClearOneShots();

        var occluder = audio.Occluder;
        var lead = audio.LeadMusic;
        bool leading = lead is { IsDestroyed: false, IsPlaying: true };
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            if (v.Releasing) { v.TargetL = v.TargetR = 0f; continue; }
            float gain = v.Volume * master * GroupVolume(settings, v.Group);
            if (leading && v.Group == SoundGroup.Music && v.Source != lead) gain = 0f;
            float cutoff = v.Cutoff;
            float pan = 0f;
            if (v.Spatial && heardInWorld)
            {
                var to = v.Position - ear;
                float d = to.Length();
                gain *= DistanceGain(d, v.Near, v.Far, v.Rolloff);
                cutoff = MathF.Min(cutoff, AirCutoff(d));
                if (d > 1e-3f) pan = Vector3.Dot(to / d, right) * Math.Clamp((d - 0.3f) / 1.5f, 0f, 1f);
                if (--v.CheckIn <= 0)
                {
                    v.CheckIn = OcclusionEvery;
                    v.Blocked = occluder != null && d > 0.5f && occluder.Blocked(v.Position, ear);
                }
                float target = v.Blocked ? 1f : 0f;
                v.Occlusion = v.Fresh ? target : v.Occlusion + (target - v.Occlusion) * 0.4f;
                gain *= 1f - (1f - MuffledGain) * v.Occlusion;
                cutoff += (MathF.Min(cutoff, MuffledCutoff) - cutoff) * v.Occlusion;
            }
            if (settings.Mono) pan = 0f;
            v.Audibility = gain;
            // Equal power: the centre gives each side full level, a hard side gets a little more.
            float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            v.TargetL = gain * MathF.Cos(angle) * Sqrt2;
            v.TargetR = gain * MathF.Sin(angle) * Sqrt2;
            v.TargetCoef = Coefficient(cutoff, SampleRate);
            if (v.Fresh)
            {
                v.CurL = v.TargetL;
                v.CurR = v.TargetR;
                v.CurCoef = v.TargetCoef;
                v.Fresh = false;
            }
        }
    }

    private static float GroupVolume(PlayerSettings s, SoundGroup g) => g switch
    {
        SoundGroup.Music => s.MusicVolume,
        SoundGroup.Voices => s.VoiceVolume,
        _ => s.EffectsVolume,
    };

    /// <summary>Full level within <paramref name="near"/>, then falling as (near/d)^rolloff, fading to nothing at <paramref name="far"/>.</summary>
    public static float DistanceGain(float d, float near, float far, float rolloff)
    {
        if (d >= far) return 0f;
        float g = d <= near ? 1f : MathF.Pow(near / d, rolloff);
        float fadeFrom = far * 0.75f;
        if (d > fadeFrom) g *= 1f - (d - fadeFrom) / (far - fadeFrom);
        return g;
    }

    /// <summary>Air takes the highs of a far sound: a distant blast is a rumble.</summary>
    public static float AirCutoff(float d) => MathF.Max(250f, 20000f * MathF.Exp(-d / 40f));

    private static float Coefficient(float cutoff, int rate) =>
        cutoff >= OpenCutoff ? 1f : 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(cutoff, 20f) / rate);

    private void FollowSources(AudioSystem audio)
    {
        // Voices of sources that are gone or stopped fade out.
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active || v.Releasing || v.Source is not { } s) continue;
            if (s.IsDestroyed || !s.IsPlaying || s.MixerVoice != i || s.PlayGeneration != v.Generation || s.Clip is not { IsReady: true } clip || !ReferenceEquals(clip.Samples, v.Samples))
                Release(ref v);
        }
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsDestroyed || !s.IsPlaying || s.Clip is not { } clip) continue;
            int at = s.MixerVoice;
            if (at < 0 || !_voices[at].Active || _voices[at].Releasing || _voices[at].Source != s)
            {
                s.MixerVoice = -1;
                if (!Ready(clip)) continue;
                at = Allocate(SourcePriority);
                if (at < 0) continue;
                ref var nv = ref _voices[at];
                Begin(ref nv, clip, clip.Name, 1f, s.Loop);
                nv.Source = s;
                nv.Generation = s.PlayGeneration;
                nv.Priority = SourcePriority;
                nv.Near = 2f;
                nv.Far = 80f;
                nv.Rolloff = 1f;
                nv.Cutoff = 20000f;
                // A source that was already playing when its clip became ready joins at its running position.
                int length = nv.Samples.Length;
                double from = s.PlayPosition * clip.SampleRate;
                nv.Pos = length > 0 ? (s.Loop ? from % length : Math.Min(from, length)) : 0;
                s.MixerVoice = at;
            }
            ref var v = ref _voices[at];
            v.Volume = s.Volume;
            v.Group = s.Group;
            v.Loop = s.Loop;
            v.Spatial = s.Spatial;
            if (s.Spatial) v.Position = s.SceneObject.WorldPosition;
        }
    }

    private bool Ready(AudioClip clip)
    {
        if (clip.IsReady) return true;
        if (WaitForClips)
        {
            _ = clip.Samples;
            return true;
        }
        clip.Prepare();
        return false;
    }

    private void StartOneShot(in SoundStart s, Vector3 ear, bool heardInWorld, PlayerSettings settings, float master)
    {
        if (!Ready(s.Clip) || s.Clip.Samples.Length == 0) { Dropped++; return; }
        float guess = s.Volume * MathF.Max(master * GroupVolume(settings, s.Group), 0.05f);
        if (s.Spatial && heardInWorld)
        {
            float d = Vector3.Distance(s.Position, ear);
            if (d >= s.Far) { Dropped++; return; }
            guess *= DistanceGain(d, s.Near, s.Far, s.Rolloff);
        }
        int at = Allocate(s.Priority * MathF.Max(guess, 1e-4f));
        if (at < 0) { Dropped++; return; }
        ref var v = ref _voices[at];
        Begin(ref v, s.Clip, s.Name, s.Pitch, loop: false);
        v.Volume = s.Volume;
        v.Group = s.Group;
        v.Priority = s.Priority;
        v.Spatial = s.Spatial;
        v.Position = s.Position;
        v.Near = s.Near;
        v.Far = s.Far;
        v.Rolloff = s.Rolloff;
        v.Cutoff = s.Cutoff;
        v.Audibility = guess;
    }

    private void Begin(ref Voice v, AudioClip clip, string name, float pitch, bool loop)
    {
        v = default;
        v.Active = true;
        v.Fresh = true;
        v.Samples = clip.Samples;
        v.Name = name;
        v.Loop = loop;
        v.Step = (double)clip.SampleRate / SampleRate * Math.Clamp(pitch, 0.25f, 4f);
    }

    /// <summary>A free voice for a sound that counts <paramref name="weight"/>, taking the least one's when all are busy; -1 when it counts least.</summary>
    private int Allocate(float weight)
    {
        int busy = 0, free = -1, least = -1;
        float leastWeight = float.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) { if (free < 0) free = i; continue; }
            if (v.Releasing) continue;
            busy++;
            float w = v.Source != null ? SourcePriority : v.Priority * MathF.Max(v.Audibility, 1e-4f);
            if (w < leastWeight) { leastWeight = w; least = i; }
        }
        if (busy < MaxVoices && free >= 0) return free;
        if (least < 0 || leastWeight >= weight) return -1;
        Release(ref _voices[least]);
        Stolen++;
        if (free >= 0) return free;
        // Every spare slot is still fading: cut the stolen voice at once.
        _voices[least] = default;
        return least;
    }

    private static void Release(ref Voice v)
    {
        v.Releasing = true;
        if (v.Source is { } s && s.MixerVoice >= 0) s.MixerVoice = -1;
        v.Source = null;
    }

    // ---------------- the samples ----------------

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (left, right, left, ...), overwriting it.</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(Block, frames - done);
            Array.Clear(_mixL, 0, n);
            Array.Clear(_mixR, 0, n);
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].Active) Mix(ref _voices[i], n);
            _limiter.Process(_mixL, _mixR, stereo.Slice(done * 2, n * 2), n);
            done += n;
        }
    }

    private void Mix(ref Voice v, int n)
    {
        const float smooth = 0.35f;
        float l0 = v.CurL, r0 = v.CurR, c0 = v.CurCoef;
        float k = v.Releasing ? 1f : smooth;
        float l1 = l0 + (v.TargetL - l0) * k, r1 = r0 + (v.TargetR - r0) * k, c1 = c0 + (v.TargetCoef - c0) * smooth;
        float dl = (l1 - l0) / n, dr = (r1 - r0) / n, dc = (c1 - c0) / n;
        var samples = v.Samples;
        int length = samples.Length;
        double pos = v.Pos, step = v.Step;
        float z1 = v.Z1, z2 = v.Z2, gl = l0, gr = r0, c = c0;
        bool ended = false;
        var mixL = _mixL;
        var mixR = _mixR;
        for (int i = 0; i < n; i++)
        {
            int at = (int)pos;
            float frac = (float)(pos - at);
            float a = samples[at];
            int next = at + 1;
            float b = next < length ? samples[next] : v.Loop ? samples[0] : 0f;
            float s = a + (b - a) * frac;
            z1 += c * (s - z1);
            z2 += c * (z1 - z2);
            mixL[i] += z2 * gl;
            mixR[i] += z2 * gr;
            gl += dl;
            gr += dr;
            c += dc;
            pos += step;
            if (pos >= length)
            {
                if (v.Loop) pos -= length * Math.Floor(pos / length);
                else { ended = true; break; }
            }
        }
        v.Pos = pos;
        v.Z1 = z1;
        v.Z2 = z2;
        v.CurL = l1;
        v.CurR = r1;
        v.CurCoef = c1;
        if (ended || v.Releasing) End(ref v);
    }

    private static void End(ref Voice v)
    {
        if (v.Source is { } s && s.MixerVoice >= 0) s.MixerVoice = -1;
        v = default;
    }

    /// <summary>
    /// Keeps the mix under full scale: the level is read a little ahead of what is heard, so the gain is
    /// already down when a loud crack arrives, and comes back up slowly; a last hard ceiling catches the rest.
    /// </summary>
    private sealed class Limiter
    {
        private const float Bus = 0.8f, Threshold = 0.89f, Ceiling = 0.98f;
        private const int Ahead = 64;
        private readonly float[] _delayL = new float[Ahead], _delayR = new float[Ahead];
        private readonly float _release;
        private int _at;
        private float _gain = 1f;

        public Limiter(int rate) => _release = 1f - MathF.Exp(-1f / (0.12f * rate));

        public float PeakIn { get; private set; }
        public float PeakOut { get; private set; }

        public void Process(float[] left, float[] right, Span<float> stereo, int n)
        {
            for (int i = 0; i < n; i++)
            {
                float l = left[i] * Bus, r = right[i] * Bus;
                float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
                if (peak > PeakIn) PeakIn = peak;
                float need = peak > Threshold ? Threshold / peak : 1f;
                _gain = need < _gain ? _gain + (need - _gain) * 0.2f : _gain + (1f - _gain) * _release;
                float ol = _delayL[_at] * _gain, or = _delayR[_at] * _gain;
                _delayL[_at] = l;
                _delayR[_at] = r;
                _at = (_at + 1) % Ahead;
                ol = Math.Clamp(ol, -Ceiling, Ceiling);
                or = Math.Clamp(or, -Ceiling, Ceiling);
                float o = MathF.Max(MathF.Abs(ol), MathF.Abs(or));
                if (o > PeakOut) PeakOut = o;
                stereo[2 * i] = ol;
                stereo[2 * i + 1] = or;
            }
        }
    }
}
