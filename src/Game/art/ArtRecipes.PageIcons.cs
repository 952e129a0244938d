using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>The menu's page icons: each shows its page's thing, drawn in the glossy style of the other icons (128 units).</summary>
internal static partial class ArtRecipes
{
    private static Tone TealTone => ToneOf(Color.Hex("#3FBFB0"));
    private static Tone WoodTone => ToneOf(Color.Hex("#C98A4B"));

    /// <summary>The catalogue: a plump two-seat sofa with cushions and wooden feet.</summary>
    private static void SofaIcon(SKCanvas c) => SofaIcon(c, TealTone);

    private static void SofaIcon(SKCanvas c, Tone fabric)
    {
        var wood = WoodTone;
        using (var footL = RoundRect(new SKRect(26, 96, 36, 112), 3)) Glossy(c, footL, wood, 2, 2.5f, 2, 2, glossAlpha: 0.3f);
        using (var footR = RoundRect(new SKRect(92, 96, 102, 112), 3)) Glossy(c, footR, wood, 2, 2.5f, 2, 2, glossAlpha: 0.3f);
        using (var back = RoundRect(new SKRect(24, 32, 104, 78), 16)) Glossy(c, back, fabric, 5, 3, 4, 4, glossAlpha: 0.45f);
        var seatTone = new Tone(fabric.Base, fabric.Base, fabric.Dark, fabric.Outline);
        using (var seat = RoundRect(new SKRect(20, 68, 108, 100), 12)) Glossy(c, seat, seatTone, 5, 3, 3, 3, glossAlpha: 0.35f);
        // Two back cushions, divided by a seam.
        using var seam = Stroke(fabric.Dark, 3);
        c.DrawLine(64, 40, 64, 70, seam);
        c.DrawLine(64, 74, 64, 96, seam);
        using (var armL = RoundRect(new SKRect(10, 54, 32, 102), 10)) Glossy(c, armL, fabric, 4, 3, 3, 3, glossAlpha: 0.5f);
        using (var armR = RoundRect(new SKRect(96, 54, 118, 102), 10)) Glossy(c, armR, fabric, 4, 3, 3, 3, glossAlpha: 0.5f);
    }

    /// <summary>The inbox: a closed envelope with its flap and a red seal.</summary>
    private static void EnvelopeIcon(SKCanvas c)
    {
        var paper = new Tone(Sk(Palette.White), Sk(Palette.Cream), Sk(Darken(Palette.Cream, 0.12f)), Sk(Darken(Palette.Cream, 0.55f)));
        using var body = RoundRect(new SKRect(14, 32, 114, 102), 10);
        Glossy(c, body, paper, 4, 3, 4, 4, (cv, b, t) =>
        {
            using var fold = Stroke(t.Dark, 3);
            cv.DrawLine(b.Left + 4, b.Bottom - 4, 64, 74, fold);
            cv.DrawLine(b.Right - 4, b.Bottom - 4, 64, 74, fold);
        }, 0.3f);
        using var flap = new SKPath();
        flap.MoveTo(18, 36);
        flap.LineTo(64, 74);
        flap.LineTo(110, 36);
        flap.Close();
        using var flapFill = VerticalGradient(34, 74, Sk(Palette.White), Sk(Darken(Palette.Cream, 0.06f)));
        c.DrawPath(flap, flapFill);
        using var flapLine = Stroke(paper.Outline, 3);
        flapLine.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(flap, flapLine);
        using var seal = new SKPath();
        seal.AddCircle(64, 72, 12);
        Glossy(c, seal, ToneOf(Palette.Red), 3, 2.5f, 2, 2, glossAlpha: 0.6f);
    }

    /// <summary>The leaderboards: a golden cup with two handles on a stepped stand.</summary>
    private static void TrophyIcon(SKCanvas c)
    {
        var gold = GoldTone;
        using var handles = Stroke(gold.Outline, 11);
        handles.StrokeCap = SKStrokeCap.Round;
        using var handlesFill = Stroke(gold.Base, 6);
        handlesFill.StrokeCap = SKStrokeCap.Round;
        using var handle = new SKPath();
        handle.AddArc(new SKRect(14, 28, 46, 66), 90, 180);
        handle.AddArc(new SKRect(82, 28, 114, 66), 270, 180);
        c.DrawPath(handle, handles);
        c.DrawPath(handle, handlesFill);
        using var cup = new SKPath();
        cup.MoveTo(30, 22);
        cup.LineTo(98, 22);
        cup.CubicTo(98, 60, 84, 78, 64, 80);
        cup.CubicTo(44, 78, 30, 60, 30, 22);
        cup.Close();
        Glossy(c, cup, gold, 5, 3, 4, 4, (cv, b, t) =>
        {
            using var star = Star();
            star.Transform(SKMatrix.CreateScaleTranslation(12, 12, 64, 46));
            using var starFill = Fill(Sk(Palette.White, 0.85f));
            cv.DrawPath(star, starFill);
        }, 0.55f);
        using (var stem = RoundRect(new SKRect(56, 78, 72, 94), 3)) Glossy(c, stem, gold, 2, 3, 1, 1, glossAlpha: 0.3f);
        using (var step = RoundRect(new SKRect(40, 92, 88, 104), 4)) Glossy(c, step, gold, 3, 3, 2, 2, glossAlpha: 0.4f);
        using (var foot = RoundRect(new SKRect(32, 102, 96, 116), 5)) Glossy(c, foot, WoodTone, 3, 3, 3, 3, glossAlpha: 0.3f);
    }

    /// <summary>A person's bust: a round head over rounded shoulders, in one tone.</summary>
    private static void Person(SKCanvas c, float cx, float top, float scale, Tone tone)
    {
        using var shoulders = new SKPath();
        shoulders.AddRoundRect(new SKRect(cx - 30 * scale, top + 40 * scale, cx + 30 * scale, top + 78 * scale), 26 * scale, 22 * scale);
        Glossy(c, shoulders, tone, 4, 3, 3, 3, glossAlpha: 0.45f);
        using var head = new SKPath();
        head.AddCircle(cx, top + 20 * scale, 19 * scale);
        Glossy(c, head, tone, 4, 3, 3, 3, glossAlpha: 0.55f);
    }

    /// <summary>The player's page: a name card with the player's bust and two lines of figures.</summary>
    private static void PlayerIcon(SKCanvas c)
    {
        var paper = new Tone(Sk(Palette.White), Sk(Palette.Cream), Sk(Darken(Palette.Cream, 0.12f)), Sk(Darken(Palette.Cream, 0.55f)));
        using var card = RoundRect(new SKRect(8, 26, 120, 104), 12);
        Glossy(c, card, paper, 4, 3, 4, 4, (cv, b, t) =>
        {
            using var line = Stroke(Sk(Palette.SoftInk), 7);
            line.StrokeCap = SKStrokeCap.Round;
            cv.DrawLine(72, 52, 106, 52, line);
            cv.DrawLine(72, 76, 96, 76, line);
        }, 0.3f);
        using var disc = new SKPath();
        disc.AddCircle(40, 65, 26);
        Glossy(c, disc, ToneOf(Palette.VioletTop), 3, 3, 1, 1, glossAlpha: 0.4f);
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(40, 65, 21);
        c.ClipPath(clip, antialias: true);
        Person(c, 40, 48, 0.55f, ToneOf(Palette.Cream));
        c.Restore();
    }

    /// <summary>The designs page: a framed picture of a furnished room.</summary>
    private static void DesignsIcon(SKCanvas c)
    {
        using var frame = RoundRect(new SKRect(8, 18, 120, 110), 8);
        Glossy(c, frame, WoodTone, 4, 3, 4, 4, (cv, b, t) =>
        {
            var inner = new SKRect(b.Left + 9, b.Top + 9, b.Right - 9, b.Bottom - 9);
            using var wall = VerticalGradient(inner.Top, inner.Bottom, Sk(Palette.Cream), Sk(Darken(Palette.Cream, 0.1f)));
            cv.DrawRect(inner, wall);
            using var floor = Fill(Sk(Lighten(Color.Hex("#C98A4B"), 0.25f)));
            cv.DrawRect(new SKRect(inner.Left, inner.Bottom - 18, inner.Right, inner.Bottom), floor);
            using var window = Fill(Sk(Lighten(Palette.BandBlueTop, 0.35f)));
            cv.DrawRect(new SKRect(inner.MidX - 14, inner.Top + 8, inner.MidX + 14, inner.Top + 30), window);
            cv.Save();
            cv.Translate(inner.MidX - 32, inner.Bottom - 52);
            cv.Scale(0.5f);
            SofaIcon(cv);
            cv.Restore();
        }, 0.2f);
    }

    /// <summary>The friends page: two people side by side, one a little behind the other.</summary>
    private static void FriendsIcon(SKCanvas c)
    {
        Person(c, 84, 26, 0.95f, OrangeTone);
        Person(c, 48, 34, 1.05f, TealTone);
    }

    /// <summary>The achievements page: a gold medal with a star on a two-tailed ribbon.</summary>
    private static void MedalIcon(SKCanvas c)
    {
        void Tail(float x0, float x1, Tone tone)
        {
            using var tail = new SKPath();
            tail.MoveTo(x0 - 12, 8);
            tail.LineTo(x0 + 12, 8);
            tail.LineTo(x1 + 12, 64);
            tail.LineTo(x1 - 12, 64);
            tail.Close();
            Glossy(c, tail, tone, 3, 3, 2, 2, glossAlpha: 0.35f);
        }
        Tail(40, 58, ToneOf(Palette.BandBlueTop));
        Tail(88, 70, ToneOf(Palette.Red));
        using var medal = new SKPath();
        medal.AddCircle(64, 80, 36);
        Glossy(c, medal, GoldTone, 5, 3, 4, 4, (cv, b, t) =>
        {
            using var ring = Stroke(t.Dark, 3);
            cv.DrawCircle(64, 80, 27, ring);
            using var star = Star();
            star.Transform(SKMatrix.CreateScaleTranslation(18, 18, 64, 81));
            using var starFill = Fill(Sk(Palette.White, 0.9f));
            cv.DrawPath(star, starFill);
        }, 0.55f);
    }

    /// <summary>Voting: two framed pictures side by side with a heart between them.</summary>
    private static void VotingIcon(SKCanvas c)
    {
        void Frame(float x, float tilt, SKColor sky, SKColor hill)
        {
            c.Save();
            c.RotateDegrees(tilt, x + 24, 62);
            using var frame = RoundRect(new SKRect(x, 30, x + 48, 94), 6);
            Glossy(c, frame, WoodTone, 3, 3, 3, 3, (cv, b, t) =>
            {
                var inner = new SKRect(b.Left + 7, b.Top + 7, b.Right - 7, b.Bottom - 7);
                using var skyFill = VerticalGradient(inner.Top, inner.Bottom, Sk(Lighten(Palette.BandBlueTop, 0.4f)), sky);
                cv.DrawRect(inner, skyFill);
                using var hills = new SKPath();
                hills.MoveTo(inner.Left, inner.Bottom);
                hills.LineTo(inner.Left, inner.Bottom - 14);
                hills.QuadTo(inner.MidX - 4, inner.Bottom - 30, inner.Right, inner.Bottom - 12);
                hills.LineTo(inner.Right, inner.Bottom);
                hills.Close();
                using var hillFill = Fill(hill);
                cv.DrawPath(hills, hillFill);
                using var sun = Fill(Sk(Palette.StarYellow));
                cv.DrawCircle(inner.Right - 9, inner.Top + 9, 5, sun);
            }, 0.25f);
            c.Restore();
        }
        Frame(8, -8, Sk(Palette.BandBlueTop), Sk(Palette.GreenTop));
        Frame(72, 8, Sk(Lighten(Palette.VioletTop, 0.2f)), Sk(Palette.OrangeTop));
        using var heart = Heart();
        heart.Transform(SKMatrix.CreateScaleTranslation(48, 48, 40, 58));
        Glossy(c, heart, ToneOf(Palette.HeartRed), 4, 3, 4, 4, glossAlpha: 0.7f);
    }
}

/// <summary>The premium shop's diamond packs, one picture per size: a gem, two, three, a heap, a pouch and a chest (128 units).</summary>
internal static partial class ArtRecipes
{
    /// <summary>The diamond icon at a centre and a scale of its 128 units.</summary>
    private static void GemAt(SKCanvas c, float cx, float cy, float scale, float tilt = 0)
    {
        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(tilt);
        c.Scale(scale);
        c.Translate(-64, -64);
        Diamond(c);
        c.Restore();
    }

    private static void DiamondPack(SKCanvas c, int size)
    {
        switch (size)
        {
            case 1: GemAt(c, 64, 66, 0.9f); break;
            case 2: GemAt(c, 44, 70, 0.62f, -12); GemAt(c, 82, 62, 0.7f, 10); break;
            case 3: GemAt(c, 36, 78, 0.55f, -14); GemAt(c, 92, 78, 0.55f, 14); GemAt(c, 64, 54, 0.66f); break;
            case 4:
                // A heap: a back row, a middle row and one on top.
                foreach (var (x, y, s, t) in new[] { (30f, 88f, 0.42f, -16f), (64f, 92f, 0.44f, 0f), (98f, 88f, 0.42f, 16f), (46f, 66f, 0.46f, -8f), (82f, 66f, 0.46f, 8f), (64f, 42f, 0.5f, 0f) })
                    GemAt(c, x, y, s, t);
                break;
            case 5: Pouch(c); break;
            default: Chest(c); break;
        }
    }

    /// <summary>A violet cloth pouch tied with a gold cord, gems peeking out of its mouth.</summary>
    private static void Pouch(SKCanvas c)
    {
        GemAt(c, 50, 40, 0.38f, -14);
        GemAt(c, 78, 38, 0.4f, 12);
        using var bag = new SKPath();
        bag.MoveTo(40, 50);
        bag.CubicTo(12, 70, 12, 116, 64, 116);
        bag.CubicTo(116, 116, 116, 70, 88, 50);
        bag.CubicTo(80, 56, 48, 56, 40, 50);
        bag.Close();
        Glossy(c, bag, ToneOf(Palette.VioletTop), 5, 3, 4, 4, (cv, b, t) =>
        {
            using var fold = Stroke(t.Dark, 2.5f);
            cv.DrawLine(52, 66, 46, 104, fold);
            cv.DrawLine(78, 66, 84, 102, fold);
        }, 0.5f);
        using var cord = RoundRect(new SKRect(38, 50, 90, 60), 5);
        Glossy(c, cord, GoldTone, 2, 2.5f, 2, 2, glossAlpha: 0.5f);
        using var knot = new SKPath();
        knot.AddCircle(64, 56, 7);
        Glossy(c, knot, GoldTone, 2, 2.5f, 1, 1, glossAlpha: 0.6f);
    }

    /// <summary>A wooden chest with gold bands and an open lid, full of gems.</summary>
    private static void Chest(SKCanvas c)
    {
        var wood = WoodTone;
        using var lid = RoundedPolygon(new[] { new SKPoint(18, 52), new SKPoint(26, 20), new SKPoint(102, 20), new SKPoint(110, 52) }, 2);
        Glossy(c, lid, ToneOf(Darken(Color.Hex("#C98A4B"), 0.15f)), 3, 3, 2, 2, glossAlpha: 0.25f);
        foreach (var (x, y, s, t) in new[] { (34f, 58f, 0.34f, -14f), (58f, 52f, 0.38f, 6f), (84f, 56f, 0.36f, 14f), (46f, 64f, 0.32f, 0f), (72f, 64f, 0.32f, -6f) })
            GemAt(c, x, y, s, t);
        using var body = RoundRect(new SKRect(16, 62, 112, 116), 8);
        Glossy(c, body, wood, 5, 3, 4, 4, (cv, b, t) =>
        {
            using var band = Fill(GoldTone.Base);
            using var bandEdge = Stroke(GoldTone.Outline, 2);
            foreach (var x in new[] { 30f, 98f })
            {
                var r = new SKRect(x - 6, b.Top, x + 6, b.Bottom + 6);
                cv.DrawRect(r, band);
                cv.DrawRect(r, bandEdge);
            }
            using var plank = Stroke(t.Dark, 2.5f);
            cv.DrawLine(b.Left, b.MidY + 4, b.Right, b.MidY + 4, plank);
        }, 0.35f);
        using var lockPlate = RoundRect(new SKRect(54, 66, 74, 90), 4);
        Glossy(c, lockPlate, GoldTone, 2, 2.5f, 2, 2, glossAlpha: 0.6f);
    }
}

/// <summary>The voting gift box in two layers, body and lid, drawn with the care of the icons: shaded sides, a print, a glossy lid and a gold bow.</summary>
internal static partial class ArtRecipes
{
    /// <summary>The box's body on a canvas of w × h (about 256 × 220): the front, a shaded side, a dotted print and the gold ribbon.</summary>
    internal static void GiftBoxBody(SKCanvas c, int w, int h)
    {
        var violet = ToneOf(Palette.VioletTop);
        float left = 16, right = w - 16, top = 8, bottom = h - 26, depth = 26;
        // The side seen on the right, in the dark tone, behind the front.
        using var side = RoundedPolygon(new[] { new SKPoint(right - depth, top), new SKPoint(right, top + 10), new SKPoint(right, bottom - 8), new SKPoint(right - depth, bottom) }, 2);
        using var sideFill = VerticalGradient(top, bottom, violet.Base, violet.Dark);
        Shadow(c, side, 8, 8, 0.25f);
        c.DrawPath(side, sideFill);
        using var sideLine = Stroke(violet.Outline, 4);
        sideLine.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(side, sideLine);

        using var front = RoundRect(new SKRect(left, top, right - depth + 2, bottom), 14);
        Glossy(c, front, violet, 8, 4, 10, 10, (cv, b, t) =>
        {
            // The paper's print: soft white dots in rows.
            using var dot = Fill(Sk(Palette.White, 0.22f));
            for (int row = 0; row < 5; row++)
            for (int col = 0; col < 6; col++)
                cv.DrawCircle(b.Left + 18 + col * 36 + (row % 2) * 18, b.Top + 22 + row * 36, 6, dot);
            Ribbon(cv, new SKRect(b.MidX - 20, b.Top, b.MidX + 20, b.Bottom + 8), GoldTone);
        }, 0.35f);
        // The ribbon over the side.
        using var sideRibbon = new SKPath();
        sideRibbon.MoveTo(right - depth, (top + bottom) / 2 - 16);
        sideRibbon.LineTo(right, (top + bottom) / 2 - 12);
        sideRibbon.LineTo(right, (top + bottom) / 2 + 12);
        sideRibbon.LineTo(right - depth, (top + bottom) / 2 + 16);
        sideRibbon.Close();
        using var sideRibbonFill = Fill(GoldTone.Dark);
        c.DrawPath(sideRibbon, sideRibbonFill);
    }

    /// <summary>The lid on a canvas of w × h (about 280 × 120): a glossy band with the ribbon, and the gold bow on top.</summary>
    internal static void GiftBoxLid(SKCanvas c, int w, int h)
    {
        var violet = ToneOf(Lighten(Palette.VioletTop, 0.08f));
        using var band = RoundRect(new SKRect(8, 52, w - 8, h - 12), 14);
        Glossy(c, band, violet, 6, 4, 8, 8, (cv, b, t) => Ribbon(cv, new SKRect(b.MidX - 22, b.Top - 2, b.MidX + 22, b.Bottom + 6), GoldTone), 0.65f);

        // The icon's gold bow, scaled up, on top of the lid.
        c.Save();
        c.Translate(w / 2f, 50);
        c.Scale(1.7f);
        c.Translate(-64, -46);
        Bow(c);
        c.Restore();
    }
}

/// <summary>The locked-pack window's pack pictures: an open crate in the pack's colour, with a sofa, a lamp and a plant in it.</summary>
internal static partial class ArtRecipes
{
    /// <summary>A pack on a canvas of about 320 × 280; <paramref name="index"/> varies the furniture's fabric.</summary>
    internal static void CataloguePack(SKCanvas c, int w, int h, Color hue, int index)
    {
        float k = w / 320f;
        c.Scale(k);
        // The plant on the left, the lamp on the right, the sofa in the middle, all set inside the crate.
        c.Save();
        c.Translate(14, 40);
        c.Scale(0.95f);
        PlantIcon(c);
        c.Restore();
        c.Save();
        c.Translate(206, 14);
        c.Scale(0.95f);
        LampIcon(c);
        c.Restore();
        c.Save();
        c.Translate(72, 46);
        c.Scale(1.35f);
        var fabrics = new[] { "#3FBFB0", "#F28C6B", "#8E6CFF", "#F2C14E" };
        SofaIcon(c, ToneOf(Color.Hex(fabrics[index % fabrics.Length])));
        c.Restore();

        var crate = ToneOf(hue);
        using var front = RoundRect(new SKRect(16, 150, 304, 266), 22);
        Glossy(c, front, crate, 8, 4, 8, 8, (cv, b, t) =>
        {
            // Planks, corner boards and a white label.
            using var plank = Stroke(t.Dark, 4);
            cv.DrawLine(b.Left, b.Top + b.Height / 3, b.Right, b.Top + b.Height / 3, plank);
            cv.DrawLine(b.Left, b.Top + 2 * b.Height / 3, b.Right, b.Top + 2 * b.Height / 3, plank);
            using var board = Fill(t.Light);
            using var boardEdge = Stroke(t.Dark, 3);
            foreach (var x in new[] { b.Left + 4, b.Right - 34 })
            {
                var r = new SKRect(x, b.Top, x + 30, b.Bottom + 8);
                cv.DrawRect(r, board);
                cv.DrawRect(r, boardEdge);
            }
            using var label = RoundRect(new SKRect(b.MidX - 46, b.MidY - 22, b.MidX + 46, b.MidY + 22), 8);
            using var labelFill = Fill(Sk(Palette.Cream));
            cv.DrawPath(label, labelFill);
            using var labelEdge = Stroke(t.Outline, 3);
            cv.DrawPath(label, labelEdge);
            using var star = Star();
            star.Transform(SKMatrix.CreateScaleTranslation(14, 14, b.MidX, b.MidY));
            using var starFill = Fill(Sk(Palette.StarYellow));
            cv.DrawPath(star, starFill);
            using var starEdge = Stroke(Sk(Darken(Palette.CoinRim, 0.2f)), 2);
            cv.DrawPath(star, starEdge);
        }, 0.4f);
    }

    /// <summary>A potted plant with three leaves (128 units).</summary>
    private static void PlantIcon(SKCanvas c)
    {
        var leaf = ToneOf(Palette.GreenTop);
        foreach (var (angle, length) in new[] { (-35f, 54f), (0f, 64f), (35f, 54f) })
        {
            c.Save();
            c.RotateDegrees(angle, 64, 84);
            using var shape = new SKPath();
            shape.MoveTo(64, 84);
            shape.CubicTo(40, 84 - length * 0.5f, 52, 84 - length, 64, 84 - length);
            shape.CubicTo(76, 84 - length, 88, 84 - length * 0.5f, 64, 84);
            shape.Close();
            Glossy(c, shape, leaf, 3, 2.5f, 2, 2, glossAlpha: 0.4f);
            c.Restore();
        }
        using var pot = RoundedPolygon(new[] { new SKPoint(40, 80), new SKPoint(88, 80), new SKPoint(82, 118), new SKPoint(46, 118) }, 2);
        Glossy(c, pot, ToneOf(Color.Hex("#D9774B")), 4, 3, 3, 3, glossAlpha: 0.35f);
    }

    /// <summary>A floor lamp: a warm shade on a thin stand (128 units).</summary>
    private static void LampIcon(SKCanvas c)
    {
        using var stand = Stroke(Sk(Darken(Palette.Steel, 0.3f)), 6);
        stand.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(64, 52, 64, 138, stand);
        using var foot = RoundRect(new SKRect(46, 134, 82, 144), 4);
        Glossy(c, foot, ToneOf(Palette.Steel), 2, 2.5f, 2, 2, glossAlpha: 0.4f);
        using var shade = RoundedPolygon(new[] { new SKPoint(46, 12), new SKPoint(82, 12), new SKPoint(96, 58), new SKPoint(32, 58) }, 2);
        Glossy(c, shade, ToneOf(Palette.StarYellow), 4, 3, 3, 3, glossAlpha: 0.6f);
    }
}
