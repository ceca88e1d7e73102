using static Unbroken.Framework.ToneBuffer;
using Partial = Unbroken.Framework.ToneVoice.Partial;

namespace Unbroken.Framework;

/// <summary>
/// The game's sounds, made in code: a soft button click, a rising win chime, a low wrong-move buzz, a
/// short line tick, and three calm music loops (slow pads under plucked or bell arpeggios) that repeat
/// without a seam. They are made once per run and shared by every root object. The effects are made at
/// once; each loop is made on a worker thread when it is about to play (<see cref="AudioClip.Prepare"/>),
/// so start-up pays for none of them.
/// </summary>
public sealed class SynthesizedClips
{
    const int EffectRate = 44100;
    // The loops hold nothing above a few kilohertz, so half the rate sounds the same and costs half.
    const int MusicRate = 22050;
    const float EffectPeak = 0.7f;
    const float MusicPeak = 0.8f;
    /// <summary>The loops are matched by how loud they sound (see <see cref="Loudness"/>), not by their peaks.</summary>
    public const double MusicLoudnessDb = -19.0;

    public static SynthesizedClips Shared => SharedClips.clips.Value;

    /// <summary>Starts making the shared clips on a worker thread, so they are ready (or nearly) when the root object asks.</summary>
    public static void PrepareShared()
    {
        if (!SharedClips.clips.IsValueCreated) Task.Run(() => SharedClips.clips.Value);
    }

    /// <summary>Holds the shared clips apart from this class's voices and tables, so asking whether they exist
    /// does not build those on the asking thread.</summary>
    static class SharedClips
    {
        public static readonly Lazy<SynthesizedClips> clips = new(Create);
    }

    public required AudioClip click, winChime, wrongBuzz, lineTick;

    /// <summary>Indexed by <see cref="Music.Type"/>; entry 0 belongs to <c>None</c> and is empty.</summary>
    public required AudioClip?[] music;

    /// <summary>Makes the effects; the three loops, which are most of the work, are deferred clips made when first prepared or read.</summary>
    public static SynthesizedClips Create() => new()
    {
        click = Click(),
        winChime = WinChime(),
        wrongBuzz = WrongBuzz(),
        lineTick = LineTick(),
        music =
        [
            null,
            AudioClip.Deferred("MainMusic1", GlassGarden, MusicRate),
            AudioClip.Deferred("MainMusic2", SlowTide, MusicRate),
            AudioClip.Deferred("MainMusic3", LanternWalk, MusicRate),
        ],
    };

    static readonly ToneVoice Pure = new(new Partial(1, 1));
    static readonly ToneVoice Pluck = new(new Partial(1, 1), new Partial(2, 0.28f), new Partial(3, 0.09f), new Partial(4, 0.03f));
    static readonly ToneVoice Bell = new(new Partial(1, 1), new Partial(2, 0.35f), new Partial(3.01, 0.12f), new Partial(4.2, 0.06f));
    static readonly ToneVoice Pad = new(new Partial(1, 1), new Partial(1.004, 0.8f), new Partial(2, 0.18f), new Partial(3, 0.05f));
    static readonly ToneVoice Tick = new(new Partial(1, 1), new Partial(2, 0.2f));
    static readonly ToneVoice Buzz = new(new Partial(1, 1), new Partial(2, 0.45f), new Partial(3, 0.3f), new Partial(4, 0.15f), new Partial(5, 0.12f));

    /// <summary>Brings a loop to the shared loudness, never letting its peak pass the music's ceiling.</summary>
    static float[] FinishMusic(ToneBuffer b)
    {
        b.Normalize(MusicPeak);
        double k = Math.Pow(10, (MusicLoudnessDb - Loudness.AboveCutoffDb(b.samples, b.rate)) / 20);
        b.Scale((float)Math.Min(k, 1.0));
        return b.samples;
    }

    static AudioClip Finish(string name, ToneBuffer b, float peak)
    {
        b.Normalize(peak);
        return new AudioClip(name, b.samples, b.rate);
    }

    static AudioClip Click()
    {
        var b = new ToneBuffer(0.09, EffectRate, looping: false);
        b.AddNote(0, 0.004, 1180, 1f, new Envelope(0.002, 0.07, 38), Pure);
        b.AddNote(0, 0.002, 2360, 0.25f, new Envelope(0.001, 0.03, 80), Pure);
        return Finish("click", b, EffectPeak * 0.8f);
    }

    static AudioClip WinChime()
    {
        var b = new ToneBuffer(2.0, EffectRate, looping: false);
        int[] notes = [72, 76, 79, 84]; // C E G C, rising
        for (int i = 0; i < notes.Length; i++)
            b.AddNote(i * 0.11, 0.05, MidiToHz(notes[i]), i == notes.Length - 1 ? 1f : 0.8f,
                new Envelope(0.004, 1.2, 2.6), Bell);
        b.AddNote(0.33, 0.6, MidiToHz(60), 0.25f, new Envelope(0.05, 0.9, 1.5), Pad);
        b.AddEcho(0.16, 0.3f, 0.5f);
        return Finish("win", b, EffectPeak);
    }

    static AudioClip WrongBuzz()
    {
        var b = new ToneBuffer(0.45, EffectRate, looping: false);
        // Its weight sits an octave and more above the bass, where small speakers still play it.
        b.AddNote(0, 0.16, MidiToHz(53), 1f, new Envelope(0.012, 0.2, 3), Buzz);     // F3
        b.AddNote(0, 0.16, MidiToHz(53) * 1.012, 0.6f, new Envelope(0.012, 0.2, 3), Buzz); // a slow beat
        b.AddNote(0.02, 0.14, MidiToHz(47), 0.5f, new Envelope(0.02, 0.2, 3), Pure);   // B2 under it
        b.AddNote(0.02, 0.14, MidiToHz(35), 0.2f, new Envelope(0.02, 0.2, 3), Pure);   // a touch of B1 for body
        return Finish("wrong", b, EffectPeak);
    }

    static AudioClip LineTick()
    {
        var b = new ToneBuffer(0.05, EffectRate, looping: false);
        b.AddNote(0, 0.002, 1760, 1f, new Envelope(0.001, 0.04, 90), Tick);
        return Finish("line", b, EffectPeak * 0.6f);
    }

    // ---- music ----

    /// <summary>Pads of a chord progression with an arpeggio over each chord, one chord every <paramref name="chordSeconds"/>.</summary>
    static void ChordsWithArpeggio(ToneBuffer b, int[][] chords, double chordSeconds, double stepSeconds,
        int[] pattern, ToneVoice arpVoice, float arpLevel, double arpDecay)
    {
        for (int k = 0; k < chords.Length; k++)
        {
            double at = k * chordSeconds;
            var chord = chords[k];
            for (int i = 0; i < chord.Length; i++)
                b.AddNote(at, chordSeconds, MidiToHz(chord[i]), i == 0 ? 0.16f : 0.1f, new Envelope(1.8, 2.6), Pad);
            int steps = (int)Math.Round(chordSeconds / stepSeconds);
            for (int s = 0; s < steps; s++)
            {
                int tone = pattern[s % pattern.Length];
                if (tone < 0) continue; // a rest
                int note = chord[1 + tone % (chord.Length - 1)] + 12 * (1 + tone / (chord.Length - 1));
                float accent = s % 4 == 0 ? 1f : s % 2 == 0 ? 0.8f : 0.62f;
                b.AddNote(at + s * stepSeconds, 0.05, MidiToHz(note), arpLevel * accent, new Envelope(0.006, 0.9, arpDecay), arpVoice);
            }
        }
    }

    /// <summary>C major, bright and unhurried: Cmaj7, Am7, Fmaj7, G6 with a plucked eighth-note arpeggio.</summary>
    static float[] GlassGarden()
    {
        var b = new ToneBuffer(24, MusicRate, looping: true);
        int[][] chords = [[36, 55, 64, 71], [33, 52, 60, 67], [41, 57, 64, 72], [43, 55, 62, 64]];
        ChordsWithArpeggio(b, chords, 6, 0.375, [0, 1, 2, 3, 2, 1, 0, -1], Pluck, 0.11f, 2.4);
        b.AddEcho(0.75, 0.32f, 0.45f);
        return FinishMusic(b);
    }

    /// <summary>A minor, slow and open: Am9, Fmaj7, C, Em7 with sparse bell quarter notes.</summary>
    static float[] SlowTide()
    {
        var b = new ToneBuffer(28, MusicRate, looping: true);
        int[][] chords = [[33, 59, 60, 64], [41, 57, 60, 64], [36, 55, 62, 64], [40, 55, 59, 62]];
        ChordsWithArpeggio(b, chords, 7, 0.875, [2, 0, -1, 1, 3, -1, 1, -1], Bell, 0.1f, 1.6);
        b.AddEcho(0.875, 0.35f, 0.5f);
        return FinishMusic(b);
    }

    /// <summary>D major pentatonic over a held drone: a short bell tune that answers itself.</summary>
    const float DroneLevel = 0.035f;

    static float[] LanternWalk()
    {
        const double beat = 0.75;
        var b = new ToneBuffer(24, MusicRate, looping: true);
        // Two drones, each fading in while the other fades out, so the bed never breathes in step with the loop.
        // The bed is kept low so the tune, not the drone, sets the loop's level.
        b.AddNote(0, 12, MidiToHz(38), DroneLevel, new Envelope(3, 4), Pad);
        b.AddNote(0, 12, MidiToHz(45), DroneLevel * 0.62f, new Envelope(3, 4), Pad);
        b.AddNote(12, 12, MidiToHz(38), DroneLevel, new Envelope(3, 4), Pad);
        b.AddNote(12, 12, MidiToHz(47), DroneLevel * 0.56f, new Envelope(3, 4), Pad);
        // The tune on a beat grid: a note number, or 0 for a rest; 32 beats.
        int[] tune =
        [
            74, 0, 76, 78, 81, 0, 78, 0,
            76, 0, 74, 71, 74, 0, 0, 0,
            78, 0, 81, 83, 81, 0, 78, 76,
            74, 0, 76, 0, 69, 0, 0, 0,
        ];
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] == 0) continue;
            float level = i % 4 == 0 ? 0.13f : 0.1f;
            b.AddNote(i * beat, 0.05, MidiToHz(tune[i]), level, new Envelope(0.008, 1.6, 1.3), Bell);
            b.AddNote(i * beat + beat / 2, 0.05, MidiToHz(tune[i] - 12), level * 0.35f, new Envelope(0.01, 0.8, 2.2), Pluck);
        }
        b.AddEcho(1.5, 0.3f, 0.4f);
        return FinishMusic(b);
    }
}
