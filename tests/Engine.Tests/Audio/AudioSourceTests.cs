/*
 * Checks how long sources sound, what stops them and which voices and levels reach the backend.
 * Most tests build a scene with AudioFixture, call the source as a game script would, tick a known
 * number of frames and compare the source's own view (IsPlaying, PlaybackTime) with the voices
 * recorded by RecordingBackend. Frames last a sixtieth of a second unless a test gives its own, so
 * 15 ticks are 0.25 s, and clip lengths are chosen to end on countable frames. Where no tick lies
 * between an action and its assert, the effect must be immediate.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Plays its source from inside a frame and waits the given game seconds, as game scripts do.</summary>
    sealed class PlayThenWait : Component
    {
        /// <summary>
        /// Must be set while the scene is being built, because OnStart reads it through the
        /// sequence.
        /// </summary>
        public float WaitSeconds;
        /// <summary>
        /// Null until the wait has ended, which is how the test's loop knows when to stop.
        /// </summary>
        public bool? PlayingAfterWait;

        protected override void OnStart() => StartSequence(Run());

        IEnumerator<Wait> Run()
        {
            var source = GetComponent<AudioSource>()!;
            // Play and the wait start at the same moment inside a frame, so the two can be
            // compared without an offset.
            source.Play();
            yield return Wait.Seconds(WaitSeconds);
            PlayingAfterWait = source.IsPlaying;
        }
    }

    /// <summary>
    /// Clip seconds, pitch, and the frame lengths, which are used in turn and repeated.
    /// </summary>
    public static TheoryData<float, float, float[]> ClipEnds => new()
    {
        { 0.1f, 1f, [1f / 60f] },                       // an exact number of frames
        { 0.125f, 1f, [1f / 60f] },
        { 0.5f, 2f, [1f / 60f] },                       // pitch 2 ends in half the time
        { 0.25f, 0.5f, [1f / 60f] },
        { 0.3f, 1f, [1f / 30f, 1f / 90f, 1f / 45f] },   // uneven frames
    };

    [Theory]
    [MemberData(nameof(ClipEnds))]
    public void A_clip_plays_until_a_wait_of_its_length_over_pitch_ends_and_stops_in_that_frame(float seconds, float pitch, float[] frames)
    {
        var clip = AudioFixture.Clip(seconds);
        var fx = new AudioFixture(s =>
        {
            var source = AudioFixture.AddSource(s, "S", clip);
            source.Pitch = pitch;
            // A higher pitch shortens the sound: 0.5 s at pitch 2 waits 0.25 s, and 0.25 s at
            // pitch 0.5 waits 0.5 s.
            source.SceneObject.AddComponent<PlayThenWait>().WaitSeconds = seconds / pitch;
        });
        var source = fx.Get<AudioSource>("S");
        var waiter = fx.Get<PlayThenWait>("S");

        // Runs until the script has written its result. The frame limit turns a wait that never
        // ends into a failure instead of a hang.
        for (var frame = 0; waiter.PlayingAfterWait == null; frame++)
        {
            Assert.True(frame < 1000, "The wait never ended.");
            fx.Runtime.Tick(frames[frame % frames.Length]);
            // Guards the early side: in any frame where the wait is still running, the clip must
            // be too.
            if (waiter.PlayingAfterWait == null) Assert.True(source.IsPlaying, $"Stopped early, at game time {fx.Runtime.Time.Time}.");
        }

        // Guards the late side: the script looked right after its wait, in the same frame, and the
        // clip must already have ended by then.
        Assert.False(waiter.PlayingAfterWait);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        // Single also shows that the clip was played with one voice and never restarted.
        Assert.True(fx.Backend.Voices.Single().Stopped);
    }

    [Fact]
    public void A_looping_clip_plays_on_in_one_voice_and_its_time_wraps()
    {
        var fx = new AudioFixture(s => AudioFixture.AddSource(s, "S", AudioFixture.Clip(0.1f)).Loop = true);
        var source = fx.Get<AudioSource>("S");
        source.Play();

        // 65 frames are about 1.083 s, so the 0.1 s clip wraps ten times and stands near 0.083 s.
        fx.Tick(65);

        Assert.True(source.IsPlaying);
        Assert.Equal(65f / 60f % 0.1f, source.PlaybackTime, 3);
        // Looks through stopped voices as well, so a loop made by starting a new voice on each
        // pass would fail.
        var voice = Assert.Single(fx.Backend.Voices);
        Assert.True(voice.Loop);
        Assert.False(voice.Stopped);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_each_other_without_touching_the_clip_or_its_playing_flag()
    {
        var music = AudioFixture.Clip(1f, "music");
        var shot = AudioFixture.Clip(0.1f, "shot");
        var fx = new AudioFixture(s => AudioFixture.AddSource(s, "S", music).Volume = 0.8f);
        var source = fx.Get<AudioSource>("S");

        // A one-shot before any Play must not make the source count as playing.
        source.PlayOneShot(shot);
        Assert.False(source.IsPlaying);

        source.Play();
        fx.Tick(3);
        // Three frames are 0.05 s, so the first 0.1 s shot is still sounding. With the music and
        // this second shot that makes three live voices.
        source.PlayOneShot(shot, 0.5f);

        Assert.Same(music, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.Equal(3, fx.Backend.Live.Count);
        // The newest voice has the source's volume times the shot's own: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, fx.Backend.Live.Last().Volume, 5);

        // Another 0.2 s outlasts both shots, leaving only the music, which is then 15 frames in.
        fx.Tick(12);
        Assert.Equal([music], fx.Backend.Live.Select(v => v.Clip));
        Assert.True(source.IsPlaying);
        Assert.Equal(15f / 60f, source.PlaybackTime, 4);
    }

    [Fact]
    public void Pause_holds_the_clip_and_its_one_shots_and_Stop_ends_them_all()
    {
        var fx = new AudioFixture(s => AudioFixture.AddSource(s, "S", AudioFixture.Clip(1f)));
        var source = fx.Get<AudioSource>("S");
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(0.5f));
        // 15 frames put both sounds at 0.25 s, before either one ends.
        fx.Tick(15);

        source.Pause();
        // Two seconds is longer than either clip, so a pause that let time run on would have ended
        // them.
        fx.Tick(120);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime, 4);
        Assert.All(fx.Backend.Live, v => Assert.True(v.Paused));
        // Needed beside the check above, which would also pass on an empty list.
        Assert.Equal(2, fx.Backend.Live.Count);

        source.UnPause();
        // 15 + 44 makes 59 frames, one short of the one-second clip; the next tick is the sixtieth
        // and ends it. The one-shot finished during this run.
        fx.Tick(44);
        Assert.True(source.IsPlaying);
        Assert.All(fx.Backend.Live, v => Assert.False(v.Paused));
        fx.Tick();
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(AudioFixture.Clip(0.5f));
        fx.Tick(3);
        // Both sounds still have time left here, so only Stop can have emptied the live list.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Empty(fx.Backend.Live);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below. A name without a case would
    /// silence nothing and fail the first assert.
    /// </summary>
    public static TheoryData<string> Silencers => new() { "disable source", "deactivate object", "deactivate parent", "destroy object", "reload scene" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_source_that_is_no_longer_heard_stops_everything_and_ignores_play(string how)
    {
        var fx = new AudioFixture(s =>
        {
            var parent = s.CreateObject("Parent");
            var source = AudioFixture.AddSource(s, "S", AudioFixture.Clip(1f), parent: parent.Transform);
            // Looping rules out the clip simply running out as the reason for silence.
            source.Loop = true;
        });
        var source = fx.Get<AudioSource>("S");
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(0.5f));
        fx.Tick(3);

        switch (how)
        {
            case "disable source": source.Enabled = false; break;
            case "deactivate object": source.SceneObject.SetActive(false); break;
            case "deactivate parent": fx.Get("Parent").SetActive(false); break;
            case "destroy object": fx.Scene.Destroy(source.SceneObject); break;
            // The source held by the test belongs to the scene being replaced, so the asserts
            // below are about the old object.
            case "reload scene": fx.Runtime.Scenes.Load("A"); break;
        }

        // No frame has run since the change: the silence must come at once, not with the next
        // update.
        Assert.False(source.IsPlaying);
        Assert.Empty(fx.Backend.Live);
        // Play calls on a source in this state must do nothing and throw nothing, and the ticks
        // show that no sound starts late either.
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(0.5f));
        fx.Tick(3);
        Assert.False(source.IsPlaying);
        Assert.Empty(fx.Backend.Live);
    }

    [Fact]
    public void Play_on_enable_starts_with_the_scene_and_again_from_the_beginning_on_each_enable()
    {
        var fx = new AudioFixture(s =>
        {
            var heard = AudioFixture.AddSource(s, "Heard", AudioFixture.Clip(1f));
            heard.PlayOnEnable = true;
            var waiting = AudioFixture.AddSource(s, "Waiting", AudioFixture.Clip(1f));
            waiting.PlayOnEnable = true;
            // Deactivated while the scene is being built, so play-on-enable has to wait for the
            // activation further down.
            waiting.SceneObject.SetActive(false);
        });
        var heard = fx.Get<AudioSource>("Heard");
        var waiting = fx.Get<AudioSource>("Waiting");

        // Checked before the first tick: loading the scene is enough to start the sound.
        Assert.True(heard.IsPlaying);
        Assert.False(waiting.IsPlaying);

        fx.Tick(30);
        // Half a second in, switching off and on must start over, so the playback time is back at
        // zero and not at 0.5.
        heard.Enabled = false;
        heard.Enabled = true;
        waiting.SceneObject.SetActive(true);
        Assert.True(heard.IsPlaying);
        Assert.Equal(0f, heard.PlaybackTime);
        Assert.True(waiting.IsPlaying);
        // One voice for each source. A leftover voice from before Heard was disabled would make it
        // three.
        Assert.Equal(2, fx.Backend.Live.Count);
    }

    [Fact]
    public void At_time_scale_zero_sounds_hold_and_then_finish_what_was_left()
    {
        var fx = new AudioFixture(s =>
        {
            AudioFixture.AddSource(s, "S", AudioFixture.Clip(0.5f));
            AudioFixture.AddSource(s, "Paused", AudioFixture.Clip(0.5f));
        });
        var source = fx.Get<AudioSource>("S");
        var pausedByGame = fx.Get<AudioSource>("Paused");
        // Voices are numbered in starting order: 0 is S, 1 is the paused source and 2 will be the
        // one-shot. The index used below relies on this.
        source.Play();
        pausedByGame.Play();
        pausedByGame.Pause();
        fx.Tick(15);

        fx.Runtime.Time.TimeScale = 0f;
        // Two seconds at scale zero would finish the 0.5 s clip if sound time still moved.
        fx.Tick(120);
        // A sound started while time stands still is held as well, and remains whole for later.
        source.PlayOneShot(AudioFixture.Clip(0.1f));
        fx.Tick(60);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime, 4);
        Assert.All(fx.Backend.Live, v => Assert.True(v.Paused));

        fx.Runtime.Time.TimeScale = 1f;
        fx.Tick();
        // The game's own pause outlives the return of time: voice 1 stays paused while the other
        // two go on.
        Assert.True(fx.Backend.Voices[1].Paused);
        Assert.Equal(2, fx.Backend.Live.Count(v => !v.Paused));
        // 15 frames before the halt plus 1 and 13 after it make 29 of the clip's 30, so it still
        // plays. The next tick ends it, which shows that the halt cost it nothing.
        fx.Tick(13);
        Assert.True(source.IsPlaying);
        fx.Tick();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Slow_motion_does_not_slow_sound()
    {
        var fx = new AudioFixture(s => AudioFixture.AddSource(s, "S", AudioFixture.Clip(0.5f)));
        var source = fx.Get<AudioSource>("S");
        fx.Runtime.Time.TimeScale = 0.25f;
        source.Play();

        // 15 frames are 0.25 s of real time. Scaled by 0.25 the clip would be at only 0.0625 s.
        fx.Tick(15);

        Assert.Equal(0.25f, source.PlaybackTime, 4);
    }

    [Fact]
    public void Voices_playing_when_the_host_sets_its_backend_move_onto_it()
    {
        var fx = new AudioFixture(s =>
        {
            var music = AudioFixture.AddSource(s, "Music", AudioFixture.Clip(2f));
            music.Loop = true;
            music.PlayOnEnable = true;
            music.Volume = 0.5f;
        });
        // Set before the swap, so the new backend must be told the current master level as well as
        // the voices.
        fx.Runtime.Audio.Volume = 0.7f;
        var desktop = new RecordingBackend();

        fx.Runtime.Audio.Backend = desktop;
        fx.Tick(5);

        // The old backend's voices have to be stopped, or the music would sound on both.
        Assert.Empty(fx.Backend.Live);
        var voice = desktop.Only;
        Assert.True(voice.Loop);
        Assert.Equal(0.5f, voice.Volume);
        Assert.Equal(0.7f, desktop.MasterVolume);
        Assert.True(fx.Get<AudioSource>("Music").IsPlaying);
    }

    [Fact]
    public void A_channel_level_scales_its_own_sources_at_once_and_leaves_the_others()
    {
        var fx = new AudioFixture(s =>
        {
            foreach (var (name, channel) in new[] { ("Music", AudioChannel.Music), ("Shot", AudioChannel.Effects) })
            {
                // The clip carries the source's name, which is how the asserts tell the two voices
                // apart.
                var source = AudioFixture.AddSource(s, name, AudioFixture.Clip(2f, name));
                source.Channel = channel;
                source.Loop = true;
                source.PlayOnEnable = true;
                source.Volume = 0.8f;
            }
        });
        fx.Tick();
        fx.Runtime.Audio.SetChannelVolume(AudioChannel.Music, 0.25f);
        fx.Tick();

        // The channel level multiplies the source's volume: 0.8 × 0.25 = 0.2, while the effects
        // source keeps its 0.8.
        Assert.Equal(0.2f, fx.Backend.Live.Single(v => v.Clip.Name == "Music").Volume, 5);
        Assert.Equal(0.8f, fx.Backend.Live.Single(v => v.Clip.Name == "Shot").Volume, 5);
        // A level that is not a number has to count as silence and must not reach the backend as
        // NaN.
        fx.Runtime.Audio.SetChannelVolume(AudioChannel.Music, float.NaN);
        fx.Tick();
        Assert.Equal(0f, fx.Backend.Live.Single(v => v.Clip.Name == "Music").Volume);
    }

    [Fact]
    public void Mute_and_volume_set_the_master_level()
    {
        // The master level needs no source, and with no ticks here each change must reach the
        // backend directly.
        var fx = new AudioFixture(_ => { });
        var audio = fx.Runtime.Audio;

        audio.Volume = 0.6f;
        Assert.Equal(0.6f, fx.Backend.MasterVolume);
        audio.Mute = true;
        Assert.Equal(0f, fx.Backend.MasterVolume);
        // A volume set while muted is remembered but not heard; it takes effect when the mute is
        // lifted.
        audio.Volume = 0.3f;
        Assert.Equal(0f, fx.Backend.MasterVolume);
        audio.Mute = false;
        Assert.Equal(0.3f, fx.Backend.MasterVolume);
    }

    [Fact]
    public void A_copy_of_a_playing_source_plays_nothing_of_the_original()
    {
        var fx = new AudioFixture(s => AudioFixture.AddSource(s, "S", AudioFixture.Clip(1f)));
        var original = fx.Get<AudioSource>("S");
        original.Play();
        fx.Tick(3);

        var copy = fx.Scene.Copy(original.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.PlaybackTime);
        // Stopping the copy and changing its clip would both cut the original's voice if the two
        // shared it.
        copy.Stop();
        copy.Clip = AudioFixture.Clip(0.3f);

        Assert.True(original.IsPlaying);
        Assert.False(fx.Backend.Only.Stopped);
    }

    [Fact]
    public void Changing_the_clip_stops_the_one_playing()
    {
        var fx = new AudioFixture(s => AudioFixture.AddSource(s, "S", AudioFixture.Clip(1f)));
        var source = fx.Get<AudioSource>("S");
        source.Play();
        source.PlayOneShot(AudioFixture.Clip(1f, "shot"));

        // Only the clip's own voice ends. The one-shot has its own clip and plays on as the single
        // live voice.
        source.Clip = AudioFixture.Clip(1f);

        Assert.False(source.IsPlaying);
        Assert.Equal("shot", fx.Backend.Only.Clip.Name);
    }

    [Fact]
    public void Once_warm_the_frame_update_and_rapid_one_shots_allocate_nothing()
    {
        var shot = AudioFixture.Clip(0.05f);
        var fx = new AudioFixture(s =>
        {
            // A listener and fully spatial sources at different places bring the distance and pan
            // work into the measured update.
            s.CreateObject("Camera").AddComponent<AudioListener>();
            for (var i = 0; i < 8; i++)
            {
                var gun = AudioFixture.AddSource(s, $"Gun{i}", AudioFixture.Clip(0.5f), new Vector3(i * 3f, 0f, 5f));
                gun.SpatialBlend = 1f;
                // Half the guns loop and half do not, so the update meets both kinds.
                gun.Loop = i % 2 == 0;
                gun.PlayOnEnable = true;
            }
        });
        var audio = fx.Runtime.Audio;
        // The recording backend creates an object for each voice started, which would be counted
        // as allocation here.
        audio.Backend = new SilentAudioBackend();
        // Looked up once beforehand, so that the search and its string building stay out of the
        // measurement.
        var guns = Enumerable.Range(0, 8).Select(i => fx.Get<AudioSource>($"Gun{i}")).ToArray();
        // Calls the audio update directly rather than ticking the runtime, so allocations
        // elsewhere in a frame do not count.
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                foreach (var gun in guns) gun.PlayOneShot(shot);
                audio.Update();
            }
        }
        fx.Tick();
        // Warms up first, letting storage grow to the size that this rate of fire needs before
        // anything is measured.
        Frames(120);

        Assert.Equal(0, SteadyAllocation.Of(() => Frames(600)));
    }
}
