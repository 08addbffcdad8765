namespace Holdrun.Engine.Ui;

/// <summary>Places its children top to bottom (see <see cref="UiLayoutGroup"/>).</summary>
public sealed class UiVerticalLayout : UiLayoutGroup
{
    protected override bool IsVertical => true;
}
