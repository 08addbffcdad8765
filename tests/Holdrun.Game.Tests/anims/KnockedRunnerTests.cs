using System.Numerics;
using Holdrun.Game.Anims;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Anims;

/// <summary>Runners knocked over by a hammer in a real race, played headless by the built-in player.</summary>
[Collection("World")]
public sealed class KnockedRunnerTests
{
    /// <summary>Half the hammer alley's road, less a little for the hips' own width.</summary>
    private const float OnTheRoad = 1.5f - 0.2f;

    [Fact]
    public void A_runner_struck_by_a_hammer_tumbles_on_the_road_or_off_its_edge_and_never_sinks_through_it()
    {
        using var game = new GameHarness(seed: 3, autoplay: true);
        var flow = GamePlayManager.Instance!;
        // The second level of the catalogue is the hammer alley twice.
        flow.isUseCustomLevel = true;
        flow.currentLevelForSettingsPanel = 1;
        var knocks = new Dictionary<AnimController, (Vector3 Start, Vector3 Right)>();
        var framesLyingOnTheRoad = 0;
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            game.Frames(1);
            foreach (var runner in flow.actors)
            {
                if (runner.SelectedCharacter?.animController is not { } controller) continue;
                if (controller.ragdollUtility is not { IsRagdollEnabled: true } ragdoll)
                {
                    knocks.Remove(controller);
                    continue;
                }
                if (!knocks.TryGetValue(controller, out var knock))
                {
                    var forward = runner.Transform.Forward;
                    var right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
                    knocks[controller] = knock = (controller.ragdollStartPosition, right);
                }
                var hips = ragdoll.Bodies[0].Position;
                var across = MathF.Abs(Vector3.Dot(hips - knock.Start, knock.Right));
                if (across > OnTheRoad) continue;
                // Over the road the hips rest on its top (the knock's start) or above it.
                Assert.True(hips.Y > knock.Start.Y - 0.15f,
                    $"frame {frame}: {runner.SceneObject.Name}'s hips at {hips}, {knock.Start.Y - hips.Y:0.00} m under the road it was knocked down on at {knock.Start}");
                if (ragdoll.Bodies[0].Velocity.Length() < 0.5f) framesLyingOnTheRoad++;
            }
        }
        // The runners were knocked over and came to rest on the road, not only thrown off it.
        Assert.True(framesLyingOnTheRoad >= 10, $"{framesLyingOnTheRoad} frames of a knocked runner lying on the road");
    }
}
