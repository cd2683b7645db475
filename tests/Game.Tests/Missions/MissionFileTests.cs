using Larkspur.Content;
using Larkspur.Game.Tests.City;

namespace Larkspur.Game.Tests.Missions;

public class MissionFileTests(CityScene city) : IClassFixture<CityScene>
{
    [Fact]
    public void Every_mission_file_passes_the_content_check_against_the_city()
    {
        var (read, problems) = MissionFiles.ReadAll(MissionFiles.Folder);
        foreach (var (file, mission) in read) problems.AddRange(MissionCheck.Check(file, mission, city.Physics, MissionFiles.VoiceFolder));

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.Equal(Enumerable.Range(0, 10), read.Select(r => r.Mission.Level).Order());
    }
}
