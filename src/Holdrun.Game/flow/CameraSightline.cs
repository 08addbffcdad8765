using Holdrun.Game.Track;
using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors;

namespace Holdrun.Game.Flow;

/// <summary>
/// Keeps the player's runner in sight: whatever stands between the camera and the runner fades
/// out smoothly, the whole obstacle at once, and comes back once it is out of the way. It sits on
/// the camera and runs after the camera has been placed for the frame. (What comes so close to the
/// lens that it would fill the screen is thinned by the renderer itself, pixel by pixel.)
/// </summary>
public sealed class CameraSightline : Behaviour
{
    /// <summary>What is left of something standing between the camera and the runner.</summary>
    public const float BlockingFade = 0.22f;

    /// <summary>Fade per second, out and back.</summary>
    public const float FadeSpeed = 7f;

    /// <summary>The end of the line of sight stops this short of the runner, so what it holds or stands on does not count.</summary>
    public const float TouchingMargin = 0.2f;

    /// <summary>Seconds after a course is built that its renderers are gathered again, for what its stages made on their first frames.</summary>
    public const float RefreshSeconds = 1f;

    private readonly List<MeshRenderer> _candidates = new();
    private readonly HashSet<MeshRenderer> _candidateSet = new();
    private readonly List<MeshRenderer> _scratch = new();
    private readonly Dictionary<MeshRenderer, float> _faded = new();
    private readonly List<MeshRenderer> _done = new();
    private readonly HashSet<MeshRenderer> _ownParts = new();
    private float _refreshIn;
    private int _stagesSeen = -1;
    private object? _firstStage;

    /// <summary>Renderers faded now, with their fade.</summary>
    public IReadOnlyDictionary<MeshRenderer, float> Faded => _faded;

    protected override void LateUpdate()
    {
        var player = PlayerController.Instance;
        var levels = LevelManager.Instance;
        if (player is null || levels is null || player.SelectedCharacter is not { } character) return;
        var dt = World.Time.DeltaTime;
        var firstStage = levels.StageCountPlaced > 0 ? levels.GetStage(0) : null;
        // The renderers are gathered when a course is built, and once more a moment later for what
        // its stages make on their first frames (a rope's segments); walking the scene every frame
        // would cost more than the look itself.
        var rebuilt = levels.StageCountPlaced != _stagesSeen || !ReferenceEquals(firstStage, _firstStage);
        if (rebuilt) _refreshIn = RefreshSeconds;
        else if (_refreshIn > 0f) _refreshIn -= World.Time.UnscaledDeltaTime;
        if (rebuilt || (_refreshIn <= 0f && _refreshIn > -1f))
        {
            Refresh(levels, player);
            _stagesSeen = levels.StageCountPlaced;
            _firstStage = firstStage;
            if (!rebuilt) _refreshIn = -1f;
        }

        var eye = Transform.Position;
        var (centre, top) = Sightline.Targets(character);
        var toCentre = Sightline.ShortOf(eye, centre, TouchingMargin);
        var toTop = Sightline.ShortOf(eye, top, TouchingMargin);
        // Whole obstacles fade together: a hammer whose head is in the way fades with its handle and stand.
        // While the runner is down (falling off the road, under it) nothing is faded for it: the
        // camera shows the fall, and the road it fell from stays solid.
        for (var g = 0; g < _groupBlocked.Count; g++) _groupBlocked[g] = false;
        // Only the stages round the player's can stand between it and the camera behind it.
        var here = player.CurrentStageIndex;
        for (var i = 0; i < _candidates.Count && player.IsActive; i++)
        {
            var stage = _stageOf[i];
            if (stage != AnyStage && (stage < here - 1 || stage > here + 1)) continue;
            var renderer = _candidates[i];
            if (_groupBlocked[_groupOf[i]] || !Shown(renderer)) continue;
            var (min, max) = _boxes[i];
            var m = renderer.Transform.LocalToWorld;
            var (c, radius) = RenderBounds.WorldSphere(m, min, max);
            var nearCentre = RenderBounds.DistanceToSegment(c, eye, toCentre) <= radius;
            var nearTop = RenderBounds.DistanceToSegment(c, eye, toTop) <= radius;
            if ((nearCentre && RenderBounds.SegmentHitsLocal(renderer, m, min, max, eye, toCentre)) || (nearTop && RenderBounds.SegmentHitsLocal(renderer, m, min, max, eye, toTop)))
                _groupBlocked[_groupOf[i]] = true;
        }
        for (var i = 0; i < _candidates.Count; i++)
        {
            var renderer = _candidates[i];
            var target = _groupBlocked[_groupOf[i]] ? BlockingFade : 1f;
            if (target >= 1f && !_faded.ContainsKey(renderer)) continue;
            var now = _faded.TryGetValue(renderer, out var f) ? f : 1f;
            var next = MoveTowards(now, target, FadeSpeed * dt);
            _faded[renderer] = next;
            renderer.Fade = next;
        }
        _done.Clear();
        foreach (var (renderer, fade) in _faded)
            if (fade >= 1f || renderer.IsDestroyed || !_candidateSet.Contains(renderer)) _done.Add(renderer);
        foreach (var renderer in _done)
        {
            renderer.Fade = 1f;
            _faded.Remove(renderer);
        }
    }

    private static bool Shown(MeshRenderer renderer) => !renderer.IsDestroyed && renderer.Visible && renderer.SceneObject.ActiveInHierarchy;

    private readonly List<int> _groupOf = new();
    private readonly List<int> _stageOf = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();
    private readonly List<bool> _groupBlocked = new();
    private readonly Dictionary<SceneObject, int> _groups = new();

    private void Refresh(LevelManager levels, PlayerController player)
    {
        _candidates.Clear();
        _candidateSet.Clear();
        _ownParts.Clear();
        _groupOf.Clear();
        _stageOf.Clear();
        _boxes.Clear();
        _groupBlocked.Clear();
        _groups.Clear();
        _scratch.Clear();
        player.SceneObject.CollectInChildren(_scratch, includeInactive: true);
        foreach (var r in _scratch) _ownParts.Add(r);
        for (var i = 0; i < levels.StageCountPlaced; i++) Add(levels.GetStage(i).SceneObject, StageGroupDepth, i);
        var flow = GamePlayManager.Instance;
        if (flow is not null)
            foreach (var runner in flow.actors)
                if (!runner.IsPlayer) Add(runner.SceneObject, 0, AnyStage);
    }

    /// <summary>What is not on one stage (the other runners) is looked at wherever the player is.</summary>
    private const int AnyStage = -1;

    // A stage holds its meshes and its obstacles each under one container: the things that fade
    // together are the children of those containers (the road, the arch, one hammer).
    private const int StageGroupDepth = 2;

    /// <summary>
    /// Takes the renderers under <paramref name="root"/>, each grouped with everything under its
    /// ancestor <paramref name="depth"/> levels below the root (0: the whole root is one group).
    /// </summary>
    private void Add(SceneObject root, int depth, int stage)
    {
        _scratch.Clear();
        root.CollectInChildren(_scratch, includeInactive: true);
        foreach (var r in _scratch)
        {
            // Marks on the road (cracks, waves) are see-through already and hide nothing.
            if (_ownParts.Contains(r) || r.Material is { Transparent: true } || r.Material?.Shader is ShaderKind.Sky or ShaderKind.Water) continue;
            if (!_candidateSet.Add(r)) continue;
            var key = GroupOf(r.SceneObject, root, depth);
            if (!_groups.TryGetValue(key, out var group))
            {
                group = _groupBlocked.Count;
                _groups[key] = group;
                _groupBlocked.Add(false);
            }
            _candidates.Add(r);
            _groupOf.Add(group);
            _stageOf.Add(stage);
            _boxes.Add(RenderBounds.Local(r));
        }
    }

    private static SceneObject GroupOf(SceneObject obj, SceneObject root, int depth)
    {
        if (depth <= 0) return root;
        // The chain from the object up to (not including) the root; the group is the one depth levels down.
        var levels = 0;
        for (var o = obj; o is not null && !ReferenceEquals(o, root); o = o.Parent) levels++;
        var top = obj;
        for (var i = levels; i > depth; i--) top = top.Parent!;
        return top;
    }

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(from + step, to) : MathF.Max(from - step, to);
}
