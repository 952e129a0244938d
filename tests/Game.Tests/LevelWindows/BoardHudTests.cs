/*
 * Drives the booster shop and the board's HUD through the running shell, with presses made by
 * calling the button handlers directly and results read from the profile, the window queue, the
 * log and the scene objects. The shop tests open the window over the main menu and follow a
 * purchase from diamonds to stock. The HUD tests go through EnterBoard, which needs the stored
 * level set before the scene loads, and then check booster buttons, the moves label, the backdrop
 * and the dimming. Profile, LevelFlow hooks and board are static state, so a test sets what it
 * relies on before opening a window or scene.
 */
using Hexaria.Engine;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Board;
using Hexaria.Game.Data.Profile;
using Newtonsoft.Json.Linq;
using TrvnM23SDK;
using P = Hexaria.Game.Data.Profile.PlayerProfile.Property;
using ID = Hexaria.Game.App.Windows.UIManager.UIID;

namespace Hexaria.Game.Tests.LevelWindows;

public class BoosterShopTests : LevelWindowsTestBase
{
    /// <summary>
    /// The booster type travels as CONTENT and the follow-up as MAIN_BTTN. The follow-up key is
    /// left out when there is none, so the shop is also opened with a bag that lacks it.
    /// </summary>
    private WindowBuyBooster OpenShop(P type, Action? after = null)
    {
        ChangeScene(SceneID.MainMenu);
        var bag = new UIParams(UIParam.CONTENT, type);
        if (after is not null) bag.Add(UIParam.MAIN_BTTN, after);
        return Open<WindowBuyBooster>(ID.WindowBuyBooster, bag);
    }

    /// <summary>
    /// The smallest pack costs 30 diamonds and holds 3 boosters, so 100 diamonds must end at 70
    /// with 3 in stock and one follow-up call. A double charge would show as 40 diamonds and 6
    /// boosters.
    /// </summary>
    [Fact]
    public void APackBoughtWithDiamonds_IsInStock_AndTheDiamondsAreSpentOnce()
    {
        PlayerProfile.Diamonds.Value = 100;
        int followUps = 0;
        var shop = OpenShop(P.BOOSTER_IN_GAME_1, () => followUps++);
        Assert.Equal(new[] { "BOOSTER_IN_GAME_1_X3", "BOOSTER_IN_GAME_1_X6", "BOOSTER_IN_GAME_1_X12" }, shop.Blocks.Select(b => b.Package!.Name));
        Assert.Equal("x3", shop.Blocks[0]._textAmount!.Value);

        // Both presses come before the host steps again, so the second reaches the same block
        // while the first purchase is still closing the shop.
        shop.Blocks[0].OnButtonBuy();
        shop.Blocks[0].OnButtonBuy();
        RunUntilNoWindow();
        Assert.Equal(3, PlayerProfile.BoosterInGame_1.Value);
        Assert.Equal(70, PlayerProfile.Diamonds.Value);
        Assert.Equal(1, followUps);
        // The two log lines cover the two halves of the trade: the diamonds leaving with the
        // booster as the reason, and the boosters arriving as a purchase.
        Assert.Equal(1, Logged("ChangeResourceAmount: DIAMONDS -30 BOOSTER_IN_GAME_1"));
        Assert.Equal(1, Logged("ChangeResourceAmount: BOOSTER_IN_GAME_1 3 PURCHASE"));
    }

    [Fact]
    public void TooFewDiamonds_SpendNothing_AndGoToThePremiumShop_WithoutTheFollowUpYet()
    {
        // One diamond short of the pack's price of 30, the closest amount that must still be
        // refused.
        PlayerProfile.Diamonds.Value = 29;
        int followUps = 0;
        var shop = OpenShop(P.BOOSTER_PRE_GAME_2, () => followUps++);
        shop.Blocks[0].OnButtonBuy();
        // Both conditions are waited for together, because the shop has to be gone as well as the
        // premium shop open. Checking at once would catch the windows in the middle of the change.
        Assert.True(Host.RunUntil(() => Windows.IsOpened(ID.WindowPremiumShop) && !Windows.IsOpened(ID.WindowBuyBooster), 3f));
        Assert.Equal(29, PlayerProfile.Diamonds.Value);
        Assert.Equal(0, PlayerProfile.BoosterPreGame_2.Value);
        Assert.Equal(0, followUps);
        Assert.Equal(1, Logged("Window open request for WindowPremiumShop"));

        // Closing the premium shop brings the booster offer back with its follow-up.
        Windows.Close(ID.WindowPremiumShop);
        Assert.True(Host.RunUntil(() => Windows.IsOpened(ID.WindowBuyBooster) && !Windows.IsOpened(ID.WindowPremiumShop), 3f));
    }

    /// <summary>
    /// The price 29.5 counts as 29 at all three places: the label, the affordability check and the
    /// charge. With 29 diamonds the purchase goes through and leaves 0; with 28 it is refused and
    /// the 28 stay. If the check used 29.5 while the label said 29, the first case would fail.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(28, false)]
    public void AFractionalPrice_IsShownCheckedAndChargedAsOneWholeNumber_AndPacksWithoutContentsAreSkipped(int diamonds, bool buys)
    {
        var json = JObject.Parse(File.ReadAllText(SettingsPath()));
        var packages = (JArray)json["packages"]!;
        packages.Clear();
        packages.Add(new JObject { ["id"] = 13, ["name"] = "BOOSTER_IN_GAME_1_X3", ["type"] = "BST", ["price"] = 29.5, ["options"] = "" });
        // No entry in package_contents carries id 90, so the shop must leave this pack out and log
        // one warning. That is why a single block is expected below although two packages are
        // loaded.
        packages.Add(new JObject { ["id"] = 90, ["name"] = "BOOSTER_IN_GAME_1_EMPTY", ["type"] = "BST", ["price"] = 5, ["options"] = "" });
        // Only the kept pack's contents stay: contents of packs that are gone would dangle.
        foreach (var content in ((JArray)json["package_contents"]!).Where(c => (int)c["package_id"]! != 13).ToList()) content.Remove();
        // The changed settings have to be loaded before the shop opens, since its blocks are made
        // from the packages known at that moment.
        ConfigManager.Instance.Load(json.ToString());
        PlayerProfile.Diamonds.Value = diamonds;

        var shop = OpenShop(P.BOOSTER_IN_GAME_1);
        var block = Assert.Single(shop.Blocks);
        Assert.Equal(1, CountLog(LogLevel.Warning, "BOOSTER_IN_GAME_1_EMPTY has no contents"));
        Assert.EndsWith(" 29", block._textPrice!.Value);
        block.OnButtonBuy();
        RunUntilNoWindow();
        Assert.Equal(buys ? 0 : diamonds, PlayerProfile.Diamonds.Value);
        Assert.Equal(buys ? 3 : 0, PlayerProfile.BoosterInGame_1.Value);
    }
}

public class BoardHudTests : LevelWindowsTestBase
{
    /// <summary>
    /// Brings up the board scene and returns its HUD with a playable board. The stored level only
    /// affects the profile, for example which boosters are unlocked; the board itself is loaded
    /// from Level_0003.lvl whatever number is passed. The HUD must exist before the level is loaded
    /// because it hosts the board, and the wait for a stable board keeps callers from pressing
    /// buttons while pieces still move.
    /// </summary>
    private UIGameBoardHexaria EnterBoard(int storedLevel)
    {
        PlayerProfile.Level.Value = storedLevel;
        ChangeScene(SceneID.GameM2);
        // The board scene brings its HUD, which hosts the board.
        Host.Step(2);
        var hud = UIGameBoardHexaria.Current!;
        Host.Step(2);
        GameBoard.LoadLevel(Path.Combine(BoardTestScene.FindLevelsFolder()!, "Level_0003.lvl"));
        GameBoardGame.Play();
        Assert.True(Host.RunUntil(() => GameBoardGame.IsStable, 10f));
        return hud;
    }

    /// <summary>
    /// The stored level is one below the level about to be played: 8 leaves the hammer locked and 9
    /// opens it. The loader button must stay locked at both.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void TheHammerButton_UnlocksAfterStoredLevelEight(int stored, bool locked)
    {
        var hud = EnterBoard(stored);
        Assert.Equal(locked, hud.hammerButton!.IsLocked);
        Assert.Equal(!locked, hud.hammerButton.boosterButton!.Interactable);
        Assert.True(hud.loaderButton!.IsLocked);
        // Stock is given first, so that a click on the unlocked button arms the booster instead of
        // leading to the shop. A locked button must ignore the click even with stock.
        PlayerProfile.BoosterInGame_1.Value = 2;
        hud.hammerButton.OnBoosterClick();
        Assert.Equal(!locked, hud.hammerButton.Booster.IsActivated);
        Assert.Equal(!locked, hud.uiShadows!.ActiveSelf);
        Assert.Equal(!locked, hud.hammerButton.IsShownOnTop);
    }

    [Fact]
    public void WithoutStock_TheButtonPausesTheBoard_OpensTheShop_AndABuyResumesWithTheBoosterActive()
    {
        var hud = EnterBoard(20);
        // Exactly the price of the smallest pack, so the purchase leaves 0 diamonds and 3
        // boosters. The stock is still 3 once the booster is active, which shows that arming it
        // uses none up.
        PlayerProfile.Diamonds.Value = 30;
        hud.hammerButton!.OnBoosterClick();
        // The pause is checked before any frame runs: it has to come from the click itself and not
        // from the shop window appearing later.
        Assert.Equal(GameBoardGame.GameBoardState.PAUSE, GameBoardGame.State);
        Assert.True(Host.RunUntil(() => Front<WindowBuyBooster>() is { IsFullyOpened: true }, 2f));
        Front<WindowBuyBooster>()!.Blocks[0].OnButtonBuy();
        RunUntilNoWindow();
        Assert.Equal(3, PlayerProfile.BoosterInGame_1.Value);
        Assert.Equal(0, PlayerProfile.Diamonds.Value);
        Assert.Equal(GameBoardGame.GameBoardState.GAME, GameBoardGame.State);
        Assert.True(hud.hammerButton.Booster.IsActivated);

        // A win switches the booster off and the button stops answering.
        GameBoardGame.Lose();
        // The round is ended through Lose, and the checks follow without a frame between, so the
        // HUD must react within that call.
        Assert.False(hud.hammerButton.Booster.IsActivated);
        Assert.False(hud.hammerButton.boosterButton!.Interactable);
        Assert.False(hud.uiShadows!.ActiveSelf);
    }

    [Fact]
    public void TheMovesLabel_FollowsMovesAdded_AndLeavingBeforeTheFirstMoveSkipsTheExitQuestion()
    {
        var hud = EnterBoard(3);
        var label = hud.movesContainer!.Transform.Find("Count")!.GameObject.GetComponent<Text>()!;
        // The starting count is read from the board, not written down here, so the test holds for
        // whatever number of moves the level file gives.
        int moves = GameBoardGame.MovesLeft;
        Assert.Equal(moves.ToString(CultureInfo.InvariantCulture), label.Value);
        GameBoardGame.AddMoves(5);
        Assert.Equal((moves + 5).ToString(CultureInfo.InvariantCulture), label.Value);

        // The lambda captures the variable, so setting firstMove to false later changes the answer
        // without installing a new hook. While it is true, leaving asks first; once false, leaving
        // goes straight to the exit scene.
        bool firstMove = true;
        LevelFlow.IsFirstMoveDone = () => firstMove;
        hud.OnLeave();
        Assert.True(Windows.IsOpened(ID.WindowLevelExit));
        Windows.Close(Windows.Queue[0], false);
        Host.Step();
        firstMove = false;
        LevelFlow.GetExitScene = () => SceneID.MainMenu;
        hud.OnLeave();
        // Leaves time for the scene change to finish before the current scene is read.
        Host.RunSeconds(1.5f);
        Assert.False(Windows.IsOpened(ID.WindowLevelExit));
        Assert.Equal(SceneID.MainMenu, SceneTransitionManager.GetCurrentSceneID());
    }

    [Fact]
    public void TheBoardScene_DrawsOneBackdrop_LightAboveDarkBelow_WithTheMaskInItsColours()
    {
        EnterBoard(3);
        Host.Step(2);
        int index = UIGameBoardHexaria.BackgroundIndex;
        // BackgroundIndex counts from 1 and the palette list from 0, so index 1 reads entry 0 and
        // index 7 reads entry 6.
        var (top, bottom) = Palette.BoardBackdrops[index - 1];
        var backdrops = World.FindAll<SpriteRenderer>().Where(r => r.SortingOrder == -10 && r.IsActiveAndEnabled).ToList();
        // Descending name order puts BackgroundTop before BackgroundBottom, which makes the
        // comparison independent of the order in which the renderers are found. A third renderer
        // at order -10 would fail it.
        Assert.Equal(new[] { "BackgroundTop", "BackgroundBottom" }, backdrops.Select(r => r.GameObject.Name).OrderByDescending(n => n));
        static Color Row(Sprite s, bool first)
        {
            // YMax lies one past the sprite's last row, hence the minus one: a rect from 0 to 256
            // is sampled at row 0 or row 255.
            int y = (int)(first ? s.Rect.Y : s.Rect.YMax - 1);
            return s.Texture.Image.GetPixel((int)s.Rect.X, y);
        }
        // The differences of red, green and blue are added up and must stay below 0.05 in total;
        // alpha is not compared.
        static void Near(Color expected, Color actual) => Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) < 0.05f, $"{actual} is not {expected}");
        var hud = UIGameBoardHexaria.Current!;
        Near(top, Row(hud.backgroundSpriteRendererTop!.Sprite!, first: true));
        Near(bottom, Row(hud.backgroundSpriteRendererBottom!.Sprite!, first: false));
        Assert.Equal(BoardTestScene.BackdropGradient(index - 1), GameBoard.Settings!.viewportMaskBackdrop);

        // An armed booster dims the backdrop, and the mask with it.
        var mask = GameBoard.Transform!.Find("ViewportMask")!.Children.Where(c => c.GameObject.Name != "Overlay").Select(c => c.GameObject.GetComponent<SpriteRenderer>()!).ToList();
        // The mask pieces must take the same tint as the backdrop they imitate, or the mask's edge
        // would show as a band of another brightness. The Overlay child is left out of the
        // comparison.
        UIGameBoardHexaria.EnableBackgroundShadow();
        Assert.All(mask, piece => Assert.Equal(hud.backgroundSpriteRendererTop!.Color, piece.Color));
        Assert.NotEqual(Color.White, hud.backgroundSpriteRendererTop!.Color);
        UIGameBoardHexaria.DisableBackgroundShadow();
        Assert.All(mask, piece => Assert.Equal(Color.White, piece.Color));
    }

    /// <summary>What a press at a cell's place on screen would reach: the dimming, or the cell's own input.</summary>
    private static GameObject? PressTarget(int x, int y)
    {
        // The cell's world position is projected to the screen and cast through the event system,
        // so the answer depends on what lies on top there. New dimming needs a few host steps
        // before this is asked.
        var input = World.FindAll<CellInput>().First(i => i.X == x && i.Y == y);
        var p = Camera.Main!.WorldToScreenPoint(input.Transform.Position);
        return EventSystem.Raycast(new System.Numerics.Vector2(p.X, p.Y)).GameObject;
    }

    [Fact]
    public void TheBoardDimming_LetsOnlyTheMaskedCellsThrough_AndTheBackgroundNeverRepeats()
    {
        var hud = EnterBoard(3);
        Cell C(int x, int y) => GameBoard.GetCell(x, y, true)!;
        UIGameBoardHexaria.EnableBoardShadow(new[] { C(2, 3), C(4, 1) });
        Host.Step(2);
        // Two separate barriers are checked from here on: the board's own cell filter, and the
        // dimming object that catches presses between its holes.
        Assert.False(GameBoard.IsInputFiltered(2, 3));
        Assert.True(GameBoard.IsInputFiltered(0, 0));
        Assert.Equal(2, UIGameBoardHexaria.ShadowMaskCount);
        // A press on a dimmed cell stops at the dimming; one in a hole reaches the cell.
        Assert.Same(hud.boardShadowContainer, PressTarget(0, 0));
        Assert.Equal("Input(2,3)", PressTarget(2, 3)!.Name);
        // The panels are under the dimming too: the booster buttons take no press.
        var hammer = hud.hammerButton!.RectTransform!.WorldRect.Center;
        Assert.Same(hud.boardShadowContainer, EventSystem.Raycast(hammer).GameObject);

        // A second call adds its holes and replaces the cell limit.
        UIGameBoardHexaria.EnableBoardShadow(new[] { C(5, 5) });
        Host.Step(2);
        Assert.Equal(3, UIGameBoardHexaria.ShadowMaskCount);
        // The filter now admits only (5,5), while the hole over (2,3) is still there. A press at
        // (2,3) therefore still reaches the cell's input object, but the board's filter refuses
        // the cell.
        Assert.True(GameBoard.IsInputFiltered(2, 3));
        Assert.False(GameBoard.IsInputFiltered(5, 5));
        Assert.Equal("Input(2,3)", PressTarget(2, 3)!.Name);

        // The booster dimming under the panels stays off while the board shadow dims; the backdrop stays dim.
        UIGameBoardHexaria.EnableUIShadow();
        UIGameBoardHexaria.DisableBackgroundShadow();
        Assert.False(hud.uiShadows!.ActiveSelf);
        Assert.NotEqual(Color.White, hud.backgroundSpriteRendererTop!.Color);
        UIGameBoardHexaria.DisableBoardShadow();
        Host.Step(2);
        Assert.False(GameBoard.HasInputFilter);
        Assert.Equal(0, UIGameBoardHexaria.ShadowMaskCount);
        Assert.Equal("Input(0,0)", PressTarget(0, 0)!.Name);
        Assert.Equal(Color.White, hud.backgroundSpriteRendererTop!.Color);

        // The console's pair dims all but the three cells of the bottom-left corner, and undoes it.
        ConsoleCommands.RegisterType(typeof(UIGameBoardHexaria));
        ConsoleCommands.Execute("shadowEnable");
        Assert.Equal(3, UIGameBoardHexaria.ShadowMaskCount);
        // The holes are (0,0), (0,1) and (1,0); the diagonal neighbour (1,1) must stay filtered.
        Assert.All(new[] { (0, 0), (0, 1), (1, 0) }, c => Assert.False(GameBoard.IsInputFiltered(c.Item1, c.Item2)));
        Assert.True(GameBoard.IsInputFiltered(1, 1));
        ConsoleCommands.Execute("shadowDisable");
        Assert.False(GameBoard.HasInputFilter);
        Assert.Equal(0, UIGameBoardHexaria.ShadowMaskCount);

        // The choice may vary from call to call, so it is repeated 50 times: no background may
        // follow itself, and the index must stay within 1 to 7.
        for (int i = 0; i < 50; i++)
        {
            int before = UIGameBoardHexaria.BackgroundIndex;
            UIGameBoardHexaria.GenerateNewBackground();
            Assert.NotEqual(before, UIGameBoardHexaria.BackgroundIndex);
            Assert.InRange(UIGameBoardHexaria.BackgroundIndex, 1, 7);
        }
    }
}
