namespace Holdrun.Game.Flow;

/// <summary>The colours of the sky and the water, which the game manager changes at start-up and after a won season.</summary>
public interface ISceneTheme
{
    /// <summary>Picks another theme and colours the scene with it.</summary>
    void ChangeTheme();
}
