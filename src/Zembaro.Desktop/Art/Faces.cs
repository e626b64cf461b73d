/*
 * Draws numbered opponent portraits, and one plain default picture, as vector shapes on a canvas
 * 100 units across. Draw first has Describe turn the number into a Face record, by modulo
 * arithmetic on the number and by draws from a generator seeded with it, and the drawing methods
 * then only read that record. They paint from back to front, so the order of calls decides what
 * hides what: background, back hair, body, head, facial hair, front hair, features, hat. Nearly
 * every position is an offset from the face centre, its half-width and half-height, or the eye and
 * mouth lines. The crop to a circle comes last, so anything that spills past the edge is cut
 * there.
 */
using System.Numerics;
using Zembaro.Desktop.Art.Raster;

namespace Zembaro.Desktop.Art;

/// <summary>
/// The 240 opponent faces: illustrated heads and shoulders built from independent features (face
/// shape, skin, hair style and colour, eyes, brows, nose, mouth, facial hair, glasses, earrings,
/// hats, clothes, background). Attributes are spread over the numbers so that neighbours differ in
/// several features at once; the rest comes from a generator seeded by the number. Pictures of
/// people are round (transparent corners), as every frame that shows them is.
/// </summary>
public static class Faces
{
    /// <summary>
    /// Runs from light to dark, and Describe relies on that order: indexes up to 3 may get
    /// freckles, and from 5 up blond hair is mostly replaced.
    /// </summary>
    private static readonly Rgba[] SkinTones =
    {
        Rgba.Hex("#FCE3D2"), Rgba.Hex("#F6D0B1"), Rgba.Hex("#EDB98A"), Rgba.Hex("#E0A672"),
        Rgba.Hex("#C98A5A"), Rgba.Hex("#A96A3E"), Rgba.Hex("#7E4A2A"), Rgba.Hex("#5B3520"),
    };

    /// <summary>
    /// The position in this table carries meaning. Indexes 0 to 8 come from the number, with 5 and
    /// 6 the blonds and 7 and 8 the grey and white; 9 to 12 are the dyed colours, picked by chance.
    /// Describe and the brow colour in Features test these indexes, so an insertion or a new order
    /// means changing those tests too.
    /// </summary>
    private static readonly Rgba[] HairColours =
    {
        Rgba.Hex("#1E1A1A"), Rgba.Hex("#3B2A20"), Rgba.Hex("#5E3B22"), Rgba.Hex("#8A4B2A"), Rgba.Hex("#B5562A"),
        Rgba.Hex("#D9A54A"), Rgba.Hex("#EFD9A0"), Rgba.Hex("#B9B9C0"), Rgba.Hex("#F0F0F2"),
        Rgba.Hex("#E85D9A"), Rgba.Hex("#3F7CE0"), Rgba.Hex("#8A52D9"), Rgba.Hex("#1FA39A"),
    };

    private static readonly Rgba[] EyeColours =
    {
        Rgba.Hex("#5A3A22"), Rgba.Hex("#3A7BC8"), Rgba.Hex("#4E8C45"), Rgba.Hex("#8C6A2E"), Rgba.Hex("#6E7A86"), Rgba.Hex("#2B1D14"),
    };

    /// <summary>
    /// Used for the clothes and, five places further on, for the hat. The length is a divisor in
    /// both picks, so adding a colour recolours many existing faces.
    /// </summary>
    private static readonly Rgba[] Clothes =
    {
        Rgba.Hex("#E53935"), Rgba.Hex("#1E88E5"), Rgba.Hex("#2BB24C"), Rgba.Hex("#F9C80E"), Rgba.Hex("#8E44AD"),
        Rgba.Hex("#FF7A00"), Rgba.Hex("#263238"), Rgba.Hex("#ECEFF1"), Rgba.Hex("#00ACC1"), Rgba.Hex("#D81B60"),
        Rgba.Hex("#6D4C41"), Rgba.Hex("#7CB342"), Rgba.Hex("#3949AB"), Rgba.Hex("#F06292"),
    };

    private enum Hair { Bald, Buzz, Short, SidePart, Quiff, Spiky, Afro, LongStraight, LongWavy, Bob, Ponytail, Bun, Pigtails, Mohawk, Fringe, Curly, Count }
    private enum Hat { None, Beanie, Cap, Headband, Bandana, Crown }

    /// <summary>
    /// The plan for one portrait, filled by Describe and only read afterwards. The whole-number
    /// features are codes that the switch statements in the drawing methods interpret.
    /// </summary>
    private sealed class Face
    {
        public bool Feminine;
        public int Skin, Shape, HairColour, EyeColour, Eyes, Brows, Nose, Mouth, FacialHair, Glasses, Collar, Cloth, Bg, BgPattern;
        public Hair Hair;
        public Hat Hat;
        public bool Earrings, Freckles, Blush, Mole, Headphones;
        /// <summary>
        /// Units of the 100-unit canvas, with y growing downwards. Rx and Ry are half the width and
        /// half the height of the head, so the crown lies near Cy - Ry and the chin near Cy + Ry.
        /// </summary>
        public float Cx = 50, Cy = 46, Rx, Ry, EyeY, EyeGap, MouthY;
        public Rgba SkinC, SkinShade, HairC, HairDark;
    }

    /// <summary>
    /// Some styles stand in both lists, so the drawing code has to cope with either value of
    /// Feminine for them. A face finds its style by position, so moving or adding an entry changes
    /// the hair of existing numbers.
    /// </summary>
    private static readonly Hair[] MasculineHair = { Hair.Bald, Hair.Buzz, Hair.Short, Hair.SidePart, Hair.Quiff, Hair.Spiky, Hair.Afro, Hair.Mohawk, Hair.Curly, Hair.Fringe, Hair.LongStraight, Hair.Ponytail };
    private static readonly Hair[] FeminineHair = { Hair.LongStraight, Hair.LongWavy, Hair.Bob, Hair.Ponytail, Hair.Bun, Hair.Pigtails, Hair.Afro, Hair.Fringe, Hair.Curly, Hair.Short, Hair.SidePart, Hair.Spiky };

    /// <summary>
    /// Works out the features in dependency order: hair before hat, hat before headphones, and
    /// final head size before eyes and mouth. The order of the draws from r matters as well: a draw
    /// added or removed in the middle shifts the later random features of the faces it touches. n
    /// must not be negative, because % keeps the sign in C#: n = -1 would give skin index -3.
    /// </summary>
    private static Face Describe(int n)
    {
        var r = new Rng("face/" + n);
        var f = new Face();
        // features that sweep through their ranges at co-prime steps, so numbers next to each other differ everywhere
        f.Feminine = n % 2 == 1;
        // The step of 3 visits all eight tones before repeating, and n / 16 shifts the cycle.
        // Number 0 gets tone 0, 1 gets 3, 2 gets 6 and 3 gets 9 % 8 = 1, while 16 gets 49 % 8 = 1
        // instead of starting again at 0.
        f.Skin = (n * 3 + n / 16) % SkinTones.Length;
        var styles = f.Feminine ? FeminineHair : MasculineHair;
        // Parity has already chosen the list, so n / 2 counts the place within it; using n would
        // step through each list in twos. Number 9 gives 4 * 5 + 0 = 20, and 20 % 12 = 8, which is
        // Curly in the feminine list.
        f.Hair = styles[(n / 2 * 5 + n / 24) % styles.Length];
        // About one face in seven gets a dyed colour, index 9 to 12; the others take one of the
        // nine natural ones from the number. The upper bound of Int has to be exclusive here,
        // since index 13 would lie outside the table.
        f.HairColour = r.Chance(0.14f) ? 9 + r.Int(0, 4) : (n * 7 + n / 13) % 9;
        // For the three darkest skins, six in ten blonds become one of the three darkest hair
        // colours. The conditions short-circuit, so the extra draws happen only for faces that
        // reach them.
        if (f.Skin >= 5 && f.HairColour >= 5 && f.HairColour <= 6 && r.Chance(0.6f)) f.HairColour = r.Int(0, 3);
        f.Shape = (n * 2 + n / 5) % 5;
        f.Eyes = (n + n / 7) % 6;
        f.EyeColour = r.Int(0, EyeColours.Length);
        f.Brows = (n * 5 + 1) % 5;
        f.Nose = (n / 3 + n) % 4;
        f.Mouth = (n * 3 + n / 11) % 8;
        // Five of the seven remainders give facial hair, while 0 and 3 leave the face shaven.
        // Number 4 gives 2 * 3 + 0 = 6, which is code 5, the chin strap.
        f.FacialHair = f.Feminine ? 0 : ((n / 2 * 3 + n / 17) % 7) switch { 1 => 1, 2 => 2, 4 => 3, 5 => 4, 6 => 5, _ => 0 };
        f.Glasses = ((n / 4 + n * 3) % 9) switch { 0 => 1, 3 => 2, 6 => 3, _ => 0 };
        // Four of the thirteen remainders give a hat, so a good two thirds of the faces stay
        // bareheaded before the two corrections that follow.
        f.Hat = ((n * 11 + n / 9) % 13) switch { 0 => Hat.Beanie, 4 => Hat.Cap, 7 => Hat.Headband, 10 => Hat.Bandana, _ => Hat.None };
        // Overrides whatever hat was chosen before. Below 240 this hits the numbers 17, 78, 139
        // and 200.
        if (n % 61 == 17) f.Hat = Hat.Crown;
        // Hair that stands up or out would stick through a closed hat, so a headband replaces it.
        // The or patterns bind tighter than &&, so this reads as one of the four styles together
        // with one of the two hats; a crown is left alone.
        if (f.Hair is Hair.Afro or Hair.Mohawk or Hair.Bun or Hair.Pigtails && f.Hat is Hat.Beanie or Hat.Cap) f.Hat = Hat.Headband;
        f.Collar = (n * 3 + n / 6) % 5;
        f.Cloth = (n * 5 + n / 14) % Clothes.Length;
        f.Bg = n;
        f.BgPattern = (n / 2 + n * 3) % 5;
        f.Earrings = f.Feminine ? r.Chance(0.5f) : r.Chance(0.12f);
        f.Freckles = f.Skin <= 3 && r.Chance(0.25f);
        f.Blush = f.Feminine ? r.Chance(0.7f) : r.Chance(0.2f);
        f.Mole = r.Chance(0.1f);
        // Tested after the hat is final, because the band would run through a hat. For a face with
        // a hat the test stops early and takes no draw.
        f.Headphones = f.Hat == Hat.None && r.Chance(0.06f);

        (f.Rx, f.Ry) = f.Shape switch
        {
            0 => (25f, 27f),   // round
            1 => (22.5f, 28f), // oval
            2 => (21f, 30f),   // long
            3 => (24.5f, 28f), // square jaw
            _ => (24f, 28.5f), // heart
        };
        // The jitter has to come before the eye gap and mouth height, which scale with these
        // values. Rx ends up between 20 and 26, Ry between 26 and 31.
        f.Rx += r.Range(-1f, 1f); f.Ry += r.Range(-1f, 1f);
        f.Cy = 47 + r.Range(-1.5f, 1.5f);
        f.EyeY = f.Cy - 1 + r.Range(-1.5f, 1.5f);
        // Distance from the middle of the face to each eye, not between the eyes. The smallest
        // value is 20 * 0.38 = 7.6, which keeps the glasses, 6 units to each side of an eye, from
        // meeting over the nose.
        f.EyeGap = f.Rx * r.Range(0.38f, 0.46f);
        // Roughly halfway from the centre of the face to the chin: with Cy 47, Ry 28 and a factor
        // of 0.5 the mouth sits at 61.
        f.MouthY = f.Cy + f.Ry * r.Range(0.46f, 0.55f);
        f.SkinC = SkinTones[f.Skin];
        f.SkinShade = f.SkinC.Darker(0.16f);
        f.HairC = HairColours[f.HairColour];
        f.HairDark = f.HairC.Darker(0.3f);
        return f;
    }

    public static Canvas Draw(int n, int w, int h)
    {
        var f = Describe(n);
        // The shapes are placed in units of a 100-wide picture, so w and h change the size of the
        // result and not the coordinates below.
        var c = new Canvas(w, h, 100);
        Background(c, f);
        DrawPerson(c, f);
        c.CropToCircle(); // pictures of people sit in round frames and timer rings
        return c;
    }

    /// <summary>The default player picture: a plain silhouette on a soft violet ground.</summary>
    public static Canvas DrawUser(int w, int h)
    {
        var c = new Canvas(w, h, 100);
        c.Flood(Paint.Radial(50, 35, 80, Rgba.Hex("#8E7CC3"), Rgba.Hex("#4A3A8A")));
        var body = new Ellipse(50, 104, 36, 32);
        var head = new Circle(50, 40, 19);
        var sil = Paint.Vertical(20, 100, Rgba.Hex("#F1ECFF"), Rgba.Hex("#C9C2E8"));
        // The shadow is cast by head and body as one shape and laid down before either is filled,
        // so the head throws no separate shadow onto the body. Both fills then share one gradient
        // that runs from 20 to 100, which keeps the shading continuous across them.
        c.Shadow(Shape.Union(body, head), 0, 2, 6, new Rgba(0, 0, 0, 0.25f));
        c.Fill(body, sil);
        c.Fill(head, sil);
        c.CropToCircle();
        return c;
    }

    private static void Background(Canvas c, Face f)
    {
        // Steps of the golden angle keep the hues of successive numbers far apart: 1 gives about
        // 138, 2 about 275 and 3 about 53 degrees.
        float hue = (f.Bg * 137.508f) % 360;
        // One of four lightness levels from 0.42 to 0.58. Number 1 gives 7 % 4 = 3 and so 0.58;
        // number 2 gives 14 % 4 = 2 and so about 0.53.
        float light = 0.42f + 0.16f * ((f.Bg * 7) % 4) / 3f;
        var a = Rgba.Hsl(hue, 0.55f, light + 0.1f);
        var b = Rgba.Hsl(hue + 20, 0.6f, light - 0.12f);
        c.Flood(Paint.Radial(50, 40, 75, a, b));
        var ink = Rgba.Hsl(hue, 0.5f, light + 0.25f).WithAlpha(0.35f);
        // Pattern 0 has no case and leaves the plain gradient.
        switch (f.BgPattern)
        {
            case 1: // dots
                // Odd rows move 8 units to the right, about half the spacing of 17, so the dots
                // are staggered.
                for (int y = 0; y < 6; y++) for (int x = 0; x < 6; x++)
                    c.Fill(new Circle(8 + x * 17 + (y % 2) * 8, 8 + y * 17, 2.4f), ink);
                break;
            case 2: // diagonal stripes
                // Each stripe moves 100 units to the right on its way down, so the run starts at
                // -84 to fill the lower left corner too.
                for (int i = -6; i < 12; i++) c.Fill(new Capsule(i * 14, 0, i * 14 + 100, 100, 3f), ink.Fade(0.6f));
                break;
            case 3: // rays
                // i goes up in twos, giving six rays of 15 degrees, one every 60 degrees.
                for (int i = 0; i < 12; i += 2) c.Fill(new Sector(50, 45, 90, i * 30, i * 30 + 15), ink.Fade(0.7f));
                break;
            case 4: // big soft ring
                c.Stroke(new Circle(50, 46, 40), 8, ink.Fade(0.8f));
                break;
        }
    }

    /// <summary>
    /// The outline is used for much more than the skin: hair, beards, headband and bandana grow,
    /// cut or clip it. A new shape should therefore keep its top near cy - ry and its chin near cy
    /// + ry, where the other methods expect them.
    /// </summary>
    private static Shape HeadShape(Face f)
    {
        float cx = f.Cx, cy = f.Cy, rx = f.Rx, ry = f.Ry;
        switch (f.Shape)
        {
            case 3: // square jaw: ellipse top with a rounded box lower half
                // The smaller ellipse is raised by the same 2 units it loses in height, so its top
                // stays at cy - ry, and the box ends exactly at cy + ry.
                return new Ellipse(cx, cy - 2, rx, ry - 2).Or(new RoundRect(cx - rx + 1, cy - 4, 2 * rx - 2, ry + 4, 9));
            case 4: // heart: wide cheeks, pointed chin
                return new Ellipse(cx, cy - 3, rx, ry - 4).Or(new Polygon(cx - rx + 1.5f, cy + 2, cx + rx - 1.5f, cy + 2, cx + 6, cy + ry - 1, cx - 6, cy + ry - 1).Offset(3));
            default:
                return new Ellipse(cx, cy, rx, ry);
        }
    }

    /// <summary>
    /// Paints one layer over another, so moving a call changes what is visible. Back hair comes
    /// first to lie behind neck and shoulders, facial hair comes before the features so that the
    /// mouth stays on top of a beard, and hats come last to cover the hair.
    /// </summary>
    private static void DrawPerson(Canvas c, Face f)
    {
        var head = HeadShape(f);
        float cx = f.Cx, cy = f.Cy;

        HairBack(c, f, head);

        // shoulders and neck
        var body = new Ellipse(50, 106, 40, 28);
        var cloth = Clothes[f.Cloth];
        // Drawn ahead of neck and body, so that only the part rising above the shoulders remains
        // visible; the front of the hoodie follows in the collar switch.
        if (f.Collar == 3) // hoodie: hood behind the neck
            c.Fill(new Ellipse(50, 84, 24, 12), cloth.Darker(0.25f));
        // Starts 12 units above the chin and ends 12 below it. The chin lies no higher than about
        // 71.5 and the shoulders begin at 78, so the neck reaches them for every head size; the
        // body drawn next hides its lower end.
        var neck = new RoundRect(cx - 8, cy + f.Ry - 12, 16, 24, 6);
        c.Fill(neck, f.SkinShade);
        c.Fill(body, Paint.Vertical(78, 100, cloth.Lighter(0.08f), cloth.Darker(0.12f)));
        switch (f.Collar)
        {
            // The neckline is cut to the body, since the upper part of the ellipse would otherwise
            // show skin above the shoulders.
            case 0: c.Fill(new Ellipse(50, 80, 11, 6).And(body), f.SkinShade); c.Stroke(new Ellipse(50, 80, 11, 6).And(body.Offset(1)), 2.2f, cloth.Darker(0.25f)); break;
            case 1: c.Fill(new Polygon(39, 78, 61, 78, 50, 92), f.SkinShade); break; // v-neck
            case 2: // shirt collar
                c.Fill(new Polygon(40, 77, 50, 86, 44, 91), Rgba.White);
                c.Fill(new Polygon(60, 77, 50, 86, 56, 91), Rgba.White);
                c.Fill(new Capsule(50, 88, 50, 100, 1.2f), cloth.Darker(0.3f));
                break;
            case 3: // hoodie strings
                c.Fill(new Ellipse(50, 80, 10, 5), f.SkinShade);
                c.Fill(new Capsule(45, 84, 44, 96, 0.9f), Rgba.White.WithAlpha(0.9f));
                c.Fill(new Capsule(55, 84, 56, 96, 0.9f), Rgba.White.WithAlpha(0.9f));
                break;
            default: // turtle neck
                c.Fill(new RoundRect(41, 74, 18, 9, 4), cloth.Darker(0.15f));
                break;
        }

        // ears
        float earY = f.EyeY + 3;
        // The ears are centred almost on the edge of the head and drawn before it, so the head
        // covers their inner halves.
        var ears = new Ellipse(cx - f.Rx + 0.5f, earY, 4, 6).Or(new Ellipse(cx + f.Rx - 0.5f, earY, 4, 6));
        c.Fill(ears, f.SkinC);
        c.Fill(new Ellipse(cx - f.Rx + 0.5f, earY, 2, 3.4f).Or(new Ellipse(cx + f.Rx - 0.5f, earY, 2, 3.4f)), f.SkinShade);
        if (f.Earrings)
        {
            var gold = Palette.Gold;
            c.Fill(new Circle(cx - f.Rx + 0.5f, earY + 7, 1.6f), gold);
            c.Fill(new Circle(cx + f.Rx - 0.5f, earY + 7, 1.6f), gold);
        }

        // head with a soft shade on the lower side
        c.Fill(head, f.SkinC);
        // The shading ellipse is centred near the right edge and reaches well outside the head.
        // The clip keeps the soft shadow off the ears, neck and background.
        c.Clipped(head, () => c.FillSoft(new Ellipse(cx + f.Rx * 0.9f, cy + f.Ry * 0.7f, f.Rx, f.Ry * 0.8f), f.SkinShade.WithAlpha(0.45f), 10));

        FacialHair(c, f, head);
        HairFront(c, f, head);
        Features(c, f);
        HatAndExtras(c, f, head);
    }

    /// <summary>
    /// Only the hair that shows behind the head, in a slightly darker tone for depth. Styles
    /// without a case have nothing there and are drawn by HairFront alone. The shoulders are
    /// painted later and cover the ends of long hair.
    /// </summary>
    private static void HairBack(Canvas c, Face f, Shape head)
    {
        float cx = f.Cx, cy = f.Cy, rx = f.Rx, ry = f.Ry;
        var hc = f.HairC.Darker(0.12f);
        switch (f.Hair)
        {
            case Hair.LongStraight:
                // Ends at cy + 40, about 87 and so below the start of the shoulders; the bob has
                // the same top and width but ends at cy + 20, above the chin.
                c.Fill(new RoundRect(cx - rx - 5, cy - ry + 2, 2 * rx + 10, ry + 38, 14), hc);
                break;
            case Hair.LongWavy:
                {
                    var parts = new List<Shape> { new RoundRect(cx - rx - 4, cy - ry + 4, 2 * rx + 8, ry + 30, 14) };
                    // Circles along both sides, alternately moved by 2 units, turn the straight
                    // edges into waves.
                    for (int i = 0; i < 6; i++)
                    {
                        parts.Add(new Circle(cx - rx - 3 + (i % 2) * 2, cy + i * 6, 6));
                        parts.Add(new Circle(cx + rx + 3 - (i % 2) * 2, cy + i * 6, 6));
                    }
                    c.Fill(Shape.Union(parts), hc);
                    break;
                }
            case Hair.Bob:
                c.Fill(new RoundRect(cx - rx - 5, cy - ry + 2, 2 * rx + 10, ry + 18, 12), hc);
                break;
            case Hair.Afro:
                {
                    var parts = new List<Shape>();
                    for (int i = 0; i < 14; i++)
                    {
                        float a = (i / 14f) * 360 - 100;
                        float rad = a * MathF.PI / 180;
                        parts.Add(new Circle(cx + MathF.Cos(rad) * (rx + 4), cy - 6 + MathF.Sin(rad) * (ry + 2) * 0.95f, 10));
                    }
                    parts.Add(new Ellipse(cx, cy - 8, rx + 8, ry + 4));
                    // The ring of puffs goes all the way round the head, so everything below cy +
                    // 8 is cut off to keep hair away from the jaw and neck.
                    c.Fill(Shape.Union(parts).And(new RoundRect(0, 0, 100, cy + 8, 0)), hc);
                    break;
                }
            case Hair.Ponytail:
                c.Fill(new Ellipse(cx + rx + 4, cy + 4, 6, 16).Rotate(-20, cx + rx + 4, cy + 4), hc);
                break;
            case Hair.Pigtails:
                c.Fill(new Ellipse(cx - rx - 7, cy + 6, 7, 13).Rotate(20, cx - rx - 7, cy + 6), hc);
                c.Fill(new Ellipse(cx + rx + 7, cy + 6, 7, 13).Rotate(-20, cx + rx + 7, cy + 6), hc);
                c.Fill(new Circle(cx - rx - 3, cy - 5, 2.6f), Palette.Red);
                c.Fill(new Circle(cx + rx + 3, cy - 5, 2.6f), Palette.Red);
                break;
            // Fringe stands in both style lists; the condition gives only the feminine faces
            // longer hair behind it.
            case Hair.Fringe when f.Feminine:
                c.Fill(new RoundRect(cx - rx - 4, cy - ry + 2, 2 * rx + 8, ry + 24, 12), hc);
                break;
        }
    }

    /// <summary>
    /// Paints the hair lying over the skull and forehead. Most styles start from the local function
    /// cap and add their own shapes; the gradient runs from just above the crown to the middle of
    /// the face.
    /// </summary>
    private static void HairFront(Canvas c, Face f, Shape head)
    {
        float cx = f.Cx, cy = f.Cy, rx = f.Rx, ry = f.Ry;
        var hp = Paint.Vertical(cy - ry - 6, cy, f.HairC.Lighter(0.08f), f.HairC.Darker(0.08f));
        // The head grown by thick, minus an ellipse that opens the face, cut off just below the
        // eyes. The top of that ellipse lies at windowTop, which makes it the hairline: with cy
        // 47, ry 28 and a factor of 0.5 it is at 33, while the crown is at 19. A larger factor
        // raises the hairline. As the opening is 1.5 units narrower than the head on each side,
        // strips remain at the temples.
        Shape cap(float thick, float windowTop) =>
            head.Offset(thick).Minus(new Ellipse(cx, windowTop + ry * 0.95f, rx - 1.5f, ry * 0.95f)).And(new RoundRect(0, 0, 100, f.EyeY + 2, 0));
        switch (f.Hair)
        {
            case Hair.Bald:
                c.FillSoft(new Ellipse(cx - 7, cy - ry + 7, 6, 3.5f), Rgba.White.WithAlpha(0.35f), 3);
                break;
            case Hair.Buzz:
                c.Fill(cap(0.6f, cy - ry * 0.55f), f.HairC.WithAlpha(0.75f));
                break;
            case Hair.Short:
                c.Fill(cap(2.5f, cy - ry * 0.5f), hp);
                break;
            case Hair.SidePart:
                // The sweep over the forehead is cut to the grown head, so it cannot bulge out at
                // the side; the quiff below leaves that cut out and rises above the crown.
                c.Fill(cap(2.5f, cy - ry * 0.45f).Or(new Ellipse(cx - 6, cy - ry + 6, rx * 0.8f, 7).Rotate(-12, cx - 6, cy - ry + 6).And(head.Offset(2.5f))), hp);
                c.Stroke(new Capsule(cx + 6, cy - ry - 1, cx + 4, cy - ry + 8, 0.1f), 1.2f, f.HairDark);
                break;
            case Hair.Quiff:
                c.Fill(cap(2.2f, cy - ry * 0.45f).Or(new Ellipse(cx + 3, cy - ry - 1, rx * 0.85f, 8).Rotate(-10, cx + 3, cy - ry)), hp);
                break;
            case Hair.Spiky:
                {
                    var parts = new List<Shape> { cap(2, cy - ry * 0.45f) };
                    for (int i = 0; i < 7; i++)
                    {
                        float x = cx - rx + 3 + i * (2 * rx - 6) / 6f;
                        // The middle spike, i = 3, stands 7 units above the crown, and each step
                        // outwards loses 2.2, leaving 0.4 for the outermost. The tips also lean
                        // away from the middle.
                        float top = cy - ry - 7 + MathF.Abs(i - 3) * 2.2f;
                        parts.Add(new Polygon(x - 5, cy - ry + 8, x + 5, cy - ry + 8, x + (i - 3) * 0.8f, top).Offset(0.6f));
                    }
                    c.Fill(Shape.Union(parts), hp);
                    break;
                }
            case Hair.Afro:
                {
                    var parts = new List<Shape> { cap(3, cy - ry * 0.4f) };
                    for (int i = 0; i < 7; i++) parts.Add(new Circle(cx - rx + 2 + i * (2 * rx - 4) / 6f, cy - ry + 6, 5.5f));
                    c.Fill(Shape.Union(parts), f.HairC);
                    // The remainders scatter the curls without using the generator, so they fall
                    // in the same pattern on every afro, scaled to the head width: i = 0, 1, 2
                    // gives 0, 37, 34 fortieths of the way across.
                    for (int i = 0; i < 10; i++)
                        c.Stroke(new Circle(cx - rx + 4 + (i * 37 % 40) * (2 * rx - 8) / 40f, cy - ry + 1 + (i * 13 % 7), 1.8f), 0.8f, f.HairDark.WithAlpha(0.5f));
                    break;
                }
            case Hair.LongStraight:
                c.Fill(cap(3, cy - ry * 0.5f).Or(new RoundRect(cx - rx - 3, cy - ry * 0.4f, 6, ry + 2, 3)).Or(new RoundRect(cx + rx - 3, cy - ry * 0.4f, 6, ry + 2, 3)), hp);
                c.Stroke(new Capsule(cx, cy - ry - 2, cx, cy - ry * 0.5f, 0.1f), 1.2f, f.HairDark);
                break;
            case Hair.LongWavy:
                c.Fill(cap(3, cy - ry * 0.45f).Or(new Ellipse(cx - rx * 0.45f, cy - ry + 8, rx * 0.65f, 7).Rotate(18, cx - rx * 0.45f, cy - ry + 8).And(head.Offset(3))), hp);
                break;
            case Hair.Bob:
            case Hair.Fringe:
                // Uses no face opening, so the hair ends in a straight line at cy - ry * 0.3,
                // about 8 units above the centre for ry 28. That is near the brows, which stay
                // visible because Features paints them later. Two short strips frame the temples.
                c.Fill(head.Offset(3).And(new RoundRect(0, 0, 100, cy - ry * 0.3f, 0)).Or(new RoundRect(cx - rx - 3, cy - ry * 0.5f, 5, ry * 0.7f, 2)).Or(new RoundRect(cx + rx - 2, cy - ry * 0.5f, 5, ry * 0.7f, 2)), hp);
                for (int i = 1; i < 6; i++)
                    c.Fill(new Capsule(cx - rx + i * (2 * rx) / 6f, cy - ry * 0.52f, cx - rx + i * (2 * rx) / 6f - 1, cy - ry * 0.32f, 0.5f), f.HairDark.WithAlpha(0.5f));
                break;
            case Hair.Ponytail:
                c.Fill(cap(2.5f, cy - ry * 0.5f), hp);
                c.Fill(new Circle(cx + rx - 1, cy - ry * 0.45f, 2.4f), Palette.Blue);
                break;
            case Hair.Bun:
                // The bun comes before the cap and reaches 4 units into the head, so the hair
                // drawn over it hides the join.
                c.Fill(new Circle(cx, cy - ry - 5, 9), f.HairC.Darker(0.06f));
                c.Fill(cap(2.5f, cy - ry * 0.55f), hp);
                break;
            case Hair.Pigtails:
                c.Fill(cap(2.5f, cy - ry * 0.5f), hp);
                break;
            case Hair.Mohawk:
                // The thin, half transparent layer suggests shaved sides; the strip itself rises
                // 16 units above the crown, up to about 3 for cy 47 and ry 28, so there is little
                // room left above it.
                c.Fill(cap(0.5f, cy - ry * 0.5f), f.HairC.WithAlpha(0.45f));
                c.Fill(new Ellipse(cx, cy - ry - 2, 5.5f, 14).Or(new Ellipse(cx, cy - ry + 7, 5, 10)), hp);
                break;
            case Hair.Curly:
                {
                    var parts = new List<Shape> { cap(2, cy - ry * 0.5f) };
                    for (int i = 0; i < 9; i++)
                    {
                        // Nine curls from -80 to 80 degrees, where 0 is straight up; that is why
                        // sine gives x and cosine gives y. The cut just above the eyes keeps the
                        // lowest curls out of the face.
                        float a = (-80 + i * 20) * MathF.PI / 180;
                        parts.Add(new Circle(cx + MathF.Sin(a) * rx * 0.95f, cy - ry * 0.35f - MathF.Cos(a) * ry * 0.75f, 5.2f));
                    }
                    c.Fill(Shape.Union(parts).And(new RoundRect(0, 0, 100, f.EyeY - 1, 0)), hp);
                    break;
                }
        }
    }

    /// <summary>
    /// Code 0 has no case and draws nothing. The hair is laid straight onto the skin, and the
    /// stubble, full beard and goatee leave an opening at the mouth.
    /// </summary>
    private static void FacialHair(Canvas c, Face f, Shape head)
    {
        float cx = f.Cx, my = f.MouthY;
        var hc = f.HairC;
        var mouthHole = new Ellipse(cx, my, 6, 3.2f);
        switch (f.FacialHair)
        {
            case 1: // stubble
                c.Fill(head.And(new RoundRect(0, my - 7, 100, 60, 0)).Minus(mouthHole), hc.WithAlpha(0.22f));
                break;
            case 2: // moustache
                c.Fill(new Ellipse(cx - 4.5f, my - 3.5f, 5.5f, 2.6f).Rotate(10, cx - 4.5f, my - 3.5f).Or(new Ellipse(cx + 4.5f, my - 3.5f, 5.5f, 2.6f).Rotate(-10, cx + 4.5f, my - 3.5f)), hc);
                break;
            case 3: // full beard
                // The order of the operations matters: the lower head is cut out first, then the
                // face and mouth are removed, and the moustache is added last so that the mouth
                // opening does not cut into it.
                c.Fill(head.Offset(1.5f).And(new RoundRect(0, f.EyeY + 5, 100, 60, 0))
                    .Minus(new Ellipse(cx, f.EyeY + 5, f.Rx * 0.8f, (my - f.EyeY) * 0.72f)).Minus(mouthHole)
                    .Or(new Ellipse(cx - 4.5f, my - 3.5f, 5.5f, 2.6f).Rotate(10, cx - 4.5f, my - 3.5f))
                    .Or(new Ellipse(cx + 4.5f, my - 3.5f, 5.5f, 2.6f).Rotate(-10, cx + 4.5f, my - 3.5f)), hc);
                break;
            case 4: // goatee
                c.Fill(new Ellipse(cx, my + 6, 6, 5.5f).Or(new Ellipse(cx, my - 3.6f, 7.5f, 2.4f)).Minus(mouthHole), hc);
                break;
            case 5: // chin strap
                c.Fill(head.Outline(4).And(new RoundRect(0, f.EyeY + 6, 100, 60, 0)), hc);
                break;
        }
    }

    /// <summary>
    /// Everything is placed from the eye line, the eye gap and the mouth line. Glasses come last
    /// because their lenses and frames have to lie over the eyes and brows.
    /// </summary>
    private static void Features(Canvas c, Face f)
    {
        float cx = f.Cx, ey = f.EyeY, g = f.EyeGap;
        var ink = Rgba.Hex("#2B1D14");
        // White or grey hair gets mid-grey brows that still show on light skin, and dyed hair (9
        // and up) gets natural brown ones; otherwise the brows are a darker hair colour.
        var browC = f.HairColour >= 7 && f.HairColour <= 8 ? Rgba.Hex("#8A8A92") : f.HairC.Darker(0.25f);
        if (f.HairColour >= 9) browC = Rgba.Hex("#3B2A20");

        // brows
        float by = ey - 7;
        // s is -1 for the left side of the picture and 1 for the right; multiplying an offset by
        // it mirrors that offset.
        for (int s = -1; s <= 1; s += 2)
        {
            float x = cx + s * g;
            Shape brow = f.Brows switch
            {
                0 => new Capsule(x - 4.5f, by + 0.5f, x + 4.5f, by - 0.5f, 0.9f),
                1 => new Capsule(x - 4.5f * s, by + 1, x + 4.5f * s, by - 1, 1.6f),            // thick, slanted up outwards
                2 => new Capsule(new[] { new Vector2(x - 5, by + 1), new Vector2(x, by - 1.5f), new Vector2(x + 5, by + 1) }, 1.1f), // arched
                3 => new Capsule(x - 4.5f * s, by - 1.2f, x + 4.5f * s, by + 1.2f, 1.3f),      // stern
                _ => new Capsule(x - 4.5f, by - 1.5f, x + 4.5f, by - 1.5f, 1.2f),              // raised
            };
            c.Fill(brow, browC);
        }

        // eyes
        var iris = EyeColours[f.EyeColour];
        for (int s = -1; s <= 1; s += 2)
        {
            float x = cx + s * g;
            int kind = f.Eyes;
            // Changes only the local copy, so the other eye keeps kind 5 and is drawn open through
            // the case it shares with kind 1.
            if (kind == 5 && s == 1) kind = 2; // wink: one eye shut
            switch (kind)
            {
                case 0: // dots
                    c.Fill(new Circle(x, ey, 2.6f), ink);
                    c.Fill(new Circle(x + 0.9f, ey - 0.9f, 0.9f), Rgba.White);
                    break;
                case 1: // whites and irises
                case 5:
                    c.Fill(new Ellipse(x, ey, 4.6f, 3.4f), Rgba.White);
                    c.Fill(new Circle(x + 0.4f, ey + 0.2f, 2.6f), iris);
                    c.Fill(new Circle(x + 0.4f, ey + 0.2f, 1.3f), ink);
                    c.Fill(new Circle(x + 1.3f, ey - 0.8f, 0.8f), Rgba.White);
                    break;
                case 2: // happy, shut
                    c.Fill(new Arc(x, ey + 2, 3.8f, -70, 70, 1.5f), ink);
                    break;
                case 3: // sleepy lids
                    c.Fill(new Ellipse(x, ey, 4.4f, 3.2f), Rgba.White);
                    c.Fill(new Circle(x, ey + 0.5f, 2.4f), iris);
                    c.Fill(new Circle(x, ey + 0.5f, 1.2f), ink);
                    // The lid has to follow the iris and pupil, since it works by covering their
                    // upper part with shaded skin.
                    c.Fill(new Ellipse(x, ey - 1.8f, 5, 2.6f), f.SkinShade);
                    c.Fill(new Capsule(x - 4.6f, ey - 0.2f, x + 4.6f, ey - 0.2f, 0.6f), ink);
                    break;
                default: // almond
                    c.Fill(new Ellipse(x, ey, 5, 2.6f), Rgba.White);
                    c.Fill(new Circle(x, ey, 2.3f).And(new Ellipse(x, ey, 5, 2.6f)), iris.Darker(0.2f));
                    c.Fill(new Circle(x, ey, 1.1f), ink);
                    c.Stroke(new Ellipse(x, ey, 5, 2.6f).And(new RoundRect(x - 6, ey - 4, 12, 4, 0)), 0.8f, ink);
                    break;
            }
            // A short lash at the outer corner, mirrored by s. Dots, shut eyes and kind 5 get
            // none.
            if (f.Feminine && kind is 1 or 3 or 4)
                c.Fill(new Capsule(x + s * 4, ey - 1.6f, x + s * 6, ey - 3.2f, 0.5f), ink);
        }

        // nose
        float ny = ey + 8;
        switch (f.Nose)
        {
            case 0: c.Fill(new Arc(cx, ny - 1, 2.5f, 100, 260, 1.1f), f.SkinShade.Darker(0.15f)); break;
            case 1: c.Fill(new Ellipse(cx, ny, 3.2f, 2.4f), f.SkinShade); break;
            case 2: c.Fill(new Capsule(new[] { new Vector2(cx + 0.5f, ny - 7), new Vector2(cx + 2.2f, ny + 1), new Vector2(cx - 1.2f, ny + 1.5f) }, 0.6f), f.SkinShade.Darker(0.2f)); break;
            default:
                c.Fill(new Circle(cx - 1.8f, ny + 0.5f, 0.9f), f.SkinShade.Darker(0.3f));
                c.Fill(new Circle(cx + 1.8f, ny + 0.5f, 0.9f), f.SkinShade.Darker(0.3f));
                break;
        }

        if (f.Blush)
        {
            c.FillSoft(new Ellipse(cx - g - 2, ey + 9, 4, 2.4f), Rgba.Hex("#FF7B8A").WithAlpha(0.45f), 3);
            c.FillSoft(new Ellipse(cx + g + 2, ey + 9, 4, 2.4f), Rgba.Hex("#FF7B8A").WithAlpha(0.45f), 3);
        }
        if (f.Freckles)
            for (int i = 0; i < 6; i++)
            {
                // Integer division makes two rows of three: i = 4 lies in column 1 of row 1, so x
                // is 4.2 and y is 1.8.
                float x = (i % 3) * 2.2f + 2, y = (i / 3) * 1.8f;
                c.Fill(new Circle(cx - g - 3 + x, ey + 6 + y, 0.5f), f.SkinShade.Darker(0.25f));
                c.Fill(new Circle(cx + g - 3 + x, ey + 6 + y, 0.5f), f.SkinShade.Darker(0.25f));
            }
        if (f.Mole) c.Fill(new Circle(cx + g + 1, f.MouthY - 1, 0.8f), f.SkinShade.Darker(0.45f));

        // mouth
        float my = f.MouthY;
        var lip = f.Feminine ? Rgba.Hex("#C2185B") : Rgba.Hex("#9E3B32");
        var mouthDark = Rgba.Hex("#5A1E1E");
        switch (f.Mouth)
        {
            case 0: c.Fill(new Arc(cx, my - 4, 5.5f, 115, 245, 1.4f), lip.Darker(0.2f)); break; // smile
            case 1: // grin with teeth
                {
                    // The rectangle begins at the centre of the ellipse, so only its lower half is
                    // left: a mouth with a flat upper edge. The teeth are the top 1.9 units of the
                    // same shape and so follow its corners.
                    var m = new Ellipse(cx, my - 1, 6.5f, 4.5f).And(new RoundRect(cx - 8, my - 1, 16, 8, 0));
                    c.Fill(m, mouthDark);
                    c.Fill(m.And(new RoundRect(cx - 8, my - 1, 16, 1.9f, 0)), Rgba.White);
                    break;
                }
            case 2: // laugh with tongue
                {
                    var m = new Ellipse(cx, my - 1, 5.5f, 5).And(new RoundRect(cx - 8, my - 1, 16, 8, 0));
                    c.Fill(m, mouthDark);
                    c.Fill(new Ellipse(cx, my + 3.2f, 3.4f, 2).And(m), Rgba.Hex("#E8707A"));
                    break;
                }
            case 3: c.Fill(new Ellipse(cx, my, 2.2f, 2.6f), mouthDark); break;  // "o"
            case 4: c.Fill(new Arc(cx + 2, my - 4, 5, 130, 215, 1.3f).Or(new Capsule(cx - 4, my, cx + 1, my + 0.4f, 0.65f)), lip.Darker(0.2f)); break; // smirk
            case 5: c.Fill(new Capsule(cx - 4, my, cx + 4, my, 0.8f), lip.Darker(0.25f)); break; // flat
            case 6: // tongue out
                c.Fill(new Ellipse(cx + 1, my + 2, 2.6f, 3), Rgba.Hex("#E8707A"));
                c.Fill(new Arc(cx, my - 4, 5.5f, 115, 245, 1.4f), lip.Darker(0.2f));
                break;
            default: // full lips
                c.Fill(new Ellipse(cx, my - 0.6f, 5, 1.8f), lip);
                c.Fill(new Ellipse(cx, my + 1, 4.4f, 1.9f), lip.Lighter(0.1f));
                c.Fill(new Capsule(cx - 4.6f, my + 0.1f, cx + 4.6f, my + 0.1f, 0.35f), lip.Darker(0.35f));
                break;
        }

        // glasses
        if (f.Glasses > 0)
        {
            var frame = f.Glasses == 2 ? Rgba.Hex("#1E1A1A") : f.Glasses == 3 ? Rgba.Hex("#B7412E") : Rgba.Hex("#3A3A46");
            Shape left, right;
            if (f.Glasses == 1) { left = new Circle(cx - g, ey, 5.4f); right = new Circle(cx + g, ey, 5.4f); }
            else { left = new RoundRect(cx - g - 6, ey - 4.2f, 12, 8.4f, 2.5f); right = new RoundRect(cx + g - 6, ey - 4.2f, 12, 8.4f, 2.5f); }
            // Style 2 is sunglasses, with opaque lenses that hide the eyes already drawn; styles 1
            // and 3 only add a faint white tint.
            if (f.Glasses == 2)
            {
                c.Fill(left.Or(right), Paint.Vertical(ey - 4, ey + 4, Rgba.Hex("#263238"), Rgba.Hex("#0D1114")));
                c.Fill(new Capsule(cx - g - 3, ey - 2, cx - g - 0.5f, ey - 2.8f, 0.7f), Rgba.White.WithAlpha(0.5f));
                c.Fill(new Capsule(cx + g - 3, ey - 2, cx + g - 0.5f, ey - 2.8f, 0.7f), Rgba.White.WithAlpha(0.5f));
            }
            else
            {
                c.Fill(left.Or(right), Rgba.White.WithAlpha(0.18f));
            }
            c.Stroke(left.Or(right), 1.3f, frame);
            c.Fill(new Capsule(cx - g + 5, ey - 1, cx + g - 5, ey - 1, 0.7f), frame);
            c.Fill(new Capsule(cx - g - 5.6f, ey - 1, cx - f.Rx + 1, ey - 2, 0.7f).Or(new Capsule(cx + g + 5.6f, ey - 1, cx + f.Rx - 1, ey - 2, 0.7f)), frame);
        }
    }

    private static void HatAndExtras(Canvas c, Face f, Shape head)
    {
        float cx = f.Cx, cy = f.Cy, rx = f.Rx, ry = f.Ry;
        // Five places on in a table of 14 never lands on the same entry, so the hat always differs
        // from the clothes: cloth 12 gives 17 % 14 = 3.
        var hatC = Clothes[(f.Cloth + 5) % Clothes.Length];
        switch (f.Hat)
        {
            case Hat.Beanie:
                {
                    var dome = new Ellipse(cx, cy - ry * 0.45f, rx + 3, ry * 0.72f).And(new RoundRect(0, 0, 100, cy - ry * 0.35f, 0));
                    c.Fill(dome, Paint.Vertical(cy - ry - 4, cy - ry * 0.4f, hatC.Lighter(0.1f), hatC.Darker(0.1f)));
                    // The band overlaps the straight lower edge of the dome and hides it, so it
                    // has to be drawn after the dome.
                    c.Fill(new RoundRect(cx - rx - 3.5f, cy - ry * 0.52f, 2 * rx + 7, 8, 3.5f), hatC.Darker(0.22f));
                    for (int i = 0; i < 9; i++) c.Fill(new Capsule(cx - rx + i * rx / 4, cy - ry * 0.5f, cx - rx + i * rx / 4, cy - ry * 0.5f + 6, 0.45f), hatC.Darker(0.35f));
                    c.Fill(new Circle(cx, cy - ry * 1.05f - 4, 5), Rgba.White);
                    break;
                }
            case Hat.Cap:
                {
                    var dome = new Ellipse(cx, cy - ry * 0.42f, rx + 2, ry * 0.68f).And(new RoundRect(0, 0, 100, cy - ry * 0.4f, 0));
                    c.Fill(dome, hatC);
                    c.Fill(new Ellipse(cx + rx * 0.55f, cy - ry * 0.42f, rx * 0.85f, 3.4f), hatC.Darker(0.25f));
                    c.Fill(new Circle(cx, cy - ry * 1.08f, 1.8f), hatC.Darker(0.3f));
                    c.Fill(new Circle(cx - 4, cy - ry * 0.72f, 3.5f), Rgba.White.WithAlpha(0.85f));
                    break;
                }
            case Hat.Headband:
                // Cut from the slightly grown head, so the strip follows each head shape and wraps
                // over the hair at the sides.
                c.Fill(head.Offset(2.6f).And(new RoundRect(0, cy - ry * 0.62f, 100, 5, 0)), hatC);
                break;
            case Hat.Bandana:
                {
                    var top = head.Offset(2.8f).And(new RoundRect(0, 0, 100, cy - ry * 0.42f, 0));
                    c.Fill(top, hatC);
                    // Each dot is cut to the cloth, because the outer ones could otherwise stick
                    // out beyond its curved edge.
                    for (int i = 0; i < 6; i++) c.Fill(new Circle(cx - rx + 4 + i * (2 * rx - 8) / 5f, cy - ry * 0.75f + (i % 2) * 3, 1.1f).And(top), Rgba.White.WithAlpha(0.8f));
                    c.Fill(new Polygon(cx + rx, cy - ry * 0.5f, cx + rx + 9, cy - ry * 0.3f, cx + rx + 6, cy - ry * 0.1f), hatC.Darker(0.15f));
                    break;
                }
            case Hat.Crown:
                {
                    // Base line of the crown, one unit above the head. Its size is fixed and does
                    // not follow the head width; the middle point rises 13 units above this line.
                    float y0 = cy - ry - 1;
                    var crown = new Polygon(cx - 12, y0 + 2, cx - 13, y0 - 10, cx - 6.5f, y0 - 4, cx, y0 - 13, cx + 6.5f, y0 - 4, cx + 13, y0 - 10, cx + 12, y0 + 2).Offset(0.6f);
                    c.Fill(crown, Paint.Vertical(y0 - 13, y0 + 2, Palette.GoldLight, Palette.Gold.Darker(0.1f)));
                    c.Fill(new Circle(cx, y0 - 3, 1.8f), Palette.Red);
                    break;
                }
        }
        if (f.Headphones)
        {
            // Angles count from straight up, so -95 to 95 passes over the head and ends just below
            // the level of its centre, where the ear pads cover the ends.
            var band = new Arc(cx, cy - 2, rx + 3, -95, 95, 3.2f);
            c.Fill(band, Rgba.Hex("#37474F"));
            c.Fill(new RoundRect(cx - rx - 6, cy - 2, 7, 13, 3).Or(new RoundRect(cx + rx - 1, cy - 2, 7, 13, 3)), Palette.Red);
        }
    }
}
