/*
 * Turns short recipes of tones, bells and filtered noise into the game's sound clips and keeps
 * each one. A public property reads its Lazy field; the first read runs the private recipe, which
 * opens a Synth of fixed length and seed, mixes voices into its buffer and ends with ToClip.
 * Reading All forces the whole set, which is how Scene_Art makes them ahead on a worker thread.
 * Recipes share no state, since each has its own Synth, so they may run in any order or at once.
 */
using Korvanti.Engine.Platform;
using static Korvanti.Game.Sound.Synth;

namespace Korvanti.Game.Sound;

/// <summary>
/// Every sound effect of the game, synthesised the first time it is asked for and then kept:
/// bright, short and soft-edged, one clip per name the game's components carry.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// These Lazy fields use the default thread-safe mode: one thread runs the recipe while others
    /// asking for the same clip wait, then all get the same object. An exception from a recipe is
    /// kept too, and thrown again at each later read.
    /// </summary>
    private static readonly Lazy<AudioClip> btnClick = new(Btn_Click);
    private static readonly Lazy<AudioClip> playerJump = new(() => Jump("player_jump_clip", rising: true));
    private static readonly Lazy<AudioClip> reverseJump = new(() => Jump("reverse_jump_clip", rising: false));
    private static readonly Lazy<AudioClip> takeGold = new(Take_Gold);
    private static readonly Lazy<AudioClip> takeGold2 = new(Take_Gold2);
    private static readonly Lazy<AudioClip> gameOver = new(Game_Over);
    private static readonly Lazy<AudioClip> levelCompleted = new(Level_Completed);
    private static readonly Lazy<AudioClip> videoAds = new(Video_Ads);
    private static readonly Lazy<AudioClip> take = new(Take);
    private static readonly Lazy<AudioClip> takeLaser = new(Take_Laser);
    private static readonly Lazy<AudioClip> takeInvul = new(Take_Invul);
    private static readonly Lazy<AudioClip> offLaser = new(Off_Laser);
    private static readonly Lazy<AudioClip> offInvul = new(Off_Invul);

    /// <summary>A soft tick under the finger.</summary>
    public static AudioClip btn_click_sound => btnClick.Value;

    /// <summary>A quick rising blip with a breath of air.</summary>
    public static AudioClip player_jump_clip => playerJump.Value;

    /// <summary>The jump played backwards: a falling blip.</summary>
    public static AudioClip reverse_jump_clip => reverseJump.Value;

    /// <summary>A bright two-bell chime.</summary>
    public static AudioClip take_gold_clip => takeGold.Value;

    /// <summary>The coin: a high "ching" of two partials.</summary>
    public static AudioClip take_gold_clip2 => takeGold2.Value;

    /// <summary>The triangle shatters: a burst of glass and a falling tone.</summary>
    public static AudioClip game_over_clip => gameOver.Value;

    /// <summary>A rising arpeggio that lands on a ringing top note.</summary>
    public static AudioClip level_completed_clip => levelCompleted.Value;

    /// <summary>A hopeful step up of a fourth: another go is on offer.</summary>
    public static AudioClip video_ads_clip => videoAds.Value;

    /// <summary>A sparkle of high bells for any bonus piece.</summary>
    public static AudioClip take_clip => take.Value;

    /// <summary>A wobbling zap that climbs: the laser is on.</summary>
    public static AudioClip take_laser_clip => takeLaser.Value;

    /// <summary>A shimmering chord that swells: the shield is up.</summary>
    public static AudioClip take_invul_clip => takeInvul.Value;

    /// <summary>Two falling beeps: the laser is gone.</summary>
    public static AudioClip off_laser_clip => offLaser.Value;

    /// <summary>A trembling slide down: the shield is gone.</summary>
    public static AudioClip off_invul_clip => offInvul.Value;

    /// <summary>Every clip, in the order above.</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        btn_click_sound, player_jump_clip, reverse_jump_clip, take_gold_clip, take_gold_clip2,
        game_over_clip, level_completed_clip, video_ads_clip, take_clip, take_laser_clip,
        take_invul_clip, off_laser_clip, off_invul_clip,
    ];

    /// <summary>
    /// ToClip rescales the mix so its loudest sample is 0.45, so the voices' amplitudes only set
    /// their balance against each other. The second tone stays an octave above the first all the
    /// way down.
    /// </summary>
    private static AudioClip Btn_Click() =>
        new Synth(0.05f, 11)
            .Tone(0, 0.045f, 2200, 1400, 0.6f, new Envelope(0.002f, 0.010f, 0.010f))
            .Tone(0, 0.025f, 4400, 2800, 0.12f, new Envelope(0.002f, 0.005f, 0.008f))
            .Noise(0, 0.015f, 0.10f, new Envelope(0.0005f, 0.003f, 0.005f), 7000, 4000, 2000)
            .ToClip("btn_click_sound", 0.45f);

    /// <summary>
    /// Direction swaps only the ends of the pitch and filter glides; the envelopes run forward both
    /// ways. Glides are exponential, so halfway, at 0.09 s, either jump is at √(330 × 880), about
    /// 539 Hz.
    /// </summary>
    private static AudioClip Jump(string name, bool rising)
    {
        float low = 330, high = 880;
        float from = rising ? low : high, to = rising ? high : low;
        var env = new Envelope(0.004f, 0.09f, 0.04f);
        return new Synth(0.19f, rising ? 21u : 22u)
            .Tone(0, 0.18f, from, to, 0.45f, env, Wave.Square, ceiling: 4500)
            .Tone(0, 0.18f, from * 2, to * 2, 0.2f, env)
            .Noise(0, 0.14f, 0.12f, new Envelope(0.01f, 0.05f, 0.05f),
                rising ? 1500 : 6000, rising ? 6000 : 1500, 800)
            .ToClip(name, 0.6f);
    }

    /// <summary>
    /// The second bell, seven semitones higher, enters while the first still rings and ends at 0.07
    /// + 0.35 = 0.42 s, exactly the buffer's length.
    /// </summary>
    private static AudioClip Take_Gold() =>
        new Synth(0.42f, 31)
            .Bell(0, Note(88), 0.5f, 0.09f, 0.2f)
            .Bell(0.07f, Note(95), 0.55f, 0.12f, 0.35f)
            .ToClip("take_gold_clip", 0.7f);

    private static AudioClip Take_Gold2() =>
        new Synth(0.36f, 32)
            .Noise(0, 0.02f, 0.15f, new Envelope(0.0005f, 0.005f, 0.01f), 9000, 6000, 3000)
            .Tone(0, 0.3f, Note(95), Note(95), 0.5f, new Envelope(0.002f, 0.09f, 0.05f))
            .Tone(0.045f, 0.31f, Note(100), Note(100), 0.45f, new Envelope(0.002f, 0.10f, 0.06f))
            .ToClip("take_gold_clip2", 0.7f);

    /// <summary>
    /// Noise and Tinkles draw from one random sequence, so swapping them or changing the noise
    /// length also moves the pings. The last ping starts by 0.3 s and lasts 0.12 s, well inside the
    /// buffer.
    /// </summary>
    private static AudioClip Game_Over() =>
        new Synth(0.62f, 41)
            .Noise(0, 0.6f, 0.7f, new Envelope(0.002f, 0.16f, 0.15f), 9000, 400, 60)
            .Tone(0, 0.6f, 440, 70, 0.45f, new Envelope(0.005f, 0.22f, 0.15f), Wave.Triangle)
            .Tone(0, 0.5f, 220, 45, 0.35f, new Envelope(0.005f, 0.2f, 0.12f))
            .Tinkles(0.01f, 0.3f, 9, 2200, 4800, 0.18f)
            .ToClip("game_over_clip", 0.85f);

    private static AudioClip Level_Completed()
    {
        var s = new Synth(0.82f, 51);
        int[] notes = [72, 76, 79, 84];
        const float step = 0.09f;
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // The notes start at 0, 0.09, 0.18 and 0.27 s. The first three last 0.16 s and overlap
            // the next by 0.07 s; the last gets 0.82 - 0.27 = 0.55 s. The 0.82 must match the
            // Synth's length: in a shorter buffer Tone would cut the note off before its release.
            float at = i * step, length = last ? 0.82f - at : 0.16f;
            var env = new Envelope(0.004f, last ? 0.3f : 0.1f, last ? 0.12f : 0.05f);
            float f = Note(notes[i]);
            s.Tone(at, length, f, f, 0.32f, env, Wave.Square, ceiling: 6000,
                vibratoHz: last ? 5.5f : 0, vibratoDepth: last ? 0.004f : 0);
            s.Tone(at, length, f * 2, f * 2, 0.14f, env);
        }
        // Starts at 4 × 0.09 - 0.09 = 0.27 s, together with the last note.
        s.Bell(notes.Length * step - step, Note(100), 0.12f, 0.15f, 0.5f);
        return s.ToClip("level_completed_clip", 0.8f);
    }

    private static AudioClip Video_Ads()
    {
        // The second step ends at 0.14 + 0.46 = 0.6 s, so a longer one needs a longer buffer too.
        var s = new Synth(0.6f, 61);
        (float at, float length, int note)[] steps = [(0, 0.2f, 79), (0.14f, 0.46f, 84)];
        foreach (var (at, length, note) in steps)
        {
            var env = new Envelope(0.012f, 0.22f, 0.12f);
            float f = Note(note);
            s.Tone(at, length, f, f, 0.4f, env, Wave.Triangle, vibratoHz: 5, vibratoDepth: 0.003f);
            s.Tone(at, length, f * 2, f * 2, 0.12f, env);
        }
        return s.ToClip("video_ads_clip", 0.7f);
    }

    private static AudioClip Take()
    {
        var s = new Synth(0.4f, 71);
        int[] notes = [91, 96, 100, 103];
        // Each bell starts 0.04 s later and is 0.04 s shorter, so all four end together at 0.4 s,
        // the buffer's end. Amplitudes fall from 0.5 to 0.26; a seventh note would bring the
        // amplitude near zero.
        for (int i = 0; i < notes.Length; i++)
            s.Bell(i * 0.04f, Note(notes[i]), 0.5f - 0.08f * i, 0.06f, 0.4f - i * 0.04f);
        s.Noise(0, 0.3f, 0.06f, new Envelope(0.01f, 0.08f, 0.08f), 12000, 8000, 5000);
        return s.ToClip("take_clip", 0.65f);
    }

    /// <summary>
    /// Both voices climb three octaves in step, the square one an octave below. Only the saw
    /// wobbles, by 6% of its pitch 30 times a second.
    /// </summary>
    private static AudioClip Take_Laser() =>
        new Synth(0.4f, 81)
            .Tone(0, 0.36f, 220, 1760, 0.4f, new Envelope(0.003f, 0.2f, 0.08f), Wave.Saw, ceiling: 7000,
                vibratoHz: 30, vibratoDepth: 0.06f)
            .Tone(0, 0.36f, 110, 880, 0.2f, new Envelope(0.003f, 0.2f, 0.08f), Wave.Square, ceiling: 3000)
            .Noise(0, 0.25f, 0.08f, new Envelope(0.005f, 0.08f, 0.08f), 2000, 9000, 1500)
            .ToClip("take_laser_clip", 0.7f);

    private static AudioClip Take_Invul()
    {
        var s = new Synth(0.55f, 91);
        var env = new Envelope(0.04f, 0.3f, 0.15f);
        foreach (int note in (int[])[84, 88, 91, 96])
        {
            float f = Note(note);
            // Each note is a pair of sines 6 Hz apart, which beat six times a second whatever the
            // pitch. The eight voices can add up past 1 in the buffer; ToClip brings the peak down
            // to 0.7.
            s.Tone(0, 0.55f, f - 3, f - 3, 0.2f, env, tremoloHz: 14, tremoloDepth: 0.35f);
            s.Tone(0, 0.55f, f + 3, f + 3, 0.2f, env, tremoloHz: 14, tremoloDepth: 0.35f);
        }
        s.Tone(0, 0.2f, 600, 1200, 0.2f, new Envelope(0.01f, 0.08f, 0.06f));
        return s.ToClip("take_invul_clip", 0.7f);
    }

    private static AudioClip Off_Laser()
    {
        // Each beep applies this envelope from its own start. The first ends at 0.11 s and the
        // second begins at 0.13 s, leaving 0.02 s of silence between them.
        var env = new Envelope(0.004f, 0.08f, 0.03f);
        return new Synth(0.27f, 101)
            .Tone(0, 0.11f, Note(81), Note(81), 0.4f, env, Wave.Square, ceiling: 4000)
            .Tone(0.13f, 0.13f, Note(76), Note(76), 0.4f, env, Wave.Square, ceiling: 4000)
            .ToClip("off_laser_clip", 0.55f);
    }

    /// <summary>
    /// Both voices slide down one octave, the second an octave above the first. Their tremolos
    /// start together and match, so they dip as one, to half loudness 18 times a second.
    /// </summary>
    private static AudioClip Off_Invul() =>
        new Synth(0.32f, 111)
            .Tone(0, 0.31f, Note(84), Note(72), 0.5f, new Envelope(0.005f, 0.15f, 0.06f), Wave.Triangle,
                tremoloHz: 18, tremoloDepth: 0.5f)
            .Tone(0, 0.31f, Note(96), Note(84), 0.12f, new Envelope(0.005f, 0.1f, 0.06f), tremoloHz: 18, tremoloDepth: 0.5f)
            .ToClip("off_invul_clip", 0.55f);
}
