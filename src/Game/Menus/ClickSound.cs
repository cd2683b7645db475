using Larkspur.Engine.Audio;

namespace Larkspur.Menus;

static class ClickSound
{
    /// <summary>Every front-end button sounds its click first; a screen without a source or a clip stays silent.</summary>
    public static void PlayClick(this AudioSource? source, AudioClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }
}
