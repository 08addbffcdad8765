namespace Holdrun.Engine.Input;

/// <summary>
/// A gamepad button, named as on an Xbox-style pad: A is the bottom face button, B the right one,
/// X the left, Y the top. The names are their text form in a settings file ("pad:A").
/// </summary>
public enum InputPadButton
{
    A, B, X, Y,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Guide, Start,
    LeftStick, RightStick,
}
