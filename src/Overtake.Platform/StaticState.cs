using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Overtake.Platform;

/// <summary>
/// Puts the game's static members back to their process-start values. Statics carry state between
/// scenes by design; tests run many "processes" in one, so the test host restores them before each test.
/// </summary>
public static class StaticState
{
    private static List<(FieldInfo Field, object? Value)>? _snapshot;

    /// <summary>Records every writable static field of the assembly's types (class constructors run first).</summary>
    public static void Snapshot(Assembly assembly)
    {
        var list = new List<(FieldInfo, object?)>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.IsEnum) continue;
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            // Not our own bookkeeping: restoring it would throw the snapshot away.
            if (type == typeof(StaticState)) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(ThreadStaticAttribute), false)) continue;
                // Id counters must keep counting, or meshes and clips made in a later test reuse earlier ids.
                if (f.Name == "_nextId") continue;
                if (f.IsDefined(typeof(CompilerGeneratedAttribute), false) && f.FieldType.IsSubclassOf(typeof(Delegate))) continue;
                list.Add((f, f.GetValue(null)));
            }
        }
        _snapshot = list;
    }

    /// <summary>Restores the snapshot; a collection that was empty then is emptied again.</summary>
    public static void Restore()
    {
        if (_snapshot is null) return;
        foreach (var (field, value) in _snapshot)
        {
            if (value is IList list && ReferenceEquals(field.GetValue(null), value))
            {
                if (list.Count > 0 && !list.IsFixedSize) list.Clear();
                continue;
            }
            field.SetValue(null, value);
        }
    }
}
