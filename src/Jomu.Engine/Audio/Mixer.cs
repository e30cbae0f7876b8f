namespace Jomu.Engine;

/// <summary>
/// The software mixer every sound source plays through, one per runtime.
/// <para>
/// Time moves only when the host moves it, in one of two ways, and a mixer takes exactly one of them for
/// its whole life: <see cref="Render(Span{float}, int, int)"/> when a device (or a WAV file) consumes
/// samples, since rendering also moves every voice on by the frames rendered; or <see cref="Advance"/>
/// with the elapsed time when nothing listens (headless, no sound card). The first call decides; calling
/// the other one afterwards throws, so a period can never be counted twice. A host that is not sure
/// goes through an <see cref="IAudioOutput"/>: each output uses one way only.
/// </para>
/// <para>
/// Single-threaded: call it from the game loop (feed the device from the loop, in chunks), never from an
/// audio callback thread.
/// </para>
/// </summary>
public sealed class Mixer
{
    public const int DefaultMaxVoices = 64;

    // Rendering works in blocks of this many frames, so any buffer size renders without allocating.
    private const int BlockFrames = 1024;

    private enum Clocking { None, Advance, Render }

    internal struct Voice
    {
        public SoundSource? Owner;
        public SoundClip? Clip;
        public double Position; // in clip samples
        public long Serial;     // 0: free; otherwise the start order, for stealing the oldest
        public bool IsMain;
        public float Scale;
    }

    private readonly Voice[] _voices;
    private readonly float[] _block = new float[BlockFrames];
    private readonly List<SoundSource> _sources = new();
    private long _serial;
    private int _active;
    private float _master = 1f;
    private Clocking _clocking;

    public Mixer(int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A mixer needs at least one voice.");
        _voices = new Voice[maxVoices];
    }

    /// <summary>At most this many voices sound at once; a new one takes the place of the oldest.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Voices sounding now (main voices and one-shots).</summary>
    public int VoiceCount => _active;

    /// <summary>Overall gain, 0 to 1, applied before the soft clip.</summary>
    public float MasterVolume
    {
        get => _master;
        set => _master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Seconds of sound time that have passed, by whichever clock drives the mixer.</summary>
    public double Time { get; private set; }

    /// <summary>The sources bound to this mixer (a source binds when it first can: attached in a running scene, or shown).</summary>
    public IReadOnlyList<SoundSource> Sources => _sources;

    internal void Register(SoundSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(SoundSource s) => _sources.Remove(s);

    // ------------------------------------------------------------ voices

    internal int Start(SoundSource owner, SoundClip clip, bool main, float scale, out long serial)
    {
        int slot = -1;
        long oldest = long.MaxValue;
        int oldestSlot = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            long s = _voices[i].Serial;
            if (s == 0) { slot = i; break; }
            if (s < oldest) { oldest = s; oldestSlot = i; }
        }
        if (slot < 0)
        {
            slot = oldestSlot;
            Free(slot);
        }
        serial = ++_serial;
        ref var v = ref _voices[slot];
        v.Owner = owner;
        v.Clip = clip;
        v.Position = 0;
        v.Serial = serial;
        v.IsMain = main;
        v.Scale = scale;
        _active++;
        return slot;
    }

    private void Free(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Serial == 0) return;
        v = default;
        _active--;
    }

    internal bool IsAlive(int slot, long serial) => slot >= 0 && slot < _voices.Length && serial != 0 && _voices[slot].Serial == serial;

    internal ref Voice VoiceAt(int slot) => ref _voices[slot];

    internal void Stop(int slot, long serial)
    {
        if (IsAlive(slot, serial)) Free(slot);
    }

    internal void StopAll(SoundSource owner)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && ReferenceEquals(_voices[i].Owner, owner)) Free(i);
        }
    }

    internal bool HasVoices(SoundSource owner)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && ReferenceEquals(_voices[i].Owner, owner)) return true;
        }
        return false;
    }

    /// <summary>Silences every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Length; i++) Free(i);
    }

    // ------------------------------------------------------------ what is playing

    public bool IsClipPlaying(SoundClip clip)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && ReferenceEquals(_voices[i].Clip, clip)) return true;
        }
        return false;
    }

    public bool IsClipPlaying(string clipName)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Serial != 0 && string.Equals(_voices[i].Clip!.Name, clipName, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with each clip sounding now, once, in voice order.</summary>
    public void GetPlayingClips(List<SoundClip> into)
    {
        into.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            var c = _voices[i].Clip;
            if (_voices[i].Serial != 0 && !into.Contains(c!)) into.Add(c!);
        }
    }

    /// <summary>The captions of the clips sounding now, each text once; enumerates without allocating.</summary>
    public CaptionList ActiveCaptions => new(_voices);

    // ------------------------------------------------------------ time

    private void Claim(Clocking how)
    {
        if (_clocking == how) return;
        if (_clocking != Clocking.None)
        {
            throw new InvalidOperationException(how == Clocking.Advance
                ? "This mixer is clocked by Render (a device or file consumes its samples); Advance would count the time twice."
                : "This mixer is clocked by Advance (no output device); Render would count the time twice.");
        }
        _clocking = how;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (no device listens).</summary>
    public void Advance(double seconds)
    {
        Claim(Clocking.Advance);
        if (!(seconds > 0)) return;
        Time += seconds;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Serial == 0) continue;
            float pitch = v.Owner!.Pitch;
            // Pitch 0 or below freezes the voice where it is: silent, yet still playing (it never ends).
            if (!(pitch > 0)) continue;
            var clip = v.Clip!;
            int n = clip.SampleCount;
            v.Position += seconds * clip.SampleRate * pitch;
            if (v.Position >= n)
            {
                if (v.IsMain && v.Owner.Loop) v.Position %= n;
                else Free(i);
            }
        }
    }

    /// <summary>Stereo interleaved (left, right, left, ...): the call a desktop device feed makes.</summary>
    public void Render(Span<float> stereoInterleaved, int sampleRate) => Render(stereoInterleaved, 2, sampleRate);

    /// <summary>
    /// Mixes <c>buffer.Length / channels</c> frames at <paramref name="sampleRate"/> into
    /// <paramref name="buffer"/> (overwritten; every channel gets the same mono mix), and moves every voice
    /// on by that many frames. Pitch resamples with linear interpolation; each voice is scaled by its
    /// source's volume (and its one-shot scale), the sum by the master volume, then soft-clipped into [-1, 1].
    /// </summary>
    public void Render(Span<float> buffer, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "At least one channel.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Claim(Clocking.Render);
        int frames = buffer.Length / channels;
        buffer[(frames * channels)..].Clear();
        int done = 0;
        while (done < frames)
        {
            int count = Math.Min(BlockFrames, frames - done);
            var block = _block.AsSpan(0, count);
            block.Clear();
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Serial != 0) MixVoice(i, block, sampleRate);
            }
            float master = _master;
            int o = done * channels;
            for (int f = 0; f < count; f++)
            {
                float y = SoftClip(block[f] * master);
                for (int c = 0; c < channels; c++) buffer[o++] = y;
            }
            done += count;
        }
        Time += (double)frames / sampleRate;
    }

    private void MixVoice(int slot, Span<float> block, int sampleRate)
    {
        ref var v = ref _voices[slot];
        var owner = v.Owner!;
        float pitch = owner.Pitch;
        if (!(pitch > 0)) return; // frozen: silent, position kept
        var clip = v.Clip!;
        float[] d = clip.Samples;
        int n = d.Length;
        bool loop = v.IsMain && owner.Loop;
        double step = (double)clip.SampleRate * pitch / sampleRate;
        float gain = owner.Volume * v.Scale;
        double pos = v.Position;
        int frames = block.Length;

        if (gain <= 0f)
        {
            // Inaudible, but time still passes for it.
            pos += step * frames;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else { Free(slot); return; }
            }
            v.Position = pos;
            return;
        }

        for (int f = 0; f < frames; f++)
        {
            int i = (int)pos;
            float frac = (float)(pos - i);
            float a = d[i];
            float b = i + 1 < n ? d[i + 1] : loop ? d[0] : 0f;
            block[f] += (a + (b - a) * frac) * gain;
            pos += step;
            if (pos >= n)
            {
                if (loop) pos %= n;
                else { Free(slot); return; }
            }
        }
        v.Position = pos;
    }

    // Unity gain up to the knee, then a tanh shoulder that meets 1 only at infinity.
    private const float Knee = 0.8f;

    internal static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float y = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0 ? -y : y;
    }

    /// <summary>The distinct captions of the voices sounding now.</summary>
    public readonly struct CaptionList
    {
        private readonly Voice[] _voices;

        internal CaptionList(Voice[] voices) => _voices = voices;

        public CaptionEnumerator GetEnumerator() => new(_voices);

        public bool Contains(string caption)
        {
            foreach (var c in this)
            {
                if (c == caption) return true;
            }
            return false;
        }
    }

    public struct CaptionEnumerator
    {
        private readonly Voice[] _voices;
        private int _i;

        internal CaptionEnumerator(Voice[] voices)
        {
            _voices = voices;
            _i = -1;
        }

        public string Current => _voices[_i].Clip!.Caption!;

        public bool MoveNext()
        {
            while (++_i < _voices.Length)
            {
                if (HasCaption(_i) && !SeenBefore(_i)) return true;
            }
            return false;
        }

        private readonly bool HasCaption(int i) => _voices[i].Serial != 0 && _voices[i].Clip!.Caption != null;

        private readonly bool SeenBefore(int i)
        {
            string text = _voices[i].Clip!.Caption!;
            for (int j = 0; j < i; j++)
            {
                if (HasCaption(j) && string.Equals(_voices[j].Clip!.Caption, text, StringComparison.Ordinal)) return true;
            }
            return false;
        }
    }
}
