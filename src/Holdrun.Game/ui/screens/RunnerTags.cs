using Holdrun.Game.Core;
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// Labels over the runners' heads during a race: a small "YOU" marker over the player and each
/// opponent's nickname over it, so runners side by side on a beam are told apart at a glance.
/// A label hides while its runner is down, hidden or behind the camera.
/// </summary>
public sealed class RunnerTags : Behaviour
{
    /// <summary>How far over the top of the body the label floats, in metres.</summary>
    public const float Lift = 0.55f;

    public Camera? camera;
    public UiRect? playerMarker;
    public List<UiRect> opponentTags = new();
    public List<UiLabel> opponentNames = new();

    private readonly List<ActorControllerBase> _opponents = new();

    protected override void LateUpdate()
    {
        var flow = GamePlayManager.Instance;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        if (flow is null || camera is null || canvas is null || canvas.ScaleFactor <= 0f) return;
        _opponents.Clear();
        foreach (var runner in flow.actors)
            if (!runner.IsPlayer && runner.SceneObject.ActiveInHierarchy) _opponents.Add(runner);

        Place(playerMarker, PlayerController.Instance, canvas.ScaleFactor);
        for (var i = 0; i < opponentTags.Count; i++)
        {
            var runner = i < _opponents.Count ? _opponents[i] : null;
            if (runner is not null && i < opponentNames.Count && opponentNames[i].Text != runner.playerData.name) opponentNames[i].Text = runner.playerData.name;
            Place(opponentTags[i], runner, canvas.ScaleFactor);
            // A rival level with the player (side by side on a beam) keeps its name clear above the marker.
            var tag = opponentTags[i];
            if (playerMarker is { } mine && mine.SceneObject.ActiveSelf && tag.SceneObject.ActiveSelf)
            {
                var d = tag.AnchoredPosition - mine.AnchoredPosition;
                var overlapX = (tag.SizeDelta.X + mine.SizeDelta.X) * 0.5f;
                if (MathF.Abs(d.X) < overlapX && MathF.Abs(d.Y) < mine.SizeDelta.Y)
                    tag.AnchoredPosition = new Vector2(tag.AnchoredPosition.X, mine.AnchoredPosition.Y - mine.SizeDelta.Y - 6f);
            }
        }
    }

    private void Place(UiRect? tag, ActorControllerBase? runner, float scale)
    {
        if (tag is null) return;
        var show = runner is { IsVisible: true, IsActive: true } && runner.SelectedCharacter is not null && runner.SceneObject.ActiveInHierarchy;
        if (!show)
        {
            if (tag.SceneObject.ActiveSelf) tag.SceneObject.SetActive(false);
            return;
        }
        var (_, top) = Sightline.Targets(runner!.SelectedCharacter!);
        var screen = camera!.WorldToScreenPoint(top + new Vector3(0f, Lift, 0f));
        if (screen.Z <= 0.3f)
        {
            if (tag.SceneObject.ActiveSelf) tag.SceneObject.SetActive(false);
            return;
        }
        if (!tag.SceneObject.ActiveSelf) tag.SceneObject.SetActive(true);
        // The camera counts pixels up from the bottom, the canvas down from the top.
        tag.AnchoredPosition = new Vector2(screen.X / scale, (World.Screen.Height - screen.Y) / scale);
    }
}
