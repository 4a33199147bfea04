using Lanefall.Data;
using Lanefall.Gameplay;
using Lanefall.Tests.Content;

namespace Lanefall.Tests.Gameplay;

/// <summary>The shipped catalogue and charts, laid and played by the tile field itself.</summary>
public sealed class ShippedLevelsTests
{
    public static IEnumerable<object[]> Playable() => ShippedContent.PlayableIds();

    [Theory]
    [MemberData(nameof(Playable))]
    public void ShippedLevel_IsLaid_AndThePerfectPlayerWinsItWithThreeStars(int level)
    {
        using var play = new PlayField(contentRoot: ShippedContent.GameContent);
        Assert.True(play.Lay(level), play.Spawner.RefusedReason);
        int notes = play.Spawner.lstDataNotes.Count;
        play.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();

        // The whole song scrolls by in the catalogue's "speed" seconds, after the lead-in.
        float seconds = DataManager.listLevels[level - 1].speed + play.Spawner.timeDelay + 5f;
        Assert.True(play.Host.RunUntil(() => play.Result.isWinGame, (int)(seconds * 60)), $"counted {play.Result.iCountStar} of {notes}");
        Assert.Equal((3, notes), (play.Result.iStar, play.Result.iCountStar));
        Assert.Equal(3, play.Result.iOldResult);
    }
}
