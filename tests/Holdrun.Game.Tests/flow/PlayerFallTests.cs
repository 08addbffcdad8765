using Holdrun.Game.Flow;

namespace Holdrun.Game.Tests.Flow;

public sealed class PlayerFallTests
{
    private const float Respawn = 1f, Frame = 1f / 60f, Road = 0f, Water = -3f;

    /// <summary>The body's middle over a fall: it starts standing and goes where the case sends it.</summary>
    public static TheoryData<string, Func<float, float>, float> Falls => new()
    {
        // Knocked down on the road: it lies on the slab, back after the respawn time.
        { "lies on the road", t => MathF.Max(0.25f, 0.55f - t), Respawn },
        // Off the side: it goes in at 0.82 s and is held on its splash.
        { "drops in", t => 0.55f - 0.5f * 9.8f * t * t, MathF.Sqrt(3.3f / 4.9f) + PlayerFall.OnTheSplash },
        // Drifting down to far water: it goes in at 2.2 s, but is followed no longer than the longest.
        { "slow drop", t => 0.55f - 1.5f * t, PlayerFall.Longest },
        // Off the road onto something under it (a road under a rope): over once it has stopped there.
        { "lands under the road", t => MathF.Max(-1.5f, 0.55f - 2f * t), 1.025f + PlayerFall.AtRest },
        // Under the road and still going down when the longest follow is up.
        { "never reaches the water", t => -0.2f - 0.4f * t, PlayerFall.Longest },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void The_player_is_put_back_after_the_respawn_time_or_once_its_fall_off_the_road_has_ended(string fall, Func<float, float> body, float back)
    {
        var follow = new PlayerFall();
        follow.Begin();
        var t = 0f;
        while (follow.Seconds < follow.BackAt(Respawn) && t < 5f)
        {
            t += Frame;
            follow.Step(Frame, Road, body(t), Water);
        }
        Assert.True(MathF.Abs(follow.BackAt(Respawn) - back) < 0.05f, $"{fall}: back at {follow.BackAt(Respawn):0.000} s, expected {back:0.000}");
        Assert.Equal(fall is "drops in" or "slow drop", follow.InTheWater);
    }
}
