using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track.Obstacles;

/// <summary>Small builders the obstacle kinds share: empty pivots, shapes, generated meshes and colliders.</summary>
public static class ObstacleParts
{
    /// <summary>An empty object at a local pose: a mount or a pivot.</summary>
    public static SceneObject Empty(SceneObject parent, string name, Vector3 position, Vector3? euler = null)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler is { } e) obj.Transform.LocalEulerAngles = e;
        return obj;
    }

    /// <summary>A built-in shape without a collider.</summary>
    public static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Material material, Vector3 position, Vector3 scale, Vector3? euler = null) =>
        SceneParts.Shape(parent, name, shape, material, position, euler ?? Vector3.Zero, scale);

    /// <summary>A generated mesh without a collider.</summary>
    public static SceneObject Mesh(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var obj = Empty(parent, name, position, euler);
        if (scale is { } s) obj.Transform.LocalScale = s;
        obj.AddComponent(new MeshRenderer { Shape = MeshShape.Custom, Mesh = mesh, Material = material });
        return obj;
    }

    /// <summary>A round-ended bar between two local points: a handle, an arm, a rail.</summary>
    public static SceneObject Bar(SceneObject parent, string name, Vector3 from, Vector3 to, float radius, Material material)
    {
        var axis = to - from;
        var length = axis.Length();
        var obj = Mesh(parent, name, ObstacleMeshes.Capsule(radius, MathF.Max(length + 2f * radius, 2f * radius)), material, (from + to) / 2f);
        obj.Transform.LocalRotation = FromUp(axis);
        return obj;
    }

    /// <summary>Marks a part as harmful: a box collider of its size (in its own space) and the "Obstacle" tag.</summary>
    public static BoxCollider HarmBox(SceneObject obj, Vector3 size, Vector3? center = null)
    {
        obj.Tag = Tags.Obstacle;
        return obj.AddComponent(new BoxCollider { Size = size, Center = center ?? Vector3.Zero });
    }

    /// <summary>Marks a round-ended bar made by <see cref="Bar"/> as harmful with a capsule collider along it.</summary>
    public static CapsuleCollider HarmBar(SceneObject bar, float radius, float length)
    {
        bar.Tag = Tags.Obstacle;
        return bar.AddComponent(new CapsuleCollider { Radius = radius, Height = MathF.Max(length + 2f * radius, 2f * radius), Direction = CapsuleDirection.Y });
    }

    /// <summary>Marks a part as ground a runner may land on: a box collider and the "Ground" tag.</summary>
    public static BoxCollider GroundBox(SceneObject obj, Vector3 size, Vector3? center = null)
    {
        obj.Tag = Tags.Ground;
        return obj.AddComponent(new BoxCollider { Size = size, Center = center ?? Vector3.Zero });
    }

    /// <summary>The turn that points local +Y along <paramref name="direction"/>.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var d = Vector3.Normalize(direction);
        var dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>A lit material of a colour.</summary>
    public static Material Paint(string name, Color color) => SceneParts.Paint(name, color);

    /// <summary>A see-through material for marks that fade (cracks, waves); hidden until its renderer's tint is raised.</summary>
    public static Material Mark(string name, Color color) => new(name) { Color = color, Transparent = true };

    /// <summary>A colour a share of the way to black.</summary>
    public static Color Darker(Color c, float share = 0.3f) => new(c.R * (1f - share), c.G * (1f - share), c.B * (1f - share), c.A);

    /// <summary>A colour a share of the way to white.</summary>
    public static Color Lighter(Color c, float share = 0.3f) => new(c.R + (1f - c.R) * share, c.G + (1f - c.G) * share, c.B + (1f - c.B) * share, c.A);

    /// <summary>A flat mark lying on the road, hidden (its tint's alpha is 0) until an effect shows it.</summary>
    public static SceneObject HiddenMark(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, float size)
    {
        var obj = Mesh(parent, name, mesh, material, position, null, new Vector3(size, 1f, size));
        var renderer = obj.GetComponent<MeshRenderer>()!;
        renderer.Tint = Color.White.WithAlpha(0f);
        renderer.CastShadows = false;
        return obj;
    }
}
