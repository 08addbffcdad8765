using System.Collections;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Game.Core;

namespace Holdrun.Game.Anims;

/// <summary>
/// A movement behaviour of a character: one per kind of section. It owns one animation layer,
/// becomes ready after its switch-in time, and turns movement steps into its forward value.
/// </summary>
public abstract class AnimationBase : Behaviour
{
    /// <summary>Layers of the state machine.</summary>
    public const int LAYERCOUNT = 9;

    public Animator? anim;
    public int totalIndexCount = LAYERCOUNT;
    public Rigidbody? rigid;
    public IAnimatedRunner? control;
    public AnimController? animControl;
    public MoveType moveType;
    public float startDuration;
    public float endDuration;
    public float moveSpeed;
    public float forward;
    public int layerIndex;
    public bool isReady;

    protected override void Awake()
    {
        control = SceneObject.GetComponentInParent<IAnimatedRunner>();
        rigid = SceneObject.GetComponentInParent<Rigidbody>();
        anim = SceneObject.GetComponent<Animator>();
        animControl = SceneObject.GetComponent<AnimController>();
        if (anim is not null) anim.ApplyRootMotion = true;
    }

    protected override void Start()
    {
        // The runner may be put together after its characters; look again once everything exists.
        control ??= SceneObject.GetComponentInParent<IAnimatedRunner>();
        animControl ??= SceneObject.GetComponent<AnimController>();
        anim ??= SceneObject.GetComponent<Animator>();
    }

    /// <summary>Full forward value at once.</summary>
    public virtual void Move()
    {
        forward = 1f;
        anim?.SetFloat("Forward", 1f);
    }

    /// <summary>No forward value at once.</summary>
    public virtual void Stop()
    {
        forward = 0f;
        anim?.SetFloat("Forward", 0f);
    }

    /// <summary>Switches this behaviour in.</summary>
    public abstract void StartAnim();

    /// <summary>Switches it out; <paramref name="resetForward"/> is false only when a swing comes next.</summary>
    public abstract void EndAnim(bool resetForward);

    /// <summary>Fades this behaviour's layer in over 0.5 s against the layer that is fully on.</summary>
    public IEnumerator ChangeAnim()
    {
        if (!SceneObject.ActiveInHierarchy) yield break;
        while (anim is null)
        {
            yield return null;
            anim = SceneObject.GetComponent<Animator>();
        }
        if (totalIndexCount <= 0)
        {
            anim.SetLayerWeight(layerIndex, 1f);
            yield break;
        }
        var found = -1;
        for (var i = 0; i < totalIndexCount; i++)
        {
            if (i != layerIndex && anim.GetLayerWeight(i) == 1f)
            {
                found = i;
                break;
            }
        }
        if (found < 0)
        {
            // Nothing fully on to fade against (the last fade was cut short): this layer alone, at once.
            for (var i = 0; i < totalIndexCount; i++)
                if (i != layerIndex) anim.SetLayerWeight(i, 0f);
            anim.SetLayerWeight(layerIndex, 1f);
            yield break;
        }
        var t = 0.5f;
        var w = 0f;
        while (t > 0f)
        {
            // Switched out before the fade was over: the next behaviour's layer takes over from here.
            if (animControl is not null && !ReferenceEquals(animControl.currentAnim, this)) yield break;
            anim.SetLayerWeight(layerIndex, w);
            anim.SetLayerWeight(found, 1f - w);
            w += 2f * World.Time.DeltaTime;
            t -= World.Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        anim.SetLayerWeight(layerIndex, 1f);
        anim.SetLayerWeight(found, 0f);
    }

    /// <summary>Waits the switch-in time, then accepts movement.</summary>
    protected virtual IEnumerator WaitStart()
    {
        yield return new WaitForSeconds(startDuration);
        isReady = true;
    }

    /// <summary>Starts the layer fade and the switch-in wait, replacing any running ones.</summary>
    protected void BeginSwitchIn()
    {
        StopAllRoutines();
        StartRoutine(ChangeAnim());
        StartRoutine(WaitStart());
    }
}
