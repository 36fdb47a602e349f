using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// A copy of an object's meshes as they stand, with nothing else of it (no body, collider or behaviour): the
/// ghost's car and the crash replay's stand-ins. The copy's root takes the place of <paramref name="source"/>.
/// </summary>
public static class Meshcopy
{
    /// <param name="tint">A see-through look for every part (mixed mostly into the part's own colour), and then
    /// only the solid, lit parts are copied; null keeps every shown part as it is.</param>
    public static SceneObject Build(Transform source, string name, Color? tint)
    {
        var root = new SceneObject(name);
        var renderers = source.Object.GetComponentsInChildren<MeshRenderer>();
        var inverse = Quaternion.Inverse(source.Rotation);
        var scale = source.LossyScale;
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Mesh is null || !r.Object.ActiveInHierarchy) continue;
            // Lamps, flames, the shield and other effects stay the car's own in a ghost.
            if (tint is not null && (r.Emissive || r.Tint.A < 1f)) continue;
            var part = new SceneObject(r.Object.Name, root);
            var t = r.Transform;
            part.Transform.LocalPosition = Vector3.Transform(t.Position - source.Position, inverse) / scale;
            part.Transform.LocalRotation = inverse * t.Rotation;
            part.Transform.LocalScale = t.LossyScale / scale;
            var copy = part.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.Emissive = tint is null && r.Emissive;
            copy.DrawDistance = r.DrawDistance;
            if (tint is { } c)
                copy.Tint = new Color(r.Tint.R * 0.15f + c.R * 0.85f, r.Tint.G * 0.15f + c.G * 0.85f, r.Tint.B * 0.15f + c.B * 0.85f, c.A);
            else copy.Tint = r.Tint;
        }
        root.Transform.SetPositionAndRotation(source.Position, source.Rotation);
        root.Transform.LocalScale = scale;
        return root;
    }
}
