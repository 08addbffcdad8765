using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;

namespace Holdrun.Game.Track;

/// <summary>Makes an obstacle see-through while the player passes behind it.</summary>
public sealed class ObstacleTransparencyCheckPoint : Behaviour
{
    public MeshRenderer? meshRenderer;
    public Material? defaultMaterial;
    public Material? transparentMaterial;

    /// <summary>True gives the renderer the see-through material, false the normal one.</summary>
    public void MakeObstacleTransparent(bool transparent)
    {
        if (meshRenderer is null) return;
        var material = transparent ? transparentMaterial : defaultMaterial;
        if (material is not null) meshRenderer.Material = material;
    }

    /// <summary>Makes every transparency point of the world opaque again.</summary>
    public static void MakeAllObstaclesVisible(Holdrun.Engine.World world)
    {
        foreach (var point in world.Scene.FindObjectsOfType<ObstacleTransparencyCheckPoint>()) point.MakeObstacleTransparent(false);
    }
}
