using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>Past the last chapter of the table the game goes on with chapters made from the last four in turn.</summary>
public sealed class EndlessChapterTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    [Fact]
    public void Passing_the_last_boss_of_the_table_leads_on_to_chapter_17_which_is_stored_and_shown_as_any_level()
    {
        using var dir = TestFolder.Unmade();
        using (var game = LevelDialogTests.AtLevel(1605, dir))
        {
            var form = Form(game);
            game.Framework.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.LevelPass, BigInteger.Zero));
            game.Frames(2);
            Assert.Equal((17, 1), GameEntry.PersistentData.GetCurrentLevel());
            Assert.Equal(1701, form.Chapter!.Id);
            Assert.Equal("17-1", form.LevelText!.Value);
            // 16-1 target 9.76p × 2.6 (the first step past the table); the picture of chapter 13, the first of the four it takes in turn.
            Assert.Equal(new BigInteger("25376000000000000"), form.Chapter.Target);
            Assert.Equal("BossIcon_1", form.Chapter.Icon);
        }
        using var again = new GameHarness(dataDir: dir);
        Assert.True(again.RunToMain());
        again.Frames(2);
        Assert.Equal(1701, Form(again).Chapter!.Id);
        Assert.Empty(again.Warnings);
    }

    [Fact]
    public void The_level_pass_of_a_made_level_shows_its_grown_reward_and_leads_on_to_its_next_sub_level()
    {
        using var game = LevelDialogTests.AtLevel(1701);
        var data = GameEntry.PersistentData;
        LevelDialogTests.PressLevelButton(game);
        ChapterPassForm? pass = null;
        Assert.True(game.RunUntil(() => (pass = Shown<ChapterPassForm>(game)) != null, 10));
        Assert.Equal(TextLocalizer.Translate("LevelPass.Level", new Dictionary<string, string> { ["Int1"] = "17", ["Int2"] = "1" }), pass!.LevelText!.Value);
        // 16-1's reward 1.46p × 2.6.
        var reward = new BigInteger("3796000000000000");
        Assert.True(game.RunUntil(() => pass.RewardText!.Value == reward.CustomString(), 40));
        pass.NormalButton!.Click();
        NewChapterForm? next = null;
        Assert.True(game.RunUntil(() => (next = Shown<NewChapterForm>(game)) != null, 40));
        Assert.Equal((1702, reward), (next!.LevelId, next.Reward));
        Assert.Equal(1701, data.GetCurrentLevelId());
    }

    private static T? Shown<T>(GameHarness game) where T : UGuiForm =>
        game.Framework.UI.GetAllLoadedUIForms().OfType<T>().FirstOrDefault(f => f.Available);

    [Theory]
    // id, the level it copies, target, reward (the 16-x row grown by 2.6 into 17, 1.9 into 18, then 1.7 a chapter, truncated each time)
    [InlineData(1701, 1301, "25376000000000000", "3796000000000000")]
    [InlineData(1801, 1401, "48214400000000000", "7212400000000000")]
    [InlineData(2001, 1601, "139339616000000000", "20843836000000000")]
    [InlineData(2101, 1301, "236877347200000000", "35434521200000000")]
    [InlineData(1705, 1305, "33280000000000000", "4966000000000000")]
    public void A_made_level_copies_its_sea_from_the_last_chapters_in_turn_and_grows_the_last_chapters_numbers(int id, int source, string target, string reward)
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var row = DRChapter.Get(id)!;
        var from = game.Framework.DataTable.GetDataTable<DRChapter>()!.GetDataRow(source)!;
        Assert.Equal(source, row.SourceId);
        Assert.Equal((from.SFish, from.MFish, from.BFish, from.Type), (row.SFish, row.MFish, row.BFish, row.Type));
        Assert.Equal((new BigInteger(target), new BigInteger(reward)), (row.Target, row.Reward));
        Assert.Null(DRChapter.Get(id / 100 * 100 + 6));
    }

    [Fact]
    public void Targets_grow_for_a_thousand_chapters_past_the_table_then_stay_and_a_table_without_the_parameters_ends()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        // Chapter 1016 is 1,000 past 16 and 2016 copies the same one of the four (16): both have grown a thousand times.
        Assert.Equal(DRChapter.Get(101601)!.Target, DRChapter.Get(201601)!.Target);
        Assert.True(DRChapter.Get(101601)!.Target > DRChapter.Get(101501)!.Target);
        Assert.Equal(201701, DRChapter.Get(201605)!.NextChapter()!.Id);
        Assert.NotNull(DRChapter.Get(1701));
        game.ReplaceTable<DRParam>("\t1\tSale_Cannon_Ratio\t0.5");
        Assert.Null(DRChapter.Get(1701));
        Assert.Null(game.Framework.DataTable.GetDataTable<DRChapter>()!.GetDataRow(1605)!.NextChapter());
    }

    [Fact]
    public void Fish_of_a_made_level_pay_the_last_chapters_average_and_its_boss_grows_from_the_last_boss()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var fish = game.Framework.DataTable.GetDataTable<DRFish>()!;
        // 3101 pays 5620 in the table; at 17-1 (from 13-1) × (28800·650 + 11500·350) / (5620·650 + 4390·350).
        Assert.Equal(new BigInteger(5620), fish.GetDataRow(3101)!.GetScore(1301));
        Assert.Equal(new BigInteger(24631), fish.GetDataRow(3101)!.GetScore(1701));
        // The boss of 17-5 is 13-5's fish with the blood of 16-5's boss (3304, 3.77e18) × 2.6; middle fish keep theirs.
        Assert.Equal(new BigInteger("9802000000000000000"), fish.GetDataRow(3301)!.GetBlood(1705));
        Assert.Equal(new BigInteger("22000000000000000"), fish.GetDataRow(3301)!.GetBlood(1305));
        Assert.Equal(fish.GetDataRow(3201)!.Blood, fish.GetDataRow(3201)!.GetBlood(1701));
    }
}
