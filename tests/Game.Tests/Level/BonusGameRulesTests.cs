/*
 * Checks the bonus game's rules without playing a level: how many prizes are earned, how they are
 * drawn, when the super prize is due and where a consumed prize goes. Configure replaces the
 * static settings and Prize builds their entries. The super prize tests also set the stored player
 * level and the saved super prize level, since the rule compares the two. Draws go through Rng,
 * which the tests with random ranges seed to stay repeatable.
 */
using Hexaria.Engine;
using Hexaria.Game.Data.Profile;
using Hexaria.Tests.Shared;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;

namespace Hexaria.Game.Tests.Level;

public class BonusGameRulesTests : GameTestBase
{
    private static M2BonusGame.BonusGameDefaultPrize Prize(P property, float weight, int amount = 1) =>
        new() { property = property, weight = weight, amount = amount };

    /// <summary>
    /// The ranges are listed out of order, 15 to 20 before 5 to 8, so a test that expects 5 to 8
    /// first proves they are sorted. The endless values are distances added to the player's level,
    /// not levels: from level 15 they give 25 to 27.
    /// </summary>
    private static void Configure(params M2BonusGame.BonusGameDefaultPrize[] prizes) => M2BonusGame.Settings = new M2BonusGame.BonusGameSettings
    {
        bonusGameSecondAttempt = 0.5f,
        bonusGameThirdAttempt = 0.85f,
        prizes = prizes.ToList(),
        rarePrizeLevelIntervals = new() { new() { levelFrom = 15, levelTo = 20 }, new() { levelFrom = 5, levelTo = 8 } },
        endlessIntervalValues = new() { levelFrom = 10, levelTo = 12 },
    };

    /// <summary>
    /// The bar is full at the third threshold, so the fill is the ratio divided by 0.85 and capped
    /// at 1: 0.49 / 0.85 = 0.576 and 0.5 / 0.85 = 0.588, while 2.5 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(0.49f, 1, 0.576f)]
    // Both comparisons are strict: a ratio equal to a threshold reaches it.
    [InlineData(0.5f, 2, 0.588f)]
    [InlineData(0.85f, 3, 1f)]
    [InlineData(2.5f, 3, 1f)]
    public void TheAttemptsAndTheBarsFill_FollowTheRatioOfBlownBoostersToMoves(float ratio, int attempts, float percent)
    {
        Configure();
        Assert.Equal(attempts, M2BonusGame.AttemptsFor(ratio));
        // Compared after rounding to two decimals, so the expected values need no more digits than
        // that.
        Assert.Equal(percent, M2BonusGame.PercentFor(ratio), 2);
    }

    [Fact]
    public void WithoutSettings_OnePrizeAndAnEmptyBar_AndAnUnreadableSettingIsReported()
    {
        // The expected error is announced before the call that logs it.
        LogSink.Expect("Error: [ M2BonusGame ] can't read the bonus game settings");
        M2BonusGame.Settings = M2BonusGame.ReadSettings("{ not json");
        Assert.Null(M2BonusGame.Settings);
        // A ratio of 3 would earn three prizes with settings, so the single one here comes from
        // their absence.
        Assert.Equal(1, M2BonusGame.AttemptsFor(3f));
        Assert.Equal(0f, M2BonusGame.PercentFor(3f));
        // Without a level on the board there are no moves to measure against: one prize, no division by zero.
        Configure();
        Assert.Equal(0f, M2BonusGame.ProgressRatio);

        // A property may be written by name or by number (2 reads as MONEY), a null entry is
        // dropped, and the third threshold may be missing.
        var read = M2BonusGame.ReadSettings("{\"bonusGameSecondAttempt\":0.5,\"prizes\":[{\"property\":\"DIAMONDS\",\"weight\":1,\"amount\":5},{\"property\":2,\"weight\":1,\"amount\":50},null]}")!;
        Assert.Equal(new[] { P.DIAMONDS, P.MONEY }, read.prizes.Select(p => p.property));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void PrizesAreDrawnByWeight_NeverTwiceInOneList_AndAZeroWeightNever(int seed)
    {
        Rng.Seed(seed);
        var coins = Prize(P.MONEY, 1f);
        var never = Prize(P.LIVES, 0f);
        var diamonds = Prize(P.DIAMONDS, 3f);
        Configure(coins, never, diamonds);
        int coinDraws = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            var list = M2BonusGame.GenerateBonusPrizesList(2);
            Assert.Equal(2, list.Count);
            Assert.Equal(2, list.Distinct().Count());
            Assert.DoesNotContain(never, list);
            // Only the first place shows the weights. With two prizes that can be drawn, the
            // second place just takes the one left over.
            if (ReferenceEquals(list[0], coins)) coinDraws++;
        }
        // Coins weigh 1 of 4 in total, so about 0.25 of the lists start with them. Over 4000 draws
        // the standard deviation is about 0.007, which puts the limits of 0.04 either way nearly
        // six deviations out.
        Assert.InRange(coinDraws / (float)draws, 0.21f, 0.29f);

        // A third prize finds no candidate with any weight: an empty entry and a warning.
        var three = M2BonusGame.GenerateBonusPrizesList(3);
        Assert.Null(three[2]);
        Assert.True(Log.Contains(LogLevel.Warning, "Warning! Can't get default prize value ;( randomWeight: 0, totalWeight: 0"));
    }

    /// <summary>
    /// The columns are the player's stored level, the saved super prize level, and the lowest and
    /// highest level accepted afterwards.
    /// </summary>
    [Theory]
    // A first start before the ranges: a level of the first range (sorted by their start).
    [InlineData(3, -1, 5, 8)]
    // The super-prize level was just won: the next range.
    [InlineData(7, 7, 15, 20)]
    [InlineData(12, 12, 15, 20)]
    // A level still ahead is kept.
    [InlineData(12, 13, 13, 13)]
    // A range that has begun is skipped even though it has not ended: the endless distance applies.
    [InlineData(15, 9, 25, 27)]
    [InlineData(16, 16, 26, 28)]
    public void TheNextSuperPrizeLevel_IsKeptWhileAhead_ElseDrawnFromTheNextRangeOrTheEndlessOne(int stored, int saved, int min, int max)
    {
        Configure(Prize(P.MONEY, 1f));
        PlayerProfile.Level.Value = stored;
        SaveManager.Instance.SetKeyValue(SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL, saved);
        for (int seed = 1; seed <= 5; seed++)
        {
            Rng.Seed(seed);
            // Each pass has to start from the saved level again, because the call below may have
            // moved it ahead, where it would simply be kept.
            SaveManager.Instance.SetKeyValue(SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL, saved);
            M2BonusGame.TrySetNextSuperPrizeLevel();
            Assert.InRange(M2BonusGame.GetNextSuperPrizeLevel(), min, max);
        }
    }

    /// <summary>
    /// The super prize needs the scheduled level to equal the stored one. One still ahead (13 at
    /// level 12) or already passed (12 at level 14) gives ordinary prizes only.
    /// </summary>
    [Theory]
    [InlineData(12, 12, true)]
    [InlineData(12, 13, false)]
    [InlineData(14, 12, false)]
    public void TheSuperPrize_ComesFirst_OnlyAtTheScheduledLevel(int stored, int scheduled, bool super)
    {
        Configure(Prize(P.MONEY, 1f), Prize(P.DIAMONDS, 1f));
        PlayerProfile.Level.Value = stored;
        SaveManager.Instance.SetKeyValue(SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL, scheduled);
        var list = M2BonusGame.GenerateBonusPrizesList(2);
        // The super prize takes one of the two places asked for rather than adding a third, so the
        // second entry is an ordinary prize either way.
        Assert.Equal(super, list[0] is M2BonusGame.BonusGameSuperPrize);
        Assert.IsType<M2BonusGame.BonusGameDefaultPrize>(list[1]);
        // Without a catalogue the furniture cannot be chosen: it says so, and crediting it does nothing.
        if (super)
        {
            Assert.True(Log.Contains(LogLevel.Warning, "Warning: DesignRoomInfo.GetUsefulRoomItem() returns null!!!"));
            // With no room item chosen, consuming the prize must neither throw nor add an entry to
            // the stock.
            list[0]!.ConsumePrize();
            Assert.Empty(PlayerProfile.RoomItems.Value);
        }
    }

    [Fact]
    public void ASuperPrize_AddsOneToTheStock_AndSchedulesTheNext()
    {
        Configure(Prize(P.MONEY, 1f));
        PlayerProfile.Level.Value = 7;
        SaveManager.Instance.SetKeyValue(SaveKey.BONUS_GAME_NEXT_SUPER_PRIZE_LEVEL, 7);
        var sofa = new RoomItemInfo { name = "Sofa_Blue" };
        new M2BonusGame.BonusGameSuperPrize { roomItem = sofa }.ConsumePrize();
        Assert.Equal(1, PlayerProfile.RoomItems.Value["Sofa_Blue"]);
        // At level 7 the range 5 to 8 has already begun, so the next super prize is drawn from 15
        // to 20.
        Assert.InRange(M2BonusGame.GetNextSuperPrizeLevel(), 15, 20);
        new M2BonusGame.BonusGameSuperPrize { roomItem = sofa }.ConsumePrize();
        Assert.Equal(2, PlayerProfile.RoomItems.Value["Sofa_Blue"]);
        // The property's default table was not touched.
        Assert.Empty(PlayerProfile.RoomItems.DefaultValue);
    }

    [Fact]
    public void ADefaultPrize_WaitsInTheTemporaryStorage_UntilItsFlightLands()
    {
        // The balance is taken first because consuming a coin prize must leave it alone: the 75
        // coins appear only as a package in the temporary storage.
        int coins = PlayerProfile.Money.Value;
        Prize(P.MONEY, 1f, 75).ConsumePrize();
        Assert.Equal(coins, PlayerProfile.Money.Value);
        Assert.Equal(75, GainResourcesManager.GetPackagesFromTempStorageByType(P.MONEY).Sum(p => p.amount));
    }
}
