using Holdrun.Engine.Animation;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Actors.Models;

namespace Holdrun.Game.Actors;

/// <summary>
/// A runner built only to be looked at (the figures on the search screen's platform): the same
/// character models as the racers, wearing a shirt, idling or dancing on the spot. It has no
/// body, no path and no controller. A character's model is built the first time it is asked for.
/// </summary>
public sealed class DisplayRunner : Behaviour
{
    private readonly Dictionary<int, Figure> _figures = new();
    private Figure? _selected;
    private bool _visible = true;
    private Texture? _shirt;
    private int _danceId = -1;

    /// <summary>The character shown (<see cref="CharacterIds"/>).</summary>
    public int CharacterId => _selected?.Model.CharacterId ?? CharacterIds.Classic;

    /// <summary>The shirt worn; null for the character's own.</summary>
    public Texture? Shirt => _shirt;

    /// <summary>The dance playing, or -1 while it idles.</summary>
    public int DanceId => _danceId;

    /// <summary>Whether it was last set visible.</summary>
    public bool IsVisible => _visible;

    /// <summary>The model in use (built on demand).</summary>
    public CharacterModel Model => (_selected ?? Select(CharacterIds.Classic)).Model;

    /// <summary>Shows character <paramref name="characterId"/>, keeping the shirt, the dance and the visibility.</summary>
    public void SetCharacterType(int characterId)
    {
        if (!CharacterIds.IsDefined(characterId)) characterId = CharacterIds.Classic;
        Select(characterId);
    }

    /// <summary>Puts a shirt on; null puts the character's own back.</summary>
    public void SetCharacterTexture(Texture? texture)
    {
        _shirt = texture;
        _selected?.Model.SetShirt(texture);
    }

    public void SetVisible(bool value)
    {
        _visible = value;
        _selected?.Model.SetVisible(value);
    }

    /// <summary>Dances dance <paramref name="danceId"/> (a finishing or lose dance), or idles for any id without a dance.</summary>
    public void SetDance(int danceId)
    {
        _danceId = RunnerAnimations.DanceIds.Contains(danceId) ? danceId : -1;
        if (_selected is { } figure) Pose(figure);
    }

    private Figure Select(int characterId)
    {
        if (!_figures.TryGetValue(characterId, out var figure)) _figures[characterId] = figure = Build(characterId);
        _selected = figure;
        foreach (var f in _figures.Values) f.Root.SetActive(ReferenceEquals(f, figure));
        figure.Model.SetShirt(_shirt);
        figure.Model.SetVisible(_visible);
        Pose(figure);
        return figure;
    }

    private Figure Build(int characterId)
    {
        var root = World.Scene.CreateObject($"Display {CharacterIds.Name(characterId)}", SceneObject);
        var inner = World.Scene.CreateObject("Inner", root);
        var model = CharacterModels.Build(World, inner, characterId, root);
        foreach (var renderer in model.Renderers) renderer.CastShadows = true;
        var animator = root.AddComponent(new Animator { Controller = RunnerAnimations.Shared(model.Height), Skeleton = model.Skeleton });
        return new Figure(root, model, animator);
    }

    private void Pose(Figure figure)
    {
        var animator = figure.Animator;
        var dance = RunnerAnimations.LayerIndex(Holdrun.Game.Core.MoveType.dance);
        for (var i = 0; i < animator.LayerCount; i++) animator.SetLayerWeight(i, 0f);
        if (_danceId >= 0)
        {
            // The dance layer keeps a dance for every id and falls back to idling for -1.
            animator.SetLayerWeight(dance, 1f);
            animator.SetFloat(RunnerParameters.DanceId, _danceId);
        }
        else
        {
            animator.SetLayerWeight(0, 1f);
            animator.SetFloat(RunnerParameters.DanceId, -1f);
            animator.SetFloat(RunnerParameters.Forward, 0f);
        }
    }

    private sealed record Figure(SceneObject Root, CharacterModel Model, Animator Animator);
}
