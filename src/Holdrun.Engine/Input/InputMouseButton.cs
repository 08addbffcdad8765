namespace Holdrun.Engine.Input;

/// <summary>A mouse button. The names are their text form in a settings file ("mouse:Right").</summary>
public enum InputMouseButton
{
    Left,
    Right,
    Middle,
    Side,
    Extra,
    Forward,
    Back,
}
