namespace Holdrun.Engine.Physics;

/// <summary>Which event a contact pair raises this step.</summary>
internal enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}
