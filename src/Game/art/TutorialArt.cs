/*
 * Paints the tutorial's pictures as vector shapes and hands them to the art book as recipes, each
 * a canvas size plus a drawing callback. Registration comes first: Prepare calls EnsureRegistered
 * before it asks for any picture, and one static flag keeps the recipes from being added twice.
 * The full-figure recipes go through Girl, which runs DrawGirl and then erases the lower edge;
 * DrawGirl lays down hair and torso and leaves the rest to DrawArms and DrawHead. Portrait reuses
 * DrawGirl under a clip and a scale, while the finger and the arrows have drawings of their own.
 * Shapes are painted back to front, so the order of the draw calls decides what covers what.
 */
using System.Numerics;
using SkiaSharp;
using static Hexaria.Game.Art.ArtDraw;

namespace Hexaria.Game.Art;

/// <summary>
/// The tutorials' pictures: the designer girl in her three poses (one drawing, arms set per pose; the
/// idle pose has a blink frame and the clap two frames), her portrait for text boxes, the finger, the
/// finger's arrows and the arrow pointer. Registered into the art book on first use.
/// </summary>
public static class TutorialArt
{
    /// <summary>
    /// Keys under which the recipes are registered. A new picture needs a key here, a Register call
    /// in EnsureRegistered and, to be drawn ahead of time, an entry in Prepare's list.
    /// </summary>
    public const string GirlIdle = "tutorial_girl_idle";
    public const string GirlIdleBlink = "tutorial_girl_idle_blink";
    public const string GirlClap = "tutorial_girl_clap";
    public const string GirlClapOpen = "tutorial_girl_clap_open";
    public const string GirlPresentation = "tutorial_girl_presentation";
    public const string GirlPortrait = "tutorial_girl_portrait";
    public const string Finger = "tutorial_finger";
    public const string FingerArrows = "tutorial_finger_arrows";
    public const string Arrow = "tutorial_arrow";

    /// <summary>The girl's pictures: 700 × 950, her feet below the frame, centred.</summary>
    public static readonly Vector2 GirlSize = new(700, 950);

    /// <summary>The finger's tip, as a fraction of its picture (y up): the pointer's place.</summary>
    public static readonly Vector2 FingerTip = new(62f / 220f, 1f - 14f / 260f);

    /// <summary>
    /// Set before the first Register call, so every later call to EnsureRegistered returns at once.
    /// </summary>
    private static bool _registered;

    /// <summary>Adds the recipes to the art book once.</summary>
    public static void EnsureRegistered()
    {
        if (_registered) return;
        _registered = true;
        // The five figures share one drawing and differ only in the pose and the blink flag; only
        // the idle pose has closed eyes.
        ArtBook.Register(GirlIdle, Girl(Pose.Idle, blink: false));
        ArtBook.Register(GirlIdleBlink, Girl(Pose.Idle, blink: true));
        ArtBook.Register(GirlClap, Girl(Pose.Clap, blink: false));
        ArtBook.Register(GirlClapOpen, Girl(Pose.ClapOpen, blink: false));
        ArtBook.Register(GirlPresentation, Girl(Pose.Presentation, blink: false));
        ArtBook.Register(GirlPortrait, new SpriteRecipe(256, 256, Portrait));
        // The pivot is pixel (62, 14) of the 220 × 260 canvas, about (0.28, 0.95) with y up.
        // DrawFinger tilts the hand around that same pixel, so the tilt leaves it in place. Change
        // the size, the pixel or the rotation centre together.
        ArtBook.Register(Finger, new SpriteRecipe(220, 260, DrawFinger) { Pivot = FingerTip });
        ArtBook.Register(FingerArrows, new SpriteRecipe(320, 110, DrawArrows));
        // The pivot is the middle of the top edge; the arrow's point is drawn at (85, 10), ten
        // pixels below it.
        ArtBook.Register(Arrow, new SpriteRecipe(170, 230, DrawArrow) { Pivot = new Vector2(0.5f, 1f) });
    }

    /// <summary>
    /// Draws the tutorial's pictures on workers ahead of the first tutorial (the girl's poses take several
    /// milliseconds each); called on the main thread.
    /// </summary>
    public static void Prepare()
    {
        EnsureRegistered();
        // All nine registered keys are listed, with the second frames of the blink and the clap at
        // the end.
        ArtBook.Prepare(new[] { GirlIdle, GirlClap, GirlPresentation, GirlPortrait, Finger, FingerArrows, Arrow, GirlIdleBlink, GirlClapOpen });
    }

    /// <summary>
    /// Selects the arms in DrawArms and the mouth in DrawHead; the rest of the figure is the same
    /// in each pose.
    /// </summary>
    private enum Pose { Idle, Clap, ClapOpen, Presentation }

    private static readonly SKColor Skin = Sk("#F7CDB0"), SkinShade = Sk("#E9AE8E"), Hair = Sk("#6B3F2E"), HairLight = Sk("#8A5640");
    private static readonly SKColor Outline = Sk(Palette.Ink, 0.85f);
    private static readonly SKColor TopLight = Sk(Palette.VioletTop), TopDark = Sk(Palette.VioletBottom);

    /// <summary>
    /// The fade has to come second, because it erases what is already on the canvas. DrawGirl takes
    /// no size: its coordinates are fixed for 700 × 950, so a new GirlSize means new coordinates
    /// there. The pivot is the middle of the bottom edge.
    /// </summary>
    private static SpriteRecipe Girl(Pose pose, bool blink) =>
        new((int)GirlSize.X, (int)GirlSize.Y, (c, w, h) => { DrawGirl(c, pose, blink); FadeOutBelow(c, w, h); }) { Pivot = new Vector2(0.5f, 0f) };

    /// <summary>Height of the band over which the figure fades out at her frame's lower edge.</summary>
    public const float GirlFadeBand = 110f;

    /// <summary>
    /// The figure goes on below her frame: her lowest band fades out, so that where the overlay sets her down
    /// mid-screen she does not end in a hard cut that seems to lie over the dimmed screen under her.
    /// </summary>
    private static void FadeOutBelow(SKCanvas c, int w, int h)
    {
        // Only the alpha of this gradient counts: full at h - 110 and zero at h. On the 950-high
        // canvas the figure is whole at 840, half there at 895 and gone at 950.
        using var fade = SKShader.CreateLinearGradient(new SKPoint(0, h - GirlFadeBand), new SKPoint(0, h),
            new[] { SKColors.White, SKColors.White.WithAlpha(0) }, SKShaderTileMode.Clamp);
        // DstIn multiplies what is already drawn by the source's alpha and adds no colour of its
        // own. The rectangle covers just the band, so pixels above it keep their full strength.
        using var paint = new SKPaint { BlendMode = SKBlendMode.DstIn, Shader = fade };
        c.DrawRect(new SKRect(0, h - GirlFadeBand, w, h), paint);
    }

    private static void DrawGirl(SKCanvas c, Pose pose, bool blink)
    {
        // Half of the 700-pixel width; x positions are offsets from it, while y positions are
        // absolute.
        const float cx = 350;
        // Back hair and bun behind everything.
        using (var back = new SKPath())
        {
            back.AddOval(new SKRect(cx - 175, 170, cx + 175, 560));
            c.DrawPath(back, Fill(Hair));
        }
        c.DrawCircle(cx + 40, 130, 78, Fill(Hair));
        c.DrawCircle(cx + 22, 110, 30, Fill(HairLight));
        // A yellow pencil tucked in the bun: she draws rooms for a living.
        c.Save();
        // The pencil is laid out level, its middle line at y = 120, and turned 35° clockwise
        // around (410, 120), which brings its point from (535, 120) to about (512, 192). The
        // Restore below ends the tilt before the torso is drawn.
        c.RotateDegrees(35, cx + 60, 120);
        c.DrawRoundRect(new SKRect(cx - 10, 108, cx + 150, 132), 6, 6, Fill(Sk(Palette.StarYellow)));
        c.DrawRoundRect(new SKRect(cx - 10, 108, cx + 16, 132), 6, 6, Fill(Sk(Palette.HeartRed)));
        using (var tip = new SKPath())
        {
            tip.MoveTo(cx + 150, 108); tip.LineTo(cx + 185, 120); tip.LineTo(cx + 150, 132); tip.Close();
            c.DrawPath(tip, Fill(Sk("#F2C38B")));
        }
        c.Restore();

        // Torso in a violet top with a cream collar.
        using (var body = new SKPath())
        {
            body.MoveTo(cx - 90, 600);
            // The right side mirrors this curve but runs upwards, so its two control points come
            // in reverse order. The body reaches the canvas's last row, which leaves the fade
            // something to dissolve.
            body.CubicTo(cx - 210, 620, cx - 230, 700, cx - 235, 950);
            body.LineTo(cx + 235, 950);
            body.CubicTo(cx + 230, 700, cx + 210, 620, cx + 90, 600);
            body.Close();
            Shadow(c, body, 10, 14, 0.25f);
            using var p = VerticalGradient(600, 950, TopLight, TopDark);
            c.DrawPath(body, p);
            c.DrawPath(body, Stroke(Outline, 5));
        }
        // The neck overlaps the torso's top and is itself covered at both ends: the chin comes
        // down to y = 530, and the collar, spanning roughly 612 to 650 at the neck's sides, hides
        // its lower corners.
        c.DrawRect(new SKRect(cx - 42, 510, cx + 42, 620), Fill(Skin));
        using (var collar = new SKPath())
        {
            collar.MoveTo(cx - 95, 600); collar.LineTo(cx, 690); collar.LineTo(cx + 95, 600);
            collar.LineTo(cx + 60, 596); collar.LineTo(cx, 650); collar.LineTo(cx - 60, 596); collar.Close();
            c.DrawPath(collar, Fill(Sk(Palette.Cream)));
        }
        // A little gold badge of a house on the top.
        c.DrawCircle(cx + 120, 740, 22, Fill(Sk(Palette.CoinGold)));
        using (var house = new SKPath())
        {
            house.MoveTo(cx + 108, 744); house.LineTo(cx + 120, 730); house.LineTo(cx + 132, 744);
            house.LineTo(cx + 128, 744); house.LineTo(cx + 128, 753); house.LineTo(cx + 112, 753); house.LineTo(cx + 112, 744); house.Close();
            c.DrawPath(house, Fill(Sk(Palette.CoinRim)));
        }

        // Drawn after the torso so that sleeves and hands lie over the top and its badge.
        DrawArms(c, cx, pose);
        DrawHead(c, cx, 380, pose, blink);
    }

    /// <summary>
    /// Everything is placed relative to (cx, cy), so the head moves as one piece. The blink flag
    /// changes only the eyes and the pose only the mouth.
    /// </summary>
    private static void DrawHead(SKCanvas c, float cx, float cy, Pose pose, bool blink)
    {
        // Ears with small gold earrings.
        c.DrawOval(new SKRect(cx - 172, cy - 10, cx - 122, cy + 56), Fill(SkinShade));
        c.DrawOval(new SKRect(cx + 122, cy - 10, cx + 172, cy + 56), Fill(SkinShade));
        c.DrawCircle(cx - 150, cy + 66, 10, Fill(Sk(Palette.CoinGold)));
        c.DrawCircle(cx + 150, cy + 66, 10, Fill(Sk(Palette.CoinGold)));

        using (var face = new SKPath())
        {
            // Painted over the ears, which reach in to 122 from the centre while the face is 145
            // wide to each side, so their inner edges vanish behind the cheeks.
            face.AddOval(new SKRect(cx - 145, cy - 165, cx + 145, cy + 150));
            c.DrawPath(face, Fill(Skin));
            c.DrawPath(face, Stroke(Outline, 4));
        }
        // Bangs sweeping to one side.
        using (var bangs = new SKPath())
        {
            // The first curve runs over the crown from temple to temple; the next two come back as
            // the fringe and meet in a point at (cx - 20, cy - 70). The temples lie just outside
            // the face's oval, so the hair covers its outline there.
            bangs.MoveTo(cx - 150, cy - 10);
            bangs.CubicTo(cx - 170, cy - 200, cx + 120, cy - 230, cx + 152, cy - 30);
            bangs.CubicTo(cx + 110, cy - 110, cx + 30, cy - 120, cx - 20, cy - 70);
            bangs.CubicTo(cx - 70, cy - 110, cx - 120, cy - 70, cx - 150, cy - 10);
            bangs.Close();
            c.DrawPath(bangs, Fill(Hair));
            using var shine = new SKPath();
            shine.MoveTo(cx - 60, cy - 150); shine.CubicTo(cx - 10, cy - 170, cx + 50, cy - 165, cx + 90, cy - 140);
            c.DrawPath(shine, Stroke(HairLight.WithAlpha(200), 10));
        }

        // Eyes, brows, blush, smile.
        float ey = cy + 10;
        // The highlights keep the same offsets in both eyes rather than mirrored ones, so the
        // light seems to come from one side.
        foreach (float ex in new[] { cx - 58, cx + 58 })
        {
            if (blink)
            {
                // A quadratic curve reaches half-way to its control point, so the closed lid dips
                // 7 pixels, not 14.
                using var lid = new SKPath();
                lid.MoveTo(ex - 20, ey); lid.QuadTo(ex, ey + 14, ex + 20, ey);
                c.DrawPath(lid, Stroke(Sk(Palette.Ink), 7));
            }
            else
            {
                c.DrawOval(new SKRect(ex - 19, ey - 26, ex + 19, ey + 26), Fill(Sk(Palette.Ink)));
                c.DrawCircle(ex + 7, ey - 10, 7, Fill(SKColors.White));
                c.DrawCircle(ex - 6, ey + 10, 3.5f, Fill(SKColors.White.WithAlpha(200)));
            }
            using var brow = new SKPath();
            brow.MoveTo(ex - 24, ey - 48); brow.QuadTo(ex, ey - 60, ex + 24, ey - 48);
            c.DrawPath(brow, Stroke(Hair, 8));
        }
        c.DrawOval(new SKRect(cx - 118, ey + 34, cx - 70, ey + 62), Fill(Sk(Palette.HeartRed, 0.28f)));
        c.DrawOval(new SKRect(cx + 70, ey + 34, cx + 118, ey + 62), Fill(Sk(Palette.HeartRed, 0.28f)));
        using var mouth = new SKPath();
        // Both clap frames share the open mouth, so alternating them moves only the arms and shows
        // or hides the sparks.
        if (pose is Pose.Clap or Pose.ClapOpen)
        {
            mouth.MoveTo(cx - 36, ey + 62); mouth.QuadTo(cx, ey + 120, cx + 36, ey + 62); mouth.Close();
            c.DrawPath(mouth, Fill(Sk("#C2455A")));
            c.DrawOval(new SKRect(cx - 14, ey + 84, cx + 14, ey + 100), Fill(Sk("#F08A9A")));
        }
        else
        {
            mouth.MoveTo(cx - 34, ey + 66); mouth.QuadTo(cx, ey + 96, cx + 34, ey + 66);
            c.DrawPath(mouth, Stroke(Sk("#C2455A"), 7));
        }
    }

    /// <summary>
    /// Shoulders stay at (cx ± 170, 650) in each pose; only elbows and hands move. Left and right
    /// mirror each other except in Presentation.
    /// </summary>
    private static void DrawArms(SKCanvas c, float cx, Pose pose)
    {
        switch (pose)
        {
            case Pose.Idle:
                Arm(c, new SKPoint(cx - 170, 650), new SKPoint(cx - 215, 800), new SKPoint(cx - 190, 850));
                Arm(c, new SKPoint(cx + 170, 650), new SKPoint(cx + 215, 800), new SKPoint(cx + 190, 850));
                break;
            case Pose.Clap:
                // The hands' centres are 36 pixels apart and their radius is 36, so they overlap,
                // and the right one, drawn second, lies on top.
                Arm(c, new SKPoint(cx - 170, 650), new SKPoint(cx - 170, 820), new SKPoint(cx - 18, 720));
                Arm(c, new SKPoint(cx + 170, 650), new SKPoint(cx + 170, 820), new SKPoint(cx + 18, 720));
                break;
            case Pose.ClapOpen:
                // With centres at ±80 the hands stand 88 pixels apart. The sparks above them fan
                // out from (cx, 700), each drawn from 60% to 100% of its offset: the middle one
                // runs from y = 649 to 615.
                Arm(c, new SKPoint(cx - 170, 650), new SKPoint(cx - 185, 820), new SKPoint(cx - 80, 730));
                Arm(c, new SKPoint(cx + 170, 650), new SKPoint(cx + 185, 820), new SKPoint(cx + 80, 730));
                // Little sparks of the clap.
                foreach (var (dx, dy) in new[] { (-30f, -70f), (0f, -85f), (30f, -70f) })
                    c.DrawLine(cx + dx * 0.6f, 700 + dy * 0.6f, cx + dx, 700 + dy, Stroke(Sk(Palette.StarYellow), 8));
                break;
            case Pose.Presentation:
                Arm(c, new SKPoint(cx + 170, 650), new SKPoint(cx + 215, 800), new SKPoint(cx + 190, 850));
                Arm(c, new SKPoint(cx - 170, 650), new SKPoint(cx - 260, 720), new SKPoint(cx - 330, 640), palmUp: true);
                break;
        }
    }

    /// <summary>A sleeved arm from the shoulder through the elbow to a round hand.</summary>
    private static void Arm(SKCanvas c, SKPoint shoulder, SKPoint elbow, SKPoint hand, bool palmUp = false)
    {
        // The sleeve is 10 pixels narrower than the edge stroke under it, which leaves a 5-pixel
        // outline on each side.
        using var sleeve = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 74, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = TopDark };
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 84, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Outline };
        using var path = new SKPath();
        path.MoveTo(shoulder); path.LineTo(elbow);
        // The sleeve ends 78% of the way from elbow to hand. For the idle left arm, elbow (135,
        // 800) and hand (160, 850) give a wrist at (154.5, 839).
        var wrist = new SKPoint(elbow.X + (hand.X - elbow.X) * 0.78f, elbow.Y + (hand.Y - elbow.Y) * 0.78f);
        path.LineTo(wrist);
        // Shoulder, elbow and wrist form one path, so the round join bends smoothly at the elbow;
        // the edge must go first or it would hide the sleeve.
        c.DrawPath(path, edge);
        c.DrawPath(path, sleeve);
        using var forearm = new SKPath();
        forearm.MoveTo(wrist); forearm.LineTo(hand);
        using var skin = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 46, StrokeCap = SKStrokeCap.Round, Color = Skin };
        c.DrawPath(forearm, skin);
        // The larger circle leaves a 4-pixel rim around the hand, and the skin circle on top also
        // covers the forearm's end.
        c.DrawCircle(hand, 36, Fill(Outline));
        c.DrawCircle(hand, 32, Fill(Skin));
        if (palmUp) c.DrawOval(new SKRect(hand.X - 18, hand.Y - 6, hand.X + 18, hand.Y + 10), Fill(SkinShade));
    }

    private static void Portrait(SKCanvas c, int w, int h)
    {
        // The disc's radius is 122. The 8-pixel ring centred on its rim spans 118 to 126, inside
        // the 128 available, and the clip radius of 118 meets the ring's inner edge, so the girl
        // cannot paint over it.
        using (var disc = VerticalGradient(0, h, Sk(Palette.VioletTop), Sk(Palette.VioletBottom))) c.DrawCircle(w / 2f, h / 2f, w / 2f - 6, disc);
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 6, Stroke(SKColors.White, 8));
        using var clip = new SKPath();
        clip.AddCircle(w / 2f, h / 2f, w / 2f - 10);
        c.Save();
        c.ClipPath(clip, antialias: true);
        // The clip is set before this, in portrait pixels. A figure point then lands at 0.42 × (x
        // - 45, y - 70): the head's centre (350, 380) comes to about (128, 130), the middle of the
        // picture. Swapping scale and translate would shift it.
        c.Scale(0.42f);
        c.Translate(-45, -70);
        // Called directly, without the fade: the band would begin at y = 323 here, below the
        // 256-pixel canvas.
        DrawGirl(c, Pose.Idle, blink: false);
        c.Restore();
    }

    private static void DrawFinger(SKCanvas c, int w, int h)
    {
        c.Save();
        c.RotateDegrees(-18, 62, 14);
        // The three rounded boxes overlap in a single path, so the shadow and the fill treat them
        // as one hand.
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(40, 10, 92, 150), 26, 26);          // index finger, tip up
        hand.AddRoundRect(new SKRect(42, 110, 190, 250), 46, 46);        // palm and folded fingers
        hand.AddRoundRect(new SKRect(8, 140, 70, 200), 30, 30);          // thumb
        Shadow(c, hand, 8, 10, 0.3f);
        // The stroke goes under the fill, which hides its inner half and the lines where the boxes
        // cross. What remains is a 6-pixel outline around the whole hand.
        c.DrawPath(hand, Stroke(Sk(Palette.Ink), 12));
        c.DrawPath(hand, Fill(SKColors.White));
        foreach (float x in new[] { 100f, 136f })
            c.DrawLine(x, 128, x, 170, Stroke(Sk(Palette.Disabled), 6));
        c.DrawRoundRect(new SKRect(52, 20, 80, 44), 10, 10, Fill(Sk(Palette.Cream)));
        c.Restore();
    }

    private static void DrawArrows(SKCanvas c, int w, int h)
    {
        using var path = new SKPath();
        float m = h / 2f;
        // A double-headed arrow: the heads keep their 60-pixel length and the shaft its 36-pixel
        // thickness whatever the canvas size, so a wider canvas only lengthens the shaft.
        path.MoveTo(10, m); path.LineTo(70, 12); path.LineTo(70, m - 18); path.LineTo(w - 70, m - 18); path.LineTo(w - 70, 12);
        path.LineTo(w - 10, m); path.LineTo(w - 70, h - 12); path.LineTo(w - 70, m + 18); path.LineTo(70, m + 18); path.LineTo(70, h - 12); path.Close();
        Shadow(c, path, 6, 8, 0.3f);
        using var fill = VerticalGradient(0, h, Sk(Palette.OrangeTop), Sk(Palette.OrangeBottom));
        // Stroked before the fill, so just the outer 5 pixels show as a white rim; the 10-pixel
        // side margins leave room for it.
        c.DrawPath(path, Stroke(SKColors.White, 10));
        c.DrawPath(path, fill);
    }

    private static void DrawArrow(SKCanvas c, int w, int h)
    {
        using var path = new SKPath();
        float m = w / 2f;
        // Starts at the point, at the top since y runs down, and goes clockwise round the head and
        // the 72-pixel shaft.
        path.MoveTo(m, 10); path.LineTo(w - 12, 100); path.LineTo(m + 36, 100); path.LineTo(m + 36, h - 14);
        path.LineTo(m - 36, h - 14); path.LineTo(m - 36, 100); path.LineTo(12, 100); path.Close();
        Shadow(c, path, 8, 10, 0.3f);
        using var fill = VerticalGradient(0, h, Sk(Palette.OrangeTop), Sk(Palette.OrangeBottom));
        // As with the double arrow, the fill covers the stroke's inner half, leaving a 6-pixel
        // rim.
        c.DrawPath(path, Stroke(SKColors.White, 12));
        c.DrawPath(path, fill);
    }
}
