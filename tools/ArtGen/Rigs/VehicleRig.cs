/*
 * Builds one vehicle rig in which a shared set of parts serves all the vehicles and skins swap the
 * sprites. Build draws the sprites into the atlas, declares the parts with the car as the default
 * look, adds the skins, and finishes with one looping clip that also moves parts a given vehicle
 * may not show. Body paints the hull for one kind, while wheels, propeller, wave and puff are
 * separate sprites so that they can move on their own. The rig uses one pixel per unit, so its
 * positions read as pixels.
 */
using SkiaSharp;

namespace Kiln.Ferro.Mallow.ArtGen.Rigs;

/// <summary>The trip vehicle on the home screen's trip timer: one rig, a skin per vehicle named
/// by the item's "act" column ("Bike", "Car", "Train", "Plane", "Ship"), the capybara riding
/// along, and a looping "Idle" (animation "idle" is the same clip). "Parked", worn over a vehicle's
/// skin, leaves the rider out.</summary>
static class VehicleRig
{
    /// <summary>
    /// Drives the "Vehicle" body sprites. A new name here also needs a case in Body, which
    /// otherwise draws the ship, and a skin of its own in Build.
    /// </summary>
    public static readonly string[] Kinds = { "Bike", "Car", "Train", "Plane", "Ship" };

    public static (Rig, Atlas) Build(Palette pal)
    {
        var atlas = new Atlas();
        var fur = Fur.Natural(pal);
        atlas.Add("RiderHead", CapybaraParts.Head(fur, 1.1f), 1, "the capybara riding along", 0.5f, 0.3f);
        atlas.Add("RiderEar", CapybaraParts.Ear(fur, 1.1f), 1, "rider's ear", 0.5f, 0.2f);
        atlas.Add("RiderEyes", CapybaraParts.Eyes(pal["outline"], "happy", 1.1f), 1, "rider's eyes");
        atlas.Add("Wheel", Wheel(pal, 56), 1, "wheel");
        atlas.Add("BigWheel", Wheel(pal, 84), 1, "bike wheel");
        atlas.Add("Propeller", Propeller(pal), 1, "plane propeller");
        atlas.Add("Wave", Wave(pal), 1, "water under the ship");
        atlas.Add("Puff", Puff(pal), 1, "exhaust puff");
        foreach (var k in Kinds) atlas.Add("Vehicle" + k, Body(pal, k), 1, $"{k.ToLowerInvariant()} body");

        var rig = new Rig { Name = "Vehicle", Atlas = "Assets/Art/Rigs/Vehicle.png", Ppu = 1 };
        rig.Part("root", null);
        // Starts without a sprite, like "prop" below, so it stays invisible until the Ship skin
        // gives it one. The Plane skin does the same for "prop".
        rig.Part("wave", "root", 0, -70, 0, null);
        rig.Part("body", "root", 0, 0, 2, "VehicleCar");
        // A child of the body, so the rider bobs along with it. Depths are shared by the whole
        // rig: the ears at 2.4 go behind the head at 2.5, the eyes at 2.6 in front, and all of
        // them lie over the body at 2.
        rig.Part("rider", "body", -20, 45, 2.5f, "RiderHead");
        rig.Part("earL", "rider", -44, 56, 2.4f, "RiderEar");
        rig.Part("earR", "rider", 44, 56, 2.4f, "RiderEar");
        rig.Part("eyes", "rider", 0, 38, 2.6f, "RiderEyes");
        // The wheels hang from the root, not the body, so they keep their height while the body
        // bobs above them.
        rig.Part("wheelB", "root", -70, -62, 3, "Wheel");
        rig.Part("wheelF", "root", 70, -62, 3, "Wheel");
        rig.Part("prop", "body", 150, 0, 3, null);
        rig.Part("puff", "root", -170, -40, 1, "Puff").Alpha = 0;
        // Needs no slots because the parts already carry the car's sprites. The skin still has to
        // exist, as skins are looked up by vehicle name.
        rig.Skin("Car");
        rig.Skin("Bike", ("body", "VehicleBike"), ("wheelB", "BigWheel"), ("wheelF", "BigWheel"));
        rig.Skin("Train", ("body", "VehicleTrain"));
        // Null slots take sprites away: the plane shows no wheels and no puff and gains the
        // propeller. Their tracks in the clip go on running without anything to draw.
        rig.Skin("Plane", ("body", "VehiclePlane"), ("wheelB", null), ("wheelF", null), ("prop", "Propeller"), ("puff", null));
        rig.Skin("Ship", ("body", "VehicleShip"), ("wheelB", null), ("wheelF", null), ("wave", "Wave"));
        // Worn over a vehicle's skin: the vehicle parked in a trip's photo, its rider standing in the picture.
        rig.Skin("Parked", ("rider", null), ("earL", null), ("earR", null), ("eyes", null), ("puff", null));
        // The moving parts end where they began, with -360 degrees matching 0, so the loop has no
        // seam. The puff does jump back, but it has faded to alpha 0 by then and reappears as a
        // new puff. The propeller's height dips to 0.2 four times per loop, which reads as
        // spinning when seen from the side.
        var idle = new RigAnimation { Duration = 1.2f }
            .Key("body", "y", (0, 0f), (0.3f, 6f), (0.6f, 0f), (0.9f, 6f), (1.2f, 0f))
            .Key("rider", "rotation", (0, -3f), (0.6f, 3f), (1.2f, -3f))
            .Key("wheelB", "rotation", (0, 0f), (0.6f, -180f), (1.2f, -360f))
            .Key("wheelF", "rotation", (0, 0f), (0.6f, -180f), (1.2f, -360f))
            .Key("prop", "scaleY", (0, 1f), (0.15f, 0.2f), (0.3f, 1f), (0.45f, 0.2f), (0.6f, 1f), (0.75f, 0.2f), (0.9f, 1f), (1.05f, 0.2f), (1.2f, 1f))
            .Key("wave", "x", (0, -10f), (0.6f, 10f), (1.2f, -10f))
            .Key("puff", "alpha", (0, 0.9f), (1.2f, 0f))
            .Key("puff", "x", (0, -150f), (1.2f, -230f))
            .Key("puff", "scaleX", (0, 0.5f), (1.2f, 1.3f))
            .Key("puff", "scaleY", (0, 0.5f), (1.2f, 1.3f));
        // Both names point to the same object, so a change to its keys shows up under both, and
        // Write puts the clip into the JSON twice.
        rig.Animations.Add(("Idle", idle));
        rig.Animations.Add(("idle", idle));
        return (rig, atlas);
    }

    static SKBitmap Wheel(Palette pal, int d)
    {
        var bmp = Paint.Canvas(d, d, out var cv);
        float c = d / 2f;
        using var tyre = Paint.Circle(c, c, c - 3);
        Paint.Shape(cv, tyre, new SKColor(0x4A, 0x3A, 0x33), pal["outline"], 5, 0.1f);
        using var hub = Paint.Circle(c, c, c * 0.45f);
        Paint.Shape(cv, hub, pal["cream"], pal["outline"], 4);
        // A plain disc looks the same at any angle; this bar across the hub is what makes the
        // turning visible. For d = 56 it reaches 11.2 pixels to either side of the centre, just
        // inside the hub's radius of 12.6.
        using (var sp = Paint.Stroke(pal["greyDark"], 4)) { cv.DrawLine(c - c * 0.4f, c, c + c * 0.4f, c, sp); }
        return bmp;
    }

    static SKBitmap Propeller(Palette pal)
    {
        var bmp = Paint.Canvas(30, 130, out var cv);
        using var blade = Paint.RoundRect(6, 4, 18, 122, 9);
        Paint.Shape(cv, blade, pal["greyDark"], pal["outline"], 4);
        return bmp;
    }

    static SKBitmap Wave(Palette pal)
    {
        var bmp = Paint.Canvas(420, 70, out var cv);
        using var p = new SKPath();
        p.MoveTo(0, 30);
        // Seven arcs of 60 pixels fill the 420 pixel width exactly. The control points alternate
        // between y 10 and 50 around the line at 30, and since a quadratic curve goes halfway to
        // its control point, the surface swings between 20 and 40.
        for (int i = 0; i < 7; i++) p.QuadTo(i * 60 + 30, i % 2 == 0 ? 10 : 50, i * 60 + 60, 30);
        p.LineTo(420, 70); p.LineTo(0, 70); p.Close();
        Paint.Shape(cv, p, pal["blue"], pal["blueDark"], 5, 0.3f);
        return bmp;
    }

    static SKBitmap Puff(Palette pal)
    {
        var bmp = Paint.Canvas(70, 56, out var cv);
        using var p = new SKPath(); p.AddCircle(24, 32, 18); p.AddCircle(44, 28, 20);
        using var u = p.Simplify() ?? p;
        Paint.Shape(cv, u, SKColors.White, pal["grey"], 4, 0);
        return bmp;
    }

    /// <summary>
    /// All kinds share one canvas size so that the rider, wheels and other parts can keep the same
    /// offsets for each body. Within a case, later shapes cover earlier ones, as the car's body
    /// covers the foot of its cab.
    /// </summary>
    public static SKBitmap Body(Palette pal, string kind)
    {
        var o = pal["outline"];
        var bmp = Paint.Canvas(360, 200, out var cv);
        switch (kind)
        {
            case "Car":
            {
                using var cab = Paint.RoundRect(90, 30, 150, 90, 40);
                Paint.Shape(cv, cab, Paint.Mix(pal["blue"], SKColors.White, 0.6f), o, 7, 0.1f);
                using var body = Paint.RoundRect(30, 90, 300, 80, 36);
                Paint.Shape(cv, body, pal["red"], o, 7, 0.3f);
                Paint.Gloss(cv, body, new SKRect(50, 96, 300, 120), 70);
                using var lamp = Paint.Circle(310, 120, 10); Paint.Shape(cv, lamp, pal["gold"], o, 4);
                break;
            }
            case "Bike":
            {
                // The three tubes are drawn twice along the same lines: 16 wide in the outline
                // colour, then 8 wide in green, which leaves a 4 pixel rim on both sides. Change
                // the coordinates in both lines together. The lower ends lie 70 pixels either side
                // of the middle, in step with the wheel parts at x -70 and 70.
                using (var frame = Paint.Stroke(o, 16)) { cv.DrawLine(110, 150, 180, 100, frame); cv.DrawLine(180, 100, 250, 150, frame); cv.DrawLine(180, 100, 230, 60, frame); }
                using (var frame = Paint.Stroke(pal["green"], 8)) { cv.DrawLine(110, 150, 180, 100, frame); cv.DrawLine(180, 100, 250, 150, frame); cv.DrawLine(180, 100, 230, 60, frame); }
                using var seat = Paint.RoundRect(140, 86, 70, 22, 11); Paint.Shape(cv, seat, pal["woodDark"], o, 5);
                using var bar = Paint.RoundRect(216, 48, 40, 16, 8); Paint.Shape(cv, bar, pal["greyDark"], o, 4);
                break;
            }
            case "Train":
            {
                using var body = Paint.RoundRect(40, 50, 280, 120, 30);
                Paint.Shape(cv, body, pal["green"], o, 7, 0.3f);
                using var roof = Paint.RoundRect(30, 34, 300, 30, 15); Paint.Shape(cv, roof, pal["greenDark"], o, 6);
                foreach (var x in new[] { 70f, 240f })
                {
                    using var win = Paint.RoundRect(x, 76, 50, 40, 12);
                    Paint.Shape(cv, win, Paint.Mix(pal["blue"], SKColors.White, 0.6f), o, 5, 0.1f);
                }
                using var stripe = Paint.RoundRect(44, 134, 272, 14, 7); Paint.Flat(cv, stripe, pal["cream"]);
                break;
            }
            case "Plane":
            {
                using var wing = Paint.RoundRect(120, 100, 110, 34, 17); Paint.Shape(cv, wing, pal["orangeDark"], o, 6);
                using var body = Paint.RoundRect(30, 60, 300, 80, 40);
                Paint.Shape(cv, body, pal["orange"], o, 7, 0.3f);
                using var tail = new SKPath(); tail.MoveTo(40, 70); tail.LineTo(30, 20); tail.LineTo(80, 30); tail.LineTo(100, 70); tail.Close();
                Paint.Shape(cv, tail, pal["orangeDark"], o, 6);
                using var win = Paint.Circle(280, 92, 16); Paint.Shape(cv, win, Paint.Mix(pal["blue"], SKColors.White, 0.6f), o, 5);
                Paint.Gloss(cv, body, new SKRect(50, 62, 310, 90), 70);
                break;
            }
            // Draws the ship, and also any kind without a case above, so a misspelled name yields
            // a ship and not an error.
            default:
            {
                using var hull = new SKPath();
                hull.MoveTo(20, 100); hull.LineTo(340, 100); hull.QuadTo(320, 176, 270, 180); hull.LineTo(80, 180); hull.QuadTo(40, 176, 20, 100); hull.Close();
                Paint.Shape(cv, hull, pal["red"], o, 7, 0.3f);
                using var stripe = Paint.RoundRect(40, 116, 280, 12, 6); Paint.Flat(cv, stripe, pal["cream"]);
                using var funnel = Paint.RoundRect(230, 40, 50, 64, 12); Paint.Shape(cv, funnel, pal["gold"], o, 6);
                break;
            }
        }
        return bmp;
    }
}
