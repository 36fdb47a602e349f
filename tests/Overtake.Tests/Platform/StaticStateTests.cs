/*
 * Checks StaticState, which records the statics of given types in Capture, puts them back in
 * Restore and lists in Problems those it cannot handle. The private types below are its subjects:
 * Kinds must come back in full, Content must be left as it is, and each type in Unrestorable must
 * be reported. Capture has to run before a test changes anything, since it defines the start
 * state. The first test reads StaticsAtStart.Problems instead, and the last shows that
 * StaticsAtStart.Usable refuses a capture with problems.
 */
using System.Collections.ObjectModel;
using System.Numerics;
using Overtake.Tests.Support;

namespace Overtake.Tests.Platform;

/// <summary>The reset between tests puts every kind of static back, and names the ones it could not.</summary>
public sealed class StaticStateTests
{
    [Fact]
    public void Every_static_of_the_game_and_the_engine_is_one_the_reset_puts_back()
    {
        var problems = StaticsAtStart.Problems;
        // The names are joined into the message so that a failure says which field to change.
        Assert.True(problems.Count == 0, "Statics the reset cannot put back:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Copying this struct copies only the reference to Marks, so putting the value back is not
    /// enough: the array's contents must be restored as well.
    /// </summary>
    private struct Pose
    {
        public Vector3 Position;
        public int[] Marks;
    }

    private sealed class Token;

    /// <summary>
    /// One static for each shape the reset supports. A new shape needs a field here, a change
    /// before Restore and a check after it.
    /// </summary>
    private static class Kinds
    {
        public static int Number = 7;
        public static string Text = "start";
        public static Vector3 Point = new(1, 2, 3);
        public static Token? Held;
        /// <summary>
        /// An auto-property has no visible field; its value sits in a compiler-made one that the
        /// capture must find too.
        /// </summary>
        public static float Volume { get; set; } = 1f;
        public static event Action? Changed;
        public static List<string> Names = new() { "a", "b" };
        public static readonly List<int> Scores = new() { 3, 1 };
        public static readonly Dictionary<string, int> Counts = new() { ["x"] = 1 };
        public static readonly HashSet<int> Seen = new() { 5 };
        public static readonly SortedSet<string> Sorted = new() { "m" };
        public static readonly int[] Table = { 1, 2, 3 };
        /// <summary>
        /// Two levels can change: the slot may point to another list, and a list may change its
        /// contents.
        /// </summary>
        public static readonly List<int>[] Lanes = { new() { 1 }, new() };
        public static readonly Queue<int> Waiting = new(new[] { 1, 2 });
        public static readonly Stack<int> Piled = new(new[] { 1, 2 });
        public static readonly LinkedList<int> Chain = new(new[] { 4 });
        public static Pose Last = new() { Position = Vector3.One, Marks = new[] { 9 } };
        /// <summary>
        /// The tuple itself is fixed by readonly, but the list inside it can still grow.
        /// </summary>
        public static readonly (int Lap, List<float> Times) Race = (1, new List<float> { 60f });
        /// <summary>
        /// Each thread has its own copy, so the change, the restore and the check must all happen
        /// on one thread.
        /// </summary>
        [ThreadStatic] public static int PerThread;

        /// <summary>
        /// Outside its declaring type an event can only be subscribed to or unsubscribed from, so
        /// the null check has to live here.
        /// </summary>
        public static bool HasListeners => Changed is not null;
    }

    [Fact]
    public void Every_kind_of_static_gets_its_start_value_or_contents_back()
    {
        var state = StaticState.Capture(new[] { typeof(Kinds) });
        Assert.Empty(state.Problems);
        // Keeps hold of the first list, because the test changes its contents and then replaces it
        // in the field; Restore must undo both.
        var names = Kinds.Names;

        Kinds.Number = 8;
        Kinds.Text = "changed";
        Kinds.Point = Vector3.Zero;
        Kinds.Held = new Token();
        Kinds.Volume = 0f;
        Kinds.Changed += () => { };
        names.Add("c");
        Kinds.Names = new List<string>();
        Kinds.Scores.Clear();
        Kinds.Scores.Add(99);
        Kinds.Counts["x"] = 2;
        Kinds.Counts["y"] = 3;
        Kinds.Seen.Add(6);
        Kinds.Sorted.Remove("m");
        Kinds.Table[1] = 20;
        // Lane 0 is changed in place and lane 1 is replaced, to cover both levels of the nested
        // collection.
        Kinds.Lanes[0].Add(2);
        Kinds.Lanes[1] = new List<int> { 7 };
        Kinds.Waiting.Dequeue();
        Kinds.Piled.Push(3);
        Kinds.Chain.AddFirst(0);
        Kinds.Last.Position = Vector3.Zero;
        Kinds.Last.Marks[0] = 0;
        Kinds.Race.Times.Add(61f);
        Kinds.PerThread = 4;

        state.Restore();

        Assert.Equal(7, Kinds.Number);
        Assert.Equal("start", Kinds.Text);
        Assert.Equal(new Vector3(1, 2, 3), Kinds.Point);
        Assert.Null(Kinds.Held);
        Assert.Equal(1f, Kinds.Volume);
        Assert.False(Kinds.HasListeners);
        Assert.Same(names, Kinds.Names);
        Assert.Equal(new[] { "a", "b" }, Kinds.Names);
        Assert.Equal(new[] { 3, 1 }, Kinds.Scores);
        Assert.Equal(new Dictionary<string, int> { ["x"] = 1 }, Kinds.Counts);
        Assert.Equal(new[] { 5 }, Kinds.Seen);
        Assert.Equal(new[] { "m" }, Kinds.Sorted);
        Assert.Equal(new[] { 1, 2, 3 }, Kinds.Table);
        Assert.Equal(new[] { 1 }, Kinds.Lanes[0]);
        Assert.Empty(Kinds.Lanes[1]);
        Assert.Equal(new[] { 1, 2 }, Kinds.Waiting);
        // A stack lists its newest item first, so pushing 1 and then 2 reads as 2, 1. Refilling it
        // in the order it was read would turn it round.
        Assert.Equal(new[] { 2, 1 }, Kinds.Piled);
        Assert.Equal(new[] { 4 }, Kinds.Chain);
        Assert.Equal(Vector3.One, Kinds.Last.Position);
        Assert.Equal(new[] { 9 }, Kinds.Last.Marks);
        Assert.Equal(new[] { 60f }, Kinds.Race.Times);
        Assert.Equal(0, Kinds.PerThread);
    }

    /// <summary>
    /// Holds meshes, which the reset leaves alone, although a dictionary of plain values such as
    /// Kinds.Counts is put back.
    /// </summary>
    private static class Content
    {
        public static readonly Lazy<Mesh> Made = new(() => new MeshBuilder().Build("made"));
        public static readonly Dictionary<int, Mesh> Cache = new();
    }

    [Fact]
    public void Made_content_and_its_caches_are_kept_so_runs_share_them()
    {
        var state = StaticState.Capture(new[] { typeof(Content) });
        Assert.Empty(state.Problems);
        // The mesh is made only after the capture, when the cache was still empty, so an ordinary
        // restore would have emptied the cache again.
        var mesh = Content.Made.Value;
        Content.Cache[1] = mesh;

        state.Restore();

        Assert.Same(mesh, Content.Made.Value);
        Assert.Same(mesh, Content.Cache[1]);
    }

    private sealed class Settings
    {
        public int Level = 1;
    }

    /// <summary>
    /// The readonly keyword fixes the reference, not Level inside the object, so a changed Level
    /// would outlive the reset.
    /// </summary>
    private static class MutableBehindReadonly
    {
        public static readonly Settings Current = new();
    }

    /// <summary>
    /// Unlike the lazy mesh in Content, the value made here is a list that can change later.
    /// </summary>
    private static class LazyCollection
    {
        public static readonly Lazy<List<int>> Items = new(() => new List<int>());
    }

    /// <summary>
    /// The wrapper is only a view: whoever holds the inner list can still change what it shows.
    /// </summary>
    private static class ReadonlyWrapper
    {
        public static readonly ReadOnlyCollection<int> Items = new List<int> { 1 }.AsReadOnly();
    }

    /// <summary>
    /// The list could be refilled, but its element can change inside, so the report names the
    /// element, All[0], and not just the field.
    /// </summary>
    private static class MutableInList
    {
        public static readonly List<Settings> All = new() { new Settings() };
    }

    /// <summary>
    /// Each closed type, such as PerType&lt;int&gt;, has its own Count, so the open type offers no
    /// single field to record.
    /// </summary>
    private static class PerType<T>
    {
        public static int Count = 1;
    }

    public static TheoryData<Type, string> Unrestorable => new()
    {
        { typeof(MutableBehindReadonly), "MutableBehindReadonly.Current" },
        { typeof(LazyCollection), "LazyCollection.Items" },
        { typeof(ReadonlyWrapper), "ReadonlyWrapper.Items" },
        { typeof(MutableInList), "MutableInList.All[0]" },
        { typeof(PerType<>), "PerType<T>.Count" },
    };

    [Theory]
    [MemberData(nameof(Unrestorable))]
    public void A_static_the_reset_cannot_put_back_is_named(Type type, string field)
    {
        var state = StaticState.Capture(new[] { type });
        var problem = Assert.Single(state.Problems);
        Assert.Contains(field, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_tests_refuse_to_run_while_such_a_static_exists()
    {
        var state = StaticState.Capture(new[] { typeof(MutableBehindReadonly) });
        var e = Assert.Throws<InvalidOperationException>(() => StaticsAtStart.Usable(state));
        Assert.Contains("MutableBehindReadonly.Current", e.Message, StringComparison.Ordinal);
    }
}
