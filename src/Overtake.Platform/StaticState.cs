using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Overtake.Platform;

/// <summary>
/// Puts the statics of the game and the engine back to their process-start values. Statics carry state between
/// scenes by design; the tests and the benchmark's soak run many "processes" in one, so they restore them before
/// each test or each mode. A development tool: the game itself never calls it.
/// </summary>
/// <remarks>
/// A writable field gets its start value back. A collection, whether in a writable or a read-only field, gets its
/// start contents back in place: arrays, lists, dictionaries, sets, queues and stacks, and collections inside
/// them or inside structs, however deep. Values that cannot change need nothing: numbers, strings, enums,
/// delegates, structs and records of such, and the engine's content (meshes, pictures, clips, animator
/// controllers), which is made once and never changed after; a dictionary that caches made content is kept as
/// it is, so runs share what it made. A thread-static goes back to its default on the
/// calling thread. Anything else found at start-up (an object whose fields can change behind a read-only field, a
/// lazily made collection, the statics of a generic type) is one the reset cannot put back: <see cref="Problems"/>
/// names it, and the shared snapshot refuses to run.
/// </remarks>
public sealed class StaticState
{
    private const int MaxDepth = 32;

    private static readonly Type[] ContentTypes =
    {
        typeof(Mesh), typeof(Picture), typeof(AudioClip), typeof(AnimatorController),
    };

    private static readonly ConcurrentDictionary<Type, bool> Immutable = new();

    private readonly List<(FieldInfo Field, Node Node)> _fields = new();
    private readonly List<string> _problems = new();

    private StaticState() { }

    /// <summary>Statics of these types that the reset cannot put back, one line each, naming the field.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Records every static field of the assemblies' types (class constructors run first).</summary>
    public static StaticState Capture(params Assembly[] assemblies)
    {
        var types = new List<Type>();
        foreach (var a in assemblies) types.AddRange(a.GetTypes());
        return Capture(types);
    }

    public static StaticState Capture(IEnumerable<Type> types)
    {
        var state = new StaticState();
        foreach (var type in types) state.Add(type);
        return state;
    }

    /// <summary>Puts every recorded static back: writable fields by value, collections by contents.</summary>
    public void Restore()
    {
        foreach (var (field, node) in _fields)
        {
            var value = node.Restore();
            if (!field.IsInitOnly) field.SetValue(null, value);
        }
    }

    private void Add(Type type)
    {
        if (type.IsEnum) return;
        // Compiler-made types hold cached lambdas and constant data, nothing the game writes.
        if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) return;
        var fields = type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (type.ContainsGenericParameters)
        {
            foreach (var f in fields)
                if (!f.IsLiteral) _problems.Add($"{Name(type)}.{f.Name}: a generic type's statics exist once per type argument, and the reset cannot find them all.");
            return;
        }
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        foreach (var f in fields)
        {
            if (f.IsLiteral) continue;
            string path = Name(type) + "." + f.Name;
            if (f.IsDefined(typeof(ThreadStaticAttribute), false))
            {
                // Every thread starts a thread-static at its default; the reset puts back the calling thread's,
                // the one that runs the test.
                _fields.Add((f, new Same(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null)));
                continue;
            }
            // Id counters must keep counting, or meshes and clips made in a later test reuse earlier ids.
            if (f.Name == "_nextId" && f.FieldType == typeof(int)) continue;
            int before = _problems.Count;
            var value = f.GetValue(null);
            var node = Take(value, path, 0);
            if (_problems.Count == before) _fields.Add((f, node));
        }
    }

    /// <summary>What it takes to put a value back as it is now.</summary>
    private Node Take(object? value, string path, int depth)
    {
        if (value is null) return new Same(null);
        var type = value.GetType();
        if (IsImmutable(type) || IsContent(type)) return new Same(value);
        if (depth > MaxDepth) return Problem(path, "nests collections deeper than the reset follows (a cycle?)");

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>))
        {
            // A lazy value cannot be unmade: it may hold only what is made once and never changed.
            var made = type.GetGenericArguments()[0];
            if (IsImmutable(made) || IsContent(made) || made.IsArray && (IsImmutable(made.GetElementType()!) || IsContent(made.GetElementType()!)))
                return new Same(value);
            return Problem(path, $"is a Lazy<{Name(made)}>, whose value the reset can neither unmake nor put back");
        }

        if (value is Array array)
        {
            var element = type.GetElementType()!;
            if (IsImmutable(element) || IsContent(element)) return new FlatArray(array, (Array)array.Clone());
            if (array.Rank != 1) return Problem(path, $"is a {Name(type)} of values that can change");
            var items = new Node[array.Length];
            for (int i = 0; i < items.Length; i++) items[i] = Take(array.GetValue(i), $"{path}[{i}]", depth + 1);
            return new ArrayNode(array, items);
        }

        if (IsContentCache(type)) return new Same(value);

        if (value is IDictionary dictionary)
        {
            if (dictionary.IsReadOnly) return Problem(path, $"is a read-only {Name(type)}, which the reset cannot refill");
            var keys = new List<Node>();
            var values = new List<Node>();
            foreach (DictionaryEntry e in dictionary)
            {
                keys.Add(Take(e.Key, path + ".Key", depth + 1));
                values.Add(Take(e.Value, $"{path}[{e.Key}]", depth + 1));
            }
            return new DictionaryNode(dictionary, keys.ToArray(), values.ToArray());
        }

        if (value is IList list)
        {
            if (list.IsReadOnly || list.IsFixedSize) return Problem(path, $"is a {Name(type)} the reset cannot refill");
            return new ListNode(list, Items(list, path, depth));
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(Queue<>))
                return new CollectionNode(value, Items((IEnumerable)value, path, depth), type.GetMethod("Clear")!, type.GetMethod("Enqueue")!, reverse: false);
            if (definition == typeof(Stack<>))
                return new CollectionNode(value, Items((IEnumerable)value, path, depth), type.GetMethod("Clear")!, type.GetMethod("Push")!, reverse: true);
            if (definition == typeof(ConditionalWeakTable<,>))
            {
                // Keyed weakly by objects of one test (an engine); it must start empty, and is emptied again.
                if (((IEnumerable)value).GetEnumerator().MoveNext()) return Problem(path, "is a ConditionalWeakTable filled at start-up");
                return new CollectionNode(value, Array.Empty<Node>(), type.GetMethod("Clear")!, null, reverse: false);
            }
            var collection = args.Length == 1 ? typeof(ICollection<>).MakeGenericType(args[0]) : null;
            if (collection is not null && collection.IsAssignableFrom(type))
            {
                if ((bool)collection.GetProperty("IsReadOnly")!.GetValue(value)!) return Problem(path, $"is a read-only {Name(type)}, which the reset cannot refill");
                return new CollectionNode(value, Items((IEnumerable)value, path, depth), collection.GetMethod("Clear")!, collection.GetMethod("Add")!, reverse: false);
            }
        }

        if (type.IsValueType)
        {
            var fields = InstanceFields(type);
            var nodes = new Node[fields.Count];
            for (int i = 0; i < nodes.Length; i++) nodes[i] = Take(fields[i].GetValue(value), path + "." + fields[i].Name, depth + 1);
            return new StructNode(value, fields, nodes);
        }

        return Problem(path, $"holds a {Name(type)}, whose fields can change and which the reset cannot put back");
    }

    private Node[] Items(IEnumerable items, string path, int depth)
    {
        var nodes = new List<Node>();
        foreach (var item in items) nodes.Add(Take(item, $"{path}[{nodes.Count}]", depth + 1));
        return nodes.ToArray();
    }

    private Same Problem(string path, string why)
    {
        _problems.Add($"{path}: {why}.");
        return new Same(null);
    }

    /// <summary>
    /// A dictionary from keys to made content caches that content: what a key makes is the same in every test,
    /// the cache holds nothing a test plays with, and runs share the content it made (as the game does).
    /// </summary>
    private static bool IsContentCache(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return false;
        var args = type.GetGenericArguments();
        var made = args[1].IsArray ? args[1].GetElementType()! : args[1];
        return IsImmutable(args[0]) && (IsContent(made) || !made.IsValueType && IsImmutable(made) && HasContent(made));
    }

    private static bool HasContent(Type type)
    {
        foreach (var f in InstanceFields(type))
            if (IsContent(f.FieldType)) return true;
        return false;
    }

    private static bool IsContent(Type type)
    {
        foreach (var t in ContentTypes)
            if (t.IsAssignableFrom(type)) return true;
        return false;
    }

    /// <summary>Values that cannot change once made: copying the reference (or the value) keeps them as they are.</summary>
    private static bool IsImmutable(Type type)
    {
        if (Immutable.TryGetValue(type, out bool known)) return known;
        // A type met again while it is being worked out (a record naming itself) is judged by its other fields.
        Immutable[type] = true;
        bool result = WorkOutImmutable(type);
        Immutable[type] = result;
        return result;
    }

    private static bool WorkOutImmutable(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer) return true;
        if (type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime) || type == typeof(DateTimeOffset)
            || type == typeof(TimeSpan) || type == typeof(Guid) || type == typeof(Half)) return true;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type)) return true;
        if (type == typeof(object) || type.IsInterface || type.IsArray || type.IsAbstract) return false;
        if (typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string)) return false;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>)) return false;
        foreach (var f in InstanceFields(type))
        {
            // A struct is copied whole, so its own fields may be writable; a class's must be read-only.
            if (!type.IsValueType && !f.IsInitOnly) return false;
            if (!IsImmutable(f.FieldType) && !IsContent(f.FieldType)) return false;
        }
        return true;
    }

    private static List<FieldInfo> InstanceFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list;
    }

    private static string Name(Type type)
    {
        if (!type.IsGenericType) return (type.FullName ?? type.Name).Replace('+', '.');
        string name = (type.GetGenericTypeDefinition().FullName ?? type.Name).Replace('+', '.');
        int tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0) name = name[..tick];
        var args = type.GetGenericArguments();
        var names = new string[args.Length];
        for (int i = 0; i < args.Length; i++) names[i] = args[i].IsGenericParameter ? args[i].Name : Name(args[i]);
        return name + "<" + string.Join(", ", names) + ">";
    }

    // ---------------------------------------------------------------- what puts a value back

    private abstract class Node
    {
        /// <summary>Puts the value's contents back where they live and returns the value to store.</summary>
        public abstract object? Restore();
    }

    private sealed class Same(object? value) : Node
    {
        public override object? Restore() => value;
    }

    private sealed class FlatArray(Array array, Array copy) : Node
    {
        public override object? Restore()
        {
            Array.Copy(copy, array, copy.Length);
            return array;
        }
    }

    private sealed class ArrayNode(Array array, Node[] items) : Node
    {
        public override object? Restore()
        {
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Restore(), i);
            return array;
        }
    }

    private sealed class ListNode(IList list, Node[] items) : Node
    {
        public override object? Restore()
        {
            list.Clear();
            foreach (var item in items) list.Add(item.Restore());
            return list;
        }
    }

    private sealed class DictionaryNode(IDictionary dictionary, Node[] keys, Node[] values) : Node
    {
        public override object? Restore()
        {
            dictionary.Clear();
            for (int i = 0; i < keys.Length; i++) dictionary.Add(keys[i].Restore()!, values[i].Restore());
            return dictionary;
        }
    }

    /// <summary>Sets, queues, stacks and other collections, emptied and refilled through their own methods.</summary>
    private sealed class CollectionNode(object collection, Node[] items, MethodInfo clear, MethodInfo? add, bool reverse) : Node
    {
        public override object? Restore()
        {
            clear.Invoke(collection, null);
            for (int k = 0; k < items.Length; k++)
            {
                // A stack enumerates from its top, so it is pushed back from the bottom.
                var item = items[reverse ? items.Length - 1 - k : k];
                add!.Invoke(collection, new[] { item.Restore() });
            }
            return collection;
        }
    }

    private sealed class StructNode(object boxed, List<FieldInfo> fields, Node[] nodes) : Node
    {
        public override object? Restore()
        {
            // A fresh box of the start value, with what its fields hold put back.
            var copy = RuntimeHelpers.GetObjectValue(boxed)!;
            for (int i = 0; i < fields.Count; i++) fields[i].SetValue(copy, nodes[i].Restore());
            return copy;
        }
    }
}
