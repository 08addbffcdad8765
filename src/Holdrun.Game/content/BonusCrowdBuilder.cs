using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Engine;
using Holdrun.Engine.Rendering;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Content;

/// <summary>
/// Builds the bonus level's crowd, switched off until a bonus level is set up: the crowd
/// controller on its root, the formation's marker, the members standing in their formation around
/// it (which the marker takes its slots from), their one shared shirt, and the bonus camera.
/// </summary>
public static class BonusCrowdBuilder
{
    public const string RootName = "Bonus Level";
    public const string MarkerName = "Position Finder";
    public const string MembersName = "Bonus Actors";
    public const string CameraRigName = "Bonus Camera Rig";

    /// <summary>Above the race camera: while the crowd is switched on, its camera is the one on screen.</summary>
    public const float CameraDepth = 1f;

    /// <summary>The formation: four rows of three, front row first, the middle rows a little apart so every runner shows from behind.</summary>
    public static IReadOnlyList<Vector3> Slots { get; } = BuildSlots();

    private static List<Vector3> BuildSlots()
    {
        var slots = new List<Vector3>();
        var rows = new[] { 1.2f, 0.4f, -0.4f, -1.2f };
        for (var r = 0; r < rows.Length; r++)
        {
            // Every other row sits half a step to the side, so the rows behind look through the gaps.
            var shift = r % 2 == 0 ? -0.15f : 0.15f;
            foreach (var x in new[] { -0.75f, 0f, 0.75f }) slots.Add(new Vector3(x + shift, 0f, rows[r]));
        }
        return slots;
    }

    /// <summary>Builds the crowd and hands it to the level flow, with its camera.</summary>
    public static BonusLevelCharactersController Build(World world, GamePlayManager flow)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(flow);
        var scene = world.Scene;
        // Switched off before anything goes under it: nothing of the crowd wakes, or reaches the
        // physics world, in a normal race.
        var root = scene.CreateObject(RootName);
        root.SetActive(false);

        var shirt = new Material("Bonus Crowd Shirt") { Color = Color.White, MainTexture = ShirtTextures.Regular[0] };
        var marker = scene.CreateObject(MarkerName, root);
        var members = scene.CreateObject(MembersName, root);
        var crowd = new List<ActorControllerBase>();
        for (var i = 0; i < Slots.Count; i++)
        {
            var member = RunnerFactory.CreateBonusMember(world, i, members, shirt);
            member.Transform.Position = marker.Transform.Position + Slots[i];
            crowd.Add(member);
        }
        var finder = marker.AddComponent(new PositionFinder { bonusActors = members });
        finder.FillPlayers();
        finder.FillPoints();

        var rig = scene.CreateObject(CameraRigName, root);
        var cameraObj = scene.CreateObject("Bonus Camera", rig);
        var camera = cameraObj.AddComponent(new Camera { FieldOfView = 60f, FarClip = 800f, Depth = CameraDepth });

        var controller = root.AddComponent(new BonusLevelCharactersController
        {
            bonusActorMaterial = shirt,
            defaultShirt = ShirtTextures.Regular[0],
        });
        controller.allActors.AddRange(crowd);
        flow.bonusLevelCharactersController = controller;
        flow.bonusLevelCamera = camera;
        return controller;
    }
}
