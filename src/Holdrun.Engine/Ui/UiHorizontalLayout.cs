namespace Holdrun.Engine.Ui;

/// <summary>Places its children left to right (see <see cref="UiLayoutGroup"/>).</summary>
public sealed class UiHorizontalLayout : UiLayoutGroup
{
    protected override bool IsVertical => false;
}
