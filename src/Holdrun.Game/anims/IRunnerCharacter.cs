namespace Holdrun.Game.Anims;

/// <summary>The character model a behaviour puts back on its feet once it lets the runner go.</summary>
public interface IRunnerCharacter
{
    /// <summary>Stops the inner body and puts it back on its lane, upright.</summary>
    void ResetPlayer();
}
