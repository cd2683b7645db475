using Larkspur.Engine.Audio;
using Larkspur.Engine.Services;

namespace Larkspur.Content;

/// <summary>
/// The play scene's sounds. Music and effects are synthesised once per process and shared, since
/// clips never change; the briefing voices are recordings in assets/voices/, read at each scene
/// start so a file put right is heard at the next one.
/// </summary>
static class Sounds
{
    /// <summary>Where the recorded voices sit beside the game's files.</summary>
    public static string VoiceFolder => Path.Combine(AppContext.BaseDirectory, "assets", "voices");

    // A silent stand-in lasts about as long as reading its subtitle takes.
    const float SilentSecondsPerWord = 0.4f;
    const float SilentMinimumSeconds = 1.5f;

    static readonly Lazy<AudioClip> Ring = new(() => SoundRecipes.PhoneRing());
    static readonly Lazy<AudioClip> ClickClip = new(SoundRecipes.UiClick);

    // Free roam is easy-going; the two mission tracks are minor and push harder.
    static readonly Lazy<AudioClip> Roaming = new(() => SoundRecipes.MusicLoop(seed: 5, bars: 4, tempo: 96f));
    static readonly Lazy<AudioClip> Chase = new(() => SoundRecipes.MusicLoop(seed: 8, bars: 4, tempo: 118f));
    static readonly Lazy<AudioClip> Showdown = new(() => SoundRecipes.MusicLoop(seed: 10, bars: 4, tempo: 138f));

    public static AudioClip PhoneRing => Ring.Value;
    public static AudioClip Click => ClickClip.Value;

    /// <summary>The three music tracks, in the order of the interface's music objects.</summary>
    public static AudioClip Music(int track) => track switch
    {
        0 => Roaming.Value,
        1 => Chase.Value,
        _ => Showdown.Value,
    };

    /// <summary>
    /// The recorded lines, in order. A file that is missing or unreadable becomes silence of about
    /// its subtitle's length, so the call keeps its pace; one log line names every such file.
    /// </summary>
    public static List<AudioClip> VoiceLines(IEnumerable<BriefingLine> lines, Log log)
    {
        var clips = new List<AudioClip>();
        var failed = new List<string>();
        foreach (var line in lines)
        {
            AudioClip clip;
            try
            {
                clip = WavFile.Load(Path.Combine(VoiceFolder, line.VoiceFile));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                failed.Add(e is FileNotFoundException or DirectoryNotFoundException ? line.VoiceFile : $"{line.VoiceFile} ({e.Message})");
                clip = Silence(line);
            }
            clips.Add(clip);
        }
        if (failed.Count > 0) log.Info($"Voice lines missing or unreadable in {VoiceFolder}, silent instead: {string.Join(", ", failed)}");
        return clips;
    }

    static AudioClip Silence(BriefingLine line)
    {
        var words = line.Subtitle.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        var seconds = Math.Max(SilentMinimumSeconds, words * SilentSecondsPerWord);
        return new AudioClip(Path.GetFileNameWithoutExtension(line.VoiceFile), AudioSynth.Silence(seconds, 8000), 8000);
    }
}
