/*
 * Checks the reading of recorded voice lines, first with WAV bytes built in memory and then with
 * the recordings shipped beside the tests. Wav writes a header whose fields can be made wrong one
 * at a time, and WavFile.Read must turn good bytes into mono samples and refuse the rest. The
 * later tests start a play scene and look at the clips, subtitles and portraits its levels hold,
 * including what happens when a recording is absent from disk.
 */
using System.Buffers.Binary;
using Larkspur.Engine.Audio;
using Larkspur.Game.Tests.Missions;

namespace Larkspur.Game.Tests.Hud;

public class VoiceLineTests
{
    static readonly string VoiceFolder = Path.Combine(AppContext.BaseDirectory, "assets", "voices");

    /// <summary>A WAV file as recorders write them, with a note chunk of odd length before the samples.</summary>
    static byte[] Wav(short[] samples, int channels, int rate, int bits = 16, int format = 1)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // Two bytes a sample whatever bits says, so passing bits: 8 falsifies the header alone and
        // not the data.
        var data = samples.Length * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the fmt chunk, 14 for
        // the padded note chunk and 8 for the data header. Four samples give 50 + 8 = 58 in a file
        // of 66 bytes.
        w.Write(4 + 24 + 14 + 8 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("LIST"u8);
        // The stated size is 5 but 6 bytes follow, because RIFF pads odd chunks to an even length.
        // A reader that skips only 5 bytes would miss the data chunk.
        w.Write(5);
        w.Write("INFOx\0"u8);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(s);
        return stream.ToArray();
    }

    /// <summary>
    /// Samples are divided by 32768, so 16384 gives 0.5 and 32767 just under 1. Stereo pairs are
    /// averaged: 16384 and -16384 give 0, and four stored values make two samples.
    /// </summary>
    [Theory]
    [InlineData(1, new short[] { 0, 16384, -32768, 32767 }, new[] { 0f, 0.5f, -1f, 0.99997f })]
    [InlineData(2, new short[] { 16384, -16384, 32767, 32767 }, new[] { 0f, 0.99997f })]
    public void A_sixteen_bit_wav_reads_as_mono_samples_at_its_rate(int channels, short[] samples, float[] expected)
    {
        var clip = WavFile.Read("line", Wav(samples, channels, 16000));

        Assert.Equal(16000, clip.SampleRate);
        Assert.Equal(expected.Length / 16000f, clip.Length, 6);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 4);
    }

    [Fact]
    public void Files_that_are_no_sixteen_bit_wav_are_refused()
    {
        short[] samples = [1, 2, 3, 4];
        // The last 16 bytes are the 8-byte data header and four samples of 2 bytes, so the file
        // now ends after the note chunk. The RIFF size is then corrected, leaving the absent data
        // chunk as the reason for refusal.
        var noData = Wav(samples, 1, 16000)[..^16];
        BinaryPrimitives.WriteInt32LittleEndian(noData.AsSpan(4), noData.Length - 8);

        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", "OggS not a wav at all"u8));
        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", Wav(samples, 1, 16000, bits: 8)));
        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", Wav(samples, 1, 16000, format: 2)));
        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", Wav(samples, 6, 16000)));
        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", noData));
    }

    [Fact]
    public void Every_level_has_two_to_four_recorded_lines_each_with_its_subtitle_and_caller()
    {
        using var play = PlayScene.WithoutTraffic();

        Assert.DoesNotContain(play.Game.Log, l => l.StartsWith("Voice lines", StringComparison.Ordinal));
        for (var n = 0; n < 10; n++)
        {
            var stats = play.Stats(n);
            Assert.InRange(stats.voiceOver.Count, 2, 4);
            Assert.Equal(stats.voiceOver.Count, stats.subtitles.Count);
            Assert.Equal(stats.voiceOver.Count, stats.OfficerPics.Count);
            // Only the first two portraits are hidden before each line, so they must be both callers.
            Assert.NotSame(stats.OfficerPics[0], stats.OfficerPics[1]);
            Assert.All(stats.voiceOver, clip =>
            {
                Assert.InRange(clip.Length, 0.8f, 4f);
                // Loudness tells a recording from the silence used for an absent file, whose
                // length could pass the check above.
                Assert.Contains(clip.Samples.ToArray(), s => Math.Abs(s) > 0.2f);
            });
        }
    }

    [Fact]
    public void A_missing_recording_plays_as_silence_about_as_long_as_its_subtitle_and_is_logged()
    {
        var file = Path.Combine(VoiceFolder, "level2_line1.wav");
        var aside = file + ".aside";
        // Moved rather than deleted, so that the finally block can put it back for other tests.
        // The play scene belongs to the try block and is therefore disposed before the file
        // returns.
        File.Move(file, aside);
        try
        {
            using var play = PlayScene.WithoutTraffic();

            var stats = play.Stats(2);
            // Both numbers in the file name count from 0: level2_line1 is the second line of
            // Stats(2).
            var clip = stats.voiceOver[1];
            Assert.All(clip.Samples.ToArray(), s => Assert.Equal(0f, s));
            Assert.InRange(clip.Length, 1.5f, 3f);
            Assert.Single(play.Game.Log, l => l.StartsWith("Voice lines", StringComparison.Ordinal) && l.Contains("level2_line1.wav"));
            Assert.Contains(stats.voiceOver[0].Samples.ToArray(), s => s != 0f);
        }
        finally
        {
            File.Move(aside, file);
        }
    }
}
