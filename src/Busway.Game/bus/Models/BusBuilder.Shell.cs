/*
 * Lays out the body of a bus as thin boxes, from the design's size and shape and the Z positions
 * `Build` has worked out. `ShellOf` is the way in: it fixes the glass height, makes a `Flank` that
 * knows where the doorway lies, then adds walls, roof, posts, livery and the two faces. Parts that
 * run along the sides go through `Flank.Lay`, which breaks the left one at the door. Boxes are
 * registered as exterior as they are made, because the cabin view hides the shell through those
 * lists. Front is -Z, left is -X and Y is the height above the road.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Bus.Models;

/// The outer shell: thin side walls with the door opening left free, see-through window bands
/// between posts, the roof, the front and rear faces with the destination displays, lamps and
/// number plates, and the livery laid over the flanks.
public static partial class BusBuilder
{
    /// <summary>
    /// `bodyFront` is the Z of the windscreen wall, `nose` the bonnet's length ahead of it (zero
    /// for none) and `doorZ` the doorway's front edge. The doorway must end before `rear`, because
    /// the left wall behind it gets the length `rear - DoorTo`.
    /// </summary>
    private static void ShellOf(BusParts b, BusDesign design, float bodyFront, float rear, float nose, float doorZ)
    {
        var r = b.Root;
        float W = design.Width, H = design.Height;
        float len = rear - bodyFront, mid = (bodyFront + rear) / 2f;
        bool decker = design.Shape == BusShape.DoubleDecker;
        // The lower windows end here, and the roof or the upper deck begins. For shapes without a
        // fixed value the `H - 0.45f` limit leaves a roof at least 0.45 deep: H = 2.8 gives 2.35,
        // while H = 3.2 is capped at 2.6 and gets a roof of 0.6.
        float glassTop = decker ? 2.45f : design.Shape == BusShape.Coach ? 2.95f : Math.Min(H - 0.45f, 2.6f);
        var flank = new Flank(b, W, bodyFront, rear, doorZ, doorZ + DoorWidth);

        // The skirt overlaps the lower body by 0.05 in height and sits 0.05 further in, so no gap
        // opens between them and their outer faces do not coincide.
        flank.Wall("Skirt", 0.3f, 0.8f, b.Trim, inset: 0.05f);
        flank.Wall("Lower Body", 0.75f, BeltY, b.BodyMat);
        flank.Wall("Window", BeltY, glassTop, b.Glass, inset: 0.02f, thickness: 0.03f);
        flank.Ends("Lower Body End", 0.75f, BeltY, b.BodyMat);
        if (decker)
        {
            // From here up the sides are unbroken: `door: false` gives the left flank the same
            // full length as the right, so the gap left in the wall for the door ends at
            // `glassTop`.
            flank.Wall("Between Decks", glassTop, 3.05f, b.BodyMat, door: false);
            flank.Wall("Upper Window", 3.05f, 3.95f, b.Glass, inset: 0.02f, thickness: 0.03f, door: false);
            b.Exterior(b.Box(r, "Upper Floor", new Vector3(0f, 2.9f, mid), new Vector3(W - 0.1f, 0.1f, len - 0.2f), b.FloorMat));
            // The upper deck's own front and back: a band below the glass, then the windows.
            b.Exterior(b.Box(r, "Upper Front Band", new Vector3(0f, 2.9f, bodyFront + 0.02f), new Vector3(W, 0.4f, 0.06f), b.BodyMat));
            b.Exterior(b.Box(r, "Upper Windscreen", new Vector3(0f, 3.5f, bodyFront - 0.02f), new Vector3(W - 0.16f, 0.9f, 0.05f), b.Windscreen));
            // A backing wall whose outer face is level with `rear`. The window and the band reach
            // 0.03 and 0.04 beyond it, so they show in front of it.
            b.Exterior(b.Box(r, "Upper Rear Wall", new Vector3(0f, (glassTop + 3.95f) / 2f, rear - 0.02f), new Vector3(W, 3.95f - glassTop, 0.04f), b.Trim));
            b.Exterior(b.Box(r, "Upper Rear Window", new Vector3(0f, 3.5f, rear + 0.01f), new Vector3(W - 0.5f, 0.7f, 0.04f), b.Glass));
            b.Exterior(b.Box(r, "Upper Rear Band", new Vector3(0f, (glassTop + 3.1f) / 2f, rear + 0.02f), new Vector3(W, 3.1f - glassTop, 0.04f), b.BodyMat));
            // The roof fills what is left above the upper windows, so a double-decker's height has
            // to exceed 3.95 for this box to have a thickness.
            b.Exterior(b.Box(r, "Roof", new Vector3(0f, (3.95f + H) / 2f, mid), new Vector3(W, H - 3.95f, len), b.AccentMat));
        }
        else
        {
            b.Exterior(b.Box(r, "Roof", new Vector3(0f, (glassTop + H) / 2f, mid), new Vector3(W, H - glassTop, len), design.Shape is BusShape.CityBus or BusShape.ElectricBus ? b.AccentMat : b.BodyMat));
        }
        WindowPosts(b, flank, glassTop, decker);
        Livery(b, design, flank, glassTop);
        FrontFace(b, design, bodyFront, nose);
        RearFace(b, design, rear, glassTop);

        // Panels 1.9 long at a pitch of 2.2 leave 0.3 between them. The first is centred 3 behind
        // the body front, so its leading edge at 2.05 clears the doorway, which ends at 0.35 + 1.1
        // = 1.45.
        if (design.Shape == BusShape.Coach)
            for (float z = bodyFront + 3f; z < rear - 3.5f; z += 2.2f)
                foreach (float sx in new[] { -1f, 1f })
                    b.Exterior(b.Box(r, "Luggage Bay", new Vector3(sx * (W / 2f + 0.005f), 1.05f, z), new Vector3(0.02f, 0.55f, 1.9f), b.Trim));
        // Each pod is 0.4 high and centred 0.2 above H, so it rests on the roof.
        if (design.Shape == BusShape.ElectricBus)
            foreach (float z in new[] { mid - 2.5f, mid + 2.5f })
                b.ExteriorObject(b.Box(r, "Battery Pod", new Vector3(0f, H + 0.2f, z), new Vector3(W * 0.7f, 0.4f, 2.8f), b.Trim).GameObject);
    }

    // Posts outside the glass, so the bands read as windows.
    private static void WindowPosts(BusParts b, Flank flank, float glassTop, bool decker)
    {
        // Posts are centred on the body's outline and 0.05 thick. Their inner faces, at W/2 -
        // 0.025, just reach into the glass, whose outer face is at W/2 - 0.02, so no slit shows
        // between them.
        for (float z = flank.Front + 2.2f; z < flank.Rear - 0.4f; z += 1.7f)
            foreach (float sx in new[] { -1f, 1f })
            {
                // The door is on the left, at negative X. A left post that would stand in the
                // doorway or within 0.1 of it is left out, while its partner on the right is kept.
                if (sx < 0f && z > flank.DoorFrom - 0.1f && z < flank.DoorTo + 0.1f) continue;
                b.Exterior(b.Box(b.Root, "Window Post", new Vector3(sx * (flank.Width / 2f), (BeltY + glassTop) / 2f, z), new Vector3(0.05f, glassTop - BeltY, 0.12f), b.BodyMat));
                if (decker) b.Exterior(b.Box(b.Root, "Upper Window Post", new Vector3(sx * (flank.Width / 2f), 3.5f, z), new Vector3(0.05f, 0.9f, 0.12f), b.BodyMat));
            }
    }

    private static void Livery(BusParts b, BusDesign design, Flank flank, float glassTop)
    {
        // Strips are 0.02 thick and centred this far out, so they span 0.005 to 0.025 beyond the
        // wall and do not share its surface.
        const float Out = 0.015f;
        // Laid whatever the livery, from 1.40 to 1.54; a livery without a case below gets just
        // this stripe. Two-tone takes the second colour here because its accent tone reaches up to
        // 1.38, right beneath.
        flank.Strip("Belt Stripe", BeltY - 0.2f, BeltY - 0.06f, design.Livery == BusLivery.TwoTone ? b.SecondMat : b.AccentMat, Out);
        switch (design.Livery)
        {
            case BusLivery.Band:
                flank.Strip("Livery Band", 0.82f, 1.12f, b.AccentMat, Out);
                flank.Strip("Livery Line", 1.16f, 1.22f, b.SecondMat, Out);
                break;
            case BusLivery.Rails:
                // The extra 0.01 makes the rails stand out further than the belt stripe.
                foreach (float y in new[] { 0.95f, 1.15f })
                    flank.Strip("Rub Rail", y - 0.03f, y + 0.03f, b.SecondMat, Out + 0.01f);
                break;
            case BusLivery.TwoTone:
                flank.Strip("Lower Tone", 0.76f, BeltY - 0.22f, b.AccentMat, Out);
                break;
            case BusLivery.DeckStripe:
                // Lies above the lower glass, at 2.50 to 2.65 on a double-decker, on the wall
                // between the decks where no doorway breaks it.
                flank.Strip("Deck Stripe", glassTop + 0.05f, glassTop + 0.2f, b.AccentMat, Out, door: false);
                flank.Strip("Skirt Line", 0.82f, 0.9f, b.SecondMat, Out);
                break;
            case BusLivery.Stripes:
                flank.Strip("Stripe", 0.9f, 0.98f, b.AccentMat, Out);
                flank.Strip("Stripe", 1.04f, 1.12f, b.SecondMat, Out);
                flank.Strip("Stripe", 1.18f, 1.26f, b.AccentMat, Out);
                break;
            case BusLivery.Eco:
                // A wave: steps of the third colour climbing towards the rear.
                float step = (flank.Rear - flank.DoorTo) / 4f;
                for (int i = 0; i < 4; i++)
                {
                    // Centres rise by 0.12 and heights grow by 0.04 with each step. The first box
                    // covers 0.85 to 0.97 and the last 1.15 to 1.39, just under the belt stripe at
                    // 1.40.
                    float z0 = flank.DoorTo + 0.3f + i * step, y = 0.85f + i * 0.12f;
                    foreach (float sx in new[] { -1f, 1f })
                        b.Exterior(b.Box(b.Root, "Eco Wave", new Vector3(sx * (flank.Width / 2f + Out), y + 0.06f, z0 + step / 2f), new Vector3(0.02f, 0.12f + i * 0.04f, step - 0.1f), b.SecondMat));
                }
                break;
        }
    }

    private static void FrontFace(BusParts b, BusDesign design, float bodyFront, float nose)
    {
        var r = b.Root;
        float W = design.Width, H = design.Height;
        // `Cab` uses the same expression for the screen header and pillars, so change both
        // together or the frame will part from the glass. H = 2.6 gives 2.3; from H = 3.0 upwards
        // it is 2.7.
        float screenTop = design.Shape == BusShape.Coach ? 3.2f : Math.Min(H - 0.3f, 2.7f);
        b.Exterior(b.Box(r, "Windscreen", new Vector3(0f, (1.2f + screenTop) / 2f, bodyFront - 0.02f), new Vector3(W - 0.16f, screenTop - 1.2f, 0.05f), b.Windscreen));
        b.Exterior(b.Box(r, "Front Panel", new Vector3(0f, 1.0f, bodyFront + 0.02f), new Vector3(W, 0.5f, 0.06f), b.BodyMat));
        // The minibus carries its sign inside the top of the windscreen, their upper edges level.
        // Elsewhere it goes above the screen, held to H - 0.15 so that the 0.24 high box stays
        // 0.03 below the roof's top.
        float signY = design.Shape == BusShape.Minibus ? screenTop - 0.12f : Math.Min(H - 0.15f, screenTop + 0.2f);
        b.Exterior(b.Box(r, "Destination Sign", new Vector3(0f, signY, bodyFront - 0.05f), new Vector3(W * (design.Shape == BusShape.Minibus ? 0.55f : 0.75f), 0.24f, 0.04f), b.SignMat));
        // The foremost point of the body. Without a nose it equals `bodyFront`, so bumper, plate
        // and lamps land on the flat front; with one they move to the bonnet's tip.
        float front = bodyFront - nose;
        if (nose > 0f)
        {
            b.Exterior(b.Box(r, "Bonnet", new Vector3(0f, 1.05f, bodyFront - nose / 2f), new Vector3(W - 0.35f, 0.9f, nose), b.BodyMat));
            b.Exterior(b.Box(r, "Grille", new Vector3(0f, 1.0f, front - 0.01f), new Vector3(W * 0.5f, 0.6f, 0.04f), b.Trim));
        }
        b.Exterior(b.Box(r, "Front Bumper", new Vector3(0f, 0.55f, front - 0.08f), new Vector3(W + 0.04f, 0.35f, 0.18f), b.Trim));
        b.Exterior(b.Box(r, "Front Plate", new Vector3(0f, 0.55f, front - 0.18f), new Vector3(0.56f, 0.14f, 0.02f), b.PlateMat));
        foreach (float sx in new[] { -1f, 1f })
            b.Exterior(b.Box(r, "Head Lamp", new Vector3(sx * (W / 2f - 0.35f), 0.95f, front - 0.03f), new Vector3(0.4f, 0.22f, 0.05f), b.Lamp));
    }

    private static void RearFace(BusParts b, BusDesign design, float rear, float glassTop)
    {
        var r = b.Root;
        float W = design.Width;
        b.Exterior(b.Box(r, "Rear Window", new Vector3(0f, (BeltY + 0.3f + glassTop) / 2f, rear + 0.01f), new Vector3(W - 0.5f, glassTop - BeltY - 0.3f, 0.04f), b.Glass));
        // Backs the glass as well as filling the space around it, so the rear window does not open
        // into the saloon.
        b.Exterior(b.Box(r, "Rear Wall", new Vector3(0f, (BeltY + glassTop) / 2f, rear - 0.02f), new Vector3(W, glassTop - BeltY, 0.04f), b.Trim));
        b.Exterior(b.Box(r, "Rear Bumper", new Vector3(0f, 0.55f, rear + 0.08f), new Vector3(W + 0.04f, 0.35f, 0.18f), b.Trim));
        b.Exterior(b.Box(r, "Rear Plate", new Vector3(0f, 0.95f, rear + 0.04f), new Vector3(0.56f, 0.14f, 0.02f), b.PlateMat));
        // Starts 0.03 behind `rear`, exactly on the window's outer face.
        b.Exterior(b.Box(r, "Rear Route Sign", new Vector3(0f, glassTop - 0.1f, rear + 0.04f), new Vector3(W * 0.4f, 0.14f, 0.02f), b.SignMat));
        foreach (float sx in new[] { -1f, 1f })
            b.Exterior(b.Box(r, "Tail Lamp", new Vector3(sx * (W / 2f - 0.25f), 1.1f, rear + 0.03f), new Vector3(0.22f, 0.45f, 0.05f), b.TailLamp));
    }

    /// Lays parts along the two flanks: the right one whole, the left one broken at the door.
    private readonly record struct Flank(BusParts B, float Width, float Front, float Rear, float DoorFrom, float DoorTo)
    {
        /// A side wall between heights y0 and y1, `inset` inside the body's outline.
        public void Wall(string name, float y0, float y1, Engine.Rendering.Material material, float inset = 0f, float thickness = 0.06f, bool door = true) =>
            Lay(name, y0, y1, material, Width / 2f - inset - thickness / 2f, thickness, door);

        /// A thin strip just outside the wall (stripes, rails).
        public void Strip(string name, float y0, float y1, Engine.Rendering.Material material, float outset, bool door = true) =>
            Lay(name, y0, y1, material, Width / 2f + outset, 0.02f, door);

        /// The front and rear walls between two heights.
        public void Ends(string name, float y0, float y1, Engine.Rendering.Material material)
        {
            // Half the 0.06 thickness is taken off at each end, so the outer faces meet `Front`
            // and `Rear`.
            foreach (float z in new[] { Front + 0.03f, Rear - 0.03f })
                B.Exterior(B.Box(B.Root, name, new Vector3(0f, (y0 + y1) / 2f, z), new Vector3(Width, y1 - y0, 0.06f), material));
        }

        /// <summary>
        /// `x` is the distance of the part's centre from the middle of the bus, used as it is on
        /// the right and negated on the left. With Front -5, Rear 5 and a door from -4.65 to -3.55,
        /// the right box is 10 long at Z 0, and the left pieces are 0.35 long at -4.825 and 8.55
        /// long at 0.725.
        /// </summary>
        private void Lay(string name, float y0, float y1, Engine.Rendering.Material material, float x, float thickness, bool door)
        {
            // The length stays zero here because each box below sets its own through `with`.
            var size = new Vector3(thickness, y1 - y0, 0f);
            float y = (y0 + y1) / 2f;
            B.Exterior(B.Box(B.Root, name, new Vector3(x, y, (Front + Rear) / 2f), size with { Z = Rear - Front }, material));
            if (!door)
            {
                B.Exterior(B.Box(B.Root, name, new Vector3(-x, y, (Front + Rear) / 2f), size with { Z = Rear - Front }, material));
                return;
            }
            // Drops the piece ahead of the door when it would be a sliver, or have no length or a
            // negative one.
            if (DoorFrom - Front > 0.02f)
                B.Exterior(B.Box(B.Root, name, new Vector3(-x, y, (Front + DoorFrom) / 2f), size with { Z = DoorFrom - Front }, material));
            B.Exterior(B.Box(B.Root, name, new Vector3(-x, y, (DoorTo + Rear) / 2f), size with { Z = Rear - DoorTo }, material));
        }
    }
}
