/*
 * Runs small scenes of boxes through the physics engine and checks which contact and trigger
 * notices arrive, to whom, and where the bodies end up. Each test hands Start a callback that
 * builds the scene with the Box, Body, Move and Record helpers, steps the host, and then reads the
 * Recorder lists, positions or raycasts. The recorders accumulate over the whole test, so later
 * counts include earlier notices. Many tests then change velocity, layer, activity or place
 * between runs of steps to see that the engine follows.
 */
using System.Numerics;
using static Overtake.Tests.Platform.PhysicsTestScene;

namespace Overtake.Tests.Platform;

/// <summary>
/// The distances rest on a step of 0.02 seconds: a speed of 10 covers 0.2 a step, so 50 unhindered
/// steps cover 10. A box given no size is a unit cube, so its faces lie 0.5 from its centre.
/// </summary>
public sealed class PhysicsContactTests
{
    [Fact]
    public void A_contact_is_reported_once_per_start_of_touch_to_both_sides_and_again_after_separating()
    {
        // Assigned inside the scene callback, which has to run before Start returns; the
        // null-forgiving start value just satisfies the compiler.
        Recorder car = null!, wall = null!;
        Mover mover = null!;
        var host = Start(() =>
        {
            var w = Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1));
            wall = Record(w);
            var c = Box("Car", Vector3.Zero);
            Body(c);
            car = Record(c);
            mover = Move(c, new Vector3(0, 0, 10));
        });

        host.Step(40); // touches after about 20 steps, then keeps pressing against the wall
        Assert.Single(car.Contacts);
        Assert.Single(wall.Contacts);
        var seenByCar = car.Contacts[0];
        Assert.Equal("Car", seenByCar.Collider.Object.Name);
        Assert.Equal("Wall", seenByCar.OtherCollider.Object.Name);
        Assert.Equal("Wall", seenByCar.OtherObject.Name);
        Assert.Null(seenByCar.OtherBody);
        Assert.NotEmpty(seenByCar.Points);
        Assert.InRange(seenByCar.Points[0].Point.Z, 4.4f, 4.8f); // between the wall's face and the car's, a step's travel apart
        Assert.Equal(-1f, seenByCar.Points[0].Normal.Z, 3); // from the wall towards the car
        // The receiver's velocity minus the other side's: 10 - 0 for the car, and 0 - 10 for the
        // wall below.
        Assert.Equal(10f, seenByCar.RelativeVelocity.Z, 2);
        Assert.Equal("Car", wall.Contacts[0].OtherCollider.Object.Name);
        Assert.Equal(1f, wall.Contacts[0].Points[0].Normal.Z, 3);
        Assert.Equal(-10f, wall.Contacts[0].RelativeVelocity.Z, 2);
        Assert.True(host.Find("Car")!.Transform.Position.Z < 4.1f, "the wall stops the car");

        // Twenty steps back take the car about 4 units clear. Parting must add no notice, and the
        // next 30 steps are enough to cover the gap and touch again.
        mover.Velocity = new Vector3(0, 0, -10);
        host.Step(20);
        Assert.Single(car.Contacts);
        mover.Velocity = new Vector3(0, 0, 10);
        host.Step(30);
        Assert.Equal(2, car.Contacts.Count);
        Assert.Equal(2, wall.Contacts.Count);
    }

    [Fact]
    public void Notices_reach_the_collider_object_and_its_body_object_with_the_receivers_own_collider()
    {
        Recorder parent = null!, bumper = null!, wall = null!;
        var host = Start(() =>
        {
            wall = Record(Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1)));
            var car = new SceneObject("Car");
            // The car object has a body but no collider of its own; its shape is the bumper on the
            // child object.
            Body(car).Velocity = new Vector3(0, 0, 10);
            parent = Record(car);
            bumper = Record(Box("Bumper", new Vector3(0, 0, 0.5f), new Vector3(1, 1, 0.5f), car));
        });

        host.Step(30);
        Assert.Single(parent.Contacts);
        Assert.Single(bumper.Contacts);
        // The parent hears of the touch through its body, yet the collider named is the child's
        // that really touched.
        Assert.Equal("Bumper", parent.Contacts[0].Collider.Object.Name);
        Assert.Equal("Wall", parent.Contacts[0].OtherObject.Name);
        Assert.Equal("Bumper", wall.Contacts[0].OtherCollider.Object.Name);
        // From the wall's side the collider and the body belong to different objects, the bumper
        // and the car.
        Assert.Equal("Car", wall.Contacts[0].OtherBody!.Object.Name);
    }

    /// <summary>
    /// What carries the trigger: no body at all, a kinematic body of its own, or a dynamic body on
    /// its parent.
    /// </summary>
    public enum Host { Static, Kinematic, DynamicChild }

    [Theory]
    [InlineData(false, Host.Static)]
    [InlineData(false, Host.Kinematic)]
    [InlineData(false, Host.DynamicChild)]
    [InlineData(true, Host.Static)]
    [InlineData(true, Host.Kinematic)]
    [InlineData(true, Host.DynamicChild)]
    public void A_trigger_reports_each_entry_once_on_both_sides_and_pushes_nothing(bool kinematicPlayer, Host host)
    {
        Recorder player = null!, coin = null!, traffic = null!;
        Mover mover = null!;
        var game = Start(() =>
        {
            var p = Box("Player", Vector3.Zero);
            Body(p, kinematic: kinematicPlayer);
            player = Record(p);
            mover = Move(p, new Vector3(0, 0, 10));
            if (host == Host.DynamicChild)
            {
                // An overtake marker beside a traffic car, on the player's path.
                var t = Box("Traffic", new Vector3(3, 0, 5));
                // At x = 3 this box spans 2.5 to 3.5 and the player -0.5 to 0.5, so they never
                // meet; the marker, 2 wide around x = 0, is what the player crosses.
                Body(t);
                traffic = Record(t);
                coin = Record(Box("Marker", new Vector3(0, 0, 5), new Vector3(2, 2, 1), t, trigger: true));
            }
            else
            {
                var c = Box("Coin", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);
                if (host == Host.Kinematic) Body(c, kinematic: true);
                coin = Record(c);
            }
        });

        game.Step(50); // from z = 0 through the trigger at z = 5 to z = 10
        // The player overlaps the trigger from about z = 4 to z = 6, some ten steps, and still one
        // entry is reported.
        Assert.Single(player.Triggers);
        Assert.Single(coin.Triggers);
        Assert.Equal(coin.Object.Name, player.Triggers[0].Object.Name);
        Assert.Equal("Player", coin.Triggers[0].Object.Name);
        Assert.Empty(player.Contacts);
        // Exactly the free distance, so the trigger did not slow the player.
        Assert.Equal(10f, game.Find("Player")!.Transform.Position.Z, 2);
        if (host == Host.DynamicChild)
        {
            // The traffic car is told as well, since its body owns the marker, and the exact
            // position below shows that it was not nudged.
            Assert.Single(traffic.Triggers);
            Assert.Equal(new Vector3(3, 0, 5), game.Find("Traffic")!.Transform.Position);
        }

        // The way back crosses the trigger a second time, which counts as a new entry.
        mover.Velocity = new Vector3(0, 0, -10);
        game.Step(50);
        Assert.Equal(2, player.Triggers.Count);
        Assert.Equal(2, coin.Triggers.Count);
    }

    [Theory]
    [InlineData("dynamic", true)]
    [InlineData("kinematic", true)]
    [InlineData("static", false)]
    public void A_kinematic_body_notifies_against_dynamic_and_kinematic_bodies_but_not_static_obstacles(string other, bool notifies)
    {
        Recorder mover = null!, target = null!;
        var host = Start(() =>
        {
            var m = Box("Mover", Vector3.Zero);
            Body(m, kinematic: true);
            Move(m, new Vector3(0, 0, 5));
            mover = Record(m);
            var t = Box("Target", new Vector3(0, 0, 3));
            // Without a body the target is a static obstacle, the one case in which no notice is
            // due.
            if (other != "static") Body(t, kinematic: other == "kinematic");
            target = Record(t);
        });

        // At 0.1 a step the mover's front reaches the target's face after about 20 steps, so half
        // the run is spent touching or overlapping.
        host.Step(40);
        Assert.Equal(notifies ? 1 : 0, mover.Contacts.Count);
        Assert.Equal(notifies ? 1 : 0, target.Contacts.Count);
        if (!notifies) return;
        Assert.Equal("Target", mover.Contacts[0].OtherObject.Name);
        Assert.Equal(-1f, mover.Contacts[0].Points[0].Normal.Z, 2);
        Assert.Equal(5f, mover.Contacts[0].RelativeVelocity.Z, 2);
        Assert.Equal(1f, target.Contacts[0].Points[0].Normal.Z, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_layer_matrix_lets_an_ignored_pair_pass_through_without_notices(bool trigger)
    {
        Recorder car = null!, wall = null!;
        var host = Start(() =>
        {
            var w = Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1), trigger: trigger);
            w.Layer = 9;
            wall = Record(w);
            var c = Box("Car", Vector3.Zero);
            c.Layer = 8;
            Body(c);
            Move(c, new Vector3(0, 0, 10));
            car = Record(c);
        });
        // Set with the pair as 9, 8 and read back as 8, 9: the order of the layers must not
        // matter. It has to come before the first step that could bring the two together.
        Physics.IgnoreLayerCollision(9, 8);
        Assert.True(host.Engine.Physics.GetIgnoreLayerCollision(8, 9));

        host.Step(50);
        Assert.Empty(car.Contacts);
        Assert.Empty(car.Triggers);
        Assert.Empty(wall.Contacts);
        Assert.Empty(wall.Triggers);
        // The car covers its full 10 units, so the wall was no obstacle either.
        Assert.Equal(10f, host.Find("Car")!.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_layer_change_takes_effect_at_once()
    {
        Recorder car = null!;
        var host = Start(() =>
        {
            Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1)).Layer = 9;
            var c = Box("Car", Vector3.Zero);
            Body(c);
            Move(c, new Vector3(0, 0, 10));
            car = Record(c);
        });
        // The car is not on layer 8 yet, so this rule does not spare it from the first collision.
        Physics.IgnoreLayerCollision(8, 9);

        host.Step(25);
        Assert.Single(car.Contacts);
        // The wall's near face is at 2.5, which stops the car's centre at about 2, where free
        // travel would have reached 5.
        Assert.True(host.Find("Car")!.Transform.Position.Z < 2.6f);
        host.Find("Car")!.Layer = 8; // now the wall is ignored: the car drives on through it
        // The car starts pressed against the wall, so the layer change must also release a contact
        // that already exists. Past z = 4 its rear has left the far face at 3.5.
        host.Step(25);
        Assert.True(host.Find("Car")!.Transform.Position.Z > 4f);
        host.Find("Car")!.Layer = 0;
        // Back at the start on its old layer, the car must hit the wall afresh, which makes the
        // second contact.
        host.Find("Car")!.Transform.Position = new Vector3(0, 0, 0);
        host.Step(25);
        Assert.Equal(2, car.Contacts.Count);
    }

    [Fact]
    public void Hidden_and_disabled_colliders_take_no_part_until_shown_again()
    {
        Recorder car = null!;
        BoxCollider wallCollider = null!;
        Mover mover = null!;
        var host = Start(() =>
        {
            var w = Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
            wallCollider = w.GetComponent<BoxCollider>()!;
            var c = Box("Car", Vector3.Zero);
            Body(c);
            mover = Move(c, new Vector3(0, 0, 10));
            car = Record(c);
        });
        var wall = host.Find("Wall")!;
        // Hides the whole object; the second pass disables the collider alone, as either must take
        // the wall out of play.
        wall.SetActive(false);
        host.Step(50);
        Assert.Empty(car.Contacts);
        Assert.Equal(10f, host.Find("Car")!.Transform.Position.Z, 2);

        // The car stands at z = 10 now, clear of the wall, so showing it again cannot start a
        // touch by itself.
        wall.SetActive(true);
        wallCollider.Enabled = false;
        mover.Velocity = new Vector3(0, 0, -10);
        host.Step(50);
        Assert.Empty(car.Contacts);

        // Enabled once the car is back near z = 0, so the third pass meets the wall from the
        // front.
        wallCollider.Enabled = true;
        mover.Velocity = new Vector3(0, 0, 10);
        host.Step(50);
        Assert.Single(car.Contacts);
        Assert.True(host.Find("Car")!.Transform.Position.Z < 2.6f);
    }

    [Fact]
    public void A_teleported_body_and_a_moved_obstacle_collide_where_they_now_are()
    {
        Recorder car = null!;
        var host = Start(() =>
        {
            Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
            var c = Box("Car", Vector3.Zero);
            Body(c).Velocity = new Vector3(0, 0, 1);
            car = Record(c);
        });
        host.Step(5);
        var carObject = host.Find("Car")!;
        carObject.Transform.Position = new Vector3(0, 0, 100);
        host.Step();
        // One step at speed 1 adds 0.02 to the new place, and the velocity survives the jump. The
        // wall at z = 3 lay between the two places and must not have been hit, or the single
        // contact counted later would be two.
        Assert.Equal(100.02f, carObject.Transform.Position.Z, 3);
        Assert.Equal(1f, carObject.GetComponent<RigidBody>()!.Velocity.Z, 4);

        // The road moves its pieces: the wall jumps ahead of the car, and the car runs into it there.
        host.Find("Wall")!.Transform.Position = new Vector3(0, 0, 101.5f);
        // The wall's near face is now at 101 and the car's front at about 100.52, a gap of roughly
        // 24 steps at 0.02 each.
        host.Step(60);
        Assert.Single(car.Contacts);
        Assert.True(carObject.Transform.Position.Z < 100.6f);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 105), -Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Wall", hit.Object.Name);
        // The ray comes from beyond the wall and meets its far face, 101.5 + 0.5.
        Assert.Equal(102f, hit.Point.Z, 3);
    }

    [Fact]
    public void A_collider_re_parented_under_a_body_moves_with_it()
    {
        var host = Start(() =>
        {
            Body(Box("Car", Vector3.Zero)).Velocity = new Vector3(0, 0, 5);
            Box("Roof box", new Vector3(0, 0, 10));
        });
        host.Step();
        var roof = host.Find("Roof box")!;
        // The local values are kept instead of the world place, and the next line then puts the
        // box 2 above the car's centre.
        roof.Transform.SetParent(host.Find("Car")!.Transform, worldPositionStays: false);
        roof.Transform.LocalPosition = new Vector3(0, 2, 0);
        host.Step(10);
        // Eleven steps at 0.1 have carried the car to z = 1.1, so the ray down at that spot finds
        // the box, its top at 2 + 0.5.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 1.1f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Roof box", hit.Object.Name);
        Assert.Equal("Car", hit.RigidBody!.Object.Name);
        Assert.Equal(2.5f, hit.Point.Y, 3);
        // Nothing may remain where the box stood before it was re-parented.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 10), -Vector3.UnitY, out _, 20f));
    }

    [Fact]
    public void A_kinematic_body_moved_far_is_teleported_not_swept_through_what_lies_between()
    {
        var host = Start(() =>
        {
            Body(Box("Truck", new Vector3(0, 0, 0)), kinematic: true);
            // Lies on the straight line between the truck's old and new place; a sweep would
            // strike it and shift it from z = 20.
            Body(Box("Bystander", new Vector3(0, 0, 20)));
        });
        host.Step();
        host.Find("Truck")!.Transform.Position = new Vector3(0, 0, 60); // a recycled vehicle
        host.Step(3);
        Assert.Equal(new Vector3(0, 0, 60), host.Find("Truck")!.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 20), host.Find("Bystander")!.Transform.Position);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 50), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Truck", hit.Object.Name);
    }

    [Fact]
    public void Destroyed_colliders_and_an_unloaded_scene_leave_nothing_behind()
    {
        var host = Start(() =>
        {
            Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 1));
            Body(Box("Car", Vector3.Zero));
        });
        host.Step();
        Assert.Equal(3, host.Engine.Physics.Jitter.RigidBodies.Count); // the null body, the wall and the car
        host.Find("Wall")!.Destroy();
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out var hit, 20f) && hit.Object.Name == "Wall");
        // Takes away the body and leaves the collider, which must go on existing without one.
        host.Find("Car")!.RemoveComponent(host.Find("Car")!.GetComponent<RigidBody>()!);
        host.Step();
        // The car's collider is a static obstacle now.
        Assert.True(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out hit, 20f));
        Assert.Equal("Car", hit.Object.Name);
        Assert.Null(hit.RigidBody);

        host.Engine.RegisterScene("Empty", () => { });
        host.Load("Empty");
        host.Step();
        // The engine's own null body is all that may outlive the old scene.
        Assert.Equal(1, host.Engine.Physics.Jitter.RigidBodies.Count);
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 20f));
    }
}
