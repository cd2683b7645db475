using Larkspur.Content;
using Larkspur.Game.Tests.City;

namespace Larkspur.Game.Tests.Missions;

public class MissionFileTests(CityScene city) : IClassFixture<CityScene>
{
    const string BankFile = "level1-bank-job.json";

    /// <summary>The bank job's file with one edit a designer might get wrong.</summary>
    static string BankWith(string find, string replace)
    {
        var json = File.ReadAllText(Path.Combine(MissionFiles.Folder, BankFile));
        Assert.Contains(find, json);
        return json.Replace(find, replace);
    }

    [Fact]
    public void Every_mission_file_passes_the_content_check_against_the_city()
    {
        var (read, problems) = MissionFiles.ReadAll(MissionFiles.Folder);
        foreach (var (file, mission) in read) problems.AddRange(MissionCheck.Check(file, mission, city.Physics, MissionFiles.VoiceFolder));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(Enumerable.Range(0, 10), read.Select(r => r.Mission.Level).Order());
    }

    [Fact]
    public void Every_briefing_line_has_a_voice_file_spoken_from_its_own_text()
    {
        // What tools/make-voices.sh last spoke: file|caller|text.
        var spoken = File.ReadAllLines(Path.Combine(MissionFiles.VoiceFolder, "lines.txt"))
            .Select(l => l.Split('|'))
            .ToDictionary(p => p[0] + ".wav", p => (Caller: p[1], Text: p[2]));
        var (read, _) = MissionFiles.ReadAll(MissionFiles.Folder);

        Assert.All(read.SelectMany(r => r.Mission.Briefing.Select(line => (r.File, Line: line))), l =>
        {
            var voice = l.Line.VoiceFile;
            Assert.True(File.Exists(Path.Combine(MissionFiles.VoiceFolder, voice)), $"{l.File}: no voice file {voice}; run tools/make-voices.sh");
            Assert.True(spoken.TryGetValue(voice, out var said) && said == (l.Line.Caller.ToString().ToLowerInvariant(), l.Line.Subtitle),
                $"{l.File}: {voice} was not spoken by {l.Line.Caller} from \"{l.Line.Subtitle}\"; run tools/make-voices.sh");
        });
    }

    [Theory]
    [InlineData("\"name\": \"BankGuards\"", "\"name\": \"BankGaurds\"", "objectives", "no objective named 'BankGuards'", true)]
    [InlineData("\"tag\": \"BankInPoint\"", "\"tag\": \"BankEntrance\"", "objectives[0].tag", "'BankEntrance' is not a trigger tag", true)]
    [InlineData("[1068, 28.8, 1395]", "[1045, 28.8, 1430]", "objectives[4].enemies.posts[0].at", "is inside", true)]
    [InlineData("level1_line1.wav", "level1_line7.wav", "briefing[1].voiceFile", "no voice file level1_line7.wav", false)]
    [InlineData("\"at\": \"Bank\"", "\"at\": \"Bnak\"", "placements[0].at", "'Bnak' is not a landmark", true)]
    [InlineData("\"look\": \"Customer1\"", "\"look\": \"Costumer1\"", "objectives[3].figures[1].look", "no look named 'Costumer1'", true)]
    [InlineData("\"lookFrom\": [1045, 31.4, 1379]", "\"lookFrom\": [1045, 31.4, 1440]", "objectives[8].from", "does not see", true)]
    public void A_broken_reference_is_reported_by_file_and_field(string find, string replace, string field, string problem, bool skips)
    {
        var mission = MissionFiles.Parse(BankWith(find, replace))!;

        var found = Assert.Single(MissionCheck.Check(BankFile, mission, city.Physics, MissionFiles.VoiceFolder));

        Assert.Equal((BankFile, field, skips), (found.File, found.Field, found.Skips));
        Assert.Contains(problem, found.Problem);
    }

    [Theory]
    [InlineData("\"tag\": \"BankInPoint\"", "\"tagg\": \"BankInPoint\"", "$.objectives[0].tagg")]
    [InlineData("\"kind\": \"Volume\"", "\"kind\": \"Vollume\"", "$.objectives[0].kind")]
    [InlineData("\"size\": [14, 3, 4]", "\"size\": [14, 3]", "$.objectives[0].size")]
    public void A_file_that_does_not_read_names_the_field_it_stopped_at(string find, string replace, string field)
    {
        var folder = Directory.CreateTempSubdirectory("missions-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, BankFile), BankWith(find, replace));

            var (read, problems) = MissionFiles.ReadAll(folder);

            Assert.Empty(read);
            var found = Assert.Single(problems);
            Assert.Equal((BankFile, field, true), (found.File, found.Field, found.Skips));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>The play scene started over a broken mission file: the rest of the game plays.</summary>
public class BrokenMissionFileTests
{
    [Theory]
    [InlineData("\"name\": \"BankGuards\"", "\"name\": \"BankGaurds\"", "objectives: no objective named 'BankGuards'", true)]
    [InlineData("\"tag\": \"BankInPoint\"", "\"tag\": \"BankEntrance\"", "objectives[0].tag: 'BankEntrance' is not a trigger tag", true)]
    [InlineData("[1068, 28.8, 1395]", "[1045, 28.8, 1430]", "objectives[4].enemies.posts[0].at: (1045, 28.8, 1430) is inside", true)]
    [InlineData("level1_line1.wav", "level1_line7.wav", "briefing[1].voiceFile: there is no voice file level1_line7.wav", false)]
    public void The_game_starts_with_a_log_line_and_without_the_broken_mission(string find, string replace, string logged, bool leftOut)
    {
        var path = Path.Combine(MissionFiles.Folder, "level1-bank-job.json");
        var original = File.ReadAllText(path);
        Assert.Contains(find, original);
        File.WriteAllText(path, original.Replace(find, replace));
        try
        {
            using var play = PlayScene.Start((Menus.StoredKeys.CurrentLevel, 1));
            play.Advance(0.5f);

            Assert.Contains(play.Game.Log, l => l.StartsWith("Mission file level1-bank-job.json, " + logged, StringComparison.Ordinal));
            Assert.Equal(leftOut, play.Stats(1).mainObjectives.Count == 0);
            Assert.Equal(leftOut, play.Gm.missions[1] == null);
            Assert.Equal(8, play.Stats(0).mainObjectives.Count);
            play.Gm.RecheckForTheMission();
            Assert.Equal(!leftOut, play.Ringing);
        }
        finally
        {
            File.WriteAllText(path, original);
        }
    }
}
