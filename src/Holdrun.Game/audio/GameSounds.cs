using Holdrun.Game.Track.Effects;
using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Audio;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Anims;
using Holdrun.Game.Flow;
using Holdrun.Game.Store;
using Holdrun.Game.Track;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Audio;

/// <summary>
/// The game's sound: it makes the clips at start, hears the game's moments (the countdown, a
/// hammer's strike, a cannon's shot, a splash, the finish, the results) and plays each where it
/// happens, with the camera as the ears. Footsteps follow each runner's feet; a light music bed
/// follows the colour theme. It only listens and plays: the game plays the same without it.
/// </summary>
public sealed class GameSounds : Behaviour
{
    /// <summary>How high over its lowest a foot is still down, in metres: a step sounds as it comes down through this.</summary>
    public const float FootDown = 0.06f;

    /// <summary>
    /// A hammer's thud at the ears, the loudest sound of the game: it peaks about 8 dB under full
    /// scale, 5 dB when panned to one side, leaving room for the rumble and the footsteps over it.
    /// </summary>
    public const float ThudVolume = 0.6f;

    public Holdrun.Engine.Rendering.Camera? ears;
    public GamePlayUi? gamePlay;
    public ResultsShow? results;

    private readonly HashSet<object> _hooked = new();
    private readonly Dictionary<CharacterBase, (Transform? Left, Transform? Right)> _bones = new();
    private readonly List<object> _stale = new();
    private readonly List<Vector3> _strikes = new();
    private readonly Dictionary<ActorControllerBase, (float Left, float Right, bool LeftDown, bool RightDown)> _feet = new();
    private object? _firstStage;
    private int _stages = -1;
    private bool _playerFinished;
    private float _confettiLeft = -1f;
    private int _confettiPops;
    private Component? _lastPress;

    protected override void Awake()
    {
        foreach (var clip in SoundBank.All) World.Audio.Add(clip);
    }

    protected override void Start()
    {
        if (gamePlay is not null) gamePlay.onCountDownStep += OnCountDownStep;
        if (results is not null)
        {
            results.onPlayed += OnResults;
            results.onCoinArrived += () => World.Audio.Play(SoundBank.Coin, 0.8f, 1f + 0.04f * (_coins++ % 5));
        }
        if (RunnerEffects.Instance is { } effects)
        {
            effects.onSplash += (_, at) => World.Audio.PlayAt(SoundBank.Splash, at, 0.7f);
            effects.onRespawnPuff += (_, at) => World.Audio.PlayAt(SoundBank.Puff, at, 0.7f);
        }
        if (ExplosionManager.Instance is { } explosions) explosions.onExplosion += (at, _) => World.Audio.PlayAt(SoundBank.Crack, at, 0.6f);
    }

    private int _coins;

    protected override void OnDestroy()
    {
        if (gamePlay is not null) gamePlay.onCountDownStep -= OnCountDownStep;
        if (results is not null) results.onPlayed -= OnResults;
    }

    private void OnCountDownStep(int index, bool last) => World.Audio.Play(last ? SoundBank.Go : SoundBank.Beep, 0.8f);

    private void OnResults(RaceResult result) => World.Audio.Play(result.State == GameFinishState.Failed ? SoundBank.Lose : SoundBank.Win, 0.8f);

    protected override void LateUpdate()
    {
        var audio = World.Audio;
        if (ears is not null)
        {
            audio.ListenerPosition = ears.Transform.Position;
            audio.ListenerRight = ears.Transform.Right;
        }
        if (ThemeManager.Instance is { } themes) audio.SetMusic(SoundBank.Music(themes.themeIndex - 1), 0.3f);
        HookCourse();
        Strikes();
        Footsteps();
        Finish();
        Clicks();
    }

    /// <summary>Hooks the obstacles of a newly built course: hammers, cannons, sweepers, axes and falling roads.</summary>
    private void HookCourse()
    {
        var levels = LevelManager.Instance;
        if (levels is null) return;
        var first = levels.StageCountPlaced > 0 ? levels.GetStage(0) : null;
        if (ReferenceEquals(first, _firstStage) && levels.StageCountPlaced == _stages) return;
        _firstStage = first;
        _stages = levels.StageCountPlaced;
        _stale.Clear();
        foreach (var o in _hooked)
            if (o is Component { IsDestroyed: true }) _stale.Add(o);
        foreach (var o in _stale) _hooked.Remove(o);
        for (var i = 0; i < levels.StageCountPlaced; i++)
        {
            var stage = levels.GetStage(i).SceneObject;
            foreach (var hammer in stage.GetComponentsInChildren<HammerEffectScript>(includeInactive: true))
                if (hammer.SceneObject.GetComponent<AnimationScript>() is { } tween && _hooked.Add(tween))
                    tween.OnAnimationStep(HammerEffectScript.WaveTime, k => _strikes.Add(At(tween, k)));
            foreach (var cannon in stage.GetComponentsInChildren<CannonScript>(includeInactive: true))
                if (cannon.cannonAnimation is { } tween && _hooked.Add(tween))
                    tween.OnAnimationStep(CannonScript.FireTime, k =>
                    {
                        var at = k >= 0 && k < cannon.balls.Count ? cannon.balls[k].Transform.Position : cannon.Transform.Position;
                        World.Audio.PlayAt(SoundBank.Boom, at, 0.6f);
                    });
            foreach (var road in stage.GetComponentsInChildren<FallingRoadScript>(includeInactive: true))
                if (_hooked.Add(road))
                    road.onStageFallen += (piece, _) => World.Audio.PlayAt(SoundBank.Pop, piece.Transform.Position, 0.8f, 0.9f);
            foreach (var tween in stage.GetComponentsInChildren<AnimationScript>(includeInactive: true))
            {
                if (!Swings(tween) || !_hooked.Add(tween)) continue;
                tween.OnAnimationStep(0.5f, k => World.Audio.PlayAt(SoundBank.Whoosh, At(tween, k), 0.7f));
            }
        }
    }

    /// <summary>
    /// The hammers that struck since the last frame sound as one strike, from the one nearest the
    /// ears: a row of hammers comes down together, and their thuds played on top of each other
    /// would add up past what the speakers can give.
    /// </summary>
    private void Strikes()
    {
        if (_strikes.Count == 0) return;
        var audio = World.Audio;
        var at = _strikes[0];
        var gain = audio.Placement(at).Gain;
        for (var i = 1; i < _strikes.Count; i++)
        {
            var g = audio.Placement(_strikes[i]).Gain;
            if (g > gain) (at, gain) = (_strikes[i], g);
        }
        _strikes.Clear();
        audio.PlayAt(SoundBank.Thud, at, ThudVolume);
        audio.PlayAt(SoundBank.Rumble, at, ThudVolume * 0.6f);
    }

    /// <summary>Sweepers, axes and pendulums whoosh as they pass the middle of their swing.</summary>
    private static bool Swings(AnimationScript tween)
    {
        for (var o = tween.SceneObject; o is not null; o = o.Parent)
        {
            var n = o.Name;
            if (n.StartsWith("Sweeper", StringComparison.Ordinal) || n.StartsWith("Axe", StringComparison.Ordinal) || n.StartsWith("Pendulum", StringComparison.Ordinal)) return true;
            if (o.GetComponent<StageScript>() is not null) return false;
        }
        return false;
    }

    private static Vector3 At(AnimationScript tween, int entry) =>
        entry >= 0 && entry < tween.animations.Count && tween.animations[entry].transform is { } t ? t.Position : tween.Transform.Position;

    /// <summary>A step each time a foot comes down, as the run cycle puts it down; opponents' further off are quieter.</summary>
    private void Footsteps()
    {
        var flow = GamePlayManager.Instance;
        if (flow is null) return;
        foreach (var runner in flow.actors)
        {
            if (!runner.SceneObject.ActiveInHierarchy || !runner.IsVisible || runner.SelectedCharacter is not { } character) continue;
            if (!_bones.TryGetValue(character, out var feet))
            {
                var skeleton = character.SceneObject.GetComponent<Skeleton>();
                feet = (skeleton?.FindBone(HumanoidBones.FootL), skeleton?.FindBone(HumanoidBones.FootR));
                _bones[character] = feet;
            }
            var (left, right) = feet;
            if (left is null || right is null) continue;
            var ground = runner.Transform.Position.Y;
            var l = left.Position.Y - ground;
            var r = right.Position.Y - ground;
            var running = runner.IsActive && runner.CurrentAnim.moveType is MoveType.run or MoveType.unbalancedRun && runner.GetAnimForward() > 0.25f;
            var lowest = MathF.Min(l, r);
            var leftDown = l <= lowest + FootDown;
            var rightDown = r <= lowest + FootDown && !leftDown;
            if (_feet.TryGetValue(runner, out var before) && running)
            {
                var volume = runner.IsPlayer ? 0.45f : 0.3f;
                if (leftDown && !before.LeftDown) World.Audio.PlayAt(SoundBank.Step, left.Position, volume, 0.95f);
                if (rightDown && !before.RightDown) World.Audio.PlayAt(SoundBank.Step, right.Position, volume, 1.08f);
            }
            _feet[runner] = (l, r, leftDown, rightDown);
        }
    }

    /// <summary>The fanfare as the player crosses the line in a place that dances, and confetti popping round it.</summary>
    private void Finish()
    {
        var player = PlayerController.Instance;
        var finished = player is { IsLevelCompleted: true };
        if (finished && !_playerFinished && GamePlayManager.Instance is { } flow && flow.FinishedPlace(player!) < flow.GetActivePlayerCount() - 1)
        {
            World.Audio.Play(SoundBank.Fanfare, 0.7f);
            _confettiLeft = 1.6f;
            _confettiPops = 0;
        }
        _playerFinished = finished;
        if (_confettiLeft < 0f) return;
        _confettiLeft -= World.Time.DeltaTime;
        // A pop every tenth of a second or so, less often as the burst thins out.
        var due = (int)((1.6f - _confettiLeft) / (0.1f + 0.04f * _confettiPops));
        if (due > _confettiPops && player is not null)
        {
            _confettiPops++;
            var side = _confettiPops % 2 == 0 ? 1.5f : -1.5f;
            World.Audio.PlayAt(SoundBank.Confetti, player.Transform.Position + new Vector3(side, 2f, 0f), 0.5f, 0.9f + 0.05f * (_confettiPops % 4));
        }
    }

    /// <summary>A click when a press lands on a button, toggle or other control.</summary>
    private void Clicks()
    {
        var press = UiEventSystem.Find(World)?.PressHandler;
        if (press is not null && !ReferenceEquals(press, _lastPress) && press is UiSelectable) World.Audio.Play(SoundBank.Click, 0.6f);
        _lastPress = press;
    }
}
