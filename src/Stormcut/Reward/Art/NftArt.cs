/*
 * Builds each trait picture from signed-distance shapes, functions that map a point to its
 * distance from an edge, negative inside. Register pairs every path with a call to Draw; Draw
 * checks the value, makes an empty canvas, hands it to the painter of that trait with the value
 * less one, and turns the result into a sprite. The painters combine small shape builders such as
 * Both, Union and Line before the canvas samples them pixel by pixel. They share only fixed anchor
 * points and colours, so pictures drawn apart still fit together, and many joints rely on a layer
 * later in DrawOrder to cover them.
 */
using System.Globalization;
using System.Numerics;

namespace Stormcut.Reward.Art;

/// <summary>
/// The collectible creature of the reward cards, drawn by code: nine trait layers ("NFT/Head/1" to
/// "NFT/Tail/12"), each a picture of the same square size laid over the others in <see cref="DrawOrder"/>,
/// so any mix of values makes one character. Every value changes a layer's shape and colour.
/// </summary>
[ContentModule]
public static class NftArt
{
    public const string Folder = "NFT/";
    /// <summary>
    /// Only the middle line is derived from this. The other positions and radii are plain pixel
    /// numbers made for 256, so another size would move the middle and leave the rest unscaled.
    /// </summary>
    public const int Size = 256;

    /// <summary>The highest value of every trait that has a picture.</summary>
    public const int MaxValue = 12;

    /// <summary>The nine traits by their folder names, in the order the card's data lists them.</summary>
    public static readonly string[] Traits = ["Head", "Eyes", "Ears", "Mouth", "Foot", "Texture", "Body", "Back", "Tail"];

    /// <summary>Back to front: what stands behind the body first, the face last.</summary>
    public static readonly string[] DrawOrder = ["Back", "Tail", "Body", "Texture", "Foot", "Ears", "Head", "Eyes", "Mouth"];

    /// <summary>
    /// The mirror line of paired parts, x = 128: a cheek centred at x = 94 gets its twin at 2 * 128
    /// - 94 = 162.
    /// </summary>
    private const float Mid = Size * 0.5f;
    /// <summary>
    /// Ears, eyes and mouth are placed from this point too, so they move with the head. The pointed
    /// head's tip (y 30 and 64) and the golden ring in Back (y 34) have fixed heights and would
    /// stay behind.
    /// </summary>
    private static readonly Vector2 HeadAt = new(Mid, 96);
    /// <summary>
    /// Arms, back parts and tails are placed from here. The round head ends at y = 96 + 50 = 146
    /// and the round body begins at 172 - 52 = 120, so the two overlap and leave no gap at the
    /// neck.
    /// </summary>
    private static readonly Vector2 BodyAt = new(Mid, 172);
    /// <summary>
    /// With the radii below, the belly patch spans x 94 to 162 and y 156 to 212, which lies inside
    /// all four body shapes. Enlarging it means checking the narrowest body, 50 pixels to a side.
    /// </summary>
    private static readonly Vector2 BellyAt = new(Mid, 184);
    private const float BellyRx = 34f, BellyRy = 28f;

    /// <summary>
    /// A warm off-white for painted parts; the highlights mix toward Color.White instead.
    /// </summary>
    private static readonly Color White = Color.FromHex("#FFFDF6");
    private static readonly Color Pink = Color.FromHex("#FF8FB1");
    private static readonly Color Gold = ScreenStyle.Gold;
    private static readonly Color Red = Color.FromHex("#E8434F");
    private static readonly Color Cyan = Color.FromHex("#5CE1FF");
    private static readonly Color Leaf = Color.FromHex("#5CC85A");
    private static readonly Color Flame = Color.FromHex("#FF8A3D");
    private static readonly Color Steel = Color.FromHex("#9AA4BA");
    private static readonly Color Brown = Color.FromHex("#8A5A3C");
    private static readonly Color Violet = Color.FromHex("#8E6CFF");
    private static readonly Color Ink = ArtCanvas.Ink;

    /// <summary>
    /// Hands over one drawing function for each of the 9 * 12 = 108 pictures. Nothing is painted by
    /// the loop itself; the work is done when a function is called.
    /// </summary>
    public static void Register()
    {
        foreach (var trait in Traits)
            for (int n = 1; n <= MaxValue; n++)
            {
                string t = trait;
                // The copy is needed because all passes of a for loop share one n. Functions that
                // captured n would see 13 once the loop had ended, and Draw would return null for
                // each of them.
                int value = n;
                // The path is worked out now, Draw runs later. A name in Traits must also be a
                // case in Draw, or its path would be registered with a picture that is null.
                Assets.Register(PathOf(t, value), () => Draw(t, value));
            }
    }

    /// <summary>The asset path of a trait's picture: the folder and the value in decimal ("NFT/Head/12").</summary>
    public static string PathOf(string trait, int value) => Folder + trait + "/" + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Draws one trait picture; values outside 1 to <see cref="MaxValue"/> have none.</summary>
    public static Sprite? Draw(string trait, int value)
    {
        if (value < 1 || value > MaxValue) return null;
        var canvas = new ArtCanvas(Size, Size);
        // The painters count from 0 to 11, and their default arms serve as the last value. Raising
        // MaxValue alone adds no new shapes: a thirteenth value, i = 12, would repeat the
        // twelfth's eyes and, since both its remainder and its hue wrap to 0, the first head's
        // outline and colour.
        int i = value - 1;
        switch (trait)
        {
            case "Head": Head(canvas, i); break;
            case "Eyes": Eyes(canvas, i); break;
            case "Ears": Ears(canvas, i); break;
            case "Mouth": Mouth(canvas, i); break;
            case "Foot": Foot(canvas, i); break;
            case "Texture": Texture(canvas, i); break;
            case "Body": Body(canvas, i); break;
            case "Back": Back(canvas, i); break;
            case "Tail": Tail(canvas, i); break;
            default: return null;
        }
        return canvas.ToSprite(trait + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Twelve hues far apart for neighbouring values.</summary>
    private static float Hue(int i, int step) => i * step % 12 / 12f;

    /// <summary>
    /// Makes a shade that is 28 % of the way to white at the light point and fades evenly to the
    /// plain colour at the given reach: with a reach of 70, a pixel 35 away is lightened by 14 %.
    /// The alpha is put back because the canvas multiplies coverage by it.
    /// </summary>
    private static Func<Vector2, Color> Lit(Color c, Vector2 light, float reach) => p =>
        Color.Lerp(c, Color.White, 0.28f * MathF.Max(0f, 1f - Vector2.Distance(p, light) / reach)) with { A = c.A };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Describe the part on the left half only. Points right of the middle are looked up at their
    /// mirror position, so whatever the given shape has beyond x = 128 is not drawn.
    /// </summary>
    private static Func<Vector2, float> Both(Func<Vector2, float> left) => ArtCanvas.Pair(left, Mid);

    private static Func<Vector2, float> Poly(params Vector2[] points) => p => Sdf.Polygon(p, points);

    private static Func<Vector2, float> Circle(Vector2 c, float r) => p => Sdf.Circle(p, c, r);

    /// <summary>
    /// The ends are round, so the stroke reaches half its thickness past both points.
    /// </summary>
    private static Func<Vector2, float> Line(Vector2 a, Vector2 b, float half) => p => Sdf.Capsule(p, a, b, half);

    /// <summary>
    /// The distance is scaled by the shorter radius, so it is exact only on the short axis. The 4
    /// pixel outline therefore grows toward the long ends: on a 60 by 42 oval it is 60 * 4 / 42,
    /// about 5.7 pixels, there.
    /// </summary>
    private static Func<Vector2, float> Oval(Vector2 c, float rx, float ry) => p => ArtCanvas.Ellipse(p, c, rx, ry);

    /// <summary>
    /// Ten corners alternate between the outer and inner radius, 36 degrees apart, which closes the
    /// circle and gives five tips. They are computed once here, not again for each pixel.
    /// </summary>
    private static Func<Vector2, float> Star(Vector2 c, float outer, float inner, float turn = 0f)
    {
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++) points[k] = c + Sdf.Polar(k % 2 == 0 ? outer : inner, -90f + turn + 36f * k);
        return p => Sdf.Polygon(p, points);
    }

    /// <summary>
    /// Two circles make the lobes and a triangle the point. The size is roughly half the width: at
    /// 9, the heart reaches 9 * 1.05 = 9.45 pixels to either side and as far below its centre.
    /// </summary>
    private static Func<Vector2, float> Heart(Vector2 c, float s) => p => Sdf.Union(
        Sdf.Union(Sdf.Circle(p, c + V(-s * 0.5f, -s * 0.25f), s * 0.55f), Sdf.Circle(p, c + V(s * 0.5f, -s * 0.25f), s * 0.55f)),
        Sdf.Polygon(p, new[] { c + V(-s * 1.02f, -s * 0.05f), c + V(s * 1.02f, -s * 0.05f), c + V(0, s * 1.05f) }));

    /// <summary>The storm's bolt, a unit high either side of its centre: the cards' and the opening's.</summary>
    private static readonly Vector2[] BoltOutline =
        [V(0.15f, -1f), V(-0.45f, 0.1f), V(-0.02f, 0.1f), V(-0.2f, 1f), V(0.5f, -0.2f), V(0.06f, -0.2f), V(0.35f, -1f)];

    /// <summary>The bolt's corners around <paramref name="centre"/>, <paramref name="scale"/> high either side.</summary>
    internal static Vector2[] BoltCorners(Vector2 centre, float scale) => BoltOutline.Select(v => centre + v * scale).ToArray();

    /// <summary>
    /// The scale is half the height, so 26 gives a bolt 52 pixels tall.
    /// </summary>
    private static Func<Vector2, float> Bolt(Vector2 c, float s) => Poly(BoltCorners(c, s));

    /// <summary>
    /// Joins shapes by taking the nearest distance. Joined before Part, they get one outline around
    /// the whole; drawn by separate Part calls, the later one's outline would cut across the
    /// earlier.
    /// </summary>
    private static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        // Starts infinitely far in effect, so a union of no shapes covers no pixel.
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>
    /// The remainder picks one of four outlines and the quotient one of three markings, so twelve
    /// values give twelve different pairs. Value 7 has i = 6: 6 % 4 = 2 is the wide oval and 6 / 4
    /// = 1 the light spot.
    /// </summary>
    private static void Head(ArtCanvas c, int i)
    {
        // The step of 5 shares no factor with 12, so no two values get the same hue: i = 1, 2, 3
        // give 5/12, 10/12 and 3/12.
        var skin = ArtCanvas.Hsv(Hue(i, 5), 0.42f, 0.97f);
        Func<Vector2, float> shape = (i % 4) switch
        {
            0 => Circle(HeadAt, 50),
            1 => p => Sdf.RoundedBox(p, HeadAt, V(52, 44), 22),
            2 => Oval(HeadAt + V(0, 4), 60, 42),
            _ => Union(Circle(HeadAt + V(0, 4), 47), Poly(V(Mid, 30), V(Mid - 30, 64), V(Mid + 30, 64))),
        };
        c.Part(shape, skin, Lit(skin, HeadAt + V(-22, -26), 70));
        var mark = Color.Lerp(skin, Ink, 0.35f);
        // Quotient 0 has no case on purpose of the count: those four heads stay unmarked.
        switch (i / 4)
        {
            case 1: c.Fill(Oval(HeadAt + V(0, -30), 12, 8), Color.Lerp(skin, Color.White, 0.6f)); break;
            // The stripe starts at y = 36 and its round end reaches 29, above the round head's top
            // at 46. Intersecting it with the head keeps it off the outline and the space above.
            case 2: c.Fill(p => Sdf.Intersect(shape(p), Sdf.Capsule(p, HeadAt + V(0, -60), HeadAt + V(0, -28), 7f)), mark); break;
        }
        // Cheeks, the same on every head, so the face reads at small sizes.
        c.Fill(Both(Oval(HeadAt + V(-34, 18), 9, 5)), Pink with { A = 0.55f });
    }

    private static void Eyes(ArtCanvas c, int i)
    {
        // The left eye, at x = 110. Offsets toward positive x point to the nose on both sides once
        // mirrored, so a pupil moved by 2 sits at 112 and 144.
        var l = HeadAt + V(-18, -4);
        var centre = HeadAt + V(0, -4);
        switch (i)
        {
            case 0:
                c.Part(Both(Circle(l, 10)), White).Fill(Both(Circle(l + V(2, 1), 5)), Ink);
                break;
            case 1: // sleepy
                c.Fill(Both(p => Sdf.Arc(p, l + V(0, -6), 9f, 2.6f, 30f, 120f)), Ink);
                break;
            case 2: // cross
                c.Part(Both(Circle(l, 9)), White).Fill(Both(Circle(l + V(3, 2), 4.5f)), Ink)
                 .Fill(Both(Line(l + V(-12, -16), l + V(10, -10), 3.5f)), Ink);
                break;
            case 3: // big and shiny
                // Order makes the eye: dark oval, smaller blue one, then the white glint, each
                // covering part of the one before.
                c.Fill(Both(Oval(l, 12, 15)), Ink).Fill(Both(Oval(l + V(0, 3), 8, 10)), Color.FromHex("#3D8BFF"))
                 .Fill(Both(Circle(l + V(-4, -6), 4)), White);
                break;
            case 4: // one big eye
                // This eye sits on the middle line, so it is drawn without Both, and its glint
                // stays on one side only.
                c.Part(Circle(centre, 19), White).Fill(Circle(centre + V(0, 2), 9), Leaf).Fill(Circle(centre + V(0, 2), 4.5f), Ink)
                 .Fill(Circle(centre + V(-5, -5), 3), White);
                break;
            case 5: // glasses
                // The bridge needs no mirroring: it runs from x = 110 + 14 = 124 to 132, evenly
                // across the middle. The tinted glass is laid before the pupils so that they keep
                // their full darkness.
                c.Fill(Both(p => Sdf.Ring(p, l, 14f, 3f)), Ink).Fill(Line(l + V(14, 0), l + V(22, 0), 2.5f), Ink)
                 .Fill(Both(Circle(l, 11)), Cyan with { A = 0.35f }).Fill(Both(Circle(l + V(1, 1), 4)), Ink);
                break;
            case 6: c.Part(Both(Star(l, 13, 6)), Gold); break;
            case 7: c.Part(Both(Heart(l + V(0, -2), 9)), Red); break;
            case 8: c.Fill(Both(Union(Line(l + V(-7, -7), l + V(7, 7), 3f), Line(l + V(7, -7), l + V(-7, 7), 3f))), Ink); break;
            case 9: // visor
                c.Part(p => Sdf.RoundedBox(p, centre, V(38, 10), 9), Cyan, Lit(Cyan, centre + V(-24, -8), 40))
                 .Fill(Line(centre + V(-26, -3), centre + V(-10, -3), 2f), White);
                break;
            case 10: c.Fill(Both(Circle(l, 6)), Ink).Fill(Both(Circle(l + V(-2, -2), 2)), White); break;
            default: // spirals
                c.Part(Both(Circle(l, 10)), White).Fill(Both(p => Sdf.Ring(p, l, 7f, 1.6f)), Violet).Fill(Both(Circle(l, 3)), Violet);
                break;
        }
    }

    /// <summary>
    /// The Head layer goes over this one, so the ears run on into the head and their inner ends are
    /// hidden. An ear that stopped at the head's edge would show a gap on the narrower heads.
    /// </summary>
    private static void Ears(ArtCanvas c, int i)
    {
        var skin = ArtCanvas.Hsv(Hue(i, 7), 0.35f, 0.9f);
        var at = HeadAt + V(-36, -38);
        switch (i)
        {
            case 0: c.Part(Both(Poly(at + V(-16, 14), at + V(-6, -30), at + V(22, 4))), skin).Fill(Both(Poly(at + V(-8, 8), at + V(-5, -18), at + V(10, 2))), Pink); break;
            case 1: c.Part(Both(Circle(at, 18)), skin).Fill(Both(Circle(at + V(1, 1), 9)), Pink); break;
            case 2: c.Part(Both(Line(at + V(8, 6), at + V(-6, -52), 12)), skin).Fill(Both(Line(at + V(8, 0), at + V(-4, -46), 5)), Pink); break;
            case 3: c.Part(Both(Oval(HeadAt + V(-54, 8), 14, 30)), Color.Lerp(skin, Brown, 0.6f)); break;
            // The stalk comes first so that the ball and its outline close over its upper end.
            case 4: c.Fill(Both(Line(at + V(14, 6), at + V(-4, -34), 3)), Ink).Part(Both(Circle(at + V(-4, -34), 8)), Gold); break;
            case 5: c.Part(Both(Poly(at + V(2, 10), at + V(-14, -34), at + V(24, 6))), Color.FromHex("#F3E7C9")); break;
            case 6: c.Part(Both(Poly(HeadAt + V(-46, 10), HeadAt + V(-82, -26), HeadAt + V(-40, -14))), Cyan); break;
            case 7:
                c.Part(Both(Poly(at + V(10, 10), at + V(-22, -8), at + V(-26, -36), at + V(2, -22))), Leaf)
                 .Fill(Both(Line(at + V(8, 8), at + V(-20, -30), 1.5f)), Color.Lerp(Leaf, Ink, 0.5f));
                break;
            case 8: c.Part(Both(Bolt(at + V(-2, -12), 26)), Gold); break;
            case 9: c.Part(Both(Union(Poly(at + V(-6, 12), at + V(-14, -22), at + V(8, 4)), Poly(at + V(6, 6), at + V(6, -28), at + V(20, 4)))), Color.Lerp(skin, Flame, 0.5f)); break;
            case 10: c.Part(Both(Poly(HeadAt + V(-44, 4), HeadAt + V(-92, -20), HeadAt + V(-42, -14))), skin); break;
            default: c.Part(Both(Circle(at + V(-8, 0), 26)), Steel).Fill(Both(Circle(at + V(-6, 2), 15)), Pink); break;
        }
    }

    /// <summary>
    /// Centred parts are drawn directly and pairs go through Both. The tongue of case 4 and the arc
    /// of case 10 are neither: their sideways offset is kept to make a lopsided mouth.
    /// </summary>
    private static void Mouth(ArtCanvas c, int i)
    {
        var m = HeadAt + V(0, 22);
        switch (i)
        {
            case 0: c.Fill(p => Sdf.Arc(p, m + V(0, -10), 13f, 2.8f, 25f, 130f), Ink); break;
            case 1: c.Part(Oval(m + V(0, 2), 11, 8), Color.FromHex("#8E1F3A")).Fill(Oval(m + V(0, 7), 7, 3.5f), Pink); break;
            case 2:
                c.Fill(Line(m + V(-14, 0), m + V(14, 0), 2.6f), Ink)
                 .Part(Both(Poly(m + V(-10, 1), m + V(-3, 1), m + V(-6.5f, 11))), White);
                break;
            case 3: c.Part(Poly(m + V(-13, -6), m + V(13, -6), m + V(0, 12)), Flame).Fill(Line(m + V(-10, -3), m + V(10, -3), 1.4f), Color.Lerp(Flame, Ink, 0.5f)); break;
            case 4: c.Fill(Line(m + V(-12, 0), m + V(12, 0), 2.6f), Ink).Part(Line(m + V(5, 3), m + V(6, 13), 5), Pink); break;
            case 5:
                c.Part(Oval(m + V(0, -8), 5, 4), Ink).Fill(Both(Union(Line(m + V(-14, -6), m + V(-36, -12), 1.4f),
                    Line(m + V(-14, -2), m + V(-38, -2), 1.4f), Line(m + V(-14, 2), m + V(-36, 8), 1.4f))), Ink)
                 .Fill(p => Sdf.Arc(p, m + V(0, -6), 7f, 2f, 20f, 140f), Ink);
                break;
            case 6: c.Part(p => Sdf.Ring(p, m, 6f, 2.5f), Color.FromHex("#8E1F3A")); break;
            case 7: c.Fill(Union(Line(m + V(-14, 0), m + V(-7, -5), 2.3f), Line(m + V(-7, -5), m + V(0, 0), 2.3f), Line(m + V(0, 0), m + V(7, -5), 2.3f), Line(m + V(7, -5), m + V(14, 0), 2.3f)), Ink); break;
            // Each half is centred at x = 118 and is 11 wide, so it would reach 129. Crossing the
            // middle by that one pixel lets the mirrored halves join without an ink line between
            // them.
            case 8: c.Part(Both(Oval(m + V(-10, -4), 11, 5)), Brown).Fill(p => Sdf.Arc(p, m + V(0, 0), 6f, 2f, 30f, 120f), Ink); break;
            case 9:
                c.Part(p => Sdf.Intersect(ArtCanvas.Ellipse(p, m + V(0, -4), 17, 14), p.Y - (m.Y - 4)), White)
                 .Fill(Line(m + V(-14, 2), m + V(14, 2), 1.2f), Steel);
                break;
            case 10: c.Fill(p => Sdf.Arc(p, m + V(6, -10), 11f, 2.8f, 20f, 80f), Ink); break;
            default:
                c.Fill(Line(m + V(-12, -2), m + V(12, -2), 2.6f), Ink).Part(Both(p => Sdf.RoundedBox(p, m + V(-4, 4), V(3.5f, 5), 1.5f)), White);
                break;
        }
    }

    private static void Body(ArtCanvas c, int i)
    {
        // Foot and Tail use the same hue and saturation with less brightness, so a creature with
        // equal values there has matching limbs. The step of 7, like 5, visits all twelve hues.
        var skin = ArtCanvas.Hsv(Hue(i, 7) + 0.04f, 0.55f, 0.88f);
        var arm = Color.Lerp(skin, Ink, 0.12f);
        // Arms first, so the body's outline closes over their roots.
        switch (i / 4)
        {
            case 0: c.Part(Both(Oval(BodyAt + V(-60, 4), 13, 20)), arm); break;
            case 1: c.Part(Both(Line(BodyAt + V(-48, -6), BodyAt + V(-74, -40), 11)), arm); break;
            default: c.Part(Both(Line(BodyAt + V(-50, 0), BodyAt + V(-78, 18), 10)), arm); break;
        }
        // Again four outlines by remainder, crossed with the three arm poses above, so each value
        // has its own pair.
        Func<Vector2, float> shape = (i % 4) switch
        {
            0 => Oval(BodyAt, 58, 52),
            1 => Union(Oval(BodyAt + V(0, 12), 62, 44), Oval(BodyAt + V(0, -8), 44, 44)),
            2 => p => Sdf.RoundedBox(p, BodyAt, V(54, 50), 24),
            _ => Oval(BodyAt + V(0, -2), 50, 58),
        };
        c.Part(shape, skin, Lit(skin, BodyAt + V(-26, -30), 90));
    }

    private static void Texture(ArtCanvas c, int i)
    {
        Func<Vector2, float> patch = Oval(BellyAt, BellyRx, BellyRy);
        // Half a turn from the hue the head has for the same value. The sum may pass 1, as for i =
        // 2 with 10/12 + 0.5, and Hsv wraps it to 1/3.
        var tone = ArtCanvas.Hsv(Hue(i, 5) + 0.5f, 0.18f, 1f);
        var mark = ArtCanvas.Hsv(Hue(i, 5) + 0.5f, 0.55f, 0.6f);
        // The patch grown by 2 pixels in half-clear ink gives a soft rim, lighter than the outline
        // Part would draw.
        c.Fill(p => patch(p) - 2f, Ink with { A = 0.5f }).Fill(patch, tone);
        // C# keeps the sign in a remainder, so the repeats add the period and reduce again to stay
        // even above the centre. In the bands, y = 180 gives -4, then 8, then 2 - 2.2 = -0.2, just
        // inside. The checks return only -1 or 1, not a distance; that works because 1 is below
        // the canvas's block-skipping limit of about 6.7. A new pattern must not overstate its
        // distance beyond that limit near its marks.
        Func<Vector2, float> pattern = i switch
        {
            0 => p => 99f,
            1 => p => MathF.Abs(((p.Y - BellyAt.Y) % 12f + 12f) % 12f - 6f) - 2.2f,
            2 => p => Sdf.Circle(p, new Vector2(MathF.Round(p.X / 16f) * 16f, MathF.Round(p.Y / 16f) * 16f), 4.5f),
            3 => Union(Star(BellyAt + V(-14, -8), 9, 4), Star(BellyAt + V(14, -6), 7, 3), Star(BellyAt + V(0, 14), 8, 3.5f)),
            4 => p => MathF.Abs(((p.Y - BellyAt.Y + MathF.Abs(((p.X - Mid) % 16f + 16f) % 16f - 8f)) % 14f + 14f) % 14f - 7f) - 2.4f,
            5 => Union(Heart(BellyAt + V(-12, -4), 7), Heart(BellyAt + V(12, -4), 7), Heart(BellyAt + V(0, 14), 6)),
            6 => p => (((int)MathF.Floor((p.X - Mid) / 12f) + (int)MathF.Floor((p.Y - BellyAt.Y) / 12f)) & 1) == 0 ? -1f : 1f,
            7 => p => Sdf.Union(Sdf.Ring(p, BellyAt, 20f, 3f), Sdf.Union(Sdf.Ring(p, BellyAt, 9f, 3f), Sdf.Ring(p, BellyAt, 31f, 3f))),
            8 => p => Sdf.Ring(p, new Vector2(MathF.Round(p.X / 14f) * 14f, MathF.Round(p.Y / 10f) * 10f - 6f), 7f, 1.4f),
            9 => Bolt(BellyAt, 22),
            10 => Poly(BellyAt + V(0, -22), BellyAt + V(18, 0), BellyAt + V(0, 22), BellyAt + V(-18, 0)),
            _ => Union(Oval(BellyAt + V(-16, -10), 7, 5), Oval(BellyAt + V(10, -14), 5, 6), Oval(BellyAt + V(16, 8), 7, 5),
                Oval(BellyAt + V(-8, 12), 6, 4), Oval(BellyAt + V(2, -1), 4, 4)),
        };
        // The pattern is cut to the patch, since the repeating ones cover the whole picture. The
        // first pattern's constant 99 is outside everywhere and leaves the patch plain.
        c.Inside(patch, pattern, mark);
    }

    private static void Foot(ArtCanvas c, int i)
    {
        // The left foot; each case is mirrored to give the right one at x = 154. Only 30 pixels
        // remain below this point, and the claws of case 2 use 24 of them with their outline.
        var f = new Vector2(102, 226);
        var skin = ArtCanvas.Hsv(Hue(i, 7) + 0.04f, 0.55f, 0.75f);
        switch (i)
        {
            case 0: c.Part(Both(Oval(f, 18, 11)), skin).Fill(Both(Union(Line(f + V(-5, 3), f + V(-5, 9), 1.5f), Line(f + V(4, 3), f + V(4, 9), 1.5f))), Ink); break;
            case 1: c.Part(Both(p => Sdf.RoundedBox(p, f + V(-4, -4), V(18, 14), 6)), Brown).Fill(Both(Line(f + V(-20, 8), f + V(12, 8), 2.5f)), Ink); break;
            case 2: c.Part(Both(Oval(f, 18, 11)), skin).Part(Both(Union(Poly(f + V(-16, 4), f + V(-10, 4), f + V(-14, 18)), Poly(f + V(-3, 6), f + V(3, 6), f + V(0, 20)), Poly(f + V(10, 4), f + V(16, 4), f + V(14, 18)))), White); break;
            case 3: c.Part(Both(Circle(f + V(0, 2), 15)), Color.FromHex("#3A3F55")).Fill(Both(Circle(f + V(0, 2), 6)), Steel); break;
            case 4: c.Part(Both(p => Sdf.RoundedBox(p, f + V(-4, -2), V(20, 10), 8)), Red).Fill(Both(Line(f + V(-22, 7), f + V(14, 7), 3)), White); break;
            case 5: c.Part(Both(p => Sdf.RoundedBox(p, f + V(0, -4), V(12, 14), 4)), Color.FromHex("#3A2E2A")).Fill(Both(Line(f + V(0, 2), f + V(0, 10), 1.5f)), Steel); break;
            case 6: c.Part(Both(Poly(f + V(-30, 10), f + V(10, -6), f + V(14, 10))), Cyan); break;
            case 7: c.Fill(Both(Union(Line(f, f + V(-14, 12), 3.5f), Line(f, f + V(0, 15), 3.5f), Line(f, f + V(14, 12), 3.5f), Line(f + V(0, -14), f, 4))), Flame); break;
            case 8: c.Part(Both(p => Sdf.RoundedBox(p, f + V(-2, -6), V(18, 9), 5)), Violet).Part(Both(Union(Circle(f + V(-12, 8), 5), Circle(f + V(8, 8), 5))), Gold); break;
            case 9:
                // The stripes repeat the leg's own capsule in the intersection, so they end at its
                // edge. They recur every 8 pixels: at y = 227 the remainder is 4 and the pixel is
                // red, at y = 223 it is 0 and stays white.
                c.Part(Both(Line(f + V(0, -16), f + V(0, 6), 10)), White)
                 .Fill(Both(p => Sdf.Intersect(Sdf.Capsule(p, f + V(0, -16), f + V(0, 6), 10), MathF.Abs(((p.Y + 1) % 8f + 8f) % 8f - 4f) - 1.8f)), Red);
                break;
            case 10:
                c.Fill(Both(Union(Line(f + V(-10, -14), f + V(10, -8), 2.5f), Line(f + V(10, -8), f + V(-10, -2), 2.5f), Line(f + V(-10, -2), f + V(10, 4), 2.5f))), Steel)
                 .Part(Both(p => Sdf.RoundedBox(p, f + V(0, 10), V(16, 4), 3)), Ink);
                break;
            default:
                // The flame is drawn first, so the steel block covers its flat top and it seems to
                // come from beneath.
                c.Part(Both(Poly(f + V(-12, 4), f + V(0, 16), f + V(12, 4))), Flame).Part(Both(p => Sdf.RoundedBox(p, f + V(0, -6), V(13, 10), 4)), Steel);
                break;
        }
    }

    /// <summary>
    /// This layer lies behind the others, so shapes may run through the middle: body and head cover
    /// their inner ends. Only what reaches past those outlines is seen.
    /// </summary>
    private static void Back(ArtCanvas c, int i)
    {
        var b = BodyAt + V(0, -20);
        switch (i)
        {
            case 0: c.Part(Both(Poly(b + V(-30, -10), b + V(-112, -70), b + V(-96, -30), b + V(-116, -8), b + V(-92, 4), b + V(-100, 28), b + V(-30, 20))), Color.FromHex("#5B3F8C")); break;
            case 1:
                c.Part(Both(Union(Oval(b + V(-74, -22), 44, 20), Oval(b + V(-70, 2), 38, 14), Oval(b + V(-60, 22), 30, 11))), White)
                 .Fill(Both(Union(Line(b + V(-106, -16), b + V(-40, -16), 1.2f), Line(b + V(-96, 6), b + V(-40, 6), 1.2f))), Steel);
                break;
            case 2:
                for (int k = -2; k <= 2; k++)
                {
                    // The roots follow an arch, 26 pixels apart and 10 lower for each step from
                    // the middle, and the tips lean outward. For k = 2 the root is (180, 138) and
                    // the tip (192, 108).
                    var root = b + V(k * 26, -34 + MathF.Abs(k) * 10);
                    c.Part(Poly(root + V(-14, 16), root + V(k * 6, -30), root + V(14, 16)), Color.FromHex("#E8F0FF"));
                }
                break;
            case 3:
                c.Part(Oval(BodyAt + V(0, -4), 78, 66), Color.FromHex("#3E8E4E"))
                 .Fill(p => Sdf.Ring(p, BodyAt + V(0, -4), 70f, 2f), Color.FromHex("#8CCB6E"));
                break;
            case 4: c.Part(Both(Poly(b + V(-44, 0), b + V(-104, -40), b + V(-90, 10), b + V(-104, 46), b + V(-44, 26))), Color.FromHex("#3D8BFF")); break;
            case 5: c.Part(Both(Union(Oval(b + V(-80, -18), 30, 14), Oval(b + V(-76, 22), 26, 12))), Leaf).Fill(Both(Union(Line(b + V(-108, -18), b + V(-52, -18), 1.5f), Line(b + V(-100, 22), b + V(-52, 22), 1.5f))), Color.Lerp(Leaf, Ink, 0.45f)); break;
            case 6: c.Part(Both(Union(Poly(b + V(-52, 0), b + V(-92, -60), b + V(-70, 10)), Poly(b + V(-56, 20), b + V(-110, -8), b + V(-66, 34)))), Cyan, Lit(Cyan, b + V(-90, -40), 60)); break;
            case 7:
                // The polygon is already symmetric and needs no mirroring. Its colour comes from
                // the shade, gold at y = 60 turning to orange by y = 180, clamped outside that
                // span; the plain colour before it is not used while a shade is given.
                c.Part(Union(Poly(b + V(-70, 60), b + V(-88, -36), b + V(-50, -10), b + V(-36, -70), b + V(0, -30), b + V(36, -70), b + V(50, -10), b + V(88, -36), b + V(70, 60))),
                    Flame, p => Color.Lerp(Gold, Flame, Math.Clamp((p.Y - 60f) / 120f, 0f, 1f)));
                break;
            case 8: c.Part(Both(Union(Circle(b + V(-78, -26), 34), Circle(b + V(-66, 30), 24))), Pink).Fill(Both(Union(Circle(b + V(-84, -30), 14), Circle(b + V(-70, 32), 9))), Violet); break;
            // Cutting a smaller ellipse from a larger leaves a flat ring above the head. Since the
            // head is laid over this layer, it hides the part of the ring it overlaps.
            case 9: c.Part(p => Sdf.Subtract(ArtCanvas.Ellipse(p, V(Mid, 34), 42, 12), ArtCanvas.Ellipse(p, V(Mid, 34), 30, 6)), Gold); break;
            case 10:
                c.Part(Both(p => Sdf.RoundedBox(p, b + V(-64, -6), V(14, 30), 6)), Steel)
                 .Part(Both(Poly(b + V(-74, 26), b + V(-54, 26), b + V(-64, 58))), Flame);
                break;
            default: c.Part(Poly(b + V(-40, -30), b + V(40, -30), b + V(96, 80), b + V(-96, 80)), Red); break;
        }
    }

    private static void Tail(ArtCanvas c, int i)
    {
        // The root sits at the body's lower right and nothing here is mirrored. Body is laid over
        // this layer and hides the joint. To the right, 82 pixels remain: the ball of case 8 ends
        // at 174 + 62 + 9 = 245, or 249 with its outline.
        var t = BodyAt + V(46, 24);
        var skin = ArtCanvas.Hsv(Hue(i, 7) + 0.04f, 0.55f, 0.82f);
        switch (i)
        {
            case 0: c.Part(p => Sdf.Arc(p, t + V(30, -24), 22f, 6f, 60f, 280f), skin); break;
            case 1: c.Part(Bolt(t + V(38, -26), 38), Gold); break;
            case 2: c.Part(Union(Circle(t + V(22, -6), 16), Circle(t + V(38, -18), 14), Circle(t + V(30, 8), 12)), White); break;
            case 3: c.Part(Union(Line(t, t + V(34, -6), 7), Poly(t + V(30, -6), t + V(70, -40), t + V(60, -4), t + V(70, 30))), Color.FromHex("#3D8BFF")); break;
            case 4: c.Part(Union(Line(t, t + V(52, -40), 4), Poly(t + V(52, -58), t + V(70, -34), t + V(42, -30))), Red); break;
            case 5:
                c.Part(Line(t, t + V(52, -50), 11), Steel)
                 .Fill(p => Sdf.Intersect(Sdf.Capsule(p, t, t + V(52, -50), 11), MathF.Abs(((p.X + p.Y) % 18f + 18f) % 18f - 9f) - 3.5f), Color.FromHex("#3A3F55"));
                break;
            case 6: c.Part(Union(Line(t, t + V(38, -30), 4), Poly(t + V(34, -26), t + V(60, -60), t + V(68, -20))), Leaf); break;
            // The shade follows the picture's height, not the flame's: at the tip, y = 130, it is
            // a quarter of the way from gold to red, and from y = 190 down fully red. Moving the
            // tail changes its colours.
            case 7: c.Part(Union(Line(t, t + V(34, -24), 5), Poly(t + V(26, -20), t + V(44, -66), t + V(56, -36), t + V(54, -14))), Flame, p => Color.Lerp(Gold, Red, Math.Clamp((p.Y - 110f) / 80f, 0f, 1f))); break;
            case 8: c.Part(Union(Line(t, t + V(60, -8), 3), Circle(t + V(62, -8), 9)), skin); break;
            case 9: c.Part(Union(Oval(t + V(30, -30), 12, 30), Oval(t + V(46, -22), 10, 24)), Violet).Fill(Line(t + V(6, 0), t + V(34, -52), 1.5f), White); break;
            case 10: c.Part(Union(Line(t, t + V(40, -20), 4), Star(t + V(48, -24), 18, 10, 18)), Steel); break;
            default: c.Part(Oval(t + V(30, -24), 34, 18), Flame).Fill(Oval(t + V(54, -34), 12, 8), White); break;
        }
    }
}
