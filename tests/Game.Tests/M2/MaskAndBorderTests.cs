/*
 * Checks what is drawn around the cells: the border pieces under a cell's "Border" child, the
 * viewport mask under the board, the materials they share and an item view's material swap, plus
 * the utility's neighbour test. Tests that need other sprites or materials change Settings before
 * Load, so that the board is built with them. Boards are loaded with play: false and looked at as
 * built. Pieces are found by walking the transform tree, so the names and the order of children
 * are part of what these tests hold fixed.
 */
using System.Numerics;
using Hexaria.Engine;
using TrvnM23SDK;

namespace Hexaria.Game.Tests.M2;

public class MaskAndBorderTests : M2Test
{
    /// <summary>The border pieces of the cell at (x, y), in the order they were added (without the "board_border_" prefix).</summary>
    private static string[] PiecesAt(int x, int y)
    {
        // A cell without a "Border" child gives an empty array, which joins to "" and so matches
        // the rows that expect no pieces.
        var root = CellAt(x, y).GameObject.Transform.Find("Border");
        if (root is null) return Array.Empty<string>();
        return root.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()!.Sprite!.Name.Replace("board_border_", "")).ToArray();
    }

    /// <summary>
    /// Rows run downwards: y 0 is the top row and '#' is a gap. With the gap at (2, 2), cell (1, 2)
    /// has a neighbour above and one diagonally up right but none to the right, which gives
    /// CornerInnerTopRight. Cell (2, 1) touches the same notch but expects no inner corner, so the
    /// notch is drawn once. The order of the names matters, as they are compared as one string.
    /// </summary>
    [Theory]
    [InlineData(new[] { "#" }, 0, 0, "")]
    [InlineData(new[] { "###", "#.#", "###" }, 1, 1, "CornerOuterTopLeft CornerOuterBottomLeft CornerOuterTopRight CornerOuterBottomRight")]
    [InlineData(new[] { "...", "...", "..." }, 1, 1, "")]
    [InlineData(new[] { "...", "...", "..." }, 1, 0, "HorizontalTop")]
    [InlineData(new[] { "...", "...", "..." }, 0, 0, "CornerOuterTopLeft HalfVerticalBottomLeft HalfHorizontalTopRight")]
    [InlineData(new[] { "..." }, 1, 0, "HorizontalBottom HorizontalTop")]
    [InlineData(new[] { "..." }, 0, 0, "CornerOuterTopLeft HalfHorizontalTopRight CornerOuterBottomLeft HalfHorizontalBottomRight")]
    [InlineData(new[] { "...", "...", "..#" }, 1, 1, "")]
    [InlineData(new[] { "...", "...", "..#" }, 1, 2, "CornerOuterBottomRight HalfHorizontalBottomLeft CornerInnerTopRight")]
    [InlineData(new[] { "...", "...", "..#" }, 2, 1, "CornerOuterBottomRight HalfVerticalTopRight")]
    public void Border_pieces_follow_the_neighbours_of_each_cell(string[] rows, int x, int y, string expected)
    {
        // Every '.' becomes 'R' so that the contents are fixed, while '#' passes through
        // unchanged.
        Load(Level(rows.Select(r => r.Replace('.', 'R')).ToArray(), spawnOnTop: false), play: false);
        var cell = GameBoard.GetCell(x, y, false);
        // A gap may have no cell at all; the row must then expect "", and PiecesAt is not reached.
        if (cell is null) { Assert.Equal("", expected); return; }
        Assert.Equal(expected, string.Join(" ", PiecesAt(x, y)));
    }

    [Fact]
    public void Without_the_top_or_left_border_sprite_there_is_no_border()
    {
        // Clearing this one sprite is enough: the board then has no Border and its cells get no
        // pieces.
        Settings.boardBorderVerticalLeft = null;
        Load(Level(new[] { "RB" }, spawnOnTop: false), play: false);
        Assert.Null(GameBoard.Border);
        Assert.Empty(PiecesAt(0, 0));
    }

    [Fact]
    public void The_mask_frames_the_viewport_and_its_overlay_starts_clear()
    {
        // 100 pixels at 100 pixels per unit make a sprite one unit across, so the numbers below
        // can be read in units.
        Settings.gameBoardBackground1 = new Sprite(new Texture2D(new Image(100, 100), "unit"), pixelsPerUnit: 100f);
        Settings.viewportMaskMaterial = ShaderLibrary.SpriteMaterial("mask", new Color(0.1f, 0.2f, 0.3f, 1f));
        Load(Level(new[] { "RB" }, spawnOnTop: false), play: false);
        var mask = Board.GameObject.Transform.Find("ViewportMask")!;
        var bottom = mask.Find("BottomGradient")!;
        Assert.Equal(-5f, bottom.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(11, 1, 1), bottom.LocalScale);
        var band = mask.Children[1];
        Assert.Equal("Square", band.GameObject.Name);
        // For centred sprites one unit high, a band 15 high at -13 has its upper edge at -13 + 7.5
        // = -5.5, just where the gradient strip centred on -5 ends.
        Assert.Equal(-13f, band.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(60, 15, 1), band.LocalScale);
        // Eight framing pieces and the overlay.
        Assert.Equal(9, mask.Children.Count);
        var bandRenderer = band.GameObject.GetComponent<SpriteRenderer>()!;
        // Every piece shares the settings' material (not a copy).
        Assert.Same(Settings.viewportMaskMaterial, bandRenderer.Material);
        Assert.Same(Settings.viewportMaskMaterial, bottom.GameObject.GetComponent<SpriteRenderer>()!.Material);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), bandRenderer.Color * bandRenderer.Material!.Color);
        Assert.Equal(0f, GameBoard.OverlaySpriteRenderer!.Color.A);
    }

    private static readonly Color Top = new(0.4f, 0.5f, 0.9f), Bottom = new(0.1f, 0.15f, 0.3f);

    /// <summary>
    /// Named by position: the order must match the children of "ViewportMask" with the overlay left
    /// out, because MaskInPlay pairs them by index.
    /// </summary>
    private static readonly string[] PieceNames = { "strip below", "quad below", "strip above", "quad above", "strip left", "quad left", "strip right", "quad right" };

    /// <summary>The mask pieces that draw, after checking that every one looks like the backdrop.</summary>
    private string MaskInPlay(LevelData level)
    {
        // Cells and strips one unit across, as the board's art makes them (a cell across).
        Settings.gameBoardBackground1 = new Sprite(new Texture2D(new Image(100, 100), "unit"), pixelsPerUnit: 100f);
        Settings.viewportMaskGradient = new Sprite(new Texture2D(new Image(100, 100), "fade"), pixelsPerUnit: 100f);
        Settings.viewportMaskMaterial = ShaderLibrary.SpriteMaterial("mask", Bottom);
        Settings.viewportMaskBackdrop = new WorldGradient(new Vector2(0, 9), Top, new Vector2(0, -9), Bottom);
        Load(level, play: false);
        var pieces = Board.GameObject.Transform.Find("ViewportMask")!.Children.Where(c => c.GameObject.Name != "Overlay")
            .Select(c => c.GameObject.GetComponent<SpriteRenderer>()!).ToList();
        // Once a backdrop is set, the pieces carry its gradient and no material, even though a
        // mask material is set as well.
        Assert.All(pieces, p => { Assert.Equal(Settings.viewportMaskBackdrop, p.Gradient); Assert.Null(p.Material); });
        Assert.Equal(PieceNames.Length, pieces.Count);
        return string.Join(", ", PieceNames.Where((_, i) => pieces[i].Enabled));
    }

    [Fact]
    public void In_play_the_mask_looks_like_the_backdrop_and_a_level_in_its_viewport_keeps_only_the_strip_its_items_fall_through()
    {
        var rows = Enumerable.Repeat("RBGYRBGYR", 9).ToArray();
        Assert.Equal("strip above", MaskInPlay(Level(rows, spawnOnTop: false)));
    }

    [Fact]
    public void A_level_taller_than_its_viewport_keeps_the_pieces_its_cells_reach_at_its_camera_points()
    {
        // Twelve rows under a nine-row viewport, viewed from the top and then from the bottom.
        var level = Level(Enumerable.Repeat("RBGYRBGYR", 12).ToArray(), spawnOnTop: false);
        // Twelve rows less nine visible leave 3, so the second point shows rows 3 to 11. Rows 9 to
        // 11 lie below the first view and rows 0 to 2 above the second, which is why pieces on
        // both ends draw but none at the sides.
        level.cameraPoints = new() { new CameraPointData { x = 0, y = 0 }, new CameraPointData { x = 0, y = 3 } };
        Assert.Equal("strip below, quad below, strip above, quad above", MaskInPlay(level));
    }

    [Fact]
    public void Cells_and_border_pieces_share_the_background_material()
    {
        Settings.gameBoardBackgroundMaterial = ShaderLibrary.SpriteMaterial("background", new Color(0.9f, 0.8f, 1f));
        Load(Level(new[] { "RB" }, spawnOnTop: false), play: false);
        Assert.Same(Settings.gameBoardBackgroundMaterial, CellAt(0, 0).GameObject.GetComponent<SpriteRenderer>()!.Material);
        var border = CellAt(0, 0).GameObject.Transform.Find("Border");
        if (border is not null) Assert.All(border.Children, c => Assert.Same(Settings.gameBoardBackgroundMaterial, c.GameObject.GetComponent<SpriteRenderer>()!.Material));
    }

    [Fact]
    public void An_item_view_swaps_to_one_plain_material_and_back_with_its_sorting_orders()
    {
        var own = ShaderLibrary.SpriteMaterial("own", new Color(1f, 0.5f, 0.5f));
        var root = new GameObject("view");
        var a = new GameObject("a", root.Transform).AddComponent<SpriteRenderer>();
        var b = new GameObject("b", root.Transform).AddComponent<SpriteRenderer>();
        // The material of b stays unset, so swapping back has to restore null as well as a real
        // material.
        a.Material = own; a.SortingOrder = 3; b.SortingOrder = 5;
        var view = root.AddComponent<ItemBaseView>();
        view.SetVfxMaterial();
        Assert.Same(a.Material, b.Material);
        Assert.Equal("Sprites/Default", a.Material!.Shader.Name);
        // The orders change sign while the plain material is on, and the second call brings back 3
        // and 5.
        Assert.Equal((-3, -5), (a.SortingOrder, b.SortingOrder));
        view.SetDefaultMaterial();
        Assert.Same(own, a.Material);
        Assert.Null(b.Material);
        Assert.Equal((3, 5), (a.SortingOrder, b.SortingOrder));
    }

    [Fact]
    public void The_utility_knows_only_orthogonal_neighbours()
    {
        Load(Level(new[] { "RB", "GY" }, spawnOnTop: false), play: false);
        var u = GameBoard.Utility;
        // Sharing an edge counts; a diagonal cell or the cell itself does not, and column 0 has no
        // left neighbour.
        Assert.True(u.AreCellsNeighbors(CellAt(0, 0), CellAt(1, 0)));
        Assert.False(u.AreCellsNeighbors(CellAt(0, 0), CellAt(1, 1)));
        Assert.False(u.AreCellsNeighbors(CellAt(0, 0), CellAt(0, 0)));
        Assert.Null(u.GetLeftNeighbor(CellAt(0, 0)));
    }
}
