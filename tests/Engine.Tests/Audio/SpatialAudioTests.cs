/*
 * Checks how the places of source and listener turn into the volume and pan sent to the backend.
 * WithListener builds a scene with one looping 3D source and, if wanted, a listener at the origin;
 * tests then read the single live voice, some after moving things and ticking. Expected levels are
 * the source's volume times a distance gain, blended with the flat 2D level.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Tests.Audio;

public class SpatialAudioTests
{
    /// <summary>
    /// The callback runs after the spatial blend is set to 1, so it can replace that value, but
    /// before looping and play-on-enable, which therefore hold for every test. The ten-second clip
    /// loops, so its voice stays live.
    /// </summary>
    static AudioFixture WithListener(Vector3 sourceAt, Action<AudioSource> setUp, float listenerYaw = 0f, bool listener = true) => new(s =>
    {
        if (listener)
        {
            var ears = s.CreateObject("Camera");
            ears.Transform.EulerAngles = new Vector3(0f, listenerYaw, 0f);
            ears.AddComponent<AudioListener>();
        }
        var source = AudioFixture.AddSource(s, "S", AudioFixture.Clip(10f), sourceAt);
        source.SpatialBlend = 1f;
        setUp(source);
        source.Loop = true;
        source.PlayOnEnable = true;
    });

    /// <summary>
    /// Columns are rolloff, min, max, distance and gain. The logarithmic gains equal min / distance
    /// with the distance held between min and max: 1/10 = 0.1, and 400 counts as 100. The linear
    /// ones fall evenly from min to max: at 6, (10 - 6) / (10 - 2) = 0.5.
    /// </summary>
    public static TheoryData<AudioRolloff, float, float, float, float> Rolloffs => new()
    {
        { AudioRolloff.Logarithmic, 1f, 100f, 0.5f, 1f },
        { AudioRolloff.Logarithmic, 1f, 100f, 1f, 1f },
        { AudioRolloff.Logarithmic, 1f, 100f, 2f, 0.5f },
        { AudioRolloff.Logarithmic, 1f, 100f, 10f, 0.1f },
        { AudioRolloff.Logarithmic, 1f, 100f, 100f, 0.01f },
        { AudioRolloff.Logarithmic, 1f, 100f, 400f, 0.01f },
        { AudioRolloff.Logarithmic, 5f, 2f, 10f, 1f },     // a max below the min acts as the min
        { AudioRolloff.Linear, 2f, 10f, 1f, 1f },
        { AudioRolloff.Linear, 2f, 10f, 2f, 1f },
        { AudioRolloff.Linear, 2f, 10f, 6f, 0.5f },
        { AudioRolloff.Linear, 2f, 10f, 10f, 0f },
        { AudioRolloff.Linear, 2f, 10f, 30f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rolloffs))]
    public void A_3D_source_fades_with_distance_between_its_min_and_max(AudioRolloff rolloff, float min, float max, float distance, float gain)
    {
        var fx = WithListener(new Vector3(0f, 0f, distance), s =>
        {
            s.Rolloff = rolloff;
            s.MinDistance = min;
            s.MaxDistance = max;
            s.Volume = 0.8f;
        });

        // Checked before any tick, so the voice must start at its distance level and not sound at
        // full volume for a frame.
        Assert.Equal(0.8f * gain, fx.Backend.Only.Volume, 4);
        fx.Tick();
        Assert.Equal(0.8f * gain, fx.Backend.Only.Volume, 4);
    }

    /// <summary>
    /// Columns are the source's x, the listener's yaw in degrees and the expected pan, where 1 is
    /// fully right and -1 fully left.
    /// </summary>
    public static TheoryData<float, float, float> Pans => new()
    {
        { 10f, 0f, 1f },      // to the right
        { -10f, 0f, -1f },
        { 10f, 180f, -1f },   // turned round, right is left
        { 10f, 90f, 0f },     // facing it
        { 10f, -90f, 0f },    // back to it
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void A_3D_source_pans_to_the_side_it_is_on_as_the_listener_faces(float x, float listenerYaw, float pan)
    {
        var fx = WithListener(new Vector3(x, 0f, 0f), _ => { }, listenerYaw);

        fx.Tick();

        Assert.Equal(pan, fx.Backend.Only.Pan, 4);
    }

    /// <summary>
    /// At distance 2 the 3D level is 0.5 and the pan 1, against 1 and 0 in 2D. A blend of 0.5 lands
    /// midway: (1 + 0.5) / 2 = 0.75, with pan 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.75f, 0.5f)]
    [InlineData(1f, 0.5f, 1f)]
    public void The_spatial_blend_mixes_the_2D_and_3D_level_and_pan(float blend, float gain, float pan)
    {
        var fx = WithListener(new Vector3(2f, 0f, 0f), s => s.SpatialBlend = blend);

        fx.Tick();

        Assert.Equal(gain, fx.Backend.Only.Volume, 4);
        Assert.Equal(pan, fx.Backend.Only.Pan, 4);
    }

    [Fact]
    public void The_level_follows_the_source_and_listener_as_they_move()
    {
        var fx = WithListener(new Vector3(2f, 0f, 0f), _ => { });
        fx.Tick();
        Assert.Equal(0.5f, fx.Backend.Only.Volume, 4);

        fx.Get("S").Transform.Position = new Vector3(4f, 0f, 0f);
        fx.Tick();
        Assert.Equal(0.25f, fx.Backend.Only.Volume, 4);

        // Moving the listener to 3 leaves it one unit from the source at 4, which brings back the
        // full level.
        fx.Get("Camera").Transform.Position = new Vector3(3f, 0f, 0f);
        fx.Tick();
        Assert.Equal(1f, fx.Backend.Only.Volume, 4);
    }

    [Fact]
    public void The_last_enabled_listener_hears_and_without_one_sources_play_as_2D()
    {
        var fx = WithListener(new Vector3(10f, 0f, 0f), _ => { }, listener: false);
        fx.Tick();
        // With nobody to measure from, distance is ignored, although at 10 units a 3D source would
        // be down to 0.1.
        Assert.Equal(1f, fx.Backend.Only.Volume, 4);
        Assert.Equal(0f, fx.Backend.Only.Pan, 4);

        // Far is 100 units from the source at x = 10 and Near is 5 units away, so the levels 0.01
        // and 0.2 tell which one is hearing.
        var far = fx.Scene.CreateObject("Far");
        far.Transform.Position = new Vector3(-90f, 0f, 0f);
        far.AddComponent<AudioListener>();
        var near = fx.Scene.CreateObject("Near");
        near.Transform.Position = new Vector3(5f, 0f, 0f);
        var nearEars = near.AddComponent<AudioListener>();
        fx.Tick();
        Assert.Equal(0.2f, fx.Backend.Only.Volume, 4);

        // Hearing passes back to the other enabled listener. From there the source lies to the
        // right, hence the pan of 1.
        nearEars.Enabled = false;
        fx.Tick();
        Assert.Equal(0.01f, fx.Backend.Only.Volume, 4);
        Assert.Equal(1f, fx.Backend.Only.Pan, 4);
    }
}
