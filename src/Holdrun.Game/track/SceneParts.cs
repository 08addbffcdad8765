using System.Numerics;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Track;

/// <summary>Small builders shared by the stage and obstacle builders.</summary>
public static class SceneParts
{
    /// <summary>A shape with a material at a local pose under a parent, optionally with a box or sphere collider and a tag.</summary>
    public static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Material material, Vector3 position, Vector3 euler, Vector3 scale,
        string? tag = null, bool collider = false)
    {
        var obj = parent.World.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale;
        if (tag is not null) obj.Tag = tag;
        obj.AddComponent(new MeshRenderer { Shape = shape, Material = material });
        if (collider)
        {
            if (shape == MeshShape.Sphere) obj.AddComponent(new SphereCollider { Radius = 0.5f });
            else obj.AddComponent(new BoxCollider { Size = Vector3.One });
        }
        return obj;
    }

    /// <summary>A lit material of a colour.</summary>
    public static Material Paint(string name, Color color) => new(name) { Color = color };

    /// <summary>Reads a 3-vector written as [x, y, z].</summary>
    public static Vector3 Vector(JsonFields entry, string field)
    {
        var v = entry.Required(field);
        if (v.ValueKind != System.Text.Json.JsonValueKind.Array || v.GetArrayLength() != 3) throw entry.Error(field, "must be [x, y, z]");
        var values = new float[3];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != System.Text.Json.JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                throw entry.Error(field, "must be [x, y, z] of numbers");
            i++;
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>An optional 3-vector.</summary>
    public static Vector3 Vector(JsonFields entry, string field, Vector3 fallback) => entry.Has(field) ? Vector(entry, field) : fallback;

    /// <summary>A 2-vector written as [x, y].</summary>
    public static Vector2 Pair(JsonFields entry, string field, System.Text.Json.JsonElement v)
    {
        if (v.ValueKind != System.Text.Json.JsonValueKind.Array || v.GetArrayLength() != 2) throw entry.Error(field, "must be [from, to]");
        var a = v[0];
        var b = v[1];
        if (a.ValueKind != System.Text.Json.JsonValueKind.Number || b.ValueKind != System.Text.Json.JsonValueKind.Number
            || !a.TryGetSingle(out var x) || !b.TryGetSingle(out var y) || !float.IsFinite(x) || !float.IsFinite(y))
            throw entry.Error(field, "must be [from, to] of numbers");
        return new Vector2(x, y);
    }
}
