using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Store;

namespace Korvanti.Game.Sound;

/// <summary>
/// Every sound effect of the game goes through here: one object, kept across reloads, that
/// plays short clips through one shared audio source, at once or after a delay. Whether sound
/// is on is the stored "sound" setting, applied as the source's mute flag, so switching sound
/// off silences what is already playing and a delayed clip follows the flag as it starts.
/// With no Sound_Player in the scene every operation quietly does nothing.
/// </summary>
public sealed class Sound_Player : Behaviour
{
    /// <summary>The one living Sound_Player; null until the first one is created.</summary>
    public static Sound_Player? instance { get; private set; }

    /// <summary>The audio source on the instance's object, fetched on first use and then kept.</summary>
    internal static AudioSource? audio_source;

    /// <summary>The click of the game's own buttons, set in the scene.</summary>
    public AudioClip? btn_click_sound;

    static Sound_Player() => ClassState.Register(Reset, () =>
    {
        var (i, source) = (instance, audio_source);
        return () => (instance, audio_source) = (i, source);
    });

    private static void Reset(App app)
    {
        instance = null;
        audio_source = null;
    }

    protected override void Awake()
    {
        // The copy that comes with a reloaded scene leaves at once; the first one, with its
        // source and any sound still waiting, stays.
        if (Exists(instance))
        {
            Scene.Destroy(Owner);
            return;
        }
        instance = this;
        Owner.KeepAcrossReloads();
    }

    /// <summary>Plays <paramref name="clip"/> once at full volume; several may overlap.</summary>
    public static void Play_One_Shot(AudioClip? clip)
    {
        CheckAudioSource();
        audio_source?.PlayOneShot(clip);
    }

    /// <summary>Plays <paramref name="clip"/> once at volume scale <paramref name="vol"/>, <paramref name="delay"/> seconds of game time from now.</summary>
    public static void Play_One_Shot(AudioClip? clip, float delay, float vol)
    {
        CheckAudioSource();
        if (Exists(instance)) instance!.Play_Later(clip, delay, vol);
    }

    /// <summary>The click of a button.</summary>
    public static void Play_Btn_Click()
    {
        if (Exists(instance)) Play_One_Shot(instance!.btn_click_sound);
    }

    /// <summary>
    /// Whether sound is on: the stored "sound" read as the nearest of off (0) and on (1), so a
    /// value some other hand wrote can never show one thing on the switch and do another.
    /// </summary>
    public static bool Sound_On(Settings settings) => Math.Clamp(settings.GetInt(Settings_Keys.Sound), 0, 1) == 1;

    /// <summary>The loudest and the step of the volume, in per cent.</summary>
    public const int Volume_Max = 100, Volume_Step = 10;

    /// <summary>
    /// The volume in per cent: the stored "volume" read as the nearest step from 0 to 100, and
    /// full when none is stored, so sound plays as loud as it always did until the player turns it down.
    /// </summary>
    public static int Volume(Settings settings)
    {
        int stored = Math.Clamp(settings.GetInt(Settings_Keys.Volume, Volume_Max), 0, Volume_Max);
        return (int)Math.Round(stored / (double)Volume_Step, MidpointRounding.AwayFromZero) * Volume_Step;
    }

    /// <summary>Mutes the source unless sound is on, and sets it to the chosen volume.</summary>
    public static void CheckEnabledSound()
    {
        if (audio_source == null || !Exists(instance)) return;
        var settings = instance!.App.Settings;
        audio_source.Mute = !Sound_On(settings);
        audio_source.Volume = Volume(settings) / (float)Volume_Max;
    }

    /// <summary>Fetches the instance's audio source the first time one is needed, and applies the sound setting to it.</summary>
    internal static void CheckAudioSource()
    {
        if (audio_source != null || !Exists(instance)) return;
        audio_source = instance!.Owner.GetComponent<AudioSource>();
        CheckEnabledSound();
    }

    private RoutinePool<Later_Shot>? later_shots;

    private void Play_Later(AudioClip? clip, float delay, float vol)
    {
        var shot = (later_shots ??= new(() => new Later_Shot())).Free();
        (shot.clip, shot.delay, shot.vol) = (clip, delay, vol);
        StartRoutine(shot);
    }

    /// <summary>One sound played once a wait of game time is over.</summary>
    private sealed class Later_Shot : RoutineSteps
    {
        public AudioClip? clip;
        public float delay, vol;

        public override bool MoveNext()
        {
            if (At == 0) return Then(1, Wait.Seconds(delay));
            audio_source?.PlayOneShot(clip, vol);
            return false;
        }
    }
}
