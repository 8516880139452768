using System.Runtime.CompilerServices;

namespace Tightline.Platform.Audio;

/// <summary>
/// The game's software mixer: up to <see cref="MaxVoices"/> clips at once, each resampled to the
/// output rate at its own pitch, placed between two speakers and scaled by its category's gain.
/// Every start, stop and change of level is a ramp, so nothing clicks, and a soft limit keeps a
/// loud moment from clipping. The main thread asks (<see cref="Play"/>, <see cref="Stop"/>, ...)
/// and the sound card's thread mixes (<see cref="Mix"/>): they share one mailbox per voice and
/// never a lock, so neither waits on the other, and mixing allocates nothing. Voices asked for
/// between two <see cref="Commit"/>s (one frame) start in the same mixed sample, so layers of one
/// tune stay in time.
/// </summary>
public sealed class AudioMixer : IAudioDevice
{
    public const int MaxVoices = 64;

    /// <summary>The shortest start or stop: a full-scale ramp of this length steps well under 0.05 a sample.</summary>
    public const float MinRampSeconds = 0.005f;

    private const int SlotBits = 6;
    private const float CategoryRampSeconds = 0.05f;
    private const float LimitKnee = 0.8f;
    private const int Chunk = 512;

    private static readonly int CategoryCount = Enum.GetValues<AudioCategory>().Length;

    private readonly VoiceSlot[] _slots = new VoiceSlot[MaxVoices];
    private readonly float[] _categoryTarget;
    private readonly float[] _categoryGain;
    private readonly float[][] _categoryRamp;
    private long _ticket;
    private long _committed;
    private volatile float _outputTarget = 1f;
    private volatile float _outputSeconds = MinRampSeconds;
    private volatile float _outputGain = 1f;

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        for (var i = 0; i < MaxVoices; i++) _slots[i] = new VoiceSlot();
        _categoryTarget = Enumerable.Repeat(1f, CategoryCount).ToArray();
        _categoryGain = Enumerable.Repeat(1f, CategoryCount).ToArray();
        _categoryRamp = Enumerable.Range(0, CategoryCount).Select(_ => new float[Chunk]).ToArray();
    }

    /// <summary>Output frames a second; each frame is a left and a right sample.</summary>
    public int SampleRate { get; }

    /// <summary>The output has faded out completely (see <see cref="FadeOut"/>).</summary>
    public bool IsSilent => _outputGain <= 0f;

    // ---- the main thread ----

    /// <summary>A new voice, or 0 (never playing) when every voice is taken.</summary>
    public int Play(AudioClip clip, in VoicePlay play)
    {
        for (var i = 0; i < MaxVoices; i++)
        {
            var slot = _slots[i];
            if (Volatile.Read(ref slot.Ended) != slot.Assigned) continue;
            var generation = (slot.Assigned + 1) & (int.MaxValue >> SlotBits);
            if (generation == 0) generation = 1;
            slot.Clip = clip;
            slot.Loop = play.Loop;
            slot.Category = (int)play.Category;
            slot.Pitch = play.Pitch;
            var pan = Math.Clamp(play.Pan, -1f, 1f);
            slot.PanLeft = MathF.Min(1f, 1f - pan);
            slot.PanRight = MathF.Min(1f, 1f + pan);
            slot.Volume = Math.Clamp(play.Volume, 0f, 1f);
            slot.RampSeconds = play.FadeInSeconds;
            slot.VolumeVersion++;
            slot.Ticket = ++_ticket;
            slot.Assigned = generation;
            Volatile.Write(ref slot.Generation, generation);
            return (generation << SlotBits) | i;
        }
        return 0;
    }

    public void Stop(int voice, float fadeSeconds)
    {
        if (Find(voice) is not { } slot) return;
        slot.StopFadeSeconds = fadeSeconds;
        Volatile.Write(ref slot.StopGeneration, slot.Assigned);
    }

    public bool IsPlaying(int voice) => Find(voice) is not null;

    public void SetVolume(int voice, float volume, float seconds)
    {
        if (Find(voice) is not { } slot) return;
        slot.RampSeconds = seconds;
        slot.Volume = Math.Clamp(volume, 0f, 1f);
        Volatile.Write(ref slot.VolumeVersion, slot.VolumeVersion + 1);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Find(voice) is { } slot) slot.Pitch = pitch;
    }

    public void SetCategoryGain(AudioCategory category, float gain) =>
        Volatile.Write(ref _categoryTarget[(int)category], Math.Clamp(gain, 0f, 1f));

    /// <summary>Lets the voices asked for since the last commit start, all in the same sample.</summary>
    public void Commit() => Volatile.Write(ref _committed, _ticket);

    /// <summary>Fades the whole output to silence over <paramref name="seconds"/> (at exit, before the device closes).</summary>
    public void FadeOut(float seconds)
    {
        _outputSeconds = MathF.Max(seconds, MinRampSeconds);
        _outputTarget = 0f;
    }

    private VoiceSlot? Find(int voice)
    {
        if (voice <= 0) return null;
        var slot = _slots[voice & (MaxVoices - 1)];
        var generation = voice >> SlotBits;
        return slot.Assigned == generation && Volatile.Read(ref slot.Ended) != generation ? slot : null;
    }

    // ---- the mixing thread ----

    /// <summary>Fills interleaved stereo samples (left, right, left, ...) with the voices' sum.</summary>
    public void Mix(Span<float> stereo)
    {
        for (var start = 0; start < stereo.Length / 2; start += Chunk)
        {
            var frames = Math.Min(Chunk, stereo.Length / 2 - start);
            var block = stereo.Slice(start * 2, frames * 2);
            block.Clear();
            RampCategories(frames);
            var committed = Volatile.Read(ref _committed);
            foreach (var slot in _slots) MixVoice(slot, block, frames, committed);
            Finish(block, frames);
        }
    }

    /// <summary>A category's gain ramps while its voices play; with none playing it can only click nothing, and takes its new gain at once.</summary>
    private void RampCategories(int frames)
    {
        var step = 1f / (CategoryRampSeconds * SampleRate);
        for (var c = 0; c < CategoryCount; c++)
        {
            var target = Volatile.Read(ref _categoryTarget[c]);
            var gain = Sounding(c) ? _categoryGain[c] : target;
            var ramp = _categoryRamp[c];
            for (var f = 0; f < frames; f++) ramp[f] = gain = Toward(gain, target, step);
            _categoryGain[c] = gain;
        }
    }

    private bool Sounding(int category)
    {
        foreach (var slot in _slots)
            if (slot.Playing && slot.Category == category) return true;
        return false;
    }

    private void MixVoice(VoiceSlot slot, Span<float> block, int frames, long committed)
    {
        var generation = Volatile.Read(ref slot.Generation);
        if (generation != slot.Running)
        {
            // A voice waits for the commit of its frame.
            if (slot.Ticket > committed) return;
            slot.Running = generation;
            slot.Playing = true;
            slot.Stopping = false;
            slot.Position = 0;
            slot.Gain = 0;
            slot.SeenVolumeVersion = slot.VolumeVersion - 1;
        }
        if (!slot.Playing) return;
        if (!slot.Stopping && Volatile.Read(ref slot.StopGeneration) == slot.Running)
        {
            slot.Stopping = true;
            slot.Step = RampStep(slot.Gain, slot.StopFadeSeconds);
        }
        var version = Volatile.Read(ref slot.VolumeVersion);
        if (!slot.Stopping && version != slot.SeenVolumeVersion)
        {
            slot.SeenVolumeVersion = version;
            slot.Step = RampStep(MathF.Abs(slot.Volume - slot.Gain), slot.RampSeconds);
        }

        var clip = slot.Clip!;
        var samples = clip.Samples;
        var length = samples.Length;
        var target = slot.Stopping ? 0f : slot.Volume;
        var step = slot.Step;
        var advance = clip.SampleRate / (double)SampleRate * Math.Clamp(slot.Pitch, 0.05f, 8f);
        var ramp = _categoryRamp[slot.Category];
        var (left, right, loop) = (slot.PanLeft, slot.PanRight, slot.Loop);
        var gain = slot.Gain;
        var position = slot.Position;
        var ended = length == 0;
        for (var f = 0; f < frames && !ended; f++)
        {
            gain = Toward(gain, target, step);
            var i = (int)position;
            var a = samples[i];
            var b = i + 1 < length ? samples[i + 1] : loop ? samples[0] : 0f;
            var s = (a + (b - a) * (float)(position - i)) * gain * ramp[f];
            block[f * 2] += s * left;
            block[f * 2 + 1] += s * right;
            position += advance;
            if (position >= length)
            {
                if (loop) position %= length;
                else ended = true;
            }
            if (slot.Stopping && gain <= 0f) ended = true;
        }
        slot.Gain = gain;
        slot.Position = position;
        if (!ended) return;
        slot.Playing = false;
        Volatile.Write(ref slot.Ended, slot.Running);
    }

    /// <summary>The step a sample that covers <paramref name="distance"/> in <paramref name="seconds"/>, never steeper than full scale in <see cref="MinRampSeconds"/>.</summary>
    private float RampStep(float distance, float seconds) =>
        MathF.Min(MathF.Max(distance, 1e-4f) / (MathF.Max(seconds, 1e-6f) * SampleRate), 1f / (MinRampSeconds * SampleRate));

    private void Finish(Span<float> block, int frames)
    {
        var target = _outputTarget;
        var step = 1f / (_outputSeconds * SampleRate);
        var gain = _outputGain;
        for (var f = 0; f < frames; f++)
        {
            gain = Toward(gain, target, step);
            block[f * 2] = Limit(block[f * 2] * gain);
            block[f * 2 + 1] = Limit(block[f * 2 + 1] * gain);
        }
        _outputGain = gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : value > target ? MathF.Max(value - step, target) : value;

    /// <summary>Leaves the level alone up to the knee, then bends it smoothly towards full scale, never past it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        var over = a - LimitKnee;
        const float room = 1f - LimitKnee;
        return MathF.CopySign(LimitKnee + room * over / (over + room), x);
    }
}
