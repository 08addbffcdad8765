using System.Numerics;

namespace Holdrun.Engine.Animation;

/// <summary>
/// What one layer of an animator is doing: its weight, the state it plays and the one it fades
/// into, their clocks, and the pose buffers it samples into (sized once, when the skeleton is bound).
/// </summary>
internal sealed class AnimatorLayerRuntime
{
    public AnimatorLayerRuntime(AnimatorControllerLayer definition)
    {
        Definition = definition;
        Weight = definition.DefaultWeight;
        Current = definition.DefaultIndex;
        EnterPending = true;
    }

    public readonly AnimatorControllerLayer Definition;

    public float Weight;

    /// <summary>The state playing (during a fade: the one faded out of).</summary>
    public int Current;
    public double CurrentTime;
    public double CurrentPrevious;

    /// <summary>The state being faded into, or −1.</summary>
    public int Next = -1;
    public double NextTime;
    public double NextPrevious;

    public float FadeElapsed;
    public float FadeDuration;

    /// <summary>The fade started while another was running: it fades from the pose frozen at that moment.</summary>
    public bool FromSnapshot;

    /// <summary>Set by a play at a chosen time: the next evaluation shows exactly that time.</summary>
    public bool Hold;

    /// <summary>The first state has not been announced yet.</summary>
    public bool EnterPending;

    /// <summary>This step's root travel in the character's local space.</summary>
    public Vector3 Delta;

    public Pose? Source;
    public Pose? Target;
    public Pose? Snapshot;
    public Pose? Result;
    public bool[]? Mask;

    /// <summary>Per state, the skeleton bone of each of its blend tree's leans (−1: missing).</summary>
    public int[][] LeanBones = Array.Empty<int[]>();

    public bool InTransition => Next >= 0;

    public float FadeWeight => FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;

    public bool IncludesRoot => Mask is null || Mask.Length == 0 || Mask[0];
}
