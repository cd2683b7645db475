/*
 * Tests that shipped mission files are sound and that a mistake in one is reported by file and
 * field. BankWith makes a broken copy of the bank job as text. The tests pass it to
 * MissionFiles.Parse and MissionCheck, to MissionFiles.ReadAll from a folder of its own, or to a
 * whole play scene through the real missions folder. Reading problems and check problems have the
 * same shape: file, field, problem, and whether the mission is skipped.
 */
using System.Text.Json.Nodes;
using Larkspur.Content;
using Larkspur.Game.Tests.City;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// xUnit builds one CityScene for the whole class, so its physics serves as the ground that every
/// check here measures positions against.
/// </summary>
public class MissionFileTests(CityScene city) : IClassFixture<CityScene>
{
    const string BankFile = "level1-bank-job.json";

    /// <summary>The bank job's file with one value a designer might get wrong: the field by its path ("objectives.0.tag"), the value as JSON.</summary>
    internal static string BankWith(string field, string value)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(MissionFiles.Folder, BankFile)))!;
        var parts = field.Split('.');
        var node = root;
        // Stops one part short of the end, because the parent must be in hand to replace a value.
        // "objectives.0.tag" goes to root["objectives"], then to element 0, and leaves "tag" for
        // the assignment below.
        foreach (var part in parts[..^1]) node = int.TryParse(part, out var i) ? node[i]! : node[part]!;
        // A number replaces an element that must already exist, while a name that is absent is
        // added. That is how "objectives.0.tagg" puts an unknown field in the file. The value is
        // parsed as JSON, so a string needs its own quotes.
        if (int.TryParse(parts[^1], out var last)) node[last] = JsonNode.Parse(value);
        else node[parts[^1]] = JsonNode.Parse(value);
        return root.ToJsonString();
    }

    [Fact]
    public void Every_mission_file_passes_the_content_check_against_the_city()
    {
        var (read, problems) = MissionFiles.ReadAll(MissionFiles.Folder);
        // Adds to the list that reading began, so a file that could not be read fails the test
        // along with those that read but do not check.
        foreach (var (file, mission) in read) problems.AddRange(MissionCheck.Check(file, mission, city.Physics, MissionFiles.VoiceFolder));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Sorted first, so file order does not matter; a missing, repeated or extra level number
        // breaks the match with 0 to 9.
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
            // Caller and text must both equal what was last spoken, so editing a subtitle fails
            // here until the voices are made again. Only the caller is lowercased; the text is
            // compared exactly.
            Assert.True(spoken.TryGetValue(voice, out var said) && said == (l.Line.Caller.ToString().ToLowerInvariant(), l.Line.Subtitle),
                $"{l.File}: {voice} was not spoken by {l.Line.Caller} from \"{l.Line.Subtitle}\"; run tools/make-voices.sh");
        });
    }

    /// <summary>
    /// The reported field can differ from the one changed: renaming objective 4 is reported on
    /// "objectives", where 'BankGuards' is no longer found, and a bad "lookFrom" is reported as
    /// "from". Only the missing voice file leaves the mission playable, hence its false.
    /// </summary>
    [Theory]
    [InlineData("objectives.4.name", "\"BankGaurds\"", "objectives", "no objective named 'BankGuards'", true)]
    [InlineData("objectives.0.tag", "\"BankEntrance\"", "objectives[0].tag", "'BankEntrance' is not a trigger tag", true)]
    [InlineData("objectives.4.enemies.posts.0.at", "[1045, 28.8, 1430]", "objectives[4].enemies.posts[0].at", "is inside Bank Hall", true)]
    [InlineData("briefing.1.voiceFile", "\"level1_line7.wav\"", "briefing[1].voiceFile", "no voice file level1_line7.wav", false)]
    [InlineData("briefing.1.voiceFile", "\"../fonts/DejaVuSans.ttf\"", "briefing[1].voiceFile", "is not a file name in assets/voices/", true)]
    [InlineData("placements.0.at", "\"Bnak\"", "placements[0].at", "'Bnak' is not a landmark", true)]
    [InlineData("objectives.3.figures.1.look", "\"Costumer1\"", "objectives[3].figures[1].look", "no look named 'Costumer1'", true)]
    [InlineData("objectives.8.lookFrom", "[1045, 31.4, 1440]", "objectives[8].from", "does not see", true)]
    public void A_broken_reference_is_reported_by_file_and_field(string path, string value, string field, string problem, bool skips)
    {
        var mission = MissionFiles.Parse(BankWith(path, value))!;

        // Single also proves that one mistake does not set off further reports.
        var found = Assert.Single(MissionCheck.Check(BankFile, mission, city.Physics, MissionFiles.VoiceFolder));

        Assert.Equal((BankFile, field, skips), (found.File, found.Field, found.Skips));
        Assert.Contains(problem, found.Problem);
    }

    /// <summary>
    /// Both cue and pace are written each time, with just one of them wrong per row.
    /// </summary>
    [Theory]
    [InlineData("MemberRunFormJail", 4.5f, "cue", "'MemberRunFormJail' is no cue of the script; its cues are MemberRunFromJail")]
    [InlineData("MemberRunFromJail", 0f, "pace", "a figure with a cue needs a pace above zero")]
    public void A_figure_waits_for_a_cue_its_script_gives_and_goes_at_a_pace(string cue, float pace, string part, string problem)
    {
        const string jail = "level8-jail-break.json";
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(MissionFiles.Folder, jail)))!;
        var brother = root["objectives"]![2]!["figures"]![0]!;
        brother["cue"] = cue;
        brother["pace"] = pace;

        var found = Assert.Single(MissionCheck.Check(jail, MissionFiles.Parse(root.ToJsonString())!, city.Physics, MissionFiles.VoiceFolder));

        Assert.Equal(($"objectives[2].figures[0].{part}", problem), (found.Field, found.Problem));
    }

    /// <summary>
    /// These stop the reading itself, so the field is a JSON path starting at "$", unlike the paths
    /// MissionCheck gives.
    /// </summary>
    [Theory]
    [InlineData("objectives.0.tagg", "\"BankInPoint\"", "$.objectives[0].tagg")]
    [InlineData("objectives.0.kind", "\"Vollume\"", "$.objectives[0].kind")]
    [InlineData("objectives.0.size", "[14, 3]", "$.objectives[0].size")]
    public void A_file_that_does_not_read_names_the_field_it_stopped_at(string path, string value, string field)
    {
        // A folder holding just the broken file, so that nothing read and one problem is the whole
        // expected result.
        var folder = Directory.CreateTempSubdirectory("missions-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, BankFile), BankWith(path, value));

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
    [InlineData("objectives.4.name", "\"BankGaurds\"", "objectives: no objective named 'BankGuards'", true)]
    [InlineData("objectives.0.tag", "\"BankEntrance\"", "objectives[0].tag: 'BankEntrance' is not a trigger tag", true)]
    [InlineData("objectives.4.enemies.posts.0.at", "[1045, 28.8, 1430]", "objectives[4].enemies.posts[0].at: (1045, 28.8, 1430) is inside", true)]
    [InlineData("briefing.1.voiceFile", "\"level1_line7.wav\"", "briefing[1].voiceFile: there is no voice file level1_line7.wav", false)]
    public void The_game_starts_with_a_log_line_and_without_the_broken_mission(string field, string value, string logged, bool leftOut)
    {
        var path = Path.Combine(MissionFiles.Folder, "level1-bank-job.json");
        var original = File.ReadAllText(path);
        // BankWith reads this same path, and as an argument it finishes before the write begins.
        File.WriteAllText(path, MissionFileTests.BankWith(field, value));
        try
        {
            // Stored level 1 makes the bank job the next call, which the ringing check below
            // depends on.
            using var play = PlayScene.Start((Menus.StoredKeys.CurrentLevel, 1));
            play.Advance(0.5f);

            Assert.Contains(play.Game.Log, l => l.StartsWith("Mission file level1-bank-job.json, " + logged, StringComparison.Ordinal));
            Assert.Equal(leftOut, play.Stats(1).mainObjectives.Count == 0);
            Assert.Equal(leftOut, play.Gm.missions[1] == null);
            Assert.Equal(8, play.Stats(0).mainObjectives.Count);
            // With the mission left out the phone stays silent; with only a voice file missing it
            // still rings.
            play.Gm.RecheckForTheMission();
            Assert.Equal(!leftOut, play.Ringing);
        }
        finally
        {
            // The play scene is disposed as the try block ends, before the file is put back for
            // other tests.
            File.WriteAllText(path, original);
        }
    }
}
