using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Every sound of the game, synthesised from code: the eleven effects in folder "SE" (named so that they sort
/// in the order of the effect numbers) and the looping music in folder "BGM".
/// </summary>
public static class GameSounds
{
    public const string EffectFolder = "SE";
    public const string MusicFolder = "BGM";
    public const string MusicName = "bgm_00_new_year";
    public const int SampleRate = Mix.Rate;

    private static readonly Lazy<IReadOnlyList<AudioClip>> Cached = new(LoadOrSynthesize);

    /// <summary>
    /// The bank of sounds made at build time (the launcher sets it; tests leave it unset and always
    /// synthesise). Without a readable bank the sounds are synthesised.
    /// </summary>
    public static string? BankPath { get; set; }

    private static IReadOnlyList<AudioClip> LoadOrSynthesize()
    {
        return BankPath is { } path && SoundBank.TryLoad(path) is { } made ? made : Synthesize();
    }

    public static void Register(ResourceFolders resources)
    {
        foreach (var clip in All())
            resources.Add(IsMusic(clip) ? MusicFolder : EffectFolder, clip.Name, clip);
    }

    /// <summary>The effects in number order, then the music; synthesised once and shared.</summary>
    public static IReadOnlyList<AudioClip> All() => Cached.Value;

    public static bool IsMusic(AudioClip clip) => clip.Name.Contains("bgm", StringComparison.Ordinal);

    /// <summary>Synthesises a fresh set (the clips are independent, so they are made side by side).</summary>
    public static IReadOnlyList<AudioClip> Synthesize()
    {
        var effects = Effects.All;
        var clips = new AudioClip[effects.Length + 1];
        Parallel.For(0, clips.Length, i =>
        {
            clips[i] = i < effects.Length
                ? new AudioClip(effects[i].Name, Mix.Rate, 1, effects[i].Render())
                : new AudioClip(MusicName, Mix.Rate, 2, NewYearTune.Render());
        });
        // Synthesis leaves some 85 MB of scratch buffers; the game itself allocates too little for a
        // collection ever to give them back.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return clips;
    }
}
