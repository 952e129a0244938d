/*
 * Runs a board piece that a hit sets burning and that is destroyed together with another burning
 * one. Candle holds the rules; CandleView shows the flame and smoke and plays the sounds. DoHit
 * lights the candle and looks for another lit one, while ClearFire, subscribed to the player-move
 * event, puts it out later. OnBeforeItemDestroy plays the flare, waits, shrinks the object and
 * releases it. OnInit prepares each placement by clearing the burn state and blocking the return
 * to the pool until that release.
 */
using System.Numerics;
using Hexaria.Game.App.Helpers;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;
using TrvnM23SDK.M2;

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A fixed candle cleared in pairs: a hit lights it; it burns through the rest of that move and the
    /// whole next one, then goes out. A candle lit while another burns destroys them both.
    /// </summary>
    public class Candle : BoardItem
    {
        public const float _DESTROY_LOCK_DURATION = 0.6f;

        private bool _isFired;
        /// <summary>
        /// Set by a hit and used up by the next ClearFire, so the flame lasts until the second move
        /// event after the latest hit. First event: the flag goes from true to false, still lit.
        /// Second event: the flag is already false, so the flame goes out.
        /// </summary>
        private bool _isHitOnThisTurn;
        private bool _subscribed;
        /// <summary>
        /// Scratch list shared by all candles. DoHit empties it before and after use, so it carries
        /// nothing from one hit to the next.
        /// </summary>
        private static readonly List<Candle> _candles = new();

        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override bool IsShuffleable => false;

        public new CandleView? View => base.View as CandleView;

        public bool IsFired
        {
            get => _isFired;
            set
            {
                // Returning on an unchanged value keeps a second hit on a lit candle from
                // replaying the sound and restarting the flame.
                if (_isFired == value) return;
                _isFired = value;
                View?.SetFired(value);
            }
        }

        protected override void SetupBehaviours()
        {
            _ = new HitCoversOrInvokeActionOnHitBehaviour(this, DoHit, true, null);
            _ = new DownscaleOnPointBehaviour(this, 0.1f);
        }

        public override void OnInstantiate()
        {
            base.OnInstantiate();
            // A second subscription would run ClearFire twice per move: the first run would use up
            // the hit flag and the second would put the flame out a move early.
            if (_subscribed) return;
            _subscribed = true;
            Own<Action<int>>(h => GameBoardGame.OnPlayerMove += h, h => GameBoardGame.OnPlayerMove -= h, ClearFire);
        }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            // A candle from the pool starts out, whatever it was when it left the board.
            _isFired = false;
            // Both fields are reset directly because the IsFired setter would play the going-out
            // sound and smoke; ResetView hides the flame silently.
            _isHitOnThisTurn = false;
            View?.ResetView();
            GameObject.Transform.LocalScale = Vector3.One;
            BlockMoveToPool();
        }

        public void DoHit(BoardItem? hitSource, Cell? cell)
        {
            if (!IsOnBoard) return;
            _isHitOnThisTurn = true;
            IsFired = true;
            _candles.Clear();
            // This candle is already lit here, so the filter must leave it out or it would pair
            // with itself. If several others burn, the first in the list is destroyed and the rest
            // stay lit.
            GameBoard.GetAllBoardItems<Candle>(c => !ReferenceEquals(c, this) && c.IsFired, _candles);
            if (_candles.Count == 0) return;
            var other = _candles[0];
            _candles.Clear();
            other.DestroyBoardItem(false);
            DestroyBoardItem(false);
        }

        public void ClearFire(int movesLeft)
        {
            if (!IsOnBoard) return;
            if (_isHitOnThisTurn) _isHitOnThisTurn = false;
            else IsFired = false;
        }

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            View?.PlayTapSound();
        }

        protected override void OnBeforeItemDestroy()
        {
            var view = View;
            view?.SetCollect();
            view?.PlayDestroySound();
            // The delay and the tween outlast this call. Their callbacks compare this number with
            // the current one, so a late callback cannot finish a candle that has since been
            // placed again.
            int placement = PlacementVersion;
            void Finish()
            {
                if (placement != PlacementVersion) return;
                AllowMoveToPool();
                FinishDestroyBoardItem();
            }
            GameBoard.DoWithDelay(_DESTROY_LOCK_DURATION, () =>
            {
                if (placement != PlacementVersion) return;
                // A goal item, or one without a view, finishes right after the delay. Others
                // shrink first, which takes about 0.6 + 0.3 = 0.9 seconds in all.
                if (IsVictoryItem || View is null) { Finish(); return; }
                ShowDestroyVfx();
                var t = GameObject.Transform;
                Tween.Kill(t);
                t.LocalScale = Vector3.One;
                t.ScaleTo(Vector3.Zero, 0.3f).SetEase(Ease.InBack).OnComplete(Finish).SetTarget(t);
            }, Finish);
        }
    }
}

/// <summary>
/// The candle's look: the wax body with its wick, a flickering flame while lit, a puff of smoke when it
/// goes out and a bright flare when a pair burns away.
/// </summary>
public class CandleView : ItemBaseView
{
    public const string ActivateTrigger = "Activate", DeActivateTrigger = "DeActivate", CollectTrigger = "Collect";

    public SpriteRenderer? bodyRenderer;
    public SpriteRenderer? flameRenderer;
    public SpriteRenderer? glowRenderer;
    public Template? smokeParticle;
    public AudioClip? tapSound, fireSound, extinguishedSound;
    public AudioClip[] destroySounds = Array.Empty<AudioClip>();

    public string? LastTrigger { get; private set; }
    public bool FlameShown => flameRenderer is not null && flameRenderer.GameObject.ActiveSelf;

    public void ResetView()
    {
        LastTrigger = null;
        Tween.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        ShowFlame(false);
    }

    public void SetFired(bool fired)
    {
        var clip = fired ? fireSound : extinguishedSound;
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
        LastTrigger = fired ? ActivateTrigger : DeActivateTrigger;
        ShowFlame(fired);
        if (!fired && smokeParticle is not null)
        {
            var fx = smokeParticle.Instantiate(Transform);
            Destroy(fx, 1.5f);
        }
    }

    public void SetCollect()
    {
        LastTrigger = CollectTrigger;
        if (flameRenderer is null) return;
        var t = flameRenderer.Transform;
        Tween.Kill(t);
        flameRenderer.GameObject.SetActive(true);
        // Two yoyo loops of 0.3 seconds swell the flame and bring it back in 0.6 seconds, matching
        // _DESTROY_LOCK_DURATION.
        t.ScaleTo(new Vector3(1.8f, 1.8f, 1f), 0.3f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetTarget(t);
        glowRenderer?.GameObject.SetActive(true);
    }

    private void ShowFlame(bool on)
    {
        foreach (var r in new[] { flameRenderer, glowRenderer })
        {
            if (r is null) continue;
            // The flicker started below loops without end, so it has to be killed before the scale
            // is reset, or it would keep overwriting it.
            Tween.Kill(r.Transform);
            r.Transform.LocalScale = Vector3.One;
            r.GameObject.SetActive(on);
        }
        if (on && flameRenderer is not null)
        {
            var t = flameRenderer.Transform;
            t.LocalScale = Vector3.Zero;
            t.ScaleTo(Vector3.One, 0.18f).SetEase(Ease.OutBack).SetTarget(t).OnComplete(() =>
            {
                t.ScaleTo(new Vector3(0.9f, 1.1f, 1f), 0.35f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
            });
        }
    }

    public void PlayDestroySound()
    {
        var clip = Randomizer.GetRandomElement(destroySounds);
        if (clip is not null) SoundManager.PlaySound(clip, 1f, true);
    }

    public void PlayTapSound()
    {
        if (tapSound is not null) SoundManager.PlaySound(tapSound, 1f, false);
    }
}
