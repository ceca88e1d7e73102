namespace Unbroken.Platform;

/// <summary>
/// One playing clip rendered sample by sample at the clip's own rate and channels, with a gain that
/// moves in a straight line to each new volume instead of jumping, so a start, a stop or a change of
/// volume never steps the waveform. A stop ramps to silence, then the voice ends.
/// </summary>
public sealed class ClipVoice
{
    readonly AudioClip clip;
    readonly bool loop;
    int frame;
    float gain, target, step;
    int stepsLeft;
    bool stopping;

    public ClipVoice(AudioClip clip, float volume, bool loop)
    {
        this.clip = clip;
        this.loop = loop;
        gain = target = Mathf.Clamp01(volume);
    }

    public AudioClip Clip => clip;

    /// <summary>The voice has played to its end, or faded out after a stop.</summary>
    public bool Finished { get; private set; }

    /// <summary>The gain the next frame is played at.</summary>
    public float Gain => gain;

    /// <summary>Moves the gain to <paramref name="volume"/> over <paramref name="seconds"/> (0: at the next frame).</summary>
    public void Ramp(float volume, float seconds)
    {
        target = Mathf.Clamp01(volume);
        stepsLeft = Math.Max(1, (int)(seconds * clip.frequency));
        step = (target - gain) / stepsLeft;
    }

    /// <summary>Fades out over <paramref name="seconds"/>, then ends.</summary>
    public void Stop(float seconds)
    {
        stopping = true;
        Ramp(0f, seconds);
    }

    /// <summary>Fills <paramref name="output"/> with whole frames (interleaved when the clip is stereo); silence once finished.</summary>
    public void Render(Span<float> output)
    {
        int channels = clip.channels, frames = output.Length / channels, length = clip.samplesPerChannel;
        var samples = clip.samples;
        for (int f = 0; f < frames; f++)
        {
            if (Finished || length == 0)
            {
                output[(f * channels)..].Clear();
                Finished = true;
                return;
            }
            if (stepsLeft > 0)
            {
                gain = --stepsLeft == 0 ? target : gain + step;
            }
            int at = frame * channels;
            for (int c = 0; c < channels; c++) output[f * channels + c] = samples[at + c] * gain;
            if (++frame >= length)
            {
                if (loop) frame = 0;
                else Finished = true;
            }
            if (stopping && stepsLeft == 0 && gain <= 0f) Finished = true;
        }
    }
}
