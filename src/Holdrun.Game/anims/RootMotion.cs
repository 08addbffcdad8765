namespace Holdrun.Game.Anims;

/// <summary>The climbs' root-motion hook: the frame's root displacement moves the runner while a "Motion" state plays.</summary>
internal static class RootMotion
{
    public static void Apply(AnimationBase behaviour, bool applyRootMotion)
    {
        if (!applyRootMotion || behaviour.anim is null || behaviour.control is null) return;
        if (!behaviour.anim.GetCurrentAnimatorStateInfo(behaviour.layerIndex).IsTag("Motion")) return;
        behaviour.control.Transform.Position += behaviour.anim.DeltaPosition;
    }
}
