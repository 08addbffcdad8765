using System.Numerics;
using Holdrun.Engine.Animation;
using Holdrun.Engine.Physics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Anims;

namespace Holdrun.Game.Actors;

/// <summary>
/// One character model of a runner. Its first child is the inner object, which carries the
/// runner's lane offset, its rigid body and capsule; the skeleton and meshes hang below it.
/// </summary>
public sealed class CharacterBase : Behaviour, IRunnerCharacter
{
    private Animator? _anim;

    /// <summary>Which model this is; 0 is the default character.</summary>
    public int characterId;

    public AnimController? animController;

    /// <summary>The shirt's renderer: its material's main texture is the runner's shirt.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Every renderer of the model, switched together by visibility.</summary>
    public List<MeshRenderer> meshRenderers = new();

    private Rigidbody? _rigidbody;
    private SceneObject? _inner;
    private float _positionOffset;

    /// <summary>The character's animation state machine.</summary>
    public Animator? anim => _anim;

    /// <summary>The inner object (the first child).</summary>
    public SceneObject? Inner => _inner;

    /// <summary>The inner object's rigid body.</summary>
    public Rigidbody? InnerRigidbody => _rigidbody;

    /// <summary>The runner's lateral lane offset inside its actor.</summary>
    public float PositionOffset
    {
        get => _positionOffset;
        set
        {
            _positionOffset = value;
            if (_inner is not null) _inner.Transform.LocalPosition = new Vector3(value, 0f, 0f);
        }
    }

    protected override void Awake()
    {
        _inner = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject : null;
        PositionOffset = _inner?.Transform.LocalPosition.X ?? 0f;
        _anim = SceneObject.GetComponent<Animator>();
        _rigidbody = _inner?.GetComponent<Rigidbody>();
    }

    /// <summary>Stops the inner body and puts the inner object back on its lane, upright.</summary>
    public void ResetPlayer()
    {
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
        if (_inner is not null)
        {
            _inner.Transform.LocalPosition = new Vector3(_positionOffset, 0f, 0f);
            _inner.Transform.LocalRotation = Quaternion.Identity;
        }
        // The inner body follows the runner; it is never left to gravity.
        if (_rigidbody is not null) _rigidbody.IsKinematic = true;
    }

    /// <summary>Shows or hides every part of the model.</summary>
    public void SetMeshVisible(bool visible)
    {
        foreach (var r in meshRenderers) r.Visible = visible;
        if (meshRenderer is not null) meshRenderer.Visible = visible;
    }

    /// <summary>Sets the opacity of every part of the model.</summary>
    public void SetOpacity(float alpha)
    {
        foreach (var r in meshRenderers) r.Tint = r.Tint.WithAlpha(alpha);
        if (meshRenderer is not null) meshRenderer.Tint = meshRenderer.Tint.WithAlpha(alpha);
    }
}
