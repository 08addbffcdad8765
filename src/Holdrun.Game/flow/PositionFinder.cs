using System.Collections;
using System.Numerics;
using Holdrun.Game.Core;
using Holdrun.Engine.Platform;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using wendalutil;

namespace Holdrun.Game.Flow;

/// <summary>
/// The bonus level's marker and the referee of its crowd. It owns the formation's slots (places
/// around the marker), the members with their states, and the chain of checkpoints the placed
/// stages carry. While the player holds, the members standing by run forward (+Z) together; one
/// that runs through a "BonusSuccess" walks to a slot of the formation at the next checkpoint.
/// Once every member still on its feet stands in the formation, the marker moves on to the next
/// checkpoint and the crowd is the player's again. At the last checkpoint the course is done: the
/// members that arrive there dance, and the level reports how many made it. It does nothing on a
/// normal level.
/// </summary>
public sealed class PositionFinder : Behaviour
{
    /// <summary>Units a second the crowd runs at full strength.</summary>
    public const float RunSpeed = 2f;

    /// <summary>The line written when a member arrives and every slot is taken.</summary>
    public const string NoEmptySlotLine = "not empty pointt";

    /// <summary>Dances a member of the final formation picks from: ids 0 up to this one, not included.</summary>
    public const int FinalDances = 14;

    static PositionFinder() => EngineStatics.Register(() => instance = null);

    /// <summary>The parent of the members: its children with an <see cref="ActorCollision"/>.</summary>
    public SceneObject? bonusActors;

    /// <summary>The formation's slots, relative to the marker: one per member.</summary>
    public List<ActorPoint> points = new();

    /// <summary>The members and their states.</summary>
    public List<BonucActor> players = new();

    /// <summary>The marker (the first one made).</summary>
    public static PositionFinder? instance;

    /// <summary>The crowd's running strength, 0 to 1.</summary>
    public float forward;

    /// <summary>Change of running strength per frame, speeding up or slowing down.</summary>
    public float runAnimSmoothness = 0.04f;

    /// <summary>The course's checkpoints, in order.</summary>
    public List<Transform> spawnPoints = new();

    /// <summary>The checkpoint the marker stands on.</summary>
    public int currentSpawnIndex;

    /// <summary>The stage the bonus camera looks at.</summary>
    public int cameraIndex;

    /// <summary>The screen is held.</summary>
    public bool isPressing;

    /// <summary>The marker stands on the last checkpoint and the crowd has gathered there.</summary>
    public bool levelComplated;

    /// <summary>A wait for the crowd to gather is running.</summary>
    public bool waitingFinish;

    private GamePlayManager? _flow;
    private LevelManager? _levels;
    private bool _reported;
    private bool _ending;

    /// <summary>Hands the marker the level flow it reports to and the level assembly whose stages carry the checkpoints.</summary>
    public void Use(GamePlayManager? flow, LevelManager? levels)
    {
        _flow = flow;
        _levels = levels;
    }

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed) instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A level has been set up: on a bonus level the checkpoints are taken from its stages and the crowd lines up.</summary>
    public void OnLevelStart(Level level)
    {
        if (level.levelType != LevelType.BonusLevel) return;
        spawnPoints.Clear();
        var levels = _levels ?? LevelManager.Instance;
        if (levels is not null)
            foreach (var stage in levels.GetAllStages()) spawnPoints.AddRange(stage.GetPositionFinders());
        SetStartPositions();
    }

    /// <summary>Every member stands by in a slot around the first checkpoint; the marker goes on to the second.</summary>
    public void SetStartPositions()
    {
        // A new level starts from rest: nothing of the last one's waits or strength carries over.
        StopAllRoutines();
        waitingFinish = false;
        _reported = false;
        _ending = false;
        forward = 0f;
        isPressing = false;

        currentSpawnIndex = 0;
        cameraIndex = 0;
        levelComplated = false;
        if (spawnPoints.Count > 0) Transform.Position = spawnPoints[0].Position;
        foreach (var point in points) point.state = ActorPoint.PointState.empty;
        foreach (var member in players)
        {
            member.playerState = ActorState.waiting;
            member.actor?.SelectedCharacter?.animController?.ResetAnim();
        }
        foreach (var member in players)
        {
            var slot = FirstEmptyPoint();
            member.player.Transform.Position = Transform.Position + slot.position;
            member.player.Transform.Rotation = Quaternion.Identity;
            slot.state = ActorPoint.PointState.full;
        }
        GoNextSpawnPosition();
    }

    /// <summary>The marker moves on to the next checkpoint with every slot free; at the last one the end wait begins.</summary>
    public void GoNextSpawnPosition()
    {
        if (levelComplated) return;
        foreach (var point in points) point.state = ActorPoint.PointState.empty;
        if (currentSpawnIndex + 1 < spawnPoints.Count)
        {
            currentSpawnIndex++;
            cameraIndex++;
            Transform.Position = spawnPoints[currentSpawnIndex].Position;
        }
        if (currentSpawnIndex >= spawnPoints.Count - 1 && !_ending)
        {
            _ending = true;
            StartRoutine(EndWait());
        }
    }

    /// <summary>The first free slot, or (every slot taken) a new one at the marker itself, which no list holds.</summary>
    public ActorPoint FirstEmptyPoint()
    {
        foreach (var point in points)
            if (point.state == ActorPoint.PointState.empty) return point;
        DebugUtil.print(World, NoEmptySlotLine);
        return new ActorPoint(Vector3.Zero);
    }

    /// <summary>The screen is held: the crowd speeds up and the members standing by run forward.</summary>
    public void OnTouchMoved()
    {
        isPressing = true;
        forward = MathF.Min(forward + runAnimSmoothness, 1f);
        var step = Vector3.UnitZ * (forward * RunSpeed * World.Time.DeltaTime);
        foreach (var member in players)
        {
            if (member.playerState != ActorState.waiting) continue;
            member.player.Transform.Position += step;
            member.Forward = forward;
        }
    }

    /// <summary>The screen is let go: the crowd slows to a stop.</summary>
    public void OnTouchEnded() => isPressing = false;

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (!isPressing)
        {
            forward = MathF.Max(forward - runAnimSmoothness, 0f);
            foreach (var member in players)
                if (member.playerState == ActorState.waiting) member.Forward = forward;
        }
        foreach (var member in players)
        {
            switch (member.playerState)
            {
                case ActorState.moving:
                    var strength = MathF.Min(member.Forward + runAnimSmoothness, 1f);
                    member.Forward = strength;
                    member.player.Transform.Position += Vector3.UnitZ * (strength * RunSpeed * dt);
                    break;
                case ActorState.success:
                    member.actorCollision?.MoveToTarget(member.targetPosition);
                    if (Vector3.Distance(member.player.Transform.Position, member.targetPosition) < ActorCollision.ArrivedDistance)
                    {
                        if (levelComplated)
                        {
                            member.playerState = ActorState.dancing;
                            // The final formation dances for the camera behind it.
                            member.player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                            member.actor?.SelectedCharacter?.animController?.StartDance(World.Random.Range(0, FinalDances));
                        }
                        else
                        {
                            member.playerState = ActorState.finished;
                        }
                    }
                    break;
                case ActorState.finished:
                    member.Forward = MathF.Max(member.Forward - runAnimSmoothness, 0f);
                    break;
            }
        }

        var gone = 0;
        var arrived = 0;
        foreach (var member in players)
        {
            if (member.playerState is ActorState.died or ActorState.dancing) gone++;
            else if (member.playerState is ActorState.success or ActorState.finished) arrived++;
        }
        if (players.Count - gone == arrived && !levelComplated && !waitingFinish)
        {
            StartRoutine(GatherWait());
            GoNextSpawnPosition();
        }
    }

    /// <summary>Once nobody walks to a slot any more, the formation rejoins the crowd.</summary>
    private IEnumerator GatherWait()
    {
        waitingFinish = true;
        yield return new WaitUntil(() => !Any(ActorState.success));
        foreach (var member in players)
            if (member.playerState == ActorState.finished) member.playerState = ActorState.waiting;
        waitingFinish = false;
    }

    /// <summary>At the last checkpoint: once nobody walks to a slot, and a frame later, the course is done.</summary>
    private IEnumerator EndWait()
    {
        yield return new WaitUntil(() => !Any(ActorState.success));
        yield return null;
        levelComplated = true;
    }

    /// <summary>A member ran through a move point: it runs on by itself.</summary>
    public void SetMovingPlayer(SceneObject player)
    {
        var member = Find(player);
        if (member is null || member.playerState is ActorState.moving or ActorState.died) return;
        member.playerState = ActorState.moving;
    }

    /// <summary>A member ran through a success point: it walks to a slot of the formation at the marker.</summary>
    public void SetSuccesPlayer(SceneObject player)
    {
        var member = Find(player);
        if (member is null || member.playerState is ActorState.success or ActorState.died) return;
        member.playerState = ActorState.success;
        var slot = FirstEmptyPoint();
        member.targetPosition = Transform.Position + slot.position;
        slot.state = ActorPoint.PointState.full;
        if (levelComplated && !Any(ActorState.waiting) && !Any(ActorState.moving)) BonusLevelComplated();
    }

    /// <summary>A member went limp from an obstacle: it is out. With nobody left the level is failed.</summary>
    public void SetDiePlayer(AnimController animController)
    {
        BonucActor? member = null;
        foreach (var m in players)
            if (ReferenceEquals(m.actor?.SelectedCharacter?.animController, animController)) member = m;
        if (member is null) return;
        member.playerState = ActorState.died;
        if (players.TrueForAll(m => m.playerState == ActorState.died)) Fail();
        else if (!Any(ActorState.waiting) && !Any(ActorState.moving) && levelComplated) BonusLevelComplated();
    }

    /// <summary>The stage the bonus camera looks at.</summary>
    public int GetCurrentStageIndex() => cameraIndex;

    /// <summary>Moves the marker (authoring).</summary>
    public void SetFinderPosition(Vector3 position) => Transform.Position = position;

    /// <summary>Makes one slot per member where it stands now, relative to the marker (authoring).</summary>
    public void FillPoints()
    {
        points.Clear();
        foreach (var member in Members()) points.Add(new ActorPoint(member.Transform.Position - Transform.Position));
    }

    /// <summary>Takes the members from <see cref="bonusActors"/> (authoring).</summary>
    public void FillPlayers()
    {
        players.Clear();
        foreach (var member in Members()) players.Add(new BonucActor(member));
    }

    /// <summary>The course is done: the level reports the members that made it.</summary>
    public void BonusLevelComplated()
    {
        cameraIndex += 1;
        var made = 0;
        foreach (var member in players)
            if (member.playerState is ActorState.dancing or ActorState.success) made++;
        Report(made);
    }

    /// <summary>Nobody made it.</summary>
    public void Fail() => Report(0);

    /// <summary>Members that are in a state.</summary>
    public int Count(ActorState state)
    {
        var n = 0;
        foreach (var member in players)
            if (member.playerState == state) n++;
        return n;
    }

    // A level reports once: a member that falls after the end (or the last two at once) changes nothing.
    private void Report(int made)
    {
        if (_reported) return;
        _reported = true;
        (_flow ?? GamePlayManager.Instance)?.BonusLevelCompleted(made);
    }

    private bool Any(ActorState state)
    {
        foreach (var member in players)
            if (member.playerState == state) return true;
        return false;
    }

    private BonucActor? Find(SceneObject player)
    {
        foreach (var member in players)
            if (ReferenceEquals(member.player, player)) return member;
        return null;
    }

    private IEnumerable<SceneObject> Members()
    {
        if (bonusActors is null) yield break;
        foreach (var child in bonusActors.Transform.Children)
            if (child.SceneObject.GetComponent<ActorCollision>() is not null) yield return child.SceneObject;
    }
}
