/*
 * Turns a table of vehicle descriptions into scene objects. Register gives the engine one factory
 * per template number; when a factory runs, Build looks up that row in Models, assembles
 * colliders, wheels, lamps, marker and sound sources under one car object, and hands them to its
 * MovingAICar. MeshesOf supplies the painted body, untinted details and night lamps from a locked
 * cache, so the first vehicle of a look pays for building them. ConfigureLayers is a separate step
 * that sets the collision rules for the crashed and wheel layers. Positions are relative to the
 * car's origin at road level, with +z forward.
 */
using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The sixteen traffic vehicles "Prefabs/Vehicle1".."Prefabs/Vehicle16": cars, vans, trucks, buses, police
/// cars with a light bar and siren, and trucks carrying a ramp. Each template is a root whose first child is
/// the vehicle (rigid body, body collider, <see cref="MovingAICar"/>). Meshes are built once per kind and shared,
/// so every vehicle of a kind draws in one instanced batch; the body colour is the renderer's tint.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>
    /// Has to equal the number of rows in Models: Register makes factories for 1 to Count, and
    /// Build reads row number − 1, so a larger value would throw when the extra template is built.
    /// </summary>
    public const int Count = 16;

    /// <summary>
    /// Picks the branch that makes the geometry, and whether Build adds a ramp and the low deck
    /// collider. Look then varies the result within a shape.
    /// </summary>
    private enum Shape { Hatch, Sedan, Suv, Van, Truck, Bus, Ramptruck }

    /// <summary>What a vehicle reads as on the road; several looks share a kind's size and colliders.</summary>
    private enum Look { Saloon, Hatch, Suv, Van, Boxtruck, Citybus, Police, Carrier, Taxi, Pickup, Minibus, Tanker, Coach, Patrol, Flatbed }

    /// <summary>
    /// Sizes that the colliders, wheels and meshes are all derived from, so one changed number
    /// moves them together. A kind whose body reaches the roof, such as the van, has zero cabin
    /// height, length and offset. WheelInset is the distance from either end of the vehicle to the
    /// axle.
    /// </summary>
    private sealed record Kind(
        string Name, Shape Shape, float Width, float Length, float BodyHeight, float Clearance,
        float CabinHeight, float CabinLength, float CabinOffset, float WheelRadius, float WheelInset, float Mass,
        bool Heavy, bool Police)
    {
        /// <summary>
        /// Roof height above the road. The sedan gives 0.25 + 0.62 + 0.5 = 1.37; the van, with no
        /// cabin, gives 0.3 + 1.5 = 1.8.
        /// </summary>
        public float TotalHeight => Clearance + BodyHeight + CabinHeight;
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, so the kinds and the colour
    /// arrays must stay above Models; otherwise the table would be filled with nulls.
    /// </summary>
    private static readonly Kind Hatch = new("Hatch", Shape.Hatch, 1.5f, 3.2f, 0.7f, 0.25f, 0.55f, 1.7f, -0.15f, 0.3f, 0.6f, 900f, false, false);
    private static readonly Kind Sedan = new("Sedan", Shape.Sedan, 1.55f, 3.6f, 0.62f, 0.25f, 0.5f, 1.8f, -0.2f, 0.32f, 0.7f, 1100f, false, false);
    private static readonly Kind Suv = new("Suv", Shape.Suv, 1.6f, 3.7f, 0.85f, 0.35f, 0.6f, 2.1f, -0.3f, 0.38f, 0.7f, 1600f, false, false);
    private static readonly Kind Van = new("Van", Shape.Van, 1.65f, 4.2f, 1.5f, 0.3f, 0f, 0f, 0f, 0.34f, 0.75f, 1800f, false, false);
    private static readonly Kind Truck = new("Truck", Shape.Truck, 1.8f, 7.0f, 2.1f, 0.45f, 0f, 0f, 0f, 0.45f, 1.0f, 6000f, true, false);
    private static readonly Kind Bus = new("Bus", Shape.Bus, 1.8f, 8.5f, 2.1f, 0.35f, 0f, 0f, 0f, 0.45f, 1.4f, 8000f, true, false);
    /// <summary>
    /// The sedan's dimensions with 100 more mass and the Police flag, which is what makes Build add
    /// the light bar and siren. Both the Police and the Patrol looks use it.
    /// </summary>
    private static readonly Kind Police = new("Police", Shape.Sedan, 1.55f, 3.6f, 0.62f, 0.25f, 0.5f, 1.8f, -0.2f, 0.32f, 0.7f, 1200f, false, true);
    private static readonly Kind Ramptruck = new("Ramptruck", Shape.Ramptruck, 1.8f, 6.5f, 1.5f, 0.45f, 0f, 0f, 0f, 0.45f, 1.0f, 5500f, true, false);

    /// <summary>Ramp behind a ramp truck: a wedge from the road up to this height over this length.</summary>
    private const float RampLength = 4.5f;
    /// <summary>
    /// Shared by the tilted collider in Ramp and the wedge mesh in Shared, so the surface driven on
    /// and the one seen change together.
    /// </summary>
    private const float RampHeight = 1.4f;

    private static readonly Color[] Bright =
    {
        Color.Hex(0xD62828), Color.Hex(0x1D4ED8), Color.Hex(0xF2F2F2), Color.Hex(0x2B2D42),
        Color.Hex(0xF4A261), Color.Hex(0x2A9D8F), Color.Hex(0xFFD166), Color.Hex(0x8D99AE),
    };

    private static readonly Color[] Muted =
    {
        Color.Hex(0x6C757D), Color.Hex(0x264653), Color.Hex(0xE9C46A), Color.Hex(0xB5838D),
        Color.Hex(0x3A5A40), Color.Hex(0xDEE2E6), Color.Hex(0x9B2226), Color.Hex(0x005F73),
    };

    private static readonly Color[] Work = { Color.Hex(0xF2F2F2), Color.Hex(0xE76F51), Color.Hex(0x2A9D8F), Color.Hex(0xFFB703), Color.Hex(0x457B9D) };
    private static readonly Color[] Buses = { Color.Hex(0xFFB703), Color.Hex(0xE63946), Color.Hex(0x1D3557), Color.Hex(0x2A9D8F) };
    /// <summary>
    /// A single entry fixes the body colour, whichever index is picked.
    /// </summary>
    private static readonly Color[] Policecolours = { Color.Hex(0xF8F9FA) };
    private static readonly Color[] Patrolcolours = { Color.Hex(0x1B263B), Color.Hex(0x16181D) };
    private static readonly Color[] Taxicolours = { Color.Hex(0xFFC21A), Color.Hex(0xF4B400) };
    private static readonly Color[] Tankercolours = { Color.Hex(0xDADDE1), Color.Hex(0xF2F2F2), Color.Hex(0xE76F51) };

    /// <summary>Template number → kind and the colours its body may get.</summary>
    private static readonly (Kind Kind, Look Look, Color[] Colours)[] Models =
    {
        (Sedan, Look.Saloon, Bright), (Hatch, Look.Hatch, Bright), (Suv, Look.Suv, Muted), (Van, Look.Van, Work),
        (Truck, Look.Boxtruck, Work), (Bus, Look.Citybus, Buses), (Police, Look.Police, Policecolours), (Ramptruck, Look.Carrier, Work),
        (Sedan, Look.Saloon, Muted), (Hatch, Look.Taxi, Taxicolours), (Suv, Look.Pickup, Bright), (Van, Look.Minibus, Muted),
        (Truck, Look.Tanker, Tankercolours), (Bus, Look.Coach, Buses), (Police, Look.Patrol, Patrolcolours), (Ramptruck, Look.Flatbed, Muted),
    };

    /// <summary>
    /// Nothing is built here: the engine receives only a name and a function for each vehicle, and
    /// meshes are made when a template is first built.
    /// </summary>
    public static void Register(Engine engine)
    {
        for (int n = 1; n <= Count; n++)
        {
            // The lambda captures a variable, not its value, and a for loop has a single n.
            // Without this copy the factories would all see n after the loop, 17, and Build would
            // read past the end of Models.
            int number = n;
            engine.RegisterTemplate("Prefabs/Vehicle" + number, () => Build(number));
        }
    }

    /// <summary>Kind name of a template number (for tests and tools).</summary>
    public static string KindOf(int number) => Models[number - 1].Kind.Name;

    /// <summary>
    /// Layer collisions for traffic. A crashed body (9) meets only side obstacles (13), so it cannot hit the
    /// player again (a second crash, a second park) or pile into driving traffic while it is pushed aside;
    /// the guard rails still hold it on the road. The wheel colliders (14) collide with nothing.
    /// </summary>
    public static void ConfigureLayers() =>
        ConfigureLayers(Engine.Current?.Physics ?? throw new InvalidOperationException("No engine is running."));

    /// <summary>
    /// Takes the world explicitly, so the rules can be applied without a current engine.
    /// </summary>
    public static void ConfigureLayers(PhysicsWorld world)
    {
        for (int layer = 0; layer < 32; layer++)
        {
            // The last argument says whether to ignore the pair, so it is true for all layers but
            // 13. For 13 it passes false, which turns that collision on even if it had been
            // ignored before.
            world.IgnoreLayerCollision(MovingAICar.Crashedlayer, layer, layer != 13);
            // Includes layer 13, so the wheel colliders pass through the side obstacles that stop
            // a crashed body. The crashed and wheel pair is set by both calls, and both ignore it.
            world.IgnoreLayerCollision(MovingAICar.Wheellayer, layer, true);
        }
    }

    // ------------------------------------------------------------------ the template

    private static SceneObject Build(int number)
    {
        // Template numbers start at 1 and rows at 0: number 10 reads Models[9], the hatch with the
        // taxi look and taxi colours. A number outside 1 to 16 throws here, before any object is
        // made.
        var (kind, look, colours) = Models[number - 1];
        var meshes = MeshesOf(kind, look);
        var root = new SceneObject("Vehicle" + number);
        // Created before any other child of the root, which keeps the vehicle as the first child.
        var car = new SceneObject(kind.Name, root) { Tag = "AI", Layer = MovingAICar.Drivinglayer };

        var rb = car.AddComponent<RigidBody>();
        rb.Mass = kind.Mass;
        // The body colliders start this far above the road, below the clearance of the lowest kind
        // (0.25).
        const float bottom = 0.15f;
        if (kind.Shape == Shape.Ramptruck)
        {
            // Low deck behind the cab, so a car launched off the ramp can clear it.
            float deck = kind.Clearance + 0.35f;
            // Deck box, over the full length. With a clearance of 0.45 the deck is at 0.8, so the
            // box runs from 0.15 to 0.8: centre 0.475, height 0.65.
            Bodybox(car, new Vector3(0f, (bottom + deck) / 2f, 0f), new Vector3(kind.Width, deck - bottom, kind.Length));
            // Cab box, standing on the deck box from 0.8 up to 1.95. It is 1.7 long and centred
            // 0.85 behind the nose, so its front is flush with the vehicle's, and its length
            // matches the cab drawn in BodyMesh.
            Bodybox(car, new Vector3(0f, (deck + kind.TotalHeight) / 2f, kind.Length / 2f - 0.85f), new Vector3(kind.Width, kind.TotalHeight - deck, 1.7f));
        }
        else
        {
            // One box from the bottom gap to the roof. For the sedan that is 0.15 to 1.37: centre
            // 0.76, height 1.22.
            Bodybox(car, new Vector3(0f, (bottom + kind.TotalHeight) / 2f, 0f), new Vector3(kind.Width, kind.TotalHeight - bottom, kind.Length));
        }

        var ai = car.AddComponent<MovingAICar>();
        ai.Bodyobj = car;
        ai.vehicleCenterOfMass = kind.Clearance + 0.3f;
        // The array passed is the table's own static one, and rows share it (Bright serves four
        // templates), so changing an entry would recolour other vehicles too.
        ai.CarBodyMaterial = colours;

        // Body and details are separate renderers because the tint belongs to a renderer: on one
        // mesh it would also colour the glass, bumpers and lamps.
        var body = new SceneObject("Body", car);
        body.AddComponent<MeshRenderer>().Mesh = meshes.Body;
        ai.CarBody = body;
        new SceneObject("Details", car).AddComponent<MeshRenderer>().Mesh = meshes.Details;

        // Wheels: the visible ones spin; the collider objects beside them sit on layer 14.
        float wx = kind.Width / 2f - 0.12f, wz = kind.Length / 2f - kind.WheelInset, r = kind.WheelRadius;
        // Left is −x and front is +z. The centre is one radius above the origin, so the tyre just
        // touches the road. For the sedan the wheels stand at x = ±0.655 and z = ±1.1.
        ai.FrontwheelL = Wheel(car, "WheelFL", new Vector3(-wx, r, wz), r);
        ai.FrontwheelR = Wheel(car, "WheelFR", new Vector3(wx, r, wz), r);
        ai.RearwheelL = Wheel(car, "WheelRL", new Vector3(-wx, r, -wz), r);
        ai.RearwheelR = Wheel(car, "WheelRR", new Vector3(wx, r, -wz), r);
        // Same positions as the visible wheels, but on objects of their own, so spinning or
        // scaling a drawn wheel does not disturb its collider and the layer applies to the
        // collider alone.
        ai.FrontLeftWheel = Wheelcollider(car, "WheelcolliderFL", new Vector3(-wx, r, wz), r);
        ai.FrontRightWheel = Wheelcollider(car, "WheelcolliderFR", new Vector3(wx, r, wz), r);
        ai.RearLeftWheel = Wheelcollider(car, "WheelcolliderRL", new Vector3(-wx, r, -wz), r);
        ai.RearRightWheel = Wheelcollider(car, "WheelcolliderRR", new Vector3(wx, r, -wz), r);

        var nose = new SceneObject("Nose", car);
        // 0.05 ahead of the body box's front face, so a ray sent forward from here starts outside
        // the vehicle's own collider.
        nose.Transform.LocalPosition = new Vector3(0f, 0.6f, kind.Length / 2f + 0.05f);
        ai.Raycastobj = nose;

        // The same formula as LampY, which places the tail lamps in the meshes. Both must change
        // together, or the brake glow would no longer cover the lamps.
        float tailY = kind.Clearance + Math.Min(0.45f, kind.BodyHeight * 0.5f);
        // The x offsets match those in Lamps. The glow reaches 0.055 behind the body, just past
        // the night tail lamps at 0.05, so braking shows by day and by night.
        ai.Brakelights = new[]
        {
            Lamp(car, "BrakelightL", new Vector3(-kind.Width / 2f + 0.25f, tailY, -kind.Length / 2f - 0.03f), Color.Hex(0xFF1A1A), Shared.Brakeglow),
            Lamp(car, "BrakelightR", new Vector3(kind.Width / 2f - 0.25f, tailY, -kind.Length / 2f - 0.03f), Color.Hex(0xFF1A1A), Shared.Brakeglow),
        };
        // Vehicles start with the brake lights dark; Switchoff hides both the light and its
        // glowing box.
        foreach (var l in ai.Brakelights) Switchoff(l);

        var night = new SceneObject("Nightlights", car);
        night.AddComponent<MeshRenderer>().Mesh = meshes.Nightlights;
        night.GetComponent<MeshRenderer>()!.Emissive = true;
        ai.Nightmodeobj = night;

        // The overtake marker: a thin trigger across the lanes beside the vehicle's middle. The player's car
        // passes through it when overtaking; the nose ray of a following vehicle meets the body's rear first.
        var marker = new SceneObject(kind.Heavy ? "HeavyScoretrigger" : "Scoretrigger", car) { Tag = "Scoretrigger" };
        // The tag is the same for all vehicles and only the object's name tells heavy ones apart.
        // The box reaches 4 to either side, 0.5 ahead and behind, and from the road up to 2.
        var trigger = marker.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(8f, 2f, 1f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        ai.Scoretriggerobj = marker;

        var engine = car.AddComponent<AudioSource>();
        ai.Thisaudio = engine;
        // The clip goes to MovingAICar and not to the source created above, so playback is left to
        // that component.
        ai.Vehiclesound = kind.Heavy ? TrafficSounds.HeavyEngine : TrafficSounds.CarEngine;

        if (kind.Shape == Shape.Ramptruck) ai.Rampobj = Ramp(car, kind);
        if (kind.Police) Lightbar(car, kind, ai);
        // Comes last, once ramp and light bar hang under the root; a part added after this call
        // would not be in the tree it is given.
        RoadPieces.EndAtTheFog(root);
        return root;
    }

    /// <summary>
    /// Adds the collider to the car itself and not to a child, so the ramp truck's two boxes belong
    /// to the one rigid body.
    /// </summary>
    private static void Bodybox(SceneObject car, Vector3 center, Vector3 size)
    {
        var box = car.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    private static Transform Wheel(SceneObject car, string name, Vector3 at, float radius)
    {
        var w = new SceneObject(name, car);
        w.Transform.LocalPosition = at;
        // The shared mesh has radius 1 and width 1 along x, so these are the tyre's real width and
        // radius. Half the width, 0.14, less the 0.12 by which Build sets wheels in, leaves tyres
        // standing 0.02 out of the body side, where they can be seen.
        w.Transform.LocalScale = new Vector3(0.28f, radius, radius);
        w.AddComponent<MeshRenderer>().Mesh = Shared.Wheel;
        return w.Transform;
    }

    private static WheelCollider Wheelcollider(SceneObject car, string name, Vector3 at, float radius)
    {
        var w = new SceneObject(name, car) { Layer = MovingAICar.Wheellayer };
        w.Transform.LocalPosition = at;
        var wheel = w.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        return wheel;
    }

    /// <summary>
    /// Puts the point light and its glowing mesh on one object. Switchoff depends on that, because
    /// it finds the mesh through the light.
    /// </summary>
    private static Light Lamp(SceneObject parent, string name, Vector3 at, Color colour, Mesh glow)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = colour;
        light.Range = 4f;
        light.Intensity = 1.5f;
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = glow;
        mr.Emissive = true;
        return light;
    }

    private static void Switchoff(Light l)
    {
        l.Enabled = false;
        // Needs a light made by Lamp: a light whose object has no renderer would throw here.
        // Turning off the light alone would leave an emissive box that still looks lit.
        l.Object.GetComponent<MeshRenderer>()!.Visible = false;
    }

    /// <summary>A wedge behind the truck, from the road up to the deck: the tilted box is what the player drives up.</summary>
    private static SceneObject Ramp(SceneObject car, Kind kind)
    {
        // Angle and length of the driving surface: atan(1.4 / 4.5) is about 0.30 radians (17°),
        // and the sloped side is about 4.71 long against 4.5 on the ground.
        float slope = MathF.Atan2(RampHeight, RampLength);
        float run = MathF.Sqrt(RampLength * RampLength + RampHeight * RampHeight);
        var ramp = new SceneObject("Ramp", car) { Tag = "Ramp", Layer = MovingAICar.Drivinglayer };
        // Centre of the slope, half-way up; turning about x by −slope raises the +z end.
        ramp.Transform.LocalPosition = new Vector3(0f, RampHeight / 2f, -kind.Length / 2f - RampLength / 2f);
        ramp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);
        var col = ramp.AddComponent<BoxCollider>();
        col.Size = new Vector3(kind.Width * 0.9f, 0.2f, run);
        // Lowered by half its thickness, so the box's top face passes through the object's origin.
        // That makes the surface itself run from the road to 1.4; centred on the origin, it would
        // lie 0.1 higher, measured across the slope.
        col.Center = new Vector3(0f, -0.1f, 0f);
        var look = new SceneObject("Rampmesh", ramp);
        // Cancels the parent's tilt. The wedge mesh already contains the slope, so without this
        // turn it would be drawn tilted twice.
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        look.AddComponent<MeshRenderer>().Mesh = Shared.Rampwedge;
        return ramp;
    }

    private static void Lightbar(SceneObject car, Kind kind, MovingAICar ai)
    {
        var bar = new SceneObject("Lightbar", car);
        // Centres the lamps at 1.45 on the police car. They reach down to 1.38, into the dark
        // housing from DetailMesh (1.36 to 1.42), so no gap shows between them.
        bar.Transform.LocalPosition = new Vector3(0f, kind.TotalHeight + 0.08f, kind.CabinOffset);
        var lights = bar.AddComponent<PoliceLights>();
        var red = Lamp(bar, "Red", new Vector3(-0.3f, 0f, 0f), Color.Hex(0xFF2020), Shared.Barred);
        var blue = Lamp(bar, "Blue", new Vector3(0.3f, 0f, 0f), Color.Hex(0x2040FF), Shared.Barblue);
        // Replaces the range of 4 that Lamp sets, which suits the brake lights.
        red.Range = blue.Range = 8f;
        Switchoff(red);
        Switchoff(blue);
        lights.RedLights = new[] { red };
        lights.BlueLights = new[] { blue };
        // The siren belongs to the vehicle, so muting the traffic silences it; the bar only flashes.
        var siren = bar.AddComponent<AudioSource>();
        ai.Siresound = siren;
        ai.Sirensoundclip = TrafficSounds.PoliceSiren;
    }

    // ------------------------------------------------------------------ meshes, one set per kind

    private sealed record KindMeshes(Mesh Body, Mesh Details, Mesh Nightlights);

    /// <summary>
    /// Keyed by look, not by kind: templates 1 and 9 are both saloons, so they share meshes and
    /// differ only in colours. A look must therefore stay with a single kind, or the second kind
    /// would get meshes of the first one's size.
    /// </summary>
    private static readonly Dictionary<string, KindMeshes> Built = new();

    private static KindMeshes MeshesOf(Kind kind, Look look)
    {
        // Held while building too, so two threads asking for the same look cannot both make it. If
        // a mesh throws, nothing is stored and the next request tries again.
        lock (Built)
        {
            if (!Built.TryGetValue(look.ToString(), out var m))
            {
                m = new KindMeshes(BodyMesh(kind, look), DetailMesh(kind, look), NightMesh(kind, look));
                Built[look.ToString()] = m;
            }
            return m;
        }
    }

    private static readonly Color Paint = Color.White;
    /// <summary>
    /// Grey without a hue, so roofs and decks come out as a darker shade of the vehicle's own
    /// colour.
    /// </summary>
    private static readonly Color Paintshade = new(0.82f, 0.82f, 0.82f);
    private static readonly Color Glass = Color.Hex(0x1E2A36);
    private static readonly Color Trim = Color.Hex(0x2B2B2B);
    private static readonly Color Chrome = Color.Hex(0xC9CED6);
    private static readonly Color Taillamp = Color.Hex(0x7A1010);
    private static readonly Color Headglow = Color.Hex(0xFFF3C4);
    private static readonly Color Tailglow = Color.Hex(0xC01818);

    /// <summary>The painted parts, in white and light grey so the tint gives the colour.</summary>
    private static Mesh BodyMesh(Kind k, Look look)
    {
        var b = new MeshBuilder();
        float w = k.Width, l = k.Length, c = k.Clearance, top = c + k.BodyHeight;
        switch (k.Shape)
        {
            case Shape.Hatch or Shape.Sedan or Shape.Suv:
            {
                // Lower body with a sloping bonnet and boot; the pickup's cab sits forward of its bed.
                float tail = look is Look.Hatch or Look.Taxi or Look.Suv ? 0.9f : 0.78f;
                // Points are (z, y) in order around a convex outline, as Extrude needs: it fans
                // the side faces from the first point. On the sedan the bonnet rises from 0.70 at
                // the nose to 0.87 a little behind it, and the boot falls to 0.73 at the tail; a
                // tail of 0.9 gives the nearly upright back of a hatch.
                Span<Vector2> lower = stackalloc Vector2[]
                {
                    new(-l / 2, c + 0.05f), new(l / 2, c + 0.05f), new(l / 2, c + k.BodyHeight * 0.72f), new(l / 2 - 0.4f, top),
                    new(-l / 2 + 0.2f, top), new(-l / 2, c + k.BodyHeight * tail),
                };
                Shapes.Extrude(b, lower, -w / 2, w / 2, Paint);
                // DetailMesh asks Cabin for the same span, so the painted roof stays above the
                // glass.
                var (z0, z1) = Cabin(k, look);
                // The roof's upper face is exactly at TotalHeight, and its underside dips 0.01
                // into the top of the glass, which ends 0.05 below the roof line.
                b.Box(new Vector3(0, k.TotalHeight - 0.03f, (z0 + z1) / 2), new Vector3(w * 0.8f, 0.06f, z1 - z0 - 0.3f), Paintshade);
                if (look == Look.Pickup)
                    foreach (float side in new[] { -1f, 1f })
                        b.Box(new Vector3(side * (w / 2 - 0.06f), top + 0.08f, (-l / 2 + z0) / 2), new Vector3(0.12f, 0.16f, z0 + l / 2), Paint);
                break;
            }
            case Shape.Van:
            {
                // The slope from c + 0.85 up to the roof carries the windscreen that DetailMesh
                // adds with figures of its own; move both together.
                Span<Vector2> van = stackalloc Vector2[]
                {
                    new(-l / 2, c + 0.05f), new(l / 2, c + 0.05f), new(l / 2, c + 0.7f), new(l / 2 - 0.45f, c + 0.85f),
                    new(l / 2 - 1.0f, top), new(-l / 2, top),
                };
                Shapes.Extrude(b, van, -w / 2, w / 2, Paint);
                break;
            }
            case Shape.Truck or Shape.Ramptruck:
            {
                // The cab: a tall box with a raked windscreen.
                float cabLen = k.Shape == Shape.Truck ? 1.8f : 1.7f;
                // The back edge lies cabLen behind the nose and the roof at c + 1.5. For the ramp
                // truck that is 1.95, its TotalHeight, so the drawn cab fills the cab collider.
                Span<Vector2> cab = stackalloc Vector2[]
                {
                    new(l / 2 - cabLen, c + 0.1f), new(l / 2, c + 0.1f), new(l / 2, c + 1.0f), new(l / 2 - 0.25f, c + 1.5f), new(l / 2 - cabLen, c + 1.5f),
                };
                Shapes.Extrude(b, cab, -w / 2, w / 2, Paint);
                // The box truck gets only a painted band here, 0.01 proud of the box in DetailMesh
                // on its sides and ends. The last branch serves both ramp trucks: their deck's top
                // is at c + 0.35, the height of the deck collider.
                if (look == Look.Boxtruck)
                    b.Box(new Vector3(0, c + 1.1f, -1.0f), new Vector3(w + 0.02f, 0.22f, l - 2.0f + 0.02f), Paint);
                else if (look == Look.Tanker)
                    b.Cylinder(new Vector3(0, c + 1.05f, -1.0f), 0.82f, l - 2.3f, 2, Paint, 12, Paintshade);
                else
                    b.Box(new Vector3(0, c + 0.2f, -0.95f), new Vector3(w * 0.98f, 0.3f, l - 1.9f), Paintshade);
                break;
            }
            case Shape.Bus:
            {
                // How far the front leans back at the roof. DetailMesh and NightMesh repeat the
                // choice for the windscreen and the destination board, so the three must agree.
                float nose = look == Look.Coach ? 0.45f : 0.12f;
                Span<Vector2> bus = stackalloc Vector2[]
                {
                    new(-l / 2, c + 0.05f), new(l / 2, c + 0.05f), new(l / 2, c + 1.0f), new(l / 2 - nose, top), new(-l / 2, top),
                };
                Shapes.Extrude(b, bus, -w / 2, w / 2, Paint);
                break;
            }
        }
        return b.Build($"Traffic {look} body");
    }

    /// <summary>Where a car's glasshouse starts and ends along its length.</summary>
    private static (float Rear, float Front) Cabin(Kind k, Look look)
    {
        // The pickup shares the SUV's kind but not its cabin, so it returns fixed ends before the
        // kind's offset and length are used.
        if (look == Look.Pickup) return (-0.15f, 1.15f);
        float z0 = k.CabinOffset - k.CabinLength / 2, z1 = k.CabinOffset + k.CabinLength / 2;
        // Moves only the rear end, to 0.25 from the tail. The hatch would start at −0.15 − 0.85 =
        // −1.0 and now starts at −1.35, while its windscreen stays at 0.7.
        if (look is Look.Hatch or Look.Taxi or Look.Suv) z0 = -k.Length / 2 + 0.25f;
        return (z0, z1);
    }

    /// <summary>Unpainted parts: glass, bumpers, lamps (unlit by day), chassis, liveries and loads.</summary>
    private static Mesh DetailMesh(Kind k, Look look)
    {
        var b = new MeshBuilder();
        float w = k.Width, l = k.Length, c = k.Clearance, top = c + k.BodyHeight;
        // Bumpers, front then rear: slightly wider than the body and 0.07 beyond its ends, so
        // their faces do not coincide with the paint.
        b.Box(new Vector3(0, c + 0.1f, l / 2 + 0.02f), new Vector3(w * 1.01f, 0.2f, 0.1f), Trim);
        b.Box(new Vector3(0, c + 0.1f, -l / 2 - 0.02f), new Vector3(w * 1.01f, 0.2f, 0.1f), Trim);
        Lamps(b, k, LampY(k), Chrome, Taillamp, 0.01f);
        switch (k.Shape)
        {
            case Shape.Hatch or Shape.Sedan or Shape.Suv:
            {
                // Glasshouse: a raked windscreen, a rear window, side glass.
                var (z0, z1) = Cabin(k, look);
                float rear = look is Look.Hatch or Look.Taxi or Look.Suv or Look.Pickup ? 0.1f : 0.4f;
                // The windscreen leans back 0.45 and the rear window leans forward by rear. The
                // sedan's glass runs from −1.1 to 0.7 at its foot and from −0.7 to 0.25 at the
                // top.
                Span<Vector2> cabin = stackalloc Vector2[]
                {
                    new(z0, top), new(z1, top), new(z1 - 0.45f, k.TotalHeight - 0.05f), new(z0 + rear, k.TotalHeight - 0.05f),
                };
                Shapes.Extrude(b, cabin, -w * 0.42f, w * 0.42f, Glass);
                switch (look)
                {
                    case Look.Taxi:
                        b.Box(new Vector3(0, k.TotalHeight + 0.07f, (z0 + z1) / 2), new Vector3(0.55f, 0.14f, 0.24f), Color.Hex(0xFFF3B0));
                        // Three dashes per side at z = −0.6, 0 and 0.6. Side decorations in this
                        // method are mostly 0.02 thick and centred 0.01 outside the body, so the
                        // inner face touches the paint and the outer one stands clear of it.
                        foreach (float side in new[] { -1f, 1f })
                            for (int i = 0; i < 3; i++)
                                b.Box(new Vector3(side * (w / 2 + 0.01f), top - 0.1f, -0.6f + i * 0.6f), new Vector3(0.02f, 0.1f, 0.3f), Trim);
                        break;
                    case Look.Police or Look.Patrol:
                    {
                        // Door panels in the other colour and the light bar's housing.
                        var panel = look == Look.Police ? Color.Hex(0x1D4ED8) : Color.Hex(0xF2F2F2);
                        foreach (float side in new[] { -1f, 1f })
                            b.Box(new Vector3(side * (w / 2 + 0.01f), c + k.BodyHeight * 0.5f, 0f), new Vector3(0.02f, k.BodyHeight * 0.55f, 1.6f), panel);
                        b.Box(new Vector3(0, k.TotalHeight + 0.02f, k.CabinOffset), new Vector3(1.25f, 0.06f, 0.32f), Color.Hex(0x202020));
                        break;
                    }
                    case Look.Suv:
                        foreach (float side in new[] { -1f, 1f })
                            b.Box(new Vector3(side * (w * 0.36f), k.TotalHeight + 0.03f, (z0 + z1) / 2), new Vector3(0.05f, 0.05f, z1 - z0 - 0.4f), Trim);
                        // The spare wheel: a short cylinder along z, starting 0.01 behind the tail
                        // and ending at 0.15, which is beyond the body collider.
                        b.Cylinder(new Vector3(0, c + k.BodyHeight * 0.55f, -l / 2 - 0.08f), 0.3f, 0.14f, 2, Color.Hex(0x1A1A1A), 10);
                        break;
                    case Look.Pickup:
                        // The bed's floor, laid on top of the lower body. It is 0.24 narrower than
                        // the vehicle, which is the thickness of the two painted side walls from
                        // BodyMesh.
                        b.Box(new Vector3(0, top + 0.005f, (-l / 2 + z0) / 2), new Vector3(w - 0.24f, 0.01f, z0 + l / 2 - 0.1f), Color.Hex(0x2A2A2A));
                        break;
                }
                break;
            }
            case Shape.Van:
            {
                Windscreen(b, new Vector2(l / 2 - 0.45f, c + 0.87f), new Vector2(l / 2 - 0.98f, top - 0.06f), w * 0.86f, 0.02f);
                if (look == Look.Minibus)
                {
                    // One long strip of glass per side marks the minibus; the delivery van below
                    // has only a short cab window.
                    foreach (float side in new[] { -1f, 1f })
                        b.Box(new Vector3(side * (w / 2 + 0.01f), c + 1.12f, -0.2f), new Vector3(0.02f, 0.42f, l - 1.2f), Glass);
                }
                else
                {
                    foreach (float side in new[] { -1f, 1f })
                    {
                        b.Box(new Vector3(side * (w / 2 + 0.01f), c + 1.12f, l / 2 - 1.1f), new Vector3(0.02f, 0.42f, 0.7f), Glass);
                        // The delivery van's side stripe.
                        b.Box(new Vector3(side * (w / 2 + 0.01f), c + 0.55f, -0.5f), new Vector3(0.02f, 0.12f, l - 1.6f), Chrome);
                    }
                }
                break;
            }
            case Shape.Truck or Shape.Ramptruck:
            {
                // Repeats BodyMesh's cab length. The carrier's load is placed from it, so a
                // different value would push the car into the cab or away from it.
                float cabLen = k.Shape == Shape.Truck ? 1.8f : 1.7f;
                Windscreen(b, new Vector2(l / 2 + 0.005f, c + 1.0f), new Vector2(l / 2 - 0.245f, c + 1.45f), w * 0.9f, 0.01f);
                foreach (float side in new[] { -1f, 1f })
                    b.Box(new Vector3(side * (w / 2 + 0.01f), c + 1.15f, l / 2 - 0.75f), new Vector3(0.02f, 0.45f, 0.7f), Glass);
                b.Box(new Vector3(0, c - 0.1f, 0), new Vector3(w * 0.7f, 0.25f, l - 0.4f), Trim);
                switch (look)
                {
                    case Look.Boxtruck:
                        // Part of the untinted mesh, so the box stays near white whatever colour
                        // the truck gets; only the cab and the band follow the tint.
                        b.Box(new Vector3(0, c + k.BodyHeight / 2 + 0.1f, -1.0f), new Vector3(w, k.BodyHeight, l - 2.0f), Color.Hex(0xEDEDED));
                        break;
                    case Look.Tanker:
                        // Cradles at z = −2.7, −1.0 and 1.2 on the 7.0 truck. They reach from c +
                        // 0.2 to c + 0.5 and so overlap the tank, whose underside is at c + 0.23.
                        foreach (float z in new[] { -l / 2 + 0.8f, -1.0f, l / 2 - 2.3f })
                            b.Box(new Vector3(0, c + 0.35f, z), new Vector3(w * 0.9f, 0.3f, 0.25f), Trim);
                        break;
                    case Look.Carrier:
                    {
                        // A car on the deck behind the cab, and the rack's posts.
                        float deck = c + 0.35f, cz = l / 2 - cabLen - 1.45f;
                        // With cz = 3.25 − 1.7 − 1.45 = 0.1 the loaded car spans −1.3 to 1.5,
                        // ending 0.05 short of the cab. It is only drawn: Build gives both ramp
                        // trucks the same two colliders.
                        b.Box(new Vector3(0, deck + 0.35f, cz), new Vector3(1.4f, 0.45f, 2.8f), Color.Hex(0x2A9D8F));
                        b.Box(new Vector3(0, deck + 0.75f, cz - 0.15f), new Vector3(1.2f, 0.38f, 1.4f), Glass);
                        // Each dark block stands for a pair of wheels; at 1.5 wide it shows 0.05
                        // beyond either side of the 1.4 body.
                        b.Box(new Vector3(0, deck + 0.18f, cz + 0.9f), new Vector3(1.5f, 0.3f, 0.5f), Color.Hex(0x1A1A1A));
                        b.Box(new Vector3(0, deck + 0.18f, cz - 0.9f), new Vector3(1.5f, 0.3f, 0.5f), Color.Hex(0x1A1A1A));
                        foreach (float side in new[] { -1f, 1f })
                            b.Box(new Vector3(side * (w / 2 - 0.05f), deck + 0.3f, -0.95f), new Vector3(0.08f, 0.12f, l - 1.9f), Chrome);
                        break;
                    }
                    case Look.Flatbed:
                        // The tow rig against the cab's back, within the cab's collider: a deck left clear for the jump.
                        foreach (float side in new[] { -1f, 1f })
                            b.Box(new Vector3(side * 0.6f, c + 0.95f, l / 2 - cabLen + 0.1f), new Vector3(0.12f, 1.0f, 0.12f), Color.Hex(0x333333));
                        b.Box(new Vector3(0, c + 1.42f, l / 2 - cabLen + 0.1f), new Vector3(w * 0.8f, 0.1f, 0.14f), Color.Hex(0x333333));
                        break;
                }
                break;
            }
            case Shape.Bus:
            {
                float nose = look == Look.Coach ? 0.45f : 0.12f;
                Windscreen(b, new Vector2(l / 2 + 0.005f, c + 1.0f), new Vector2(l / 2 - nose + 0.005f, top - 0.05f), w * 0.9f, 0.01f);
                // Centre and height of the side windows: the coach's reach from c + 1.05 to c +
                // 1.85, the city bus's from c + 0.975 to c + 1.725.
                float wy = look == Look.Coach ? c + 1.45f : c + 1.35f, wh = look == Look.Coach ? 0.8f : 0.75f;
                foreach (float side in new[] { -1f, 1f })
                {
                    b.Box(new Vector3(side * (w / 2 + 0.01f), wy, -0.2f), new Vector3(0.02f, wh, l - 1.2f), Glass);
                    // Dark skirt along the bottom; the city bus shows its doors.
                    b.Box(new Vector3(side * (w / 2 + 0.01f), c + 0.2f, 0f), new Vector3(0.02f, 0.3f, l - 0.2f), Trim);
                }
                // Doors are on the +x side only. They stand 0.005 further out than the windows and
                // the skirt they cross, so they cover both.
                if (look == Look.Citybus)
                    foreach (float z in new[] { l / 2 - 0.9f, -0.6f })
                        b.Box(new Vector3(w / 2 + 0.015f, c + 0.95f, z), new Vector3(0.02f, 1.5f, 0.9f), Glass);
                // The board is dark here; NightMesh lays a smaller lit one 0.02 in front of it,
                // which leaves this one showing as a frame.
                b.Box(new Vector3(0, top - 0.15f, l / 2 - nose + 0.02f), new Vector3(w * 0.7f, 0.18f, 0.03f), Color.Hex(0x111111));
                break;
            }
        }
        return b.Build($"Traffic {look} details");
    }

    /// <summary>
    /// Half-way up a low body, but never more than 0.45 above the clearance. The sedan's lamps sit
    /// at 0.25 + 0.31 = 0.56; the truck would give 1.05, so the cap applies and they sit at 0.9.
    /// </summary>
    private static float LampY(Kind k) => k.Clearance + Math.Min(0.45f, k.BodyHeight * 0.5f);

    /// <summary>A windscreen: a glass quad from its foot up to its head, across the given width.</summary>
    private static void Windscreen(MeshBuilder b, Vector2 foot, Vector2 head, float width, float proud)
    {
        // (z, y) points; pushed a little forward of the body so it never flickers against it.
        float h = width / 2;
        var p0 = new Vector3(-h, foot.Y, foot.X + proud);
        var p1 = new Vector3(h, foot.Y, foot.X + proud);
        var p2 = new Vector3(h, head.Y, head.X + proud);
        var p3 = new Vector3(-h, head.Y, head.X + proud);
        // The reference point lies 1 behind the glass, so OutQuad winds the quad to face forward
        // whatever the order of the corners.
        Shapes.OutQuad(b, p0, p1, p2, p3, new Vector3(0, (foot.Y + head.Y) / 2, (foot.X + head.X) / 2 - 1f), Glass);
    }

    /// <summary>Head and tail lamps glowing, shown at night; the taxi's sign and the bus's destination board light up too.</summary>
    private static Mesh NightMesh(Kind k, Look look)
    {
        var b = new MeshBuilder();
        // The same boxes as the daytime lamps but 0.02 further out, so the glowing faces hide the
        // unlit ones.
        Lamps(b, k, LampY(k), Headglow, Tailglow, 0.03f);
        if (look == Look.Taxi)
        {
            var (z0, z1) = Cabin(k, look);
            // Slightly larger than the daytime sign in all three directions, so it encloses it.
            b.Box(new Vector3(0, k.TotalHeight + 0.07f, (z0 + z1) / 2), new Vector3(0.57f, 0.15f, 0.26f), Color.Hex(0xFFE27A));
        }
        // Tests the shape and not the look, so both the city bus and the coach get a lit board.
        if (k.Shape == Shape.Bus)
        {
            float nose = look == Look.Coach ? 0.45f : 0.12f;
            b.Box(new Vector3(0, k.Clearance + k.BodyHeight - 0.15f, k.Length / 2 - nose + 0.04f), new Vector3(k.Width * 0.66f, 0.14f, 0.03f), Color.Hex(0xFFB020));
        }
        // An amber light above the cab roof; unlike the sign and the board, it has no daytime
        // counterpart in DetailMesh.
        if (look == Look.Flatbed)
            b.Box(new Vector3(0, k.TotalHeight + 0.08f, k.Length / 2 - 0.9f), new Vector3(0.6f, 0.12f, 0.16f), Color.Hex(0xFFA000));
        return b.Build($"Traffic {look} night lights");
    }

    private static void Lamps(MeshBuilder b, Kind k, float y, Color head, Color tail, float proud)
    {
        // z is used as it is for the head lamps and negated for the tail lamps, so proud moves
        // both pairs outward. The sedan's lamps are at x = ±0.525.
        float x = k.Width / 2 - 0.25f, z = k.Length / 2 + proud;
        var size = new Vector3(0.32f, 0.14f, 0.04f);
        b.Box(new Vector3(-x, y, z), size, head);
        b.Box(new Vector3(x, y, z), size, head);
        b.Box(new Vector3(-x, y, -z), size, tail);
        b.Box(new Vector3(x, y, -z), size, tail);
    }

    /// <summary>Meshes every kind shares.</summary>
    private static class Shared
    {
        /// <summary>A unit wheel along x (scaled per kind): tyre and a lighter hub.</summary>
        public static readonly Mesh Wheel = HubMarks(new MeshBuilder()
            .Cylinder(Vector3.Zero, 1f, 1f, 0, Color.Hex(0x1A1A1A), 10, Color.Hex(0x9AA0A6)), Color.Hex(0x555B61))
            .Build("Traffic wheel");

        /// <summary>A darker mark on each hub, so a turning wheel is seen to turn.</summary>
        private static MeshBuilder HubMarks(MeshBuilder b, Color c)
        {
            // One mark per side of the wheel, placed off the axle: a round mark on the centre
            // would look the same at any angle.
            foreach (float s in new[] { -1f, 1f })
            {
                // The hub faces are at ±0.5 on the unit wheel, so the mark floats 0.01 outside
                // them, which the width scale of 0.28 reduces to about 0.003.
                float x = s * 0.51f;
                var p0 = new Vector3(x, 0.475f, -0.125f);
                var p1 = new Vector3(x, 0.725f, -0.125f);
                var p2 = new Vector3(x, 0.725f, 0.125f);
                var p3 = new Vector3(x, 0.475f, 0.125f);
                // Facing out of the wheel on its side.
                if (s > 0) b.Quad(p0, p1, p2, p3, c);
                else b.Quad(p3, p2, p1, p0, c);
            }
            // Returns the builder so the Wheel initialiser can go straight on to Build.
            return b;
        }

        /// <summary>
        /// 0.02 wider and taller than a tail lamp, so it covers the lamp completely when shown.
        /// </summary>
        public static readonly Mesh Brakeglow = new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(0.34f, 0.16f, 0.05f), Color.Hex(0xFF2A2A))
            .Build("Traffic brake glow");

        public static readonly Mesh Barred = new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(0.5f, 0.14f, 0.3f), Color.Hex(0xFF2020))
            .Build("Police bar red");

        public static readonly Mesh Barblue = new MeshBuilder()
            .Box(Vector3.Zero, new Vector3(0.5f, 0.14f, 0.3f), Color.Hex(0x2040FF))
            .Build("Police bar blue");

        /// <summary>The ramp's look in the truck's frame, centred like the ramp object (before its tilt).</summary>
        public static readonly Mesh Rampwedge = new MeshBuilder()
            .Wedge(Vector3.Zero, new Vector3(1.6f, RampHeight, RampLength), Color.Hex(0xE9C46A))
            .Build("Traffic ramp");
    }
}
