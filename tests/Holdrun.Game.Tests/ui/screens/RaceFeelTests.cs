/*
 * Plays real races headless through ScreenHarness and checks what can be seen of the runners:
 * tags, place, fall, respawn, splash and landing dust. RaceStarted brings the game from loading to
 * a running race, and the calling test owns and disposes the harness it gets back. The tests then
 * force a situation, by setting distances, calling Fail or creating an explosion, step a set
 * number of frames and read the result. The managers are reached through static Instance
 * properties, so they are fetched only once the race has started. Handlers on RunnerEffects catch
 * puffs and splashes at the moment they are raised, between two reads by the test.
 */
using System.Numerics;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Flow;
using Holdrun.Game.Track;
using Holdrun.Game.Ui.Screens;

namespace Holdrun.Game.Tests.Ui.Screens;

/// <summary>What the race shows about the runners: tags, the place, and how a fall plays out.</summary>
[Collection("World")]
public sealed class RaceFeelTests
{
    /// <summary>
    /// Window pixels, not canvas units. The point has to land where a press on the main menu starts
    /// the search for opponents.
    /// </summary>
    private static readonly Vector2 Finger = new(270, 620);

    /// <summary>A knock hard enough to throw the runner past the road's edge; a softer one leaves it tumbling on the road.</summary>
    private static readonly Vector3 ThrownOffTheRoad = new(40f, 8f, 0f);

    /// <summary>
    /// Returns only when the race is running. The 15 seconds must cover the search for opponents as
    /// well as the countdown, so this limit is longer than the 10 that Until takes by default.
    /// </summary>
    private static ScreenHarness RaceStarted()
    {
        var ui = new ScreenHarness();
        ui.Game.PastLoading();
        ui.Tap(Finger);
        Assert.True(ui.Until(() => GamePlayManager.Instance!.isGameStarted, 15f));
        return ui;
    }

    /// <summary>
    /// Single throws when the scene holds none or more than one, so a component built twice fails
    /// here and not in a later assertion.
    /// </summary>
    private static T Find<T>(ScreenHarness ui) where T : class => ui.Game.World.Scene.FindObjectsOfType<T>().Single();

    [Fact]
    public void In_a_race_the_player_is_marked_the_opponents_wear_their_nicknames_and_the_place_follows_who_is_ahead()
    {
        using var ui = RaceStarted();
        var flow = GamePlayManager.Instance!;
        var player = PlayerController.Instance!;
        var opponent = flow.GetActiveActors().First(a => !a.IsPlayer);
        // The tags are placed while frames run, so they are read only after the race has been
        // stepped.
        ui.Frames(2);
        var tags = Find<RunnerTags>(ui);
        Assert.True(tags.playerMarker!.SceneObject.ActiveSelf);
        Assert.True(tags.opponentTags[0].SceneObject.ActiveSelf);
        Assert.Equal(opponent.playerData.name, tags.opponentNames[0].Text);
        // The marker floats over the player's head: above the runner's own point on the screen.
        var camera = flow.gameCamera!;
        // Camera points have Y growing upwards in pixels, while the marker's position grows
        // downwards in canvas units. The height is therefore flipped and divided by the canvas
        // scale: on a screen 960 high at scale 1, feet at 300 become 660, and the marker must be
        // above 620.
        var scale = tags.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor;
        var feet = camera.WorldToScreenPoint(player.Transform.Position);
        var canvasFeetY = (ui.Game.World.Screen.Height - feet.Y) / scale;
        Assert.True(tags.playerMarker.AnchoredPosition.Y < canvasFeetY - 40f, $"marker at {tags.playerMarker.AnchoredPosition}, feet at {canvasFeetY}");

        var standings = Find<RaceStandings>(ui);
        var n = flow.GetActivePlayerCount();
        // Opponent well ahead: the player is behind it. Player ahead: first.
        opponent.CurrentDistanceInStage = player.CurrentDistanceInStage + 3f;
        // The place is worked out from the distances during a frame, so the changed distance shows
        // only after one step.
        ui.Frames(1);
        // Only one opponent was moved ahead. Others may also be in front, so the exact place is
        // open and the label is compared with whatever Place says.
        Assert.True(standings.Place >= 2);
        Assert.Equal($"{standings.Place}/{n}", standings.placeText!.Text);
        Assert.Contains(standings.rivalDots, d => d.SceneObject.ActiveSelf);
        // All rivals go back to zero, because a single one left ahead would keep the player from
        // being first. The player's lead of 2 leaves room for the frame that follows.
        foreach (var rival in flow.GetActiveActors().Where(a => !a.IsPlayer)) rival.CurrentDistanceInStage = 0f;
        player.CurrentDistanceInStage = 2f;
        ui.Frames(1);
        Assert.Equal($"1/{n}", standings.placeText.Text);
    }

    [Fact]
    public void A_fall_dims_the_screen_before_the_respawn_and_the_runner_pops_back_in_with_a_squash_a_blink_and_a_puff()
    {
        using var ui = RaceStarted();
        var player = PlayerController.Instance!;
        var fade = Find<FallFade>(ui);
        var feel = Find<RunnerFeel>(ui);
        var effects = RunnerEffects.Instance!;
        ui.Seconds(0.5f);
        // Squashes and puffs are running totals that may already have grown by now, so the test
        // compares against these starting values.
        var squashes = feel.Squashes;
        var puffs = effects.PuffCount;
        Vector3? puffAt = null;
        // The event reports other runners too, so the handler keeps only the player's puff.
        effects.onRespawnPuff += (runner, at) => { if (runner == player) puffAt = at; };
        // A weaker knock than ThrownOffTheRoad, so this fall stays on the road and ends without a
        // splash.
        player.Fail(new Vector3(6f, 2f, 0f));
        Assert.False(player.IsActive);
        ui.Seconds(0.3f);
        Assert.Equal(0f, fade.Opacity); // the fall is seen first
        // This makes 0.9 seconds since the fall. The fade was still exactly zero at 0.3, so the
        // dimming has to happen between the two readings.
        ui.Seconds(0.6f);
        Assert.True(fade.Opacity > 0.5f, $"the screen is dimmed {fade.Opacity:0.00} just before the respawn");
        Assert.True(ui.Until(() => player.IsActive, 2f));
        ui.Frames(2);
        Assert.Equal(puffs + 1, effects.PuffCount);
        // Round the runner in its lane, not on the middle of the road.
        var inLane = player.SelectedCharacter!.Inner!.Transform.Position;
        // Only X and Z are compared, so a difference in height between puff and body does not
        // count.
        Assert.True(Vector2.Distance(new Vector2(puffAt!.Value.X, puffAt.Value.Z), new Vector2(inLane.X, inLane.Z)) < 0.2f, $"puff at {puffAt}, runner at {inLane}, lane {player.SelectedCharacter.PositionOffset}");
        Assert.True(feel.Squashes > squashes);
        // Blinking: some frames of the first half second show the body, some do not.
        var shown = new HashSet<bool>();
        // The set can hold only true and false, so a count of two proves that the body was both
        // shown and hidden during these 24 frames.
        for (var i = 0; i < 24; i++)
        {
            ui.Frames(1);
            shown.Add(player.SelectedCharacter!.meshRenderers[0].Visible);
        }
        Assert.Equal(2, shown.Count);
        // By now the blink, the fade and the squash must all be over. The scale is compared
        // exactly, so a squash that stops just short of its end would fail.
        ui.Seconds(0.6f);
        Assert.Equal(0f, fade.Opacity);
        Assert.True(player.SelectedCharacter!.meshRenderers.All(r => r.Visible));
        Assert.Equal(Vector3.One, player.SelectedCharacter.SceneObject.GetComponent<Holdrun.Engine.Animation.Skeleton>()!.Root.LocalScale);
    }

    [Fact]
    public void The_camera_looks_down_after_a_player_thrown_into_the_water_and_is_framed_behind_the_runner_again_on_its_first_frame_back()
    {
        using var ui = RaceStarted();
        var player = PlayerController.Instance!;
        var camera = GamePlayManager.Instance!.gameCamera!;
        // The stage's framing is applied to the camera's parent, so position and rotation are
        // compared there, in local space.
        var rig = camera.SceneObject.Parent!.Transform;
        ui.Seconds(0.5f);
        var framed = camera.Transform.Forward;
        player.Fail(ThrownOffTheRoad);
        var steepest = framed.Y;
        // The loop stops on the first frame the player is active again, and the checks below rely
        // on that. Another step here would give an eased return time to finish unnoticed. The cap
        // of 180 frames ends the loop if no respawn comes.
        for (var i = 0; i < 180 && !player.IsActive; i++)
        {
            ui.Frames(1);
            steepest = MathF.Min(steepest, camera.Transform.Forward.Y);
        }
        // A forward vector with a lower Y points further down, so the smallest value seen is the
        // steepest look.
        Assert.True(steepest < framed.Y - 0.1f, $"the camera did not follow the fall: forward y {framed.Y:0.00}, at most {steepest:0.00}");
        Assert.True(player.IsActive);
        // No ease back from the look down: the first frame of the run is framed as the stage frames it.
        var data = player.CurrentStage!.cameraData;
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot of
        // 0.9999 allows about 1.6 degrees of turn. The message caps the value at 1, as rounding
        // above it would make Acos return NaN.
        var toRunner = Quaternion.Dot(rig.LocalRotation, data.rotationOffset);
        Assert.True(MathF.Abs(toRunner) > 0.9999f, $"the camera is turned {2f * MathF.Acos(MathF.Min(1f, MathF.Abs(toRunner))) * 180f / MathF.PI:0.0} degrees off its framing on the first frame back");
        Assert.True(Vector3.Distance(rig.LocalPosition, data.positionOffset) < 0.01f, $"the camera is at {rig.LocalPosition}, framed at {data.positionOffset}");
    }

    [Fact]
    public void A_player_thrown_into_the_water_is_followed_down_to_its_splash_which_is_seen_in_the_picture_before_the_dim_and_the_respawn()
    {
        using var ui = RaceStarted();
        var player = PlayerController.Instance!;
        var effects = RunnerEffects.Instance!;
        var fade = Find<FallFade>(ui);
        var camera = GamePlayManager.Instance!.gameCamera!;
        var screen = ui.Game.World.Screen;
        var water = GamePlayManager.Instance!.waterObject!.Transform.Position.Y;
        var splashes = effects.SplashCount;
        Vector3? at = null;
        var bodyAtSplash = 0f;
        // The body's height is taken inside the handler, because it goes on moving in the frames
        // after the splash.
        effects.onSplash += (runner, point) =>
        {
            if (runner != player) return;
            at = point;
            bodyAtSplash = Sightline.Targets(player.SelectedCharacter!).Centre.Y;
        };
        player.Fail(ThrownOffTheRoad);
        var lowest = float.MaxValue;
        // The condition runs before each step, so it also tracks the lowest point for the
        // messages. It stops on a splash or a respawn, and the next assertion tells the two apart.
        Assert.True(ui.Until(() => { lowest = MathF.Min(lowest, Sightline.Targets(player.SelectedCharacter!).Centre.Y); return at is not null || player.IsActive; }, 3f), $"no splash; lowest {lowest}, water {water}");
        Assert.True(at is not null, $"the player was put back before its splash; lowest {lowest}, water {water}");
        Assert.Equal(water, at!.Value.Y, 3);
        Assert.True(effects.SplashCount > splashes);
        // It rises where the body goes in, not while the body is still in the air over it.
        Assert.True(bodyAtSplash < water + 0.5f, $"the splash rose with the body {bodyAtSplash - water:0.00} m over the water");
        // The splash is seen: the camera has followed the body down, and for a quarter of a second
        // after it rises the water where it stands is on the screen and nothing dims it.
        for (var i = 0; i < 15; i++)
        {
            // The checks come before the step, so the first round looks at the very frame on which
            // the splash was noticed.
            Assert.False(player.IsActive, $"back {i} frames after the splash");
            // The waterline and a point 1.5 above it stand for the foot and the height of the
            // splash.
            foreach (var point in new[] { at.Value, at.Value + new Vector3(0f, 1.5f, 0f) })
            {
                // Z must be positive because a point behind the camera can still project to
                // coordinates inside the screen.
                var p = camera.WorldToScreenPoint(point);
                Assert.True(p.Z > 0f && p.X > 0f && p.X < screen.Width && p.Y > 0f && p.Y < screen.Height, $"the splash at {point} is off the screen at {p}, {i} frames after it rose");
            }
            Assert.True(fade.Opacity < 0.05f, $"the screen is dimmed {fade.Opacity:0.00} {i} frames after the splash");
            ui.Frames(1);
        }
        // Then the dim, and the runner is back.
        Assert.True(ui.Until(() => player.IsActive, PlayerFall.OnTheSplash), "not back after the splash was seen");
        // Read on the same frame that ended the wait, before the fade has time to clear.
        Assert.True(fade.Opacity > 0.5f, $"the screen is dimmed only {fade.Opacity:0.00} as the runner is put back");
    }

    [Fact]
    public void A_cannon_ball_landing_rolls_a_cloud_of_dust_out_where_it_lands()
    {
        using var ui = RaceStarted();
        // Inactive objects are searched too, so the emitter is found even if it is switched off
        // until it is used.
        var cloud = RunnerEffects.Instance!.SceneObject.GetComponentsInChildren<Holdrun.Engine.Rendering.ParticleEmitter>(includeInactive: true).Single(e => e.SceneObject.Name == "Landing Cloud");
        var at = PlayerController.Instance!.Transform.Position + new Vector3(0f, 0f, 6f);
        ui.Frames(1);
        // Uses the cannon's own speed and size constants, so a change to them is measured here as
        // well. The count is read with no frame in between, so the dust must exist as soon as the
        // call returns.
        Holdrun.Game.Track.Effects.ExplosionManager.Instance!.CreateExplosion(at, Holdrun.Game.Track.Effects.CannonScript.DustSpeed, Holdrun.Game.Track.Effects.CannonScript.DustSize, Holdrun.Engine.Rendering.Color.White);
        Assert.True(cloud.Count > 10, $"{cloud.Count} puffs of dust");
        ui.Seconds(0.3f);
        Assert.True(cloud.Count > 10);
        // The lower bound shows that every puff has left the landing point, the upper one that the
        // cloud stays close to it.
        foreach (var puff in cloud.Particles) Assert.InRange(Vector3.Distance(puff.Position, at), 0.1f, 1.5f);
    }
}
