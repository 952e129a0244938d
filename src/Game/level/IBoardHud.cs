using System.Numerics;

namespace Hexaria.Game.Level;

/// <summary>
/// What the level mediator asks of the board screen's HUD during a win. The HUD registers itself in
/// <see cref="M2Mediator.Hud"/>; without one these steps are skipped.
/// </summary>
public interface IBoardHud
{
    void HidePanels(float duration, bool top, bool bottom);
    void EnableSkipWinButton();
    void ShowBonusGameProgressBar();
    void FlyBonusGameParticleAnimation(Vector3 from);
    void GenerateNewBackground();
    /// <summary>The coins of the bonus level's pre-win window are still flying.</summary>
    bool IsPreWinBonusLevelCoinFly { get; }
    /// <summary>Pieces still fly into the first goal slot.</summary>
    bool IsFirstVictoryConditionViewerHasAnimatingObjects { get; }
}
