/*
 * Assembles a bike for one or more riders out of boxes and cylinders hung below a model transform.
 * Build takes the rider contact points (crank, pedals, grips) from RideGeometry and adds its own
 * frame points, then joins them with Tube, Wheel, Crank and Bar, which all end in Shape and Child.
 * Moving pieces hang below pivots of their own, and Build returns those pivots in Parts so that a
 * caller can turn them. The static offsets for axle and seats follow the same rider spacing as the
 * build loop.
 */
using System.Numerics;
using Skidline.Engine;
using Skidline.Engine.Animation;
using Skidline.Engine.Rendering;

namespace Skidline.Game.Scenes;

/// <summary>
/// The low-poly bike drawn under the bike's body: frame, fork, handlebar, two wheels, crank with pedals and a seat
/// per rider. Model space has the ground at y = 0 and the first rider's seat above z = 0, matching
/// <see cref="RideGeometry"/>. Riders behind the first make it a tandem: each one more seat, crank and pedals, and a
/// bar to hold behind the seat in front.
/// </summary>
internal static class BikeModel
{
    /// <summary>
    /// Doubles as the height of both axles in Build, which is what rests the tyres on the ground.
    /// </summary>
    public const float WheelRadius = 0.34f;

    public const float FrontAxleZ = 0.85f;

    /// <summary>Seat to seat along the bike.</summary>
    public const float RiderSpacing = 0.85f;

    /// <summary>
    /// With one rider the axles are 0.85 + 0.55 = 1.4 apart; BackAxleZ moves this one back by 0.85
    /// for each further rider, giving -1.4 for two.
    /// </summary>
    private const float SingleBackAxleZ = -0.55f;
    private const float TubeWidth = 0.07f;

    private static readonly Color Dark = Color.FromBytes(34, 36, 42);
    private static readonly Color Metal = Color.FromBytes(196, 198, 204);
    private static readonly Color Saddle = Color.FromBytes(58, 44, 36);

    /// <summary>Where the back axle sits for a number of riders.</summary>
    public static float BackAxleZ(int riders) => SingleBackAxleZ - (RiderSpacing * (riders - 1));

    /// <summary>The seat of rider <paramref name="index"/> (0 = front) in model space.</summary>
    public static Vector3 RiderOffset(int index) => new(0f, 0f, -RiderSpacing * index);

    /// <summary>
    /// Expects at least one rider, since the frame's rear end is taken from the last seat placed in
    /// the loop. The order of the returned wheels is front, then back.
    /// </summary>
    public static Parts Build(Transform model, int riders, Color frameColor)
    {
        var ride = RideGeometry.Default;
        var back = BackAxleZ(riders);
        var front = new Vector3(0f, WheelRadius, FrontAxleZ);
        var rear = new Vector3(0f, WheelRadius, back);
        var headTop = new Vector3(0f, 0.95f, 0.68f);
        var headBottom = new Vector3(0f, 0.72f, 0.74f);

        var wheels = new[] { Wheel(model, "FrontWheel", front), Wheel(model, "BackWheel", rear) };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Sets the two legs 0.06 to either side of the wheel, whose tyre reaches only 0.035
            // from the middle. The chain stays narrow to 0.036 at the crank.
            var blade = new Vector3(side * 0.06f, 0f, 0f);
            Tube(model, "Fork", front + blade, headBottom + blade, 0.045f, Metal);
            Tube(model, "Chain stay", rear + blade, ride.CrankCenter + (blade * 0.6f), 0.04f, frameColor);
        }

        Tube(model, "Head tube", headBottom, headTop, 0.09f, frameColor);
        // Keeps the rearmost seat top for the top tube and seat stay, which are drawn after the
        // loop.
        var lastSeat = Vector3.Zero;
        for (var i = 0; i < riders; i++)
        {
            var offset = RiderOffset(i);
            var crank = ride.CrankCenter + offset;
            var seatTop = new Vector3(0f, 0.9f, -0.04f) + offset;
            Tube(model, "Seat tube", crank, seatTop, TubeWidth, frameColor);
            Shape(model, "Seat", ShapeKind.Box, seatTop + new Vector3(0f, 0.015f, -0.02f), new Vector3(0.17f, 0.05f, 0.28f), Saddle);
            // The first crank is tied to the head tube; each later one is tied to the crank in
            // front, forming a chain along the tandem.
            Tube(model, i == 0 ? "Down tube" : "Bottom tube", i == 0 ? headBottom : ride.CrankCenter + RiderOffset(i - 1), crank, TubeWidth, frameColor);
            if (i > 0)
            {
                // The grips are those of this rider, but the post stands under the seat of the
                // rider in front, at 0.86, just below that seat's top at 0.9.
                Bar(model, "Stoker bar", ride.Grip(left: true) + offset, ride.Grip(left: false) + offset, new Vector3(0f, 0.86f, -0.04f) + RiderOffset(i - 1));
                // The front crank is left out here because it is built after the loop, where its
                // pivots are kept for Parts.
                Crank(model, crank, "Crank");
            }

            lastSeat = seatTop;
        }

        // Runs from below the last seat to the head tube, so on a tandem it passes under the seats
        // in between: for two riders it starts at z = -0.89.
        Tube(model, "Top tube", new Vector3(0f, 0.86f, lastSeat.Z), headTop + new Vector3(0f, -0.06f, 0f), TubeWidth, frameColor);
        Tube(model, "Seat stay", lastSeat + new Vector3(0f, -0.04f, 0f), rear, 0.04f, frameColor);

        // The pivot sits at the top of the head tube, and stem, bar and grips are placed relative
        // to it, so turning it swings them together. The fork belongs to the model and does not
        // follow.
        var handle = Child(model, "Handlebar", headTop);
        // Converts the handlebar point from model space to the pivot's space, and drops X to keep
        // the stem in the middle plane.
        var bar = (ride.Handlebar - headTop) with { X = 0f };
        Tube(handle, "Stem", Vector3.Zero, bar, 0.05f, Metal);
        Shape(handle, "Bar", ShapeKind.Box, bar, new Vector3((ride.GripHalfWidth * 2f) + 0.12f, 0.035f, 0.035f), Metal);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var grip = Shape(handle, "Grip", ShapeKind.Cylinder, bar + new Vector3(side * (ride.GripHalfWidth + 0.02f), 0f, 0f), new Vector3(0.05f, 0.12f, 0.05f), Dark);
            grip.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }

        var (pedalRoot, pedalR, pedalL) = Crank(model, ride.CrankCenter, "Crank");
        return new Parts(handle, wheels, pedalRoot, pedalR, pedalL);
    }

    /// <summary>
    /// The arms point opposite ways, right pedal up and left pedal down, so the pedals are half a
    /// turn apart. The pedals are children of the root: turning it carries them round and tilts
    /// them by the same angle unless they are turned back.
    /// </summary>
    private static (Transform Root, Transform Right, Transform Left) Crank(Transform model, Vector3 center, string name)
    {
        var ride = RideGeometry.Default;
        var crank = Child(model, name, center);
        var ring = Shape(crank, "Chainring", ShapeKind.Cylinder, new Vector3(0.07f, 0f, 0f), new Vector3(0.2f, 0.015f, 0.2f), Metal);
        ring.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Centred at half the crank radius, so the arm reaches exactly from the axle to the pedal.
        Shape(crank, "Crank arm", ShapeKind.Box, new Vector3(ride.PedalHalfWidth - 0.03f, ride.CrankRadius / 2f, 0f), new Vector3(0.025f, ride.CrankRadius, 0.03f), Metal);
        Shape(crank, "Crank arm", ShapeKind.Box, new Vector3(-(ride.PedalHalfWidth - 0.03f), -ride.CrankRadius / 2f, 0f), new Vector3(0.025f, ride.CrankRadius, 0.03f), Metal);
        var right = Shape(crank, "PedalR", ShapeKind.Box, new Vector3(ride.PedalHalfWidth, ride.CrankRadius, 0f), new Vector3(0.09f, 0.02f, 0.06f), Dark);
        var left = Shape(crank, "PedalL", ShapeKind.Box, new Vector3(-ride.PedalHalfWidth, -ride.CrankRadius, 0f), new Vector3(0.09f, 0.02f, 0.06f), Dark);
        return (crank, right, left);
    }

    /// <summary>
    /// The returned hub lies on the axle, so turning it about its x axis spins the wheel in place.
    /// </summary>
    private static Transform Wheel(Transform model, string name, Vector3 axle)
    {
        var hub = Child(model, name, axle);
        var tyre = Shape(hub, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(WheelRadius * 2f, 0.07f, WheelRadius * 2f), Dark);
        tyre.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Widths grow from tyre 0.07 to rim 0.075 to spokes 0.08, so each stands out from the one
        // before; the crossed spokes make the spin visible on otherwise round shapes.
        var rim = Shape(hub, "Rim", ShapeKind.Cylinder, Vector3.Zero, new Vector3((WheelRadius * 2f) - 0.1f, 0.075f, (WheelRadius * 2f) - 0.1f), Metal);
        rim.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Shape(hub, "Spoke", ShapeKind.Box, Vector3.Zero, new Vector3(0.08f, (WheelRadius * 2f) - 0.12f, 0.03f), Dark);
        Shape(hub, "Spoke", ShapeKind.Box, Vector3.Zero, new Vector3(0.08f, 0.03f, (WheelRadius * 2f) - 0.12f), Dark);
        return hub;
    }

    /// <summary>A handlebar between two grips on a post rising from <paramref name="foot"/>.</summary>
    private static void Bar(Transform model, string name, Vector3 left, Vector3 right, Vector3 foot)
    {
        var middle = (left + right) / 2f;
        Tube(model, name + " post", foot, middle, 0.04f, Metal);
        Shape(model, name, ShapeKind.Box, middle, new Vector3(Vector3.Distance(left, right) + 0.1f, 0.035f, 0.035f), Metal);
    }

    /// <summary>A square tube from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Tube(Transform parent, string name, Vector3 from, Vector3 to, float width, Color color)
    {
        // The ends must differ, because a zero vector has no direction to normalise. The box is
        // centred on the midpoint with its length along z, which LookRotation then points along
        // the tube.
        var along = to - from;
        var tube = Shape(parent, name, ShapeKind.Box, (from + to) / 2f, new Vector3(width, width, along.Length()), color);
        // An up vector parallel to the tube would leave its roll undefined, so tubes within about
        // 8 degrees of vertical use z. The fork, with a Y part of about 0.96, still uses y.
        var up = MathF.Abs(Vector3.Normalize(along).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        tube.LocalRotation = Transform.LookRotation(along, up);
    }

    private static Transform Shape(Transform parent, string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var t = Child(parent, name, position);
        t.GameObject.AddComponent(new ShapeRenderer { Shape = kind, Size = size, Color = color });
        return t;
    }

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.GameObject.Scene);
        go.Transform.SetParent(parent, false);
        // Set after parenting, so the position counts in the parent's space.
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    public sealed record Parts(Transform Handle, Transform[] Wheels, Transform PedalRoot, Transform PedalR, Transform PedalL);
}
