using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Journey.Tests;

/// <summary>
/// Plays a running match-2 lesson as a player does: each forced step by a tap where its pointer points (a
/// lesson cell under the finger, the booster button under the arrow, a prize box in the lit window), each
/// card by a tap on it, through the engine's input layer.
/// </summary>
public static class LessonPlayer
{
    public static bool LessonRunning =>
        TutorialManager.IsSequenceActive && TutorialManager.CurrentTutorialId?.StartsWith(TutorialManager.M2_PREFIX, StringComparison.Ordinal) == true;

    /// <summary>The overlay on top, if one shows.</summary>
    public static TutorialPopup? Overlay() =>
        World.FindAll<TutorialPopup>().LastOrDefault(p => p && !p.IsClosed && p.GameObject.ActiveInHierarchy);

    private static bool Shown(Component? c) => c is not null && c && c.GameObject.ActiveInHierarchy;

    private static RectTransform? Pointer(TutorialPopup o, TutorialPopup.PointerType type)
    {
        var p = o.GetPointer(type);
        return Shown(p) ? p : null;
    }

    /// <summary>What the step on screen asks for, once it can be done; null while nothing is asked yet.</summary>
    private static Action<Journey>? Ask(TutorialPopup o)
    {
        if (o.screenLocker is { } locker && locker.ActiveInHierarchy) return null;
        if (Shown(o.closeWindowButton)) return j => j.Tap(o.closeWindowButton);
        if (Pointer(o, TutorialPopup.PointerType.Finger) is { } finger)
        {
            if (!GameBoard.IsInputEnabled || !GameBoardGame.AllItemsStableAndNotAnimating) return null;
            var at = finger.WorldRect.Center;
            var hole = World.FindAll<BoardShadowHole>().Where(h => h.RectTransform is not null && h.GameObject.ActiveInHierarchy)
                .OrderBy(h => Vector2.Distance(h.RectTransform!.WorldRect.Center, at)).FirstOrDefault();
            if (hole is null) return null;
            return j =>
            {
                j.ClickAt(hole.RectTransform!.WorldRect.Center);
                // A second tap on the same cell sooner would be a double tap.
                j.Wait(GameBoard.DOUBLE_POINT_TIME + 0.1f);
            };
        }
        if (Pointer(o, TutorialPopup.PointerType.Arrow) is { } arrow && o.ShownMaskType is not null && UIGameBoardHexaria.Current is { } hud)
        {
            var at = arrow.WorldRect.Center;
            var button = hud.GetComponentsInChildren<BoosterButton>().OrderBy(b => Vector2.Distance(b.RectTransform!.WorldRect.Center, at)).First();
            return j => j.Tap(button.boosterButton!);
        }
        if (o.ShownMaskType == TutorialPopup.MaskType.Square && Journey.FrontWindow() is WindowLevelBonusGame game && game.AttemptsGranted)
            return j => j.Tap(game.openPrizeButtons[0].mainButton!);
        return null;
    }

    /// <summary>
    /// Plays the running lesson (and the one chained after it) to its end. With <paramref name="frames"/>, saves a
    /// frame of each step before doing it, and one of the free board after.
    /// </summary>
    public static void FinishLesson(this Journey j, bool frames = false)
    {
        TutorialPopup? done = null;
        for (int step = 1; LessonRunning; step++)
        {
            if (step > 20) throw j.Fail("the lesson did not end in 20 steps");
            Action<Journey>? act = null;
            j.WaitUntil(() => !LessonRunning || (Overlay() is { } o && !ReferenceEquals(o, done) && (act = Ask(o)) is not null),
                "the lesson to ask for its next step", 30f);
            if (!LessonRunning) break;
            done = Overlay();
            if (frames)
            {
                // The text box grows in over 0.3 s.
                j.Wait(0.4f);
                j.Step($"{step:D2}-{TutorialManager.CurrentTutorialId!.Trim('_').ToLowerInvariant()}");
            }
            act!(j);
        }
    }

    /// <summary>A player who has seen every match-2 lesson: journeys that play lesson levels for another purpose start so.</summary>
    public static void SeenLessons()
    {
        var completed = SaveManager.Instance.GetKeyValue<List<string>?>(SaveKey.TUTORIAL_COMPLETED_EVENTS, null)
            ?? throw new JourneyException("the tutorial record is not in the save store");
        foreach (var id in TutorialManager.AllTutorialIds)
            if (id.StartsWith(TutorialManager.M2_PREFIX, StringComparison.Ordinal) && !completed.Contains(id)) completed.Add(id);
        TutorialManager.SaveTutorialProgress();
    }
}
