using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Actors.Models;

namespace Holdrun.Game.Store;

/// <summary>
/// The pictures on the store's tiles, painted in code: a T-shirt cut from a shirt's own pattern,
/// a character's portrait and the classic runner caught in a dance's liveliest moment (both
/// painted from the real models), and the padlock of an item the gold does not reach yet. Each
/// picture is painted once and shared, like the shirts themselves.
/// </summary>
public static class StorePictures
{
    /// <summary>Side of every tile picture in pixels.</summary>
    public const int Size = 160;

    /// <summary>The ink of the outlines, the same as the screens' text.</summary>
    private static readonly Color Ink = Color.FromBytes(32, 48, 80);

    private static readonly object Gate = new();
    private static readonly Dictionary<Texture, Texture> Shirts = new();
    private static readonly Dictionary<int, Texture> Portraits = new();
    private static readonly Dictionary<int, Texture> Poses = new();
    private static readonly Lazy<Texture> LockPicture = new(PaintLock);

    /// <summary>A padlock: the sign of an item the gold does not reach.</summary>
    public static Texture Lock => LockPicture.Value;

    /// <summary>A T-shirt in the pattern of <paramref name="shirt"/>.</summary>
    public static Texture Shirt(Texture shirt)
    {
        lock (Gate)
        {
            if (!Shirts.TryGetValue(shirt, out var picture)) Shirts[shirt] = picture = PaintShirt(shirt);
            return picture;
        }
    }

    /// <summary>The head and shoulders of character <paramref name="characterId"/> in its own shirt, painted from its model (built for a moment in <paramref name="world"/>).</summary>
    public static Texture Portrait(World world, int characterId)
    {
        lock (Gate)
        {
            if (!Portraits.TryGetValue(characterId, out var picture)) Portraits[characterId] = picture = PaintFigure(world, characterId, danceId: -1);
            return picture;
        }
    }

    /// <summary>The classic runner in the liveliest moment of dance <paramref name="danceId"/>.</summary>
    public static Texture DancePose(World world, int danceId)
    {
        lock (Gate)
        {
            if (!Poses.TryGetValue(danceId, out var picture)) Poses[danceId] = picture = PaintFigure(world, CharacterIds.Classic, danceId);
            return picture;
        }
    }

    // ---- the figures ----

    private static Texture PaintFigure(World world, int characterId, int danceId)
    {
        var root = world.Scene.CreateObject("Store Picture");
        try
        {
            var inner = world.Scene.CreateObject("Inner", root);
            var model = CharacterModels.Build(world, inner, characterId, root);
            model.SetShirt(null);
            var pose = model.Skeleton.CreatePose();
            var portrait = danceId < 0;
            var clip = (portrait ? RunnerClips.Idle() : DanceClips.For(danceId) ?? RunnerClips.Idle()).Build(model.Height);
            clip.Sample(portrait ? 0.0 : LiveliestMoment(model, clip, pose), pose);
            model.Skeleton.ApplyPose(pose);

            var yaw = portrait ? 22f : 14f;
            var look = new FigurePainter.View(new Vector3(0f, model.Height * 0.5f, 0f), model.Height * 2.2f, yaw, 6f);
            var extent = FigurePainter.Extent(model.Renderers, look);
            if (extent is not { } e) return Blank(characterId, danceId);
            var (right, up, _) = FigurePainter.Basis(look);
            var height = e.Top - e.Bottom;
            FigurePainter.View view;
            if (portrait)
            {
                // Head and shoulders: the top 60 % of the figure, a little air over the head.
                var span = height * 0.6f;
                var middle = (e.Left + e.Right) * 0.5f * right + (e.Top + height * 0.03f - span * 0.5f) * up;
                view = look with { Centre = look.Centre + middle, Span = span };
            }
            else
            {
                var span = MathF.Max(height, e.Right - e.Left) * 1.04f;
                var middle = (e.Left + e.Right) * 0.5f * right + (e.Top + e.Bottom) * 0.5f * up;
                view = look with { Centre = look.Centre + middle, Span = span };
            }
            // Painted at twice the size and shrunk, so the edges come out smooth.
            var big = FigurePainter.Paint(model.Renderers, view, Size * 2);
            var name = portrait ? $"Portrait {CharacterIds.Name(characterId)}" : $"Dance {danceId}";
            return ToTexture(name, Outlined(Shrink(big, Size * 2), Size, 2.2f));
        }
        finally
        {
            world.Scene.DestroyImmediate(root);
        }
    }

    /// <summary>The time in the dance when hands, feet and head are spread widest, as a viewer sees them from the front.</summary>
    private static double LiveliestMoment(CharacterModel model, AnimationClip clip, Pose pose)
    {
        const int Samples = 16;
        var skeleton = model.Skeleton;
        var ends = new[] { HumanoidBones.HandL, HumanoidBones.HandR, HumanoidBones.FootL, HumanoidBones.FootR, HumanoidBones.Head }
            .Select(skeleton.FindBone).Where(b => b is not null).Select(b => b!).ToList();
        var best = 0.0;
        var bestSpread = -1f;
        for (var i = 0; i < Samples; i++)
        {
            var time = clip.Length * i / Samples;
            clip.Sample(time, pose);
            skeleton.ApplyPose(pose);
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var bone in ends)
            {
                var p = bone.Position;
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
            var spread = (maxX - minX) * (maxY - minY);
            if (spread > bestSpread + 1e-4f)
            {
                bestSpread = spread;
                best = time;
            }
        }
        return best;
    }

    private static Texture Blank(int characterId, int danceId) => new($"Store Picture {characterId} {danceId}", Size, Size);

    // ---- the shirt ----

    // The T-shirt's outline on a picture one unit square (y down): collar, shoulders, sleeves, hem.
    private static readonly Vector2[] ShirtOutline =
    {
        new(0.37f, 0.13f), new(0.63f, 0.13f), new(0.8f, 0.19f), new(0.97f, 0.38f), new(0.84f, 0.51f), new(0.75f, 0.44f),
        new(0.75f, 0.93f), new(0.25f, 0.93f), new(0.25f, 0.44f), new(0.16f, 0.51f), new(0.03f, 0.38f), new(0.2f, 0.19f),
    };

    private static readonly Vector2 Neck = new(0.5f, 0.09f);
    private const float NeckRadius = 0.115f;
    private const float CollarWidth = 0.035f;

    private static Texture PaintShirt(Texture shirt)
    {
        var rgba = new float[Size * Size * 4];
        const int Grid = 3;
        for (var py = 0; py < Size; py++)
            for (var px = 0; px < Size; px++)
            {
                float r = 0f, g = 0f, b = 0f, cover = 0f;
                for (var s = 0; s < Grid * Grid; s++)
                {
                    var p = new Vector2((px + (s % Grid + 0.5f) / Grid) / Size, (py + (s / Grid + 0.5f) / Grid) / Size);
                    if (!Inside(p, ShirtOutline)) continue;
                    var neck = Vector2.Distance(p, Neck);
                    if (neck < NeckRadius) continue;
                    // The front of the shirt is the left and right edges of its image.
                    var u = (0.75f + p.X * 0.5f) % 1f;
                    var v = Math.Clamp((p.Y - 0.13f) / 0.8f, 0f, 0.999f);
                    var c = shirt.GetPixel((int)(u * shirt.Width), (int)(v * shirt.Height));
                    var shade = 1.04f - 0.14f * p.Y;
                    if (p.X < 0.25f || p.X > 0.75f) shade *= 0.88f; // the sleeves sit a little behind
                    if (neck < NeckRadius + CollarWidth) shade *= 0.72f;
                    r += c.R * shade;
                    g += c.G * shade;
                    b += c.B * shade;
                    cover++;
                }
                if (cover <= 0f) continue;
                var i = (py * Size + px) * 4;
                rgba[i] = MathF.Min(1f, r / cover);
                rgba[i + 1] = MathF.Min(1f, g / cover);
                rgba[i + 2] = MathF.Min(1f, b / cover);
                rgba[i + 3] = cover / (Grid * Grid);
            }
        return ToTexture($"Shirt Picture {shirt.Name}", Outlined(rgba, Size, 2.2f));
    }

    private static bool Inside(Vector2 p, Vector2[] polygon)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    // ---- the padlock ----

    private static Texture PaintLock()
    {
        const int LockSize = 96;
        var body = Color.FromBytes(60, 72, 100);
        var shackle = Color.FromBytes(150, 162, 182);
        var rgba = new float[LockSize * LockSize * 4];
        const int Grid = 4;
        for (var py = 0; py < LockSize; py++)
            for (var px = 0; px < LockSize; px++)
            {
                float r = 0f, g = 0f, b = 0f, cover = 0f;
                for (var s = 0; s < Grid * Grid; s++)
                {
                    var p = new Vector2((px + (s % Grid + 0.5f) / Grid) / LockSize, (py + (s / Grid + 0.5f) / Grid) / LockSize);
                    Color? c = null;
                    if (RoundedBox(p, new Vector2(0.5f, 0.66f), new Vector2(0.3f, 0.23f), 0.07f))
                    {
                        var keyhole = Vector2.Distance(p, new Vector2(0.5f, 0.62f)) < 0.065f || (MathF.Abs(p.X - 0.5f) < 0.028f && p.Y > 0.62f && p.Y < 0.77f);
                        c = keyhole ? Color.White : body;
                    }
                    else
                    {
                        var d = Vector2.Distance(p, new Vector2(0.5f, 0.42f));
                        if (p.Y <= 0.45f && d > 0.14f && d < 0.22f) c = shackle;
                    }
                    if (c is not { } hit) continue;
                    r += hit.R;
                    g += hit.G;
                    b += hit.B;
                    cover++;
                }
                if (cover <= 0f) continue;
                var i = (py * LockSize + px) * 4;
                rgba[i] = r / cover;
                rgba[i + 1] = g / cover;
                rgba[i + 2] = b / cover;
                rgba[i + 3] = cover / (Grid * Grid);
            }
        return ToTexture("Padlock", Outlined(rgba, LockSize, 3f, Color.White));
    }

    private static bool RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius <= 0f;
    }

    // ---- pixels ----

    /// <summary>Halves a picture, averaging each 2x2 block by its cover.</summary>
    private static float[] Shrink(float[] big, int bigSize)
    {
        var size = bigSize / 2;
        var small = new float[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var k = 0; k < 4; k++)
                {
                    var i = ((2 * y + k / 2) * bigSize + 2 * x + k % 2) * 4;
                    var w = big[i + 3];
                    r += big[i] * w;
                    g += big[i + 1] * w;
                    b += big[i + 2] * w;
                    a += w;
                }
                var o = (y * size + x) * 4;
                if (a > 0f)
                {
                    small[o] = r / a;
                    small[o + 1] = g / a;
                    small[o + 2] = b / a;
                }
                small[o + 3] = a / 4f;
            }
        return small;
    }

    /// <summary>Lays a soft outline <paramref name="width"/> pixels wide around the figure, so it reads on any tile.</summary>
    private static float[] Outlined(float[] rgba, int size, float width, Color? color = null)
    {
        var ink = color ?? Ink;
        var reach = (int)MathF.Ceiling(width + 1f);
        var result = new float[rgba.Length];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // The outline's cover: the nearest covered pixel, faded over the last pixel of the width.
                var edge = 0f;
                for (var dy = -reach; dy <= reach; dy++)
                    for (var dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= size || ny >= size) continue;
                        var a = rgba[(ny * size + nx) * 4 + 3];
                        if (a <= 0f) continue;
                        var d = MathF.Sqrt(dx * dx + dy * dy);
                        edge = MathF.Max(edge, a * Math.Clamp(width + 0.5f - d, 0f, 1f));
                    }
                var i = (y * size + x) * 4;
                var fa = rgba[i + 3];
                var outA = fa + edge * (1f - fa);
                result[i + 3] = outA;
                if (outA <= 0f)
                {
                    // Transparent pixels keep the outline's colour, so smooth sampling fringes nothing dark.
                    result[i] = ink.R;
                    result[i + 1] = ink.G;
                    result[i + 2] = ink.B;
                    continue;
                }
                var under = edge * (1f - fa);
                result[i] = (rgba[i] * fa + ink.R * under) / outA;
                result[i + 1] = (rgba[i + 1] * fa + ink.G * under) / outA;
                result[i + 2] = (rgba[i + 2] * fa + ink.B * under) / outA;
            }
        return result;
    }

    private static Texture ToTexture(string name, float[] rgba)
    {
        var size = (int)MathF.Sqrt(rgba.Length / 4);
        var texture = new Texture(name, size, size) { Smooth = true, Repeat = false };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                texture.SetPixel(x, y, new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
            }
        texture.MarkChanged();
        return texture;
    }
}
