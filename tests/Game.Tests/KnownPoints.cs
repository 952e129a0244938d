using Hexaria.Engine;
using Hexaria.Game.Art;
using Hexaria.Tests.Shared;
using TrvnM23SDK;

namespace Hexaria.Game.Tests;

/// <summary>The known points of the game's own look that several visual tests read: bands, chips, panels.</summary>
internal static class KnownPoints
{
    /// <summary>
    /// Where a band is read, in its own units: left of any title (titles keep 64 from the band's ends), right of the
    /// frame's edge, in the band's lower half (under the sheen, above the lip, below the rounded corners).
    /// </summary>
    public static readonly (float Left, float Top, float Right, float Bottom) BandArea = (14, 95, 54, 140);

    /// <summary>A title band's colour there: its vertical gradient at the area's middle.</summary>
    public static Color BandColour(Color top, Color bottom) => Color.Lerp(top, bottom, (BandArea.Top + BandArea.Bottom) / 2 / WindowTemplateBuilder.BAND_HEIGHT);

    /// <summary>The lower half of a 160-high title band, left of its title, in the band's gradient.</summary>
    public static KnownPoint Band(RectTransform band, Color top, Color bottom, string what) =>
        KnownPoint.InUnits(band, BandArea.Left, BandArea.Top, BandArea.Right, BandArea.Bottom, BandColour(top, bottom), what);

    /// <summary>The band of a window the dialog builder made, in the colours of the frame its skin put on.</summary>
    public static KnownPoint WindowBand(UIBase window)
    {
        var frame = window.Transform.Find("Window");
        var band = frame?.Find("Band") as RectTransform;
        Assert.True(band is not null, window.GetType().Name + " has no Window/Band");
        var sprite = frame!.Find("Frame")?.GameObject.GetComponent<UIImage>()?.Sprite;
        var (top, bottom) = sprite == ArtBook.Get(ArtNames.WindowFrameRed) ? (Palette.BandRedTop, Palette.BandRedBottom)
            : sprite == ArtBook.Get(ArtNames.WindowFrameBlue) ? (Palette.BandBlueTop, Palette.BandBlueBottom)
            : (Palette.VioletTop, Palette.VioletBottom);
        return Band(band!, top, bottom, window.GetType().Name + "'s title band");
    }

    /// <summary>The title band of the menu page shown whole on the screen.</summary>
    public static KnownPoint PageBand()
    {
        var menu = MainMenuController.Instance;
        var page = menu?.screensData.FirstOrDefault(s => s.id == menu.CurrentScreen)?.screen;
        var band = page?.Transform.Find("Frame")?.Find("Band") as RectTransform;
        Assert.True(band is not null, "no menu page with a title band is shown");
        return Band(band!, Palette.VioletTop, Palette.VioletBottom, "the page's title band");
    }

    /// <summary>
    /// The middle of a chip at rest (of the match-2 board, or of the swap board with its uids), read at its cell's
    /// centre on the screen: the chip's own colour. Only the heart, the drop and the star are flat there (the leaf has
    /// its vein, the gem its facets).
    /// </summary>
    public static KnownPoint ChipCentre(Func<int, string>? uidOf = null)
    {
        uidOf ??= M2Content.ChipUid;
        int[] flat = { 0, 1, 3 };
        var chip = GameBoard.GetAllBoardItems()
            .Where(c => c.IsOnBoard && c.IsStable && !c.HasCovers() && flat.Any(k => c.uid == uidOf(k)))
            .OrderByDescending(c => c.AnchorCell!.Y).ThenBy(c => c.AnchorCell!.X).FirstOrDefault();
        Assert.True(chip is not null, "no red, blue or yellow chip at rest on the board");
        int colour = flat.First(k => chip!.uid == uidOf(k));
        var cell = chip!.AnchorCell!;
        // The glossy chips are a little lighter than their base tone in the middle.
        return KnownPoint.At(CellOnScreen(cell.X, cell.Y), CellPixels() * 0.16f, Palette.Chips[colour],
            $"the {M2Content.ColourNames[colour].ToLowerInvariant()} chip at {cell.X},{cell.Y}", 0.12f);
    }

    /// <summary>A board cell's centre on the screen (pixels, y up).</summary>
    public static System.Numerics.Vector3 CellOnScreen(int x, int y) =>
        Camera.Main!.WorldToScreenPoint(GameBoard.GetCell(x, y, true)!.GameObject.Transform.Position);

    /// <summary>The side of a board cell in screen pixels: the distance between two neighbouring cells' centres.</summary>
    public static float CellPixels()
    {
        for (int y = 0; y < GameBoard.Height; y++)
            for (int x = 0; x + 1 < GameBoard.Width; x++)
                if (GameBoard.GetCell(x, y, true) is not null && GameBoard.GetCell(x + 1, y, true) is not null)
                    return MathF.Abs(CellOnScreen(x + 1, y).X - CellOnScreen(x, y).X);
        throw new InvalidOperationException("no two neighbouring cells");
    }

    /// <summary>
    /// The board HUD's moves panel (the panel sprite tinted violet) left of its label and count, which are centred, and
    /// inside the panel's shadow margins.
    /// </summary>
    public static KnownPoint MovesPanel()
    {
        var moves = UIGameBoardHexaria.Current?.movesContainer;
        Assert.True(moves is not null, "no moves panel in the HUD");
        return KnownPoint.Of(moves!, Palette.Cream * Palette.VioletBottom, "the moves panel", new RectPart(0.12f, 0.45f, 0.24f, 0.75f));
    }

    /// <summary>
    /// The first challenge card's cream body at its top right, right of the client's name (which is left-aligned) and
    /// above the enter button, inside the panel's shadow margins.
    /// </summary>
    public static KnownPoint FirstCard()
    {
        var card = ChallengesScreen.GetFirstChallengeView();
        Assert.True(card is not null, "no challenge card is shown");
        return KnownPoint.InUnits(card!, -200, 60, -80, 110, Palette.Cream, "the first challenge card's body");
    }
}
