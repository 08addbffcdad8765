using Holdrun.Game.Core;
using System.Globalization;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// The player's place in the race ("2/3") and a dot per rival on the course bar, where that
/// rival has got to. A runner that has crossed the line counts ahead of all still running.
/// </summary>
public sealed class RaceStandings : Behaviour
{
    public UiLabel? placeText;
    /// <summary>The course bar's track: the dots move along its width.</summary>
    public UiRect? track;
    public List<UiRect> rivalDots = new();

    /// <summary>The player's place now (1 = leading), 0 before a race is set up.</summary>
    public int Place { get; private set; }

    /// <summary>Runners in the race.</summary>
    public int Runners { get; private set; }

    protected override void LateUpdate()
    {
        var flow = GamePlayManager.Instance;
        var player = PlayerController.Instance;
        var total = LevelManager.Instance?.TotalLevelLength ?? 0f;
        if (flow is null || player is null) return;
        var runners = flow.GetActivePlayerCount();
        var mine = player.CompletedPathLength;
        var finished = flow.FinishedPlace(player);
        // Everyone over the line is ahead of a player still running.
        var place = finished >= 0 ? finished + 1 : 1 + flow.FinishedCount;
        var dot = 0;
        for (var i = 0; i < flow.actors.Count; i++)
        {
            var runner = flow.actors[i];
            if (runner.IsPlayer || !runner.SceneObject.ActiveInHierarchy) continue;
            if (finished < 0 && flow.FinishedPlace(runner) < 0 && runner.CompletedPathLength > mine) place++;
            if (dot < rivalDots.Count && track is not null)
            {
                var d = rivalDots[dot++];
                if (!d.SceneObject.ActiveSelf) d.SceneObject.SetActive(true);
                var share = total > 0f ? Math.Clamp(runner.CompletedPathLength / total, 0f, 1f) : 0f;
                d.AnchoredPosition = new System.Numerics.Vector2((share - 0.5f) * track.UnscaledSize.X, d.AnchoredPosition.Y);
            }
        }
        for (; dot < rivalDots.Count; dot++)
            if (rivalDots[dot].SceneObject.ActiveSelf) rivalDots[dot].SceneObject.SetActive(false);
        // The text is made again only when the place changes: nothing is allocated frame by frame.
        if (placeText is not null && (place != Place || runners != Runners || placeText.Text.Length == 0))
            placeText.Text = string.Create(CultureInfo.InvariantCulture, $"{place}/{Math.Max(runners, 1)}");
        Place = place;
        Runners = runners;
    }
}
