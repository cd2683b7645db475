/*
 * Checks which chapters can be chosen for a stored number of levels won, and that choosing one
 * stores its level and starts play. Each test stores its keys through Screen.Open, because the
 * screen sets up its buttons from them when it loads.
 */
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Screens;

public class LevelSelectionTests
{
    /// <summary>
    /// One more chapter than the levels won is open, up to all ten: 3 won opens 4, and 10 won stays
    /// at 10. A stored -1 opens none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(10, 10)]
    [InlineData(-1, 0)]
    public void The_chapters_up_to_the_levels_won_are_unlocked(int levelsDone, int unlocked)
    {
        using var screen = Screen.Open("LevelSelection", (StoredKeys.LevelsDone, levelsDone));
        var buttons = screen.Game.Find<LevelSelectionManager>()!.levelbtns;

        Assert.Equal(10, buttons.Count);
        for (var i = 0; i < buttons.Count; i++)
        {
            Assert.Equal(i < unlocked, buttons[i]!.Enabled);
            // The button's first child is shown just while the chapter is locked.
            Assert.Equal(i >= unlocked, buttons[i]!.Transform.GetChild(0).SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Chapter_one_starts_play_at_level_0()
    {
        // Starts from a stored level of 4, so that the 0 below must come from the click.
        using var screen = Screen.Open("LevelSelection", (StoredKeys.CurrentLevel, 4), (StoredKeys.LevelsDone, 5));
        screen.Click("Chapter1");
        Assert.Equal(0, screen.Stored(StoredKeys.CurrentLevel));
        Assert.True(screen.Game.AdvanceUntil(() => screen.Game.SceneName == "GamePlay", 2f));
    }

    [Fact]
    public void A_locked_chapter_takes_no_click()
    {
        using var screen = Screen.Open("LevelSelection");
        // Uses the game's own Click, since the one in Screen fails the test when a click is not
        // taken.
        Assert.False(screen.Game.Click(screen.Object("Chapter2")));
        Assert.Equal(0, screen.Stored(StoredKeys.CurrentLevel));
        Assert.False(screen.Object("Chapter2").GetComponent<UiButton>()!.CanBeUsed);
    }
}
