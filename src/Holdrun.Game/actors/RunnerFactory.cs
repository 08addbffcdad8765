using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Anims;
using Holdrun.Game.Core;

namespace Holdrun.Game.Actors;

/// <summary>
/// Builds the runners of the scene: an actor object with one character object per model, each with
/// its state machine, movement behaviours, ragdoll and inner object (the first child, which carries
/// the lane offset, the kinematic body and capsule, and the skeleton with the meshes).
/// </summary>
public static class RunnerFactory
{
    /// <summary>Height of a runner's capsule.</summary>
    public const float CapsuleHeight = 1.0f;

    /// <summary>
    /// The layer of the runners' capsules. Runners pass through one another: their capsules are
    /// kinematic and what a runner hears of a solid contact is an obstacle's, so two runners'
    /// capsules are never tested against each other.
    /// </summary>
    public const int RunnerLayer = PhysicsLayers.Runner;

    /// <summary>Builds the player's runner.</summary>
    public static PlayerController CreatePlayer(World world, SceneObject? parent = null)
    {
        var obj = world.Scene.CreateObject("Player", parent);
        obj.Tag = Tags.Player;
        AddBody(obj);
        return obj.AddComponent(new PlayerController { characters = BuildCharacters(world, obj) });
    }

    /// <summary>Builds one opponent of the pool, with the shirts and skins it may be given.</summary>
    public static AIController CreateOpponent(World world, int index, SceneObject? parent = null)
    {
        var obj = world.Scene.CreateObject($"Opponent {index + 1}", parent);
        AddBody(obj);
        var ai = new AIController { characters = BuildCharacters(world, obj) };
        ai.colors.AddRange(ShirtTextures.Regular);
        ai.skins.AddRange(ShirtTextures.Special);
        return obj.AddComponent(ai);
    }

    /// <summary>
    /// Builds one member of the bonus crowd: the default character only, wearing the crowd's one
    /// shirt material, with its steering and its pelvis bone named for the fall.
    /// </summary>
    public static BonusLevelActor CreateBonusMember(World world, int index, SceneObject parent, Material shirt)
    {
        var obj = world.Scene.CreateObject($"Bonus Runner {index + 1}", parent);
        AddBody(obj);
        var characters = BuildCharacters(world, obj, [CharacterIds.Classic]);
        foreach (var character in characters)
        {
            if (character.meshRenderer is { } torso) torso.Material = shirt;
            if (character.animController is not { } controller) continue;
            // A fall on the bonus level is for good: the fallen member is taken off the course.
            controller.leavesCourseWhenFallen = true;
            if (character.SceneObject.GetComponent<Skeleton>() is { } skeleton) controller.pelvisBone = skeleton.FindBone(HumanoidBones.Hips)?.SceneObject;
        }
        var member = obj.AddComponent(new BonusLevelActor { characters = characters });
        obj.AddComponent<ActorCollision>();
        return member;
    }

    /// <summary>
    /// The runner's own body: kinematic while it follows the path, thrown by the swing's jumps.
    /// It comes before the characters, whose behaviours look for it when they are made.
    /// </summary>
    private static void AddBody(SceneObject actor) =>
        actor.AddComponent(new Rigidbody { IsKinematic = true, Mass = SwingAnim.RecommendedBodyMass, Constraints = RigidbodyConstraints.FreezeRotation });

    private static List<CharacterBase> BuildCharacters(World world, SceneObject actor, IReadOnlyList<int>? ids = null)
    {
        var list = new List<CharacterBase>();
        var timings = RunnerAnimations.Timings;
        foreach (var id in ids ?? CharacterIds.All)
        {
            var characterObj = world.Scene.CreateObject($"Character {CharacterIds.Name(id)}", actor);
            var inner = world.Scene.CreateObject("Inner", characterObj);
            inner.Layer = RunnerLayer;
            world.Physics.IgnoreLayerCollision(RunnerLayer, RunnerLayer);
            var body = inner.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            var capsule = inner.AddComponent(new CapsuleCollider { Center = new Vector3(0f, CapsuleHeight / 2f, 0f), Radius = 0.22f, Height = CapsuleHeight });
            var model = CharacterModels.Build(world, inner, id, characterObj);
            model.SetShirt(null);
            // The limbs meet the road's slab only as a ragdoll: their colliders live while the runner is down.
            for (var b = 0; b < model.Skeleton.BoneCount; b++) model.Skeleton.GetBone(b).SceneObject.Layer = PhysicsLayers.Ragdoll;

            characterObj.AddComponent(new Animator { Controller = RunnerAnimations.Shared(model.Height), Skeleton = model.Skeleton });
            characterObj.AddComponent(new Ragdoll { Skeleton = model.Skeleton });
            T Behaviour<T>(T b, MoveType type) where T : AnimationBase
            {
                var t = timings.For(type);
                b.layerIndex = RunnerAnimations.LayerIndex(type);
                b.startDuration = t.StartDuration;
                b.endDuration = t.EndDuration;
                return characterObj.AddComponent(b);
            }
            var behaviours = new List<AnimationBase>
            {
                Behaviour(new RunAnim { runAnimSmoothness = timings.RunAnimSmoothness }, MoveType.run),
                Behaviour(new UnbalancedRunAnim(), MoveType.unbalancedRun),
                Behaviour(new ClimbForwardAnim(), MoveType.climbForward),
                Behaviour(new ClimbUpAnim(), MoveType.climbUp),
                Behaviour(new DanceAnim(), MoveType.dance),
                Behaviour(new RopeAnim(), MoveType.rope),
                Behaviour(new SwingAnim { actorPositionOffset = RunnerAnimations.SwingHangOffset }, MoveType.swing),
                Behaviour(new RampAnim { landingDuration = RunnerClips.RampLandingTravelEnd }, MoveType.ramp),
                Behaviour(new ZiplineAnim { dropDuration = RunnerClips.ZiplineDropTravelEnd, handle = ZiplineHandle.Build(inner) }, MoveType.zipline),
            };
            var controller = characterObj.AddComponent(new AnimController { anims = behaviours, innerRigid = body, innerCapsule = capsule });
            list.Add(characterObj.AddComponent(new CharacterBase
            {
                characterId = id,
                animController = controller,
                meshRenderer = model.Shirt,
                meshRenderers = model.Renderers.ToList(),
            }));
            // Only the default model shows until a character is chosen.
            if (id != CharacterIds.Classic) characterObj.SetActive(false);
        }
        return list;
    }
}
