using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;
using Holdrun.Game.Actors.Models;
using Holdrun.Game.Core;

namespace Holdrun.Game.Store;

/// <summary>
/// The store's 3D preview: the player's runner on a stand, filmed by a camera of its own into the
/// room the store's screen leaves free at the top. It wears the shirt, becomes the character and
/// dances the dance the store points it at. Active only while the store is open.
/// </summary>
public sealed class StoreModelScript : Behaviour
{
    /// <summary>The runner on the stand.</summary>
    public DisplayRunner? character;

    /// <summary>Films the stand; outranks the game camera while the preview is active.</summary>
    public Camera? previewCamera;

    /// <summary>The part of the screen the stand and the runner are filmed into (the whole screen without one).</summary>
    public UiRect? room;

    /// <summary>Vertical field of view of <see cref="previewCamera"/>, degrees.</summary>
    public const float CameraFieldOfView = 32f;

    // From the stand's rim to a little over the runner's head (higher for a tall hat or long ears), in the stand's units.
    private const float FilmedBottom = -0.16f;
    private const float LowestFilmedTop = 1.18f;
    private const float HeadRoom = 0.06f;
    private float _filmedTop = LowestFilmedTop;
    private const float FilmedHalfWidth = 0.75f;
    private const float ShareOfRoom = 0.95f;
    private const float CameraPitch = 7f;

    /// <summary>The character on the stand (<see cref="CharacterIds"/>).</summary>
    public int CharacterId => character?.CharacterId ?? CharacterIds.Classic;

    /// <summary>The dance it dances, or -1 while it stands idle.</summary>
    public int DanceId => character?.DanceId ?? -1;

    /// <summary>The shirt it wears.</summary>
    public Texture? Shirt => character?.Shirt;

    /// <summary>Puts character <paramref name="charId"/> on the stand, in sight.</summary>
    public void SetActiveCharacter(int charId)
    {
        if (character is null) return;
        character.SetCharacterType(charId);
        character.SetVisible(true);
        _filmedTop = MathF.Max(LowestFilmedTop, TopOf(character.Model) + HeadRoom);
    }

    /// <summary>The height of the model's highest part above the stand, as it stands now.</summary>
    private float TopOf(CharacterModel model)
    {
        var top = float.MinValue;
        foreach (var part in model.Renderers)
        {
            // A unit shape reaches half of each of its axes' heights above its centre.
            var m = part.Transform.LocalToWorld;
            top = MathF.Max(top, m.M42 + 0.5f * (MathF.Abs(m.M12) + MathF.Abs(m.M22) + MathF.Abs(m.M32)));
        }
        return top == float.MinValue ? LowestFilmedTop : top - Transform.Position.Y;
    }

    /// <summary>Puts a shirt on the runner on the stand.</summary>
    public void SetCharacterTexture(Texture? texture) => character?.SetCharacterTexture(texture);

    /// <summary>Dances dance <paramref name="id"/>.</summary>
    public void PlayAnimation(int id) => character?.SetDance(id);

    /// <summary>Back to standing idle.</summary>
    public void StopAnimation() => character?.SetDance(-1);

    protected override void LateUpdate() => FrameCamera();

    /// <summary>
    /// Backs the camera off until the stand and the runner fit the free room (and the screen's
    /// width), and tilts it so they sit in that room, whatever the window's shape.
    /// </summary>
    public void FrameCamera()
    {
        if (previewCamera is null) return;
        BandFraming.Frame(previewCamera, World.Screen,
            top: BandFraming.Edge(room, bottomEdge: false, 1f, World.Screen),
            bottom: BandFraming.Edge(room, bottomEdge: true, -1f, World.Screen),
            thinnestBand: 0.3f, halfWidth: FilmedHalfWidth, filmedBottom: FilmedBottom, filmedTop: _filmedTop,
            shareOfWidth: ShareOfRoom, shareOfBand: ShareOfRoom, pitchDegrees: CameraPitch);
    }
}
