using System.Numerics;
using Holdrun.Engine;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Storage;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Content;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;
using wendalutil;

namespace Holdrun.Game.Tests.Actors;

/// <summary>
/// A race world with the real flow, course and runner components, but plain characters (no model
/// art): a runner is an actor object, a character object with its behaviours, and an inner object.
/// With <c>realRunners</c> the runners are the game's own, every model and behaviour included.
/// <c>extraStages</c> are stage templates of a test's own that its level may name besides the shipped ones.
/// </summary>
public sealed class RaceFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public RaceFixture(int opponents = 3, IKeyValueStore? store = null, int seed = 5, Level? only = null, bool realRunners = false, IEnumerable<StageTemplate>? extraStages = null)
    {
        World = new World(new WorldOptions { Seed = seed, Store = store });
        var content = GameContent.Load(null, World.Log);
        var scene = World.Scene;
        var levelData = content.Levels;
        if (only is not null) levelData = new LevelData { generatedLevels = { only } };
        // The game's own wiring, without the screens and the scenery.
        Wiring = GameWiring.CreateManagers(World, content, levelData);
        Game = Wiring.Game;
        Flow = Wiring.Flow;
        Levels = Wiring.Levels;
        // Stages of the test's own join the shipped ones.
        if (extraStages is not null) Flow.stages.AddRange(extraStages);
        var touch = scene.CreateObject("TouchManager").AddComponent<TouchManager>();
        Player = realRunners ? RunnerFactory.CreatePlayer(World) : MakeRunner<PlayerController>("Player");
        Flow.actors.Add(Player);
        for (var i = 0; i < opponents; i++)
        {
            var ai = realRunners ? RunnerFactory.CreateOpponent(World, i) : MakeRunner<AIController>($"Opponent {i + 1}");
            Opponents.Add(ai);
            Flow.actors.Add(ai);
        }
        Wiring.Connect(touch: touch);
        World.Step(Frame);
        Game.InitGame();
        World.Step(Frame);
    }

    public World World { get; }
    public GameWiring Wiring { get; }
    public GameManager Game { get; }
    public GamePlayManager Flow { get; }
    public LevelManager Levels { get; }
    public PlayerController Player { get; }
    public List<AIController> Opponents { get; } = new();

    private T MakeRunner<T>(string name) where T : ActorControllerBase, new()
    {
        var obj = World.Scene.CreateObject(name);
        var character = World.Scene.CreateObject("Character 0", obj);
        var inner = World.Scene.CreateObject("Inner", character);
        var body = inner.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var capsule = inner.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.5f, 0), Radius = 0.22f, Height = 1f });
        var behaviours = new List<AnimationBase>
        {
            character.AddComponent(new RunAnim { layerIndex = 0, startDuration = 0.1f, endDuration = 0.1f, runAnimSmoothness = 0.08f }),
            character.AddComponent(new UnbalancedRunAnim { layerIndex = 1, startDuration = 0.1f, endDuration = 0.1f }),
            character.AddComponent(new ClimbForwardAnim { layerIndex = 2, startDuration = 0.2f, endDuration = 0.2f }),
            character.AddComponent(new ClimbUpAnim { layerIndex = 3, startDuration = 0.2f, endDuration = 0.2f }),
            character.AddComponent(new DanceAnim { layerIndex = 4 }),
        };
        var controller = character.AddComponent(new AnimController { anims = behaviours, innerRigid = body, innerCapsule = capsule });
        var model = character.AddComponent(new CharacterBase { characterId = 0, animController = controller });
        return obj.AddComponent(new T { characters = { model } });
    }

    /// <summary>Holds (or not) the finger for a number of frames.</summary>
    public void Hold(bool down, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Input.SetFinger(down, new Vector2(100, 100));
            World.Step(Frame);
        }
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>Searches the tour's opponents and starts the race at once.</summary>
    public void StartRace(bool withSamePlayers = false)
    {
        Flow.StartSearching(withSamePlayers);
        Frames(2);
        Flow.StartGame();
        Frames(1);
    }

    /// <summary>
    /// A result of the race now set up with the player at <paramref name="rank"/> and the opponents
    /// around it in their field order, as the level flow would decide it.
    /// </summary>
    public RaceResult ResultWithPlayerAt(int rank) => TestResults.WithPlayerAt(Flow, Game, rank);

    public void Dispose() => World.Dispose();
}
