using System.Numerics;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Board.Core.Items;
using TrvnM23SDK;

namespace TrvnM23SDK.M2
{
    /// <summary>
    /// A picture made in two steps: an empty easel that, once on the ground, receives a frame and then a
    /// palette from the spawn point above it; with both it shows the finished painting, pulses and is
    /// collected. Nothing hits it: the player clears the cells above so the parts can fall.
    /// </summary>
    public class Picture : BoardItem
    {
        public const int PartsNeeded = 2;

        private int _spawnedParts;
        private int _collectedParts;

        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override bool IsShuffleable => false;

        public new PictureView? View => base.View as PictureView;

        public int SpawnedParts => _spawnedParts;
        public int CollectedParts => _collectedParts;

        protected override void SetupBehaviours()
        {
            _ = new CheckReachedGroundBehaviour(this, false, ReachedGround);
            _ = new FallDownThroughEmptyCellsBehaviour(this);
            _ = new BounceOnFallBehaviour(this, 0.1f, null);
            _ = new DownscaleOnPointBehaviour(this, 0.1f);
        }

        public override void SetOpacity(float opacity) { }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            _spawnedParts = 0;
            _collectedParts = 0;
            GameObject.Transform.LocalScale = Vector3.One;
            View?.ShowStep(0);
        }

        /// <summary>On the ground: the next part is queued at the first spawn point above, once the last one has merged.</summary>
        public void ReachedGround()
        {
            if (_spawnedParts >= PartsNeeded || _spawnedParts != _collectedParts || AnchorCell is null) return;
            var uid = GameBoard.GetItemPrefabFromSettings<PictureParts>()?.uid;
            if (uid is null) return;
            for (int y = Y - 1; y >= 0; y--)
            {
                var cell = GameBoard.GetCell(X, y, true);
                if (cell is null || !cell.HasSpawns) continue;
                GameBoardGame.AddItemToSpawnQueue(cell, uid, _spawnedParts);
                _spawnedParts++;
                return;
            }
        }

        public void CollectPart()
        {
            if (_collectedParts >= PartsNeeded || !IsOnBoard) return;
            _collectedParts++;
            // A part counts wherever it was queued from, so the queue never waits on a part that went elsewhere.
            _spawnedParts = Math.Max(_spawnedParts, _collectedParts);
            View?.ShowStep(_collectedParts);
            if (_collectedParts == 1) { View?.PlaySoundConnectFrame(); return; }
            if (_collectedParts < PartsNeeded) return;
            ZIndex = 100;
            View?.PlaySoundConnectPallete();
            int placement = PlacementVersion;
            var t = GameObject.Transform;
            Tween.Kill(t);
            Tween.Sequence()
                .AppendInterval(0.7f)
                .Append(t.ScaleTo(new Vector3(1.15f, 1.15f, 1f), 0.3f).SetEase(Ease.InOutQuad).SetLoops(4, LoopType.Yoyo))
                .OnComplete(() =>
                {
                    if (placement != PlacementVersion) return;
                    t.LocalScale = Vector3.One;
                    DestroyBoardItem(false);
                    View?.PlaySoundPaintTake();
                })
                .SetTarget(t);
        }

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            View?.PlayTapSound();
        }
    }

    /// <summary>A frame (state 0) or a palette (state 1) dropped in for a picture; it merges into the picture it lands on.</summary>
    public class PictureParts : BoardItem
    {
        public const float MergeTime = 0.2f;

        public override GameBoard.ItemLayer Layer => GameBoard.ItemLayer.L0;
        public override bool CanBeSpawned => false;
        public override bool HideInEditor => true;
        public override bool IsShuffleable => false;

        public new PicturePartsView? View => base.View as PicturePartsView;

        protected override void OnStateChanged(int previousState)
        {
            base.OnStateChanged(previousState);
            View?.ShowPart(StateIndex);
        }

        public override int GetStatesCount() => 2;

        protected override void SetupBehaviours()
        {
            _ = new CheckDownCellBehaviour(this, MergeFilter, MergeItems);
            _ = new FallDownThroughEmptyCellsBehaviour(this);
            _ = new BounceOnFallBehaviour(this, 0.1f, null);
            _ = new DownscaleOnPointBehaviour(this, 0.1f);
        }

        public override void SetOpacity(float opacity) { }

        protected override void OnInit(Cell cell)
        {
            base.OnInit(cell);
            GameObject.Transform.LocalScale = Vector3.One;
            View?.ShowPart(StateIndex);
        }

        public bool MergeFilter(Cell cell) => cell.GetItem(Layer) is Picture { CollectedParts: < Picture.PartsNeeded };

        public void MergeItems(Cell pictureCell)
        {
            if (pictureCell.GetItem(Layer) is not Picture picture || AnchorCell is not { } own) return;
            own.Lock(Layer);
            pictureCell.Lock(Layer);
            var t = GameObject.Transform;
            Tween.Kill(t);
            int placement = PlacementVersion;
            t.LocalMoveTo(picture.GameObject.Transform.LocalPosition with { Z = t.LocalPosition.Z }, MergeTime).OnComplete(() =>
            {
                if (own) own.UnLock(Layer);
                if (pictureCell) pictureCell.UnLock(Layer);
                if (placement != PlacementVersion) return;
                DestroyBoardItem(false);
                // A picture that was finished or taken meanwhile simply lets the part go.
                if (picture && picture.IsOnBoard) picture.CollectPart();
            }).SetTarget(t);
        }

        protected override void OnTapReaction()
        {
            base.OnTapReaction();
            View?.PlayTapSound();
        }
    }

    /// <summary>The picture's look: an empty easel, then a blank canvas in its frame, then the finished painting.</summary>
    public class PictureView : ItemBaseView
    {
        public GameObject? easel, blankPicture, finalPicture;
        public AudioClip? soundTap_1, soundTap_2, soundConnectFrame, soundConnectPallete, soundPaintTake;

        /// <summary>Shows the look after that many parts have merged.</summary>
        public void ShowStep(int collected)
        {
            GameObject.SetActive(true);
            easel?.SetActive(collected == 0);
            blankPicture?.SetActive(collected == 1);
            finalPicture?.SetActive(collected >= 2);
        }

        private static void Play(AudioClip? clip, bool oncePerFrame)
        {
            if (clip is not null) SoundManager.PlaySound(clip, 1f, oncePerFrame);
        }

        public void PlayTapSound() => Play(blankPicture is { } b && b.ActiveSelf ? soundTap_2 : soundTap_1, false);
        public void PlaySoundConnectFrame() => Play(soundConnectFrame, true);
        public void PlaySoundConnectPallete() => Play(soundConnectPallete, true);
        public void PlaySoundPaintTake() => Play(soundPaintTake, true);
    }

    /// <summary>A part's look: the frame or the palette.</summary>
    public class PicturePartsView : ItemBaseView
    {
        public GameObject[] parts = Array.Empty<GameObject>();
        public AudioClip? soundTap_Frame, soundTap_Palette;

        public void ShowPart(int state)
        {
            GameObject.SetActive(true);
            for (int i = 0; i < parts.Length; i++) parts[i].SetActive(i == state);
        }

        public void PlayTapSound()
        {
            var clip = parts.Length > 0 && parts[0].ActiveSelf ? soundTap_Frame : soundTap_Palette;
            if (clip is not null) SoundManager.PlaySound(clip, 1f, false);
        }
    }
}
