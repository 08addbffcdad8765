namespace Holdrun.Engine.Input;

/// <summary>Which kind of device an <see cref="InputButton"/> is on.</summary>
public enum InputDevice
{
    /// <summary>No button at all (the default value).</summary>
    None,
    Key,
    Mouse,
    Pad,
}
