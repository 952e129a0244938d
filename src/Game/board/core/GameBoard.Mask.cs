using System.Numerics;

namespace TrvnM23SDK;

public abstract partial class GameBoard
{
    private static GameBoardBorder? _border;
    private static GameBoardUtility? _utility;
    private static Sprite? _whiteSquare;
    // The mask's pieces but its overlay: the soft strips round the viewport and the solid quads beyond them.
    private static readonly List<SpriteRenderer> _maskPieces = new();

    /// <summary>The border of the level's cell shape; none when the settings lack its sprites.</summary>
    public static GameBoardBorder? Border => _border;

    public static GameBoardUtility Utility => _utility ??= new GameBoardUtility();

    /// <summary>A one-unit white square, pivot in the middle.</summary>
    private static Sprite WhiteSquare
    {
        get
        {
            if (_whiteSquare is null)
            {
                var image = new Image(1, 1);
                image.Fill(Color.White);
                _whiteSquare = new Sprite(new Texture2D(image, "mask_white"), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f, default, "mask_white");
            }
            return _whiteSquare;
        }
    }

    /// <summary>Mask pieces draw above the level's cells and items, and the border above the mask.</summary>
    public const int MASK_SORTING_ORDER = 1;
    public const int BORDER_SORTING_ORDER = 2;

    /// <summary>
    /// Frames the viewport window with soft strips and solid bands that hide what lies outside it, and
    /// adds the transparent overlay the viewport fades use. The mask looks like the backdrop behind the board:
    /// the colours of its gradient where the settings give one, else the mask material's colour.
    /// </summary>
    public void CreateMask()
    {
        var mask = new GameObject("ViewportMask", GameObject.Transform);
        float cx = CellSizeUnits.X, cy = CellSizeUnits.Y, vw = ViewportWidth, vh = ViewportHeight, z0 = _zeroAnchor.Z;
        void Place(Transform t, Vector3 p, float rotZ, Vector3 s) { t.LocalPosition = p; t.LocalRotationZ = rotZ; t.LocalScale = s; }

        _maskPieces.Clear();

        var bottom = CreateMaskSideGradient(mask);
        bottom.GameObject.Name = "BottomGradient";
        Place(bottom, new Vector3(0, -(vh + 1) * cy / 2, z0), 0, new Vector3(vw + 2, 1, 1));
        Place(CreateMaskSideQuad(mask), new Vector3(0, -(vh + 1) * cy / 2 - (cy + MASK_SCALE) / 2, z0), 0, new Vector3(60, MASK_SCALE, 1));
        Place(CreateMaskSideGradient(mask), new Vector3(0, (vh + 1) * cy / 2, z0), 180, new Vector3(vw + 2, 1, 1));
        Place(CreateMaskSideQuad(mask), new Vector3(0, (vh + 1) * cy / 2 + (cy + MASK_SCALE) / 2, z0), 0, new Vector3(60, MASK_SCALE, 1));
        Place(CreateMaskSideGradient(mask), new Vector3(-(vw + 1) * cx / 2, 0, z0), -90, new Vector3(vh + 2, 1, 1));
        Place(CreateMaskSideQuad(mask), new Vector3(-(vw + 1) * cx / 2 - (cx + MASK_SCALE) / 2, 0, z0), 0, new Vector3(MASK_SCALE, cy * (vh + 2), 1));
        Place(CreateMaskSideGradient(mask), new Vector3((vw + 1) * cx / 2, 0, z0), 90, new Vector3(vh + 2, 1, 1));
        Place(CreateMaskSideQuad(mask), new Vector3((vw + 1) * cx / 2 + (cx + MASK_SCALE) / 2, 0, z0), 0, new Vector3(MASK_SCALE, cy * (vh + 2), 1));

        foreach (var piece in mask.Transform.Children) _maskPieces.Add(piece.GameObject.GetComponent<SpriteRenderer>()!);
        var overlay = CreateMaskSideQuad(mask);
        overlay.GameObject.Name = "Overlay";
        overlay.LocalScale = new Vector3(cx * vw * 1.2f, cy * vh * 1.2f, 1);
        var renderer = overlay.GameObject.GetComponent<SpriteRenderer>()!;
        // The cells fade into the backdrop (the mask's own look), not into a black band behind the windows.
        renderer.Color = Color.White with { A = 0 };
        _overlaySpriteRenderer = renderer;
    }

    /// <summary>
    /// In play, where the mask looks like the backdrop behind it, a piece of it hides something only where the
    /// level's cells and the items falling into them (one cell above their cell) can be: over the cells at the
    /// current view and at each camera point, and between them. A piece out of their reach is not drawn, as it
    /// would only draw the backdrop again. In the editor, or without the backdrop's gradient, every piece draws.
    /// </summary>
    private static void FitMaskToLevel()
    {
        bool fit = GameBoardGame.IsGameMode() && Settings?.viewportMaskBackdrop is not null && LevelData is not null && Anchor is not null;
        // Shrunk by a hair, so that a piece that only touches the reach at its edge counts as out of it.
        var reach = fit ? LevelReach().Inflate(-1e-3f, -1e-3f) : default;
        foreach (var piece in _maskPieces)
            if (piece) piece.Enabled = !fit || LocalBounds(piece).Overlaps(reach);
    }

    /// <summary>Tints the mask's pieces as the backdrop behind them is tinted, so that they keep looking like it (the HUD dims both while a booster is armed).</summary>
    public static void SetMaskTint(Color tint)
    {
        foreach (var piece in _maskPieces) if (piece) piece.Color = tint;
    }

    /// <summary>A mask piece's rectangle in the board's space (its parent's), turned with it.</summary>
    private static Rect LocalBounds(SpriteRenderer piece)
    {
        var t = piece.Transform;
        var sprite = piece.Sprite;
        var size = (sprite?.Bounds ?? Vector2.One) * new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var pivot = sprite?.Pivot ?? new Vector2(0.5f);
        float a = t.LocalRotationZ * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            float x = ((i & 1) - pivot.X) * size.X, y = ((i >> 1) - pivot.Y) * size.Y;
            float rx = x * cos - y * sin, ry = x * sin + y * cos;
            minX = MathF.Min(minX, rx); maxX = MathF.Max(maxX, rx); minY = MathF.Min(minY, ry); maxY = MathF.Max(maxY, ry);
        }
        var p = t.LocalPosition;
        return Rect.MinMax(p.X + minX, p.Y + minY, p.X + maxX, p.Y + maxY);
    }

    /// <summary>Where the level's cells and falling items can be in the board's own space, over every view of it.</summary>
    private static Rect LevelReach()
    {
        float cx = CellSizeUnits.X, cy = CellSizeUnits.Y;
        Rect At(Vector3 anchor) => Rect.MinMax(anchor.X - cx / 2, anchor.Y - (Height - 1) * cy - cy / 2, anchor.X + (Width - 1) * cx + cx / 2, anchor.Y + cy / 2 + cy);
        var reach = At(Anchor!.LocalPosition);
        var points = LevelData?.cameraPoints;
        if (points is not null) foreach (var point in points) reach = reach.Union(At(AnchorPositionFor(point.x, point.y)));
        return reach;
    }

    public Transform CreateMaskSideGradient(GameObject mask) => MaskPiece(mask, "Gradient", Settings?.viewportMaskGradient);
    public Transform CreateMaskSideQuad(GameObject mask) => MaskPiece(mask, "Square", WhiteSquare);

    private static Transform MaskPiece(GameObject mask, string name, Sprite? sprite)
    {
        var go = new GameObject(name, mask.Transform);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = MASK_SORTING_ORDER;
        r.Gradient = Settings?.viewportMaskBackdrop;
        r.Material = r.Gradient is null ? Settings?.viewportMaskMaterial : null;
        r.Color = GameBoardGame.IsGameMode() ? Color.White : Color.White with { A = 0.75f };
        return go.Transform;
    }

    /// <summary>Builds the border when the settings carry its sprites.</summary>
    private static void CreateBorderOwner(SettingsBase settings)
    {
        _border = settings.boardBorderHorizontalTop is not null && settings.boardBorderVerticalLeft is not null ? new GameBoardBorder() : null;
    }
}

/// <summary>Frame sprites along the outline of the level's cell shape, chosen per cell from its eight neighbours.</summary>
public class GameBoardBorder
{
    public string BORDER_ROOT_NAME;

    public GameBoardBorder() { BORDER_ROOT_NAME = "Border"; }

    /// <summary>Every cell, rows from the top, each from the left.</summary>
    public void Create()
    {
        for (int y = 0; y < GameBoard.Height; y++)
            for (int x = 0; x < GameBoard.Width; x++)
            {
                var cell = GameBoard.GetCell(x, y, false);
                if (cell is not null) SetBorder(cell);
            }
    }

    /// <summary>Rebuilds the 3 × 3 cells around (x, y).</summary>
    public void Update(int x, int y)
    {
        for (int j = y - 1; j <= y + 1; j++)
            for (int i = x - 1; i <= x + 1; i++)
            {
                var root = GameBoard.GetCell(i, j, false)?.GameObject.Transform.Find(BORDER_ROOT_NAME);
                if (root is not null) EngineObject.DestroyImmediate(root.GameObject);
            }
        for (int j = y - 1; j <= y + 1; j++)
            for (int i = x - 1; i <= x + 1; i++)
            {
                var cell = GameBoard.GetCell(i, j, false);
                if (cell is not null) SetBorder(cell);
            }
    }

    public void SetBorder(Cell cell)
    {
        var s = GameBoard.Settings;
        if (s is null) return;
        var u = GameBoard.Utility;
        bool T = u.GetTopNeighbor(cell) is not null, B = u.GetBottomNeighbor(cell) is not null;
        bool L = u.GetLeftNeighbor(cell) is not null, R = u.GetRightNeighbor(cell) is not null;
        bool TL = u.GetTopLeftNeighbor(cell) is not null, TR = u.GetTopRightNeighbor(cell) is not null;
        bool BL = u.GetBottomLeftNeighbor(cell) is not null, BR = u.GetBottomRightNeighbor(cell) is not null;
        void Add(Sprite? sprite) { if (sprite is not null) CreateBorder(cell, sprite); }

        if (!B && !BL && !BR && L && R) Add(s.boardBorderHorizontalBottom);
        if (!T && !TL && !TR && L && R) Add(s.boardBorderHorizontalTop);
        if (!L && !TL && !BL && T && B) Add(s.boardBorderVerticalLeft);
        if (!R && !TR && !BR && T && B) Add(s.boardBorderVerticalRight);
        if (!T && !TL && !L)
        {
            Add(s.boardBorderCornerOuterTopLeft);
            if (!BL && B) Add(s.boardBorderHalfVerticalBottomLeft);
            if (!TR && R) Add(s.boardBorderHalfHorizontalTopRight);
        }
        if (!B && !BL && !L)
        {
            Add(s.boardBorderCornerOuterBottomLeft);
            if (!TL && T) Add(s.boardBorderHalfVerticalTopLeft);
            if (!BR && R) Add(s.boardBorderHalfHorizontalBottomRight);
        }
        if (!T && !TR && !R)
        {
            Add(s.boardBorderCornerOuterTopRight);
            if (!BR && B) Add(s.boardBorderHalfVerticalBottomRight);
            if (!TL && L) Add(s.boardBorderHalfHorizontalTopLeft);
        }
        if (!B && !BR && !R)
        {
            Add(s.boardBorderCornerOuterBottomRight);
            if (!TR && T) Add(s.boardBorderHalfVerticalTopRight);
            if (!BL && L) Add(s.boardBorderHalfHorizontalBottomLeft);
        }
        if (!R && TR)
        {
            Add(s.boardBorderCornerInnerTopRight);
            if (!BR && B) Add(s.boardBorderHalfVerticalBottomRight);
        }
        if (!R && BR)
        {
            Add(s.boardBorderCornerInnerBottomRight);
            if (!TR && T) Add(s.boardBorderHalfVerticalTopRight);
        }
        if (!L && BL)
        {
            Add(s.boardBorderCornerInnerBottomLeft);
            if (!TL && T) Add(s.boardBorderHalfVerticalTopLeft);
        }
        if (!L && TL)
        {
            Add(s.boardBorderCornerInnerTopLeft);
            if (!BL && B) Add(s.boardBorderHalfVerticalBottomLeft);
        }
        if (!B && !BR && R && BL) Add(s.boardBorderHalfHorizontalBottomRight);
        if (!B && !BL && L && BR) Add(s.boardBorderHalfHorizontalBottomLeft);
        if (!T && !TR && R && TL) Add(s.boardBorderHalfHorizontalTopRight);
        if (!T && !TL && L && TR) Add(s.boardBorderHalfHorizontalTopLeft);
    }

    public void CreateBorder(Cell cell, Sprite sprite)
    {
        var root = cell.GameObject.Transform.Find(BORDER_ROOT_NAME);
        if (root is null)
        {
            root = new GameObject(BORDER_ROOT_NAME, cell.GameObject.Transform).Transform;
            root.LocalPosition = new Vector3(0, 0, -0.5f);
        }
        var go = new GameObject("Border", root);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Material = GameBoard.Settings?.gameBoardBackgroundMaterial;
        r.SortingOrder = GameBoard.BORDER_SORTING_ORDER;
    }
}

/// <summary>Neighbour lookups of the border: the cell at an offset, or none outside the grid or on a hole.</summary>
public class GameBoardUtility
{
    private static Cell? At(Cell c, int dx, int dy) => GameBoard.GetCell(c.X + dx, c.Y + dy, false);
    public Cell? GetTopNeighbor(Cell c) => At(c, 0, -1);
    public Cell? GetBottomNeighbor(Cell c) => At(c, 0, 1);
    public Cell? GetRightNeighbor(Cell c) => At(c, 1, 0);
    public Cell? GetLeftNeighbor(Cell c) => At(c, -1, 0);
    public Cell? GetBottomLeftNeighbor(Cell c) => At(c, -1, 1);
    public Cell? GetBottomRightNeighbor(Cell c) => At(c, 1, 1);
    public Cell? GetTopRightNeighbor(Cell c) => At(c, 1, -1);
    public Cell? GetTopLeftNeighbor(Cell c) => At(c, -1, -1);
    public Cell? GetRightPassOneNeighbor(Cell c) => At(c, 2, 0);
    public Cell? GetLeftPassOneNeighbor(Cell c) => At(c, -2, 0);
    public bool AreCellsNeighbors(Cell first, Cell second) => Math.Abs(first.X - second.X) + Math.Abs(first.Y - second.Y) == 1;
}
