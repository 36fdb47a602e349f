/*
 * Checks the endless road, which is a ring of pieces 2000 units long that are moved ahead in turn.
 * Most tests call RoadOnly, which registers and loads a scene holding little but the road, and
 * then reach the ring through the static Loopcontrol.Obj. That static follows the latest load, so
 * it is read after Load. The first tests call Addtracknow directly, while the ray tests use
 * StartDriving to place the camera rig and let stepped frames lay the piece. The mesh tests read
 * RoadPieces' meshes, or the renderers built from them, and compare bounds, names and vertices.
 */
using System.Numerics;

namespace Overtake.Tests.World;

public sealed class RoadTests
{
    /// <summary>
    /// Loads a road of the given number of pieces at 0.02 s a frame. The camera rig is built only
    /// on request, because the ray it casts would lay pieces by itself in tests that place them by
    /// hand.
    /// </summary>
    private static HeadlessGame RoadOnly(int pieces, int seed = 7, bool camera = false)
    {
        var game = new HeadlessGame(seed, frameTime: 0.02f);
        game.Engine.RegisterScene("Road", () =>
        {
            RoadPieces.SetUpLayers();
            if (camera) IngameScene.BuildCamera(IngameScene.PlayerStart);
            IngameScene.BuildRoad(pieces);
        });
        game.Load("Road");
        return game;
    }

    /// <summary>
    /// Walks the ring by hand for several sizes and seeds. The start index is read back from the
    /// loop, not assumed, so the expectations hold whichever piece comes first.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 5)]
    [InlineData(3, 2)]
    [InlineData(3, 7)]
    [InlineData(4, 3)]
    [InlineData(4, 11)]
    public void The_start_piece_is_at_the_origin_and_each_placement_moves_the_oldest_piece_to_the_far_end(int pieces, int seed)
    {
        var game = RoadOnly(pieces, seed);
        var loop = Loopcontrol.Obj!;
        int start = loop.Currenttracknumber;
        Assert.InRange(start, 0, pieces - 1);
        for (int i = 0; i < pieces; i++)
            Assert.Equal(i == start, loop.Alltracks[i].ActiveSelf);
        Assert.Equal(Vector3.Zero, loop.Alltracks[start].Transform.Position);
        Assert.Equal(Vector3.Zero, loop.Trackpos);

        // Goes round the ring twice and one step more, so each piece is moved at least twice. The
        // inner check looks back at most k places, because before that nothing had been laid: at k
        // = 1 it sees just the start piece at z 0.
        for (int k = 1; k <= 2 * pieces + 1; k++)
        {
            loop.Addtracknow();
            // With 3 pieces and start 2, k = 1 gives index 0 at z 2000 and k = 3 gives the start
            // piece again at z 6000.
            int index = (start + k) % pieces;
            var piece = loop.Alltracks[index];
            Assert.Equal(index, loop.Currenttracknumber);
            Assert.Equal(new Vector3(0, 0, k * 2000f), loop.Trackpos);
            Assert.Equal(loop.Trackpos, piece.Transform.Position);
            Assert.True(piece.ActiveSelf);
            // A piece coming round again may have had its marker switched off when it was last
            // met, and without rearming it the road would end there.
            Assert.True(piece.GetComponent<Trackpiece>()!.Triggerobj!.ActiveSelf);
            // The newest pieces stand end to end behind it.
            for (int back = 1; back < Math.Min(pieces, k + 1); back++)
                Assert.Equal((k - back) * 2000f, loop.Alltracks[((index - back) % pieces + pieces) % pieces].Transform.Position.Z);
        }
        // The placements above ran with no frame between them, so these frames run the scene in
        // its final layout before the exception count is read.
        game.Step(2);
        Assert.Equal(0, game.Engine.ExceptionsLogged);
    }

    /// <summary>
    /// With one piece the next index is (0 + 1) % 1 = 0, so the oldest piece and the newest are the
    /// same object.
    /// </summary>
    [Fact]
    public void A_single_piece_is_moved_onto_itself_and_its_marker_rearmed()
    {
        var game = RoadOnly(1);
        var loop = Loopcontrol.Obj!;
        var piece = loop.Alltracks[0];
        var marker = piece.GetComponent<Trackpiece>()!.Triggerobj!;
        // Switched off by hand, as after a ray hit, so that finding it active below proves that
        // Addtracknow rearmed it.
        marker.SetActive(false);
        loop.Addtracknow();
        Assert.Equal(0, loop.Currenttracknumber);
        Assert.Equal(new Vector3(0, 0, 2000), piece.Transform.Position);
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void Each_piece_carries_a_road_surface_tagged_base_and_a_marker_the_cars_pass_through()
    {
        var game = RoadOnly(3);
        foreach (var piece in Loopcontrol.Obj!.Alltracks)
        {
            var marker = piece.GetComponent<Trackpiece>()!.Triggerobj!;
            Assert.Equal("Attachtrack", marker.Tag);
            Assert.Equal(RoadPieces.MarkerLayer, marker.Layer);
            Assert.True(marker.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal("Base", piece.Find("Surface")!.Tag);
            Assert.NotNull(piece.Find("Surface")!.GetComponent<BoxCollider>());
        }
        // Covers the 32 layer numbers, so whatever layer a car or its parts use, the marker cannot
        // push against it.
        for (int layer = 0; layer < 32; layer++)
            Assert.True(game.Engine.Physics.GetIgnoreLayerCollision(RoadPieces.MarkerLayer, layer));
        // The counterpart of the loop above: cars must still collide with one another.
        Assert.False(game.Engine.Physics.GetIgnoreLayerCollision(CarTemplates.CarLayer, CarTemplates.CarLayer));
    }

    [Fact]
    public void Pieces_are_merged_into_a_few_meshes_a_chunk_of_road_each_shared_between_runs()
    {
        var first = RoadOnly(3);
        // Inactive children are included because piece 0 is hidden unless it happens to be the
        // start piece.
        var renderers = Loopcontrol.Obj!.Alltracks[0].GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // A few merged meshes for each chunk of road, so that what is behind the camera or out of view is culled.
        int chunks = (int)(RoadPieces.Length / RoadPieces.ChunkLength);
        Assert.InRange(renderers.Count, chunks * 3, chunks * 10);
        // Shapes may overhang the chunk they belong to, hence 12 units of slack on its length.
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.BoundsMax.Z - r.Mesh.BoundsMin.Z, 0f, RoadPieces.ChunkLength + 12f));
        var mesh = renderers[0].Mesh;
        // At most 65535 vertices keeps each index within 16 bits, and at least one rules out empty
        // meshes.
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 1, 65535));
        // Loads a second game, which replaces Loopcontrol.Obj. Assert.Same compares references, so
        // an equal mesh built anew would fail.
        RoadOnly(3);
        Assert.Same(mesh, Loopcontrol.Obj!.Alltracks[0].GetComponentsInChildren<MeshRenderer>(includeInactive: true)[0].Mesh);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_theme_keeps_its_roadside_meshes_in_tight_chunks_and_what_stands_far_out_in_chunks_of_its_own(int theme)
    {
        // A chunk is culled by one sphere round it: a hill 250 m out in a tree chunk would keep it drawn long after
        // it has passed behind the camera.
        var meshes = RoadPieces.MeshesFor(theme);
        foreach (var m in meshes)
        {
            // The hills, towers and turbines are a few triangles a chunk, and so are the fields either side:
            // wide, but little to send.
            if (m.Name.EndsWith(" far scenery", StringComparison.Ordinal) || m.Name.EndsWith(" ground", StringComparison.Ordinal)) continue;
            // Half the diagonal of the bounds is the radius of the sphere round them: a flat chunk
            // 200 wide and 150 long has a diagonal of 250 and just meets the limit of 125.
            float radius = (m.BoundsMax - m.BoundsMin).Length() / 2f;
            Assert.True(radius <= 125f, $"{m.Name} spans x {m.BoundsMin.X}..{m.BoundsMax.X}, z {m.BoundsMin.Z}..{m.BoundsMax.Z}");
        }
        // Keeps the exemption above honest: far scenery must exist and reach beyond 100 on one
        // side. Bounds from x -250 to -120 count as 250, since the farther side is taken.
        Assert.Contains(meshes, m => m.Name.EndsWith(" far scenery", StringComparison.Ordinal) && MathF.Max(-m.BoundsMin.X, m.BoundsMax.X) > 100f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_marks_run_between_the_traffic_lanes_and_a_two_way_run_parts_the_oncoming_lanes(bool twoWay, bool night)
    {
        // The two flags must be set by the time Load builds the road, so the scene is registered
        // here and not through RoadOnly, which loads at once.
        var game = new HeadlessGame(3, frameTime: 0.02f);
        Menupage.Checkistwoway = twoWay;
        Menupage.Nightmode = night;
        game.Engine.RegisterScene("Road", () =>
        {
            RoadPieces.SetUpLayers();
            IngameScene.BuildRoad(3);
        });
        game.Load("Road");
        // The spawner is added just for its lane positions, so the paint is compared with the
        // lanes traffic really uses and not with copied numbers.
        var spawner = new SceneObject("Spawner").AddComponent<AIvehilcecontrol>();
        float[] lanes = spawner.playerposxrandomvalues;

        foreach (var piece in Loopcontrol.Obj!.Alltracks)
        {
            var renderers = piece.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            float outermostMark = 0f;
            foreach (var r in renderers)
            {
                string name = r.Mesh!.Name;
                if (!name.EndsWith(" marks", StringComparison.Ordinal)) continue;
                // No paint under a car that keeps to its lane.
                foreach (var v in r.Mesh.Positions)
                {
                    outermostMark = MathF.Max(outermostMark, MathF.Abs(v.X));
                    // For a lane at x 2, paint may lie at 1.2 or less, or at 2.8 or more.
                    foreach (float lane in lanes) Assert.True(MathF.Abs(v.X - lane) >= 0.8f, $"{name}: paint at x {v.X} on the lane at {lane}");
                }
            }
            // The edge lines frame the one-way spawn band.
            Assert.InRange(outermostMark, spawner.Playerposx + 0.8f, RoadPieces.HalfWidth);

            // The solid pair between the oncoming lanes (x < 0) and ours only in a two-way run, dashes there otherwise.
            var divider = renderers.Where(r => r.Mesh!.Name.EndsWith(" divider marks", StringComparison.Ordinal)).ToList();
            // The two kinds of centre paint exclude each other: a divider without lane marks in a
            // two-way run, the reverse in a one-way run.
            Assert.Equal(twoWay, divider.Count > 0);
            Assert.Equal(!twoWay, renderers.Any(r => r.Mesh!.Name.EndsWith(" lane marks", StringComparison.Ordinal)));
            // The bounds are the innermost lane on either side: lanes at -5, -2, 2 and 5 would
            // allow x from -2 to 2. In a one-way run the list is empty and nothing is checked.
            foreach (var r in divider)
                Assert.All(r.Mesh!.Positions, v => Assert.InRange(v.X, lanes.Where(l => l < 0f).Max(), lanes.Where(l => l >= 0f).Min()));

            // The lamps' light pools lie on the road at night only, unlit and see-through.
            var pools = renderers.Where(r => r.Mesh!.Name.EndsWith(" light pools", StringComparison.Ordinal)).ToList();
            Assert.Equal(night, pools.Count > 0);
            Assert.All(pools, r => Assert.True(r.Emissive));
            // One partly clear vertex is enough for a mesh to pass, so a pool may fade to nothing
            // at its rim.
            Assert.All(pools, r => Assert.Contains(r.Mesh!.Colors, c => c.A < 0.6f && c.A > 0f));
        }
        Assert.Equal(0, game.Engine.ExceptionsLogged);
    }

    // ---- Through the camera's ray (these need ray casts from the physics engine).

    private static void StartDriving(float rigZ)
    {
        // No car in this scene: end the intro by hand and hold the rig where the test wants it.
        Gamecontrol.Intronow = false;
        // A tween still running on the rig would carry it away from the position set next.
        Tween.StopAll(Camfollow.Obj!.Object);
        Camfollow.Obj.Transform.Position = new Vector3(0, 7f, rigZ);
    }

    /// <summary>
    /// Follows one marker from the intro, when it must be ignored, through the hit to the frames
    /// after it.
    /// </summary>
    [Fact]
    public void A_marker_met_by_the_camera_ray_lays_the_next_piece_once()
    {
        var game = RoadOnly(3, camera: true);
        game.Step(1);
        var loop = Loopcontrol.Obj!;
        int start = loop.Currenttracknumber;
        game.Step(30); // the intro: no ray
        Assert.Equal(start, loop.Currenttracknumber);
        StartDriving(-30f);
        game.Step(1);
        Assert.Equal((start + 1) % 3, loop.Currenttracknumber);
        Assert.False(loop.Alltracks[start].GetComponent<Trackpiece>()!.Triggerobj!.ActiveSelf);
        // The rig stays where it is for 30 more frames. A marker left active would be hit again
        // and push Trackpos past 2000.
        game.Step(30);
        Assert.Equal(2000f, loop.Trackpos.Z);
    }

    /// <summary>
    /// The marker that was hit sits on the very piece being moved. Addtracknow rearms it, yet it
    /// ends the frame switched off, so the road cannot be extended again.
    /// </summary>
    [Fact]
    public void With_a_single_piece_the_road_is_extended_once_and_never_again()
    {
        var game = RoadOnly(1, camera: true);
        game.Step(1);
        StartDriving(-30f);
        game.Step(1);
        var loop = Loopcontrol.Obj!;
        Assert.Equal(2000f, loop.Trackpos.Z);
        Assert.False(loop.Alltracks[0].GetComponent<Trackpiece>()!.Triggerobj!.ActiveSelf);
        // 30 short of the piece's new place at 2000, the same distance from which the first hit
        // was made.
        Camfollow.Obj!.Transform.Position = new Vector3(0, 7f, 1970f);
        game.Step(10);
        Assert.Equal(2000f, loop.Trackpos.Z);
    }

    [Fact]
    public void A_collider_between_the_camera_and_the_marker_hides_it()
    {
        var game = RoadOnly(3, camera: true);
        game.Step(1);
        var blocker = new SceneObject("Blocker");
        // At the rig's height and between its z of -30 and the marker, so the ray meets this box
        // first.
        blocker.Transform.Position = new Vector3(0, 7f, -10f);
        blocker.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        var loop = Loopcontrol.Obj!;
        int start = loop.Currenttracknumber;
        StartDriving(-30f);
        game.Step(20);
        Assert.Equal(start, loop.Currenttracknumber);
        Assert.True(loop.Alltracks[start].GetComponent<Trackpiece>()!.Triggerobj!.ActiveSelf);
        // Taking the box away is the one change, so a piece laid in the next frame shows that the
        // box alone held it back.
        blocker.SetActive(false);
        game.Step(1);
        Assert.Equal((start + 1) % 3, loop.Currenttracknumber);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_near_half_of_a_piece_is_the_whole_pieces_chunks_up_to_its_middle_shape_for_shape(int theme)
    {
        var whole = RoadPieces.MeshesFor(theme);
        var near = RoadPieces.NearMeshesFor(theme);
        // Compares contents and not references, so the two sets may be separate Mesh objects.
        // Equal shapes at different places along the piece still differ in their positions.
        static bool Same(Mesh a, Mesh b) => a.Name == b.Name && a.Positions.AsSpan().SequenceEqual(b.Positions)
            && a.Normals.AsSpan().SequenceEqual(b.Normals) && a.Colors.AsSpan().SequenceEqual(b.Colors) && a.Indices.AsSpan().SequenceEqual(b.Indices);
        Assert.All(near, n => Assert.True(whole.Count(w => Same(w, n)) == 1, $"{n.Name} at z {n.BoundsMin.Z}..{n.BoundsMax.Z} is not one of the whole piece's"));
        // Everything wholly in the far half is there, nothing wholly past the middle chunk, and about half the piece.
        Assert.All(whole.Where(w => w.BoundsMax.Z <= 0f), w => Assert.Contains(near, n => Same(n, w)));
        // The chunk at the middle may cross z 0, so a mesh is refused only when it starts a full
        // chunk length past it.
        Assert.All(near, n => Assert.True(n.BoundsMin.Z < RoadPieces.ChunkLength, $"{n.Name} at z {n.BoundsMin.Z}..{n.BoundsMax.Z}"));
        // For a whole piece of 100 meshes this allows 40 to 65.
        Assert.InRange(near.Length, whole.Length * 0.4, whole.Length * 0.65);
    }

    [Fact]
    public void What_the_menu_backdrop_leaves_out_of_its_road_lies_behind_the_menu_camera()
    {
        var menu = new Overtake.Tests.Frontend.MenuGame(12345);
        var cam = menu.Page("Menucamera").Transform;
        var road = menu.Page("Backdroproad");
        // The backdrop's meshes are the near half's but the light pools (a day road has none); the whole piece's
        // twins of the others are what it leaves out.
        static bool Pool(Mesh m) => m.Name.EndsWith(" light pools", StringComparison.Ordinal);
        var shown = road.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh!).ToList();
        Assert.Equal(RoadPieces.NearMeshesFor(0).Count(m => !Pool(m)), shown.Count);
        Assert.DoesNotContain(shown, Pool);
        // What is left out is found by elimination: meshes of the whole piece with no shown twin
        // of the same name and positions.
        var left = RoadPieces.MeshesFor(0).Where(m => !Pool(m) && !shown.Any(n => n.Name == m.Name && n.Positions.AsSpan().SequenceEqual(m.Positions))).ToList();
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(left);
        foreach (var m in left)
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k pick the lower or upper bound on each axis: k = 5 takes the
                // upper x, lower y and upper z.
                var corner = road.Transform.Position + new Vector3((k & 1) == 0 ? m.BoundsMin.X : m.BoundsMax.X,
                    (k & 2) == 0 ? m.BoundsMin.Y : m.BoundsMax.Y, (k & 4) == 0 ? m.BoundsMin.Z : m.BoundsMax.Z);
                // A negative dot product puts the corner behind the camera's plane. When the eight
                // corners are behind it, so is the whole box between them.
                Assert.True(Vector3.Dot(corner - cam.Position, cam.Forward) < 0f, $"{m.Name} at z {m.BoundsMin.Z}..{m.BoundsMax.Z} reaches in front of the camera");
            }
    }
}
