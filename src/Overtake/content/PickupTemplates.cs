using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The coin set, the booster/magnet pickup and the flying coin. Every coin in the game shares one hand-built
/// 100-vertex mesh, so all of them draw in one instanced batch. Coins and pickups sit on the ignore-raycast
/// layer: they are triggers the car drives through, and the camera's and traffic's forward rays must not stop
/// on them.
/// </summary>
public static class PickupTemplates
{
    /// <summary>Coins per set; a set shows between 2 and this − 1 of them.</summary>
    public const int Coinsperset = 10;
    /// <summary>Gap between the coins of a set, along the road.</summary>
    public const float Coinspacing = 6f;
    public const float Coinheight = 1.2f;
    public const float Coinradius = 0.7f;

    private static readonly Lazy<Mesh> Coin = new(BuildCoin);
    private static readonly Lazy<Mesh> Booster = new(BuildBooster);
    private static readonly Lazy<Mesh> Magnet = new(BuildMagnet);
    private static readonly Lazy<AnimatorController> Spin = new(() => new AnimatorController().WhileBool("Spin",
        new AnimationClip("Coinspin", 1.2f, (o, t) => o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t / 1.2f * MathF.Tau), loop: true)));

    public static Mesh CoinMesh => Coin.Value;
    public static Mesh BoosterMesh => Booster.Value;
    public static Mesh MagnetMesh => Magnet.Value;

    /// <summary>A slow turn about the vertical axis, held while "Spin" is on.</summary>
    public static AnimatorController SpinController => Spin.Value;

    public static void Register(Engine engine)
    {
        engine.RegisterTemplate("Coinset", BuildCoinset);
        engine.RegisterTemplate("Booster", BuildBoosterPickup);
        engine.RegisterTemplate("Coinobj", BuildFlyingCoin);
    }

    private static RigidBody FloatingBody(SceneObject o)
    {
        // Held at its height by the constraints; the code only writes its forward velocity and kinematic flag.
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Constraints = Constraints.FreezePositionY | Constraints.FreezeRotation;
        body.Mass = 1f;
        return body;
    }

    private static Animator Spinner(SceneObject o)
    {
        var anim = o.AddComponent<Animator>();
        anim.Controller = SpinController;
        anim.SetBool("Spin", true);
        return anim;
    }

    private static SceneObject BuildCoinset()
    {
        var root = new SceneObject("Coinset") { Layer = Physics.IgnoreRaycastLayer };
        var body = FloatingBody(root);
        var coins = new SceneObject[Coinsperset];
        var anims = new Animator[Coinsperset];
        for (int i = 0; i < Coinsperset; i++)
        {
            var coin = new SceneObject("Coin" + i, root) { Tag = "Coin", Layer = Physics.IgnoreRaycastLayer };
            coin.Transform.LocalPosition = new Vector3(0f, Coinheight, i * Coinspacing);
            coin.AddComponent<MeshRenderer>().Mesh = CoinMesh;
            var trigger = coin.AddComponent<SphereCollider>();
            trigger.Radius = Coinradius + 0.2f;
            trigger.IsTrigger = true;
            anims[i] = Spinner(coin);
            coins[i] = coin;
        }
        var set = root.AddComponent<Coinset>();
        set.Allcoins = coins;
        set.Allanimators = anims;
        set.Scalefactor = 1f;
        set._Coinsetrigidbody = body;
        RoadPieces.EndAtTheFog(root);
        return root;
    }

    private static SceneObject BuildBoosterPickup()
    {
        var root = new SceneObject("Booster") { Tag = "Booster", Layer = Physics.IgnoreRaycastLayer };
        var body = FloatingBody(root);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.8f, 1.8f, 1.8f);
        trigger.IsTrigger = true;

        var nitro = new SceneObject("Boosterobj", root) { Layer = Physics.IgnoreRaycastLayer };
        nitro.AddComponent<MeshRenderer>().Mesh = BoosterMesh;
        Spinner(nitro);
        var magnet = new SceneObject("Magnetobj", root) { Layer = Physics.IgnoreRaycastLayer };
        magnet.AddComponent<MeshRenderer>().Mesh = MagnetMesh;
        Spinner(magnet);

        var pickup = root.AddComponent<Checkbooster>();
        pickup.Boosterobj = nitro;
        pickup.Magnetobj = magnet;
        pickup._Currentboosterrigidbody = body;
        RoadPieces.EndAtTheFog(root);
        return root;
    }

    private static SceneObject BuildFlyingCoin()
    {
        var coin = new SceneObject("Coinobj") { Tag = "Dummycoin", Layer = Physics.IgnoreRaycastLayer };
        // Moved by its transform each frame: a kinematic body keeps the trigger cheap to move.
        var body = coin.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        coin.AddComponent<MeshRenderer>().Mesh = CoinMesh;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.Radius = Coinradius;
        trigger.IsTrigger = true;
        Spinner(coin);
        return coin;
    }

    /// <summary>A thick disc facing along the road: ten sides, flat faces, 100 vertices.</summary>
    private static Mesh BuildCoin() =>
        new MeshBuilder()
            .Cylinder(Vector3.Zero, Coinradius, 0.16f, axis: 2, Color.Hex(0xC8901A), segments: 10, capColor: Color.Hex(0xFFD23F))
            .Build("Coin");

    /// <summary>A nitro bottle: blue body, silver valve, red band.</summary>
    private static Mesh BuildBooster() =>
        new MeshBuilder()
            .Cylinder(new Vector3(0f, -0.1f, 0f), 0.38f, 1.1f, axis: 1, Color.Hex(0x1E6FE0), segments: 10)
            .Cylinder(new Vector3(0f, 0.58f, 0f), 0.16f, 0.26f, axis: 1, Color.Hex(0xC9CED6), segments: 6)
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.8f, 0.16f, 0.8f), Color.Hex(0xE03131))
            .Build("Booster");

    /// <summary>A horseshoe magnet: red arms and bridge, silver pole tips.</summary>
    private static Mesh BuildMagnet()
    {
        var red = Color.Hex(0xD62828);
        var silver = Color.Hex(0xDDE2E8);
        return new MeshBuilder()
            .Box(new Vector3(-0.4f, 0.05f, 0f), new Vector3(0.3f, 0.9f, 0.3f), red)
            .Box(new Vector3(0.4f, 0.05f, 0f), new Vector3(0.3f, 0.9f, 0.3f), red)
            .Box(new Vector3(0f, -0.55f, 0f), new Vector3(1.1f, 0.3f, 0.3f), red)
            .Box(new Vector3(-0.4f, 0.65f, 0f), new Vector3(0.3f, 0.3f, 0.3f), silver)
            .Box(new Vector3(0.4f, 0.65f, 0f), new Vector3(0.3f, 0.3f, 0.3f), silver)
            .Build("Magnet");
    }
}
