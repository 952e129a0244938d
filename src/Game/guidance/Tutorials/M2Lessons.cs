/*
 * Builds the match-2 lesson scripts and registers each generator under its lesson id. A generator
 * creates one lesson object, chains steps on it in the order the player meets them, and returns
 * the sequence from Build. The lambdas in a chain capture that object and run when their step is
 * reached, so they look up rects and the overlay then, not while the chain is built. Lessons with
 * one forced move beside an obstacle go through Obstacle, and plain booster call-outs through
 * CallOut. The id given to the lesson object is the one its generator is registered under, so
 * change both together.
 */
using System.Numerics;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Guidance.Tutorials;
using Hexaria.Game.Level.Hud;
using Hexaria.Game.Level.Windows;
using TrvnM23SDK;
using TrvnM23SDK.M2;
using C = Hexaria.Game.Guidance.Tutorials.M2LessonCells;
using K = Hexaria.Game.App.Localization.LocalizationKey;
using L = Hexaria.Game.Guidance.Tutorials.M2Lesson;
using P = Hexaria.Game.Guidance.Tutorials.TutorialPopup;

namespace Hexaria.Game.Guidance;

/// <summary>
/// The 28 match-2 lessons: one generator each, registered with the runner under its id. The cells come from
/// <see cref="M2LessonCells"/>; each script is a chain of the building blocks of <see cref="M2Lesson"/>.
/// </summary>
public partial class TutorialManager
{
    /// <summary>The arrow unturned: it points up at what lies above it.</summary>
    private static readonly Vector3 ArrowUp = Vector3.Zero;

    /// <summary>The arrow under the potted plant points up at it, close enough to stay clear of the card's text below.</summary>
    private static readonly Vector3 PotArrowOffset = new(0, -320, 0);

    /// <summary>
    /// A partial method of this form may lack a body, and calls to it then vanish at compile time,
    /// so removing this one would drop the lessons without a build error. The generators are passed
    /// as method groups, which builds no sequence here.
    /// </summary>
    static partial void RegisterM2LessonScripts()
    {
        RegisterScript(_M2_MATCH_TUTORIAL, GenerateM2MatchTutorialSequence);
        RegisterScript(_M2_TUBES_TUTORIAL, GenerateM2TubesTutorialSequence);
        RegisterScript(_M2_BALLOON_TUTORIAL, GenerateM2BaloonTutorialSequence);
        RegisterScript(_M2_SPRAY_TUTORIAL, GenerateM2SprayTutorialSequence);
        RegisterScript(_M2_COMBO_BOOSTERS_TUTORIAL, GenerateM2ComboBoostersTutorialSequence);
        RegisterScript(_M2_BOX_WITH_TOY_TUTORIAL, GenerateM2BoxWithToyTutorialSequence);
        RegisterScript(_M2_CUPS_AND_MOVES_TUTORIAL, GenerateM2CupAndMovesTutorialSequence);
        RegisterScript(_M2_HAMMER_TUTORIAL, GenerateM2HammerTutorialSequence);
        RegisterScript(_M2_PILLOW_AND_FEATHER_TUTORIAL, GenerateM2PillowAndFeatherTutorialSequence);
        RegisterScript(_M2_LOADER_TUTORIAL, GenerateM2LoaderTutorialSequence);
        RegisterScript(_M2_LIFT_TUTORIAL, GenerateM2LiftTutorialSequence);
        RegisterScript(_M2_RESHUFFLE_TUTORIAL, GenerateM2ReshuffleTutorialSequence);
        RegisterScript(_M2_BONUS_LEVEL_TUTORIAL, GenerateM2BonusLevelTutorialSequence);
        RegisterScript(_M2_GLASS_TUTORIAL, GenerateM2GlassTutorialSequence);
        RegisterScript(_M2_BAMBOO_TUTORIAL, GenerateM2BambooTutorialSequence);
        RegisterScript(_M2_BRICK_TUTORIAL, GenerateM2BrickTutorialSequence);
        RegisterScript(_M2_PAINT_CAN_TUTORIAL, GenerateM2PaintCanTutorialSequence);
        RegisterScript(_M2_MEASURING_TAPE_TUTORIAL, GenerateM2MeasuringTapeTutorialSequence);
        RegisterScript(_M2_POTTED_PLANT_TUTORIAL, GenerateM2PottedPlantTutorialSequence);
        RegisterScript(_M2_CHAIN_TUTORIAL, GenerateM2ChainTutorialSequence);
        RegisterScript(_M2_CANDLE_TUTORIAL, GenerateM2CandleTutorialSequence);
        RegisterScript(_M2_PORTAL_TUTORIAL, GenerateM2PortalTutorialSequence);
        RegisterScript(_M2_CHAMELEON_TUTORIAL, GenerateM2ChameleonTutorialSequence);
        RegisterScript(_M2_SLIME_TUTORIAL, GenerateM2SlimeTutorialSequence);
        RegisterScript(_M2_SAFE_TUTORIAL, GenerateM2SafeTutorialSequence);
        RegisterScript(_M2_SAFE_BUTTERFLY, GenerateM2ButterflyTutorialSequence);
        RegisterScript(_M2_SAFE_TOASTER, GenerateM2ToasterTutorialSequence);
        RegisterScript(_M2_BONUS_GAME_TUTORIAL, GenerateM2BonusGameTutorialSequence);
    }

    /// <summary>
    /// Tuples compare by value, so this finds the first entry equal to the cell and gives its index
    /// as the tap's anchor: in the cells (3, 4), (4, 4), the cell (4, 4) gives 1. Looking the
    /// anchor up keeps it right when the array is reordered. A cell that is not in the array gives
    /// -1, so the named cell must stay in its group.
    /// </summary>
    private static int IndexIn((int X, int Y)[] cells, (int X, int Y) cell) => Array.IndexOf(cells, cell);

    /// <summary>The first tap, then the goals with the board held until the card is closed.</summary>
    public static TutorialSequenceController GenerateM2MatchTutorialSequence()
    {
        var l = new L(_M2_MATCH_TUTORIAL);
        // The anchor 1 counts from zero, so it picks the second cell of the pair. The settled
        // release keeps the board held while the goals card is up, and the EnableInput at the end
        // gives it back; a step that needs the board held belongs before it. The popup wait takes
        // a lambda so that the overlay is read when that step runs, not while the chain is built.
        l.SetUp(C.MatchPair).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_CUBES_MATCH, 1, _tutorialM2TextOffset, clearFilterFirst: true, place: L.TextPlace.Origin)
            .WaitMove()
            .Release(settle: true)
            .Act(() =>
            {
                // The board window may be absent, and the null then passes on to the mask and to
                // the position below.
                var goals = UIGameBoardHexaria.Current?.tutorialGoalsRect;
                if (!l.TryOverlay(out var overlay)) return false;
                overlay.ShowMask(goals, P.MaskType.SoftBorders, 1f);
                // Without a goals rect the canvas point of zero takes its place, so the text and
                // the arrow still get a position.
                var at = goals?.WorldRect.Center is { } c ? new Vector3(c.X, c.Y, 0) : L.CanvasPoint(Vector3.Zero);
                // Negative y is down: the text goes 700 below the goals' centre and the arrow 100
                // below it, which is why the arrow stays unturned.
                overlay.ShowTutorialText(at, L.TextSize, new Vector2(0, -700), L.Text(K.HX_UI_TUTORIAL_LEVEL_TARGETS), true, true);
                overlay.ShowPointer(P.PointerType.Arrow, P.PointerAnimation.SlideUpDown, at, ArrowUp, new Vector3(0, -100, 0));
                return true;
            })
            .Add(new WaitCloseTutorialPopupSubStep(() => l.Overlay))
            .EnableInput();
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2TubesTutorialSequence()
    {
        var l = new L(_M2_TUBES_TUTORIAL);
        // Two taps are taught: the match that creates the booster, anchored on the group's fourth
        // cell, then the follow-up on the combo named by the type argument. Both releases settle,
        // and the last one needs the EnableInput after it, since a settled release leaves the
        // board held.
        l.SetUp(C.TubesGroup).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_CREATE_TUBES, 3, _tutorialM2TextOffset, clearFilterFirst: true).WaitMove()
            .Release(settle: true)
            .ComboFollowUp<ComboTubes>(K.HX_UI_TUTORIAL_USE_TUBES)
            .Release(settle: true)
            .EnableInput();
        return l.Build();
    }

    /// <summary>Chained after the tubes lesson on the same board: no level start to wait for.</summary>
    public static TutorialSequenceController GenerateM2BaloonTutorialSequence()
    {
        var l = new L(_M2_BALLOON_TUTORIAL);
        // The same two taps as in the tubes lesson, with the seventh cell as anchor. The last
        // release does not settle, so no EnableInput follows it; if settle is added there,
        // EnableInput has to come with it.
        l.SetUp(C.BalloonGroup)
            .ForcedTap(K.HX_UI_TUTORIAL_CREATE_BALLOON, 6, new Vector2(0, 700), clearFilterFirst: true).WaitMove()
            .Release(settle: true)
            .ComboFollowUp<ComboBalloon>(K.HX_UI_TUTORIAL_USE_BALLOON)
            .Release();
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2SprayTutorialSequence()
    {
        var l = new L(_M2_SPRAY_TUTORIAL);
        // The balloon lesson's create-then-use chain with a LevelStart in front. The anchor is
        // named by its coordinates, so the group may change order but has to keep the cell (4, 4).
        l.SetUp(C.SprayGroup).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_CREATE_SPRAY, IndexIn(C.SprayGroup, (4, 4)), new Vector2(0, 700), clearFilterFirst: true).WaitMove()
            .Release(settle: true)
            .ComboFollowUp<ComboSprayPaint>(K.HX_UI_TUTORIAL_USE_SPRAY)
            .Release();
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2ComboBoostersTutorialSequence()
    {
        var l = new L(_M2_COMBO_BOOSTERS_TUTORIAL);
        // WaitCell takes the place of the WaitMove that follows the create taps; the glass lesson
        // does the same. The anchor is the second cell of the pair.
        l.SetUp(C.ComboPair).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_COMBINE_BOOSTERS, 1, new Vector2(0, 400), clearFilterFirst: true).WaitCell()
            .Release();
        return l.Build();
    }

    /// <summary>
    /// Obstacle supplies the whole chain, and the arguments only choose the cells, the text, the
    /// anchor's index and the text's offset. Here the anchor is the second cell and the text is
    /// moved 450 up.
    /// </summary>
    public static TutorialSequenceController GenerateM2BoxWithToyTutorialSequence() =>
        Obstacle(_M2_BOX_WITH_TOY_TUTORIAL, C.BoxGroup, K.HX_UI_TUTORIAL_BOX_WITH_TOY, 1, new Vector2(0, 450));

    public static TutorialSequenceController GenerateM2CupAndMovesTutorialSequence()
    {
        var l = new L(_M2_CUPS_AND_MOVES_TUTORIAL);
        // The tap filter is cleared in one of two places in these lessons: by clearFilterFirst on
        // the tap, as here, or by clearFilter on a later release or card. When one is removed,
        // check that the chain still has the other.
        l.SetUp(C.CupsArea).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_CUPS, IndexIn(C.CupsArea, (4, 4)), new Vector2(0, 700), clearFilterFirst: true).WaitMove()
            .Release();
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2HammerTutorialSequence()
    {
        var l = new L(_M2_HAMMER_TUTORIAL);
        // Taught in two stages: the call-out on the booster's button, then its use on the target
        // set up at the start. BoosterUse closes the chain, with no Release after it as there is
        // after a ForcedTap.
        l.SetUp(C.HammerTarget).LevelStart()
            .ButtonCallOut(UIGameBoardHexaria.GetHammerBoosterRect, K.HX_UI_TUTORIAL_TAKE_HAMMER)
            .BoosterUse(K.HX_UI_TUTORIAL_USE_HAMMER_V2, new Vector2(0, 450));
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2PillowAndFeatherTutorialSequence()
    {
        var l = new L(_M2_PILLOW_AND_FEATHER_TUTORIAL);
        // The settled release leaves the board held and this tap did not clear the filter first,
        // so the card carries enableInput and clearFilter to undo both. keepShadow leaves the dim
        // up when the card ends, and the closing Act takes it down; the two belong together.
        l.SetUp(C.PillowCells).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_HIT_PILLOW, 5, new Vector2(0, 750)).WaitMove()
            .Release(settle: true)
            .InfoCard(K.HX_UI_TUTORIAL_TAKE_FEATHERS, C.RangeCentre[0], new Vector2(0, 950), L.TextPlace.HeightOf,
                holes: L.Square(4), keepShadow: true, clearFilter: true, enableInput: true)
            .Act(() => { l.HideShadow(); return true; });
        return l.Build();
    }

    /// <summary>
    /// The rect getter is handed over uncalled, so building the lesson does not need the button to
    /// be on the screen. The lift and reshuffle lessons differ from this one in id, button and text
    /// alone.
    /// </summary>
    public static TutorialSequenceController GenerateM2LoaderTutorialSequence() =>
        CallOut(_M2_LOADER_TUTORIAL, UIGameBoardHexaria.GetLoaderBoosterRect, K.HX_UI_TUTORIAL_TAKE_LOADER);

    public static TutorialSequenceController GenerateM2LiftTutorialSequence() =>
        CallOut(_M2_LIFT_TUTORIAL, UIGameBoardHexaria.GetLiftBoosterRect, K.HX_UI_TUTORIAL_TAKE_LIFTER);

    public static TutorialSequenceController GenerateM2ReshuffleTutorialSequence() =>
        CallOut(_M2_RESHUFFLE_TUTORIAL, UIGameBoardHexaria.GetReshuffleBoosterRect, K.HX_UI_TUTORIAL_TAKE_RESHUFFLE);

    public static TutorialSequenceController GenerateM2BonusLevelTutorialSequence()
    {
        var l = new L(_M2_BONUS_LEVEL_TUTORIAL);
        // A card with nothing to tap, so there is no SetUp and no release. Its holes are given
        // directly as Square(4), as on the pillow card, instead of through lessonCells.
        l.LevelStart().InfoCard(K.HX_UI_TUTORIAL_BONUS_LEVEL, C.RangeCentre[0], new Vector2(0, 850), L.TextPlace.At, holes: L.Square(4));
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2GlassTutorialSequence()
    {
        var l = new L(_M2_GLASS_TUTORIAL);
        // clearFilterFirst on the tap is what lets the release go without clearFilter.
        l.SetUp(C.GlassDiamond).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_GLASS, IndexIn(C.GlassDiamond, (4, 4)), new Vector2(0, 800), clearFilterFirst: true).WaitCell()
            .Release();
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2BambooTutorialSequence()
    {
        var l = new L(_M2_BAMBOO_TUTORIAL);
        // The card explains the whole road, with its text placed by the road's fifth cell, and the
        // tap then moves to a pair of its own through newCells, so no SetUp is needed. keepShadow
        // carries the dim past the end of the card, and the Act hides it before the tap brings in
        // its cells.
        l.LevelStart()
            .InfoCard(K.HX_UI_TUTORIAL_BAMBOO_WATER, C.BambooRoad[4], new Vector2(0, 450), L.TextPlace.HeightOf, lessonCells: C.BambooRoad, keepShadow: true)
            .Act(() => { l.HideShadow(); return true; })
            .ForcedTap(K.HX_UI_TUTORIAL_BAMBOO_FIX, 0, new Vector2(0, -750), newCells: C.BambooPair).WaitMove()
            .Release(clearFilter: true);
        return l.Build();
    }

    /// <summary>
    /// The anchor is the group's third cell and the negative offset moves the text 600 down, where
    /// the box, paint-can and tape lessons move theirs 450 up.
    /// </summary>
    public static TutorialSequenceController GenerateM2BrickTutorialSequence() =>
        Obstacle(_M2_BRICK_TUTORIAL, C.BrickGroup, K.HX_UI_TUTORIAL_DESTROY_WALL, 2, new Vector2(0, -600));

    public static TutorialSequenceController GenerateM2PaintCanTutorialSequence() =>
        Obstacle(_M2_PAINT_CAN_TUTORIAL, C.PaintCanGroup, K.HX_UI_TUTORIAL_PAINT_CAN, 2, new Vector2(0, 450));

    public static TutorialSequenceController GenerateM2MeasuringTapeTutorialSequence() =>
        Obstacle(_M2_MEASURING_TAPE_TUTORIAL, C.TapeGroup, K.HX_UI_TUTORIAL_MEASURE_TAPE, 1, new Vector2(0, 450));

    public static TutorialSequenceController GenerateM2PottedPlantTutorialSequence()
    {
        var l = new L(_M2_POTTED_PLANT_TUTORIAL);
        // The arrow is placed from the plant's own cell, 320 below it, while the text is offset by
        // 850 the same way. That leaves 530 units between the two offsets, so moving either one
        // means checking the other.
        l.LevelStart().InfoCard(K.HX_UI_TUTORIAL_USE_POT, C.PotCell[0], new Vector2(0, -850), L.TextPlace.HeightOf,
            pointer: (overlay, cell) => overlay.ShowPointer(P.PointerType.Arrow, P.PointerAnimation.SlideUpDown,
                L.TextPosition(cell, L.TextPlace.At), ArrowUp, PotArrowOffset));
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2ChainTutorialSequence() =>
        Obstacle(_M2_CHAIN_TUTORIAL, C.ChainGroup, K.HX_UI_TUTORIAL_CHAINS, 0, new Vector2(0, -750));

    /// <summary>Two taps with the board open between them.</summary>
    public static TutorialSequenceController GenerateM2CandleTutorialSequence()
    {
        var l = new L(_M2_CANDLE_TUTORIAL);
        // The order between the taps matters: the release clears the first group's filter,
        // WaitStable lets the board come to rest, and then newCells brings in the second group.
        // Without the wait the second tap could be shown on cells that are still changing. The two
        // anchors index different arrays: 2 in CandleFirst, 3 in CandleSecond.
        l.SetUp(C.CandleFirst).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_CANDLE_FIRST, 2, new Vector2(0, 650)).WaitMove()
            .Release(clearFilter: true)
            .WaitStable()
            .ForcedTap(K.HX_UI_TUTORIAL_CANDLE_SECOND, 3, new Vector2(0, 850), newCells: C.CandleSecond).WaitMove()
            .Release(clearFilter: true);
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2PortalTutorialSequence()
    {
        var l = new L(_M2_PORTAL_TUTORIAL);
        // The text's cell and the highlighted cells come from separate lists, so the text can be
        // moved without touching the holes.
        l.LevelStart().InfoCard(K.HX_UI_TUTORIAL_PORTAL, C.PortalText[0], new Vector2(0, 450), L.TextPlace.HeightOf, lessonCells: C.PortalCells);
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2ChameleonTutorialSequence()
    {
        var l = new L(_M2_CHAMELEON_TUTORIAL);
        // The card and the tap have cells of their own. The card does not ask for keepShadow, so
        // no HideShadow stands between them as it does in the bamboo lesson.
        l.LevelStart()
            .InfoCard(K.HX_UI_TUTORIAL_CHAMELEON_INFO, (4, 4), new Vector2(0, 650), L.TextPlace.At, lessonCells: C.ChameleonCard)
            .ForcedTap(K.HX_UI_TUTORIAL_CHAMELEON_BLAST, 1, new Vector2(0, 650), newCells: C.ChameleonPair).WaitMove()
            .Release(clearFilter: true);
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2SlimeTutorialSequence()
    {
        var l = new L(_M2_SLIME_TUTORIAL);
        l.LevelStart().InfoCard(K.HX_UI_TUTORIAL_SLIME, C.SlimeText[0], new Vector2(0, 450), L.TextPlace.At, lessonCells: C.SlimeHeap);
        return l.Build();
    }

    /// <summary>The card's 20 holes stay through the key tap, which takes taps on its three cells only.</summary>
    public static TutorialSequenceController GenerateM2SafeTutorialSequence()
    {
        var l = new L(_M2_SAFE_TUTORIAL);
        // keepShadow without the HideShadow of the bamboo lesson is what carries the card's holes
        // into the tap; adding that step here would lose them.
        l.LevelStart()
            .InfoCard(K.HX_UI_TUTORIAL_SAFE, (4, 4), new Vector2(0, 650), L.TextPlace.At, lessonCells: C.SafeCard, keepShadow: true)
            .ForcedTap(K.HX_UI_TUTORIAL_SAFE_KEY, 1, new Vector2(0, 750), newCells: C.SafeKeyGroup).WaitMove()
            .Release(clearFilter: true);
        return l.Build();
    }

    public static TutorialSequenceController GenerateM2ButterflyTutorialSequence()
    {
        var l = new L(_M2_SAFE_BUTTERFLY);
        // The tap comes before the card here, so its release has to clear the filter before the
        // card is shown. The tap brings its cells through newCells in place of SetUp.
        l.LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_BUTTERFLY_HIT, 2, new Vector2(0, 650), newCells: C.ButterflyHit).WaitMove()
            .Release(clearFilter: true)
            .InfoCard(K.HX_UI_TUTORIAL_BUTTERFLY_INFO, (4, 4), new Vector2(0, 650), L.TextPlace.At, lessonCells: C.ButterflyCard);
        return l.Build();
    }

    /// <summary>Three taps with the board held while each one settles.</summary>
    public static TutorialSequenceController GenerateM2ToasterTutorialSequence()
    {
        var l = new L(_M2_SAFE_TOASTER);
        // In the first two rounds the settled release holds the board and EnableInput opens it
        // again; keep each pair together, or the board stays held. The last release does not
        // settle and needs no EnableInput, but it clears the filter that the last newCells set.
        l.SetUp(C.ToasterColumn).LevelStart()
            .ForcedTap(K.HX_UI_TUTORIAL_TOASTER_INFO, 1, new Vector2(0, 700), clearFilterFirst: true).WaitMove()
            .Release(settle: true)
            .EnableInput()
            .ForcedTap(K.HX_UI_TUTORIAL_TOASTER_ACTIVATE, 0, new Vector2(0, 700), newCells: C.ToasterActivate).WaitMove()
            .Release(settle: true)
            .EnableInput()
            .ForcedTap(K.HX_UI_TUTORIAL_TOASTER_TAKE, 0, new Vector2(0, 700), newCells: C.ToasterTake).WaitMove()
            .Release(clearFilter: true);
        return l.Build();
    }

    /// <summary>In the bonus-game window: a short lock while it opens, then the prize boxes until one is opened.</summary>
    public static TutorialSequenceController GenerateM2BonusGameTutorialSequence()
    {
        // The lesson plays in a window and not on the board, so it has no level start, cells or
        // move to wait for.
        var l = new L(_M2_BONUS_GAME_TUTORIAL, onBoard: false);
        var locker = new WaitForDelay(0.5f);
        // If no overlay can be had, the half second still passes, just without the locker.
        locker.StartAction = () => { if (l.TryOverlay(out var overlay)) overlay.ShowLocker(); };
        locker.EndAction = l.CloseOverlay;
        l.Add(locker).Act(() =>
        {
            // Looked up when the step runs, after the pause. The cast gives null for a missing
            // window and for one of another type.
            var window = UIManager.Instance.GetOpenedWindowInstance(UIManager.UIID.WindowLevelBonusGame) as WindowLevelBonusGame;
            // Checked before an overlay is asked for, so a missing window or content rect fails
            // the step with nothing drawn.
            if (window?.GetContentRect() is not { } content) return l.Fail("no bonus-game window");
            var r = content.WorldRect;
            var at = new Vector3(r.Center.X, r.Center.Y, 0);
            if (!l.TryOverlay(out var overlay)) return false;
            overlay.ShowMask(at, content.Rect.Size, P.MaskType.Square, 1f);
            // Half the height leads from the centre to the lower edge and 250 more goes past it:
            // content 1000 high gives -750.
            overlay.ShowTutorialText(at, L.TextSize, new Vector2(90, -(0.5f * content.Rect.Height) - 250), L.Text(K.HX_UI_TUTORIAL_BONUS_GAME), false, true);
            return true;
        });
        // This step sets no end condition of its own: it waits until Opened calls Finish.
        var prize = new SimpleSubStep();
        void Opened() => prize.Finish();
        // Subscribing when the step starts means that a prize opened earlier does not count. The
        // event is static, so Own also gets the unsubscribing half; a handler left on it would
        // keep this lesson in memory and run for later prizes.
        prize.StartAction = () => prize.Own<Action>(h => WindowLevelBonusGame.OnPrizeOpen += h, h => WindowLevelBonusGame.OnPrizeOpen -= h, Opened);
        // The mask and the text drawn by the Act stay up through the wait and go when this step
        // ends.
        prize.EndAction = () => l.CloseOverlay();
        l.Add(prize);
        return l.Build();
    }

    /// <summary>An obstacle lesson: one forced move on a group beside the obstacle, the filter kept until its release.</summary>
    private static TutorialSequenceController Obstacle(string id, (int X, int Y)[] group, K text, int anchor, Vector2 offset)
    {
        // The anchor is an index into the group, so it must lie between 0 and the group's length
        // minus one. The tap does not clear the filter first, which is why the release has to.
        var l = new L(id);
        l.SetUp(group).LevelStart().ForcedTap(text, anchor, offset).WaitMove().Release(clearFilter: true);
        return l.Build();
    }

    /// <summary>An in-level booster's call-out that ends when a booster is activated; the player then plays freely.</summary>
    private static TutorialSequenceController CallOut(string id, Func<Rect?> button, K text)
    {
        // No SetUp and no release: the lesson restricts no cells, so it has none to give back.
        var l = new L(id);
        l.LevelStart().ButtonCallOut(button, text);
        return l.Build();
    }
}
