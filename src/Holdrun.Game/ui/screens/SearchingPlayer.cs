using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// One place in the search screen's line-up: a display runner standing on the platform, with the
/// nickname it was found under floating over its head.
/// </summary>
public sealed class SearchingPlayer : Behaviour
{
    /// <summary>How far above the figure's head the name's lower edge floats, in the figure's units.</summary>
    public const float NameLift = 0.18f;

    /// <summary>The nickname; a label on the search panel kept over the figure's head.</summary>
    public UiLabel? playerName;

    /// <summary>The plate the name sits on (the label fills it); null when the label floats alone.</summary>
    public UiRect? nameTag;

    /// <summary>The figure on the platform.</summary>
    public DisplayRunner? actor;

    /// <summary>Room the plate leaves around the name, canvas units.</summary>
    public float nameTagPadding = 56f;

    public void SetPlayer(string pName)
    {
        if (playerName is not null) playerName.Text = pName;
    }

    /// <summary>Shows the slot's figure dressed as <paramref name="runner"/> races, with its name.</summary>
    public void Show(string pName, ActorControllerBase? runner)
    {
        SceneObject.SetActive(true);
        SetPlayer(pName);
        Tag?.SetActive(true);
        if (actor is null) return;
        if (runner is not null)
        {
            actor.SetCharacterType(runner.SelectedCharacter?.characterId ?? runner.playerData.characterTypeId);
            // The shirt the runner really wears, whoever chose it (the store, the dressing of opponents).
            actor.SetCharacterTexture(runner.SelectedCharacter?.meshRenderer?.Material?.MainTexture ?? runner.playerData.skinTexture);
            // Each one found shows off the dance it will finish with.
            actor.SetDance(runner.playerData.finishAnimationId);
        }
        actor.SetVisible(true);
    }

    /// <summary>Hides the slot: figure and name.</summary>
    public void Hide()
    {
        SceneObject.SetActive(false);
        Tag?.SetActive(false);
    }

    private SceneObject? Tag => nameTag?.SceneObject ?? playerName?.SceneObject;

    /// <summary>The point the name hangs from: over the figure's head, in world space.</summary>
    public Vector3 NamePoint
    {
        get
        {
            var height = actor?.Model.Height ?? 1f;
            return Transform.TransformPoint(new Vector3(0f, height + NameLift, 0f));
        }
    }

    /// <summary>
    /// Keeps the name over the head as <paramref name="camera"/> sees it, no wider than
    /// <paramref name="maxWidth"/> canvas units (the room to the next figure); the plate's pivot is its lower middle.
    /// </summary>
    public void PlaceName(Camera camera, Canvas canvas, float maxWidth)
    {
        var rect = nameTag ?? playerName?.SceneObject.GetComponent<UiRect>();
        if (rect is null) return;
        var scale = canvas.ScaleFactor;
        if (scale <= 0f) return;
        var screen = camera.WorldToScreenPoint(NamePoint);
        // The camera counts pixels up from the bottom, the canvas down from the top.
        rect.AnchoredPosition = new Vector2(screen.X / scale, (World.Screen.Height - screen.Y) / scale);
        if (nameTag is null || playerName is null) return;
        var text = UiTextMetrics.Width(playerName.Text, playerName.FontSize) + nameTagPadding;
        var width = Math.Clamp(text, nameTag.SizeDelta.Y * 1.6f, MathF.Max(maxWidth, nameTag.SizeDelta.Y * 1.6f));
        nameTag.SizeDelta = nameTag.SizeDelta with { X = width };
    }
}
