/*
 * Checks the level list that LevelManager builds from a catalogue: the order of rows and group
 * headings, what a row shows for its record and stored data, and what its play, buy and
 * advertisement buttons do. MenuWorld supplies the menu with its stored data and records which
 * levels were started, which sounds played and how often start-up ended. Build returns a menu
 * whose list is ready, while the tests of start-up call LoadLevel themselves and step the host.
 * Rows share the static guard InfoLevel.isClickPlay, which a play press sets and a refused
 * purchase or the return home releases.
 */
using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;

namespace Lanefall.Tests.Menu;

public sealed class LevelListTests
{
    [Fact]
    public void Build_EmptyCatalogue_EndsStartUpInTheFirstStep()
    {
        using var menu = new MenuWorld([]);
        // No step follows, so with no rows to build start-up must end inside this call.
        menu.Levels.LoadLevel();

        Assert.Equal(1, menu.OpenDone);
        Assert.Empty(menu.Rows);
        Assert.Empty(menu.Levels.lstGroupLevel);
        Assert.Equal(0, menu.Levels.Content!.ChildCount);
    }

    [Fact]
    public void Build_OneRowPerStep_EndsStartUpOnceAfterTheLastRow()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(3));
        menu.Levels.LoadLevel();
        // The first row is made within LoadLevel itself; the other two need a step each.
        Assert.Single(menu.Rows);
        Assert.Equal(0, menu.OpenDone);

        // More steps than the rows need, so a second end of start-up would show in the count.
        menu.Host.Step(10);

        Assert.Equal(3, menu.Rows.Count);
        Assert.Equal(1, menu.OpenDone);
    }

    [Fact]
    public void Build_25RecordsTwoGroupTemplates_GroupsBeforeRows1_11_21FromTemplates0_1_0()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();

        var order = new List<string>();
        foreach (Transform child in menu.Levels.Content!.Children)
            order.Add(child.GameObject.GetComponent<InfoLevel>() is { } row ? row.idLevel.ToString() : child.GameObject.Name);

        // 25 rows and 3 headings. A heading stands before each ten rows: child 0, then rows 1 to
        // 10, child 11, rows 11 to 20, child 22, rows 21 to 25. With two templates the third
        // heading uses the first again.
        Assert.Equal(28, order.Count);
        Assert.Equal("LevelGroup0", order[0]);
        Assert.Equal("1", order[1]);
        Assert.Equal("LevelGroup1", order[11]);
        Assert.Equal("11", order[12]);
        Assert.Equal("LevelGroup0", order[22]);
        Assert.Equal("21", order[23]);
        Assert.Equal(3, menu.Levels.lstGroupLevel.Count);
    }

    [Fact]
    public void Build_FourHeadPictures_CycleThroughTheFirstThree()
    {
        Sprite[] heads = [Sprite.Solid("h0", 1, 1), Sprite.Solid("h1", 1, 1), Sprite.Solid("h2", 1, 1), Sprite.Solid("h3", 1, 1)];
        using var menu = new MenuWorld(MenuWorld.Catalogue(7), beforeStart: m =>
        {
            // The pictures are replaced before the rows are built, since a row takes its picture
            // as it is made.
            LevelManager list = m.World.Find("LevelManager")!.GetComponent<LevelManager>()!;
            list.lstHead.Clear();
            list.lstHead.AddRange(heads);
        }).Build();

        var shown = menu.Rows.Select(r => r.HEADLEVEL!.Sprite!.Name).ToArray();
        // The picture index is the row index modulo 3: row index 6 gives h0 again, and h3 never
        // appears although it is in the list.
        Assert.Equal(["h0", "h1", "h2", "h0", "h1", "h2", "h0"], shown);
    }

    /// <summary>
    /// Type 0 needs no stored unlock. Without one, types 1 and 5 are locked and type 2 is coming
    /// soon; with one, types 1 and 2 are playable.
    /// </summary>
    public static TheoryData<int, int, string> States => new()
    {
        // type, stored unlock flag, state
        { 0, 0, "playable" },
        { 1, 1, "playable" },
        { 2, 1, "playable" },
        { 5, 0, "locked" },
        { 1, 0, "locked" },
        { 2, 0, "soon" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Row_TypeAndStoredUnlock_ChooseItsState(int type, int stored, string state)
    {
        using var menu = new MenuWorld([MenuWorld.Level(7, type, price: 40)], beforeStart: m =>
        {
            if (stored == 1)
                m.Data.SetLevel(7);
            // Stars are stored in each case, so a locked or coming-soon row must hide its star
            // picture even though there is something to show.
            m.Data.SetLevel_BestStar(7, 2);
        }).Build();
        InfoLevel row = menu.Rows[0];

        // A button that does not fit the state may be null, destroyed or just inactive; the three
        // count the same.
        bool alive(GameObject? o) => o is { IsDestroyed: false, ActiveSelf: true };
        Assert.Equal(state == "playable", alive(row.ButtonPlay));
        Assert.Equal(state == "locked", alive(row.ButtonLock) && alive(row.ButtonAds));
        Assert.Equal(state == "soon", alive(row.ButtonComingSoon));
        Assert.Equal(state == "playable", alive(row.BESTSTAR!.GameObject));
        if (state == "playable")
            Assert.Equal("best_2", row.BESTSTAR.Sprite!.Name);
        if (state == "locked")
            Assert.Equal("40", row.priceLockMoney!.Text);
    }

    [Fact]
    public void Row_FilledFromItsRecord_ShowsNumberTitleSingerAndHotBadge()
    {
        using var menu = new MenuWorld([MenuWorld.Level(1, status: 1), MenuWorld.Level(2)]).Build();

        Assert.Equal(["1", "Song 1", "Singer 1"], [menu.Rows[0].ID!.Text, menu.Rows[0].NAMESONG!.Text, menu.Rows[0].SINGER!.Text]);
        Assert.False(menu.Rows[0].HOT!.GameObject.IsDestroyed);
        // Without hot status the badge is destroyed, not hidden.
        Assert.True(menu.Rows[1].HOT!.GameObject.IsDestroyed);
    }

    [Fact]
    public void Play_PressedOnTwoRows_StartsOnlyTheFirst()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(3)).Build();

        // This press sets the shared guard, so the play press on another row and the advertisement
        // press below are both ignored.
        menu.Rows[1].Button_Play_Click();
        menu.Rows[2].Button_Play_Click();
        menu.Rows[0].Button_Ads_Click();

        Assert.Equal([2], menu.Started);
        Assert.Same(menu.Rows[1], menu.Levels.infoLevelPlay);
        Assert.True(InfoLevel.isClickPlay);
    }

    [Fact]
    public void Buy_WithExactlyThePrice_LeavesNoGoldAndStartsTheLevel()
    {
        using var menu = new MenuWorld([MenuWorld.Level(4, type: 1, price: 50)]).Build();
        menu.Data.SetGold_Plus(50);
        InfoLevel row = menu.Rows[0];
        // The result is dropped on purpose: it clears the sounds heard so far, so the later call
        // returns only those of the purchase.
        menu.Sounds();

        row.Button_LockClick();

        Assert.Equal(0, menu.Data.Get_Money_Gold());
        Assert.Equal(1, menu.Data.GetLevel(4));
        Assert.Equal([4], menu.Started);
        Assert.Equal(["GoldDown"], menu.Sounds());
        // Once bought, the lock and advertisement buttons are destroyed, while the play button
        // becomes active.
        Assert.True(row.ButtonLock!.IsDestroyed);
        Assert.True(row.ButtonAds!.IsDestroyed);
        Assert.True(row.ButtonPlay!.ActiveSelf);
    }

    [Fact]
    public void Buy_OneGoldShort_ReleasesTheGuardAndPlaysTheRefusal()
    {
        using var menu = new MenuWorld([MenuWorld.Level(4, type: 1, price: 50)]).Build();
        menu.Data.SetGold_Plus(49);
        InfoLevel row = menu.Rows[0];
        menu.Sounds();

        row.Button_LockClick();

        // The guard must be released on refusal, or no row would answer until the menu was loaded
        // again.
        Assert.False(InfoLevel.isClickPlay);
        Assert.Equal(["GoldNot"], menu.Sounds());
        Assert.Equal(49, menu.Data.Get_Money_Gold());
        Assert.Equal(0, menu.Data.GetLevel(4));
        Assert.Empty(menu.Started);
        Assert.True(row.ButtonLock!.ActiveSelf);

        // 49 and 1 make exactly the price of 50.
        menu.Data.SetGold_Plus(1);
        row.Button_LockClick(); // the row answers again
        Assert.Equal([4], menu.Started);
    }

    [Fact]
    public void HotTab_ShowsOnlyHotRowsAndTheFirstGroup_AllTabShowsEverythingAgain()
    {
        var levels = MenuWorld.Catalogue(15);
        levels[2] = MenuWorld.Level(3, status: 1);
        levels[12] = MenuWorld.Level(13, status: 1);
        using var menu = new MenuWorld(levels).Build();

        menu.Menu.ButtonMenuTop(1);
        var shown = menu.Levels.Content!.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject).ToList();

        // The first heading and rows 3 and 13. The second heading stays hidden although row 13
        // stands below it.
        Assert.Equal(3, shown.Count);
        Assert.Same(menu.Levels.lstGroupLevel[0], shown[0]);
        Assert.Equal([3, 13], shown.Skip(1).Select(o => o.GetComponent<InfoLevel>()!.idLevel));

        menu.Menu.ButtonMenuTop(0);
        Assert.All(menu.Levels.Content.Children, c => Assert.True(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void BackHome_AfterABetterRun_TheRowShowsItsNewStarsAndTheGuardIsReleased()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(2)).Build();
        menu.Rows[1].Button_Play_Click();
        menu.Data.SetLevel_BestStar(2, 3);
        menu.Data.SetStar_Plus(3);

        // The row was drawn before the new stars were stored; this call redraws it, refreshes the
        // money labels and releases the guard.
        menu.Levels.ReloadLevelBackHome();

        Assert.Equal("best_3", menu.Rows[1].BESTSTAR!.Sprite!.Name);
        Assert.False(InfoLevel.isClickPlay);
        Assert.Equal("3", menu.Data.tmpMoneyStar!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unlock_DuringTheGame_ShowsTheBestStarPictureAtOnce(bool byGold)
    {
        using var menu = new MenuWorld([MenuWorld.Level(5, type: 1, price: 10)]).Build();
        InfoLevel row = menu.Rows[0];
        Assert.False(row.BESTSTAR!.GameObject.ActiveSelf);
        menu.Data.SetGold_Plus(10);

        if (byGold)
            row.Button_LockClick();
        else
        {
            ADSMANAGER.instance!.isCode = true; // the no-ads mode: granted on the next frame
            row.Button_Ads_Click();
            menu.Host.Step();
        }

        Assert.True(row.BESTSTAR.GameObject.ActiveSelf);
        // A fresh unlock has no stars stored, so the picture is the one for zero, shown without a
        // return to the menu.
        Assert.Equal("best_0", row.BESTSTAR.Sprite!.Name);
        Assert.Equal(1, menu.Data.GetLevel(5));
        Assert.Equal([5], menu.Started);

        menu.Data.SetLevel_BestStar(5, 2);
        menu.Levels.ReloadLevelBackHome();
        Assert.Equal("best_2", row.BESTSTAR.Sprite!.Name);
    }

    [Fact]
    public void AdUnlock_WaitsForTheAdvertisement_ThenStartsTheLevel()
    {
        var asked = new List<InfoLevel>();
        using var menu = new MenuWorld([MenuWorld.Level(6, type: 3)]).Build();
        // The hook only records the row that asked, so no advertisement grants anything until the
        // test itself calls AdsDone_UnlockLevel.
        MenuHooks.Of(menu.World).ShowReward_Level = asked.Add;
        InfoLevel row = menu.Rows[0];

        row.Button_Ads_Click();
        Assert.Equal([row], asked);
        Assert.Empty(menu.Started);
        Assert.Equal(0, menu.Data.GetLevel(6));

        row.AdsDone_UnlockLevel();
        Assert.Equal([6], menu.Started);
        // The row keeps its own copy of the unlock flag, which must change together with the
        // stored one.
        Assert.Equal(1, row.iDataLevel);
        Assert.Equal(1, menu.Data.GetLevel(6));
    }
}
