using Holdrun.Engine.Rendering;

namespace Holdrun.Game.Store;

/// <summary>The six colours of a theme: three of the sky, the clouds' top, and two of the water.</summary>
public sealed class ThemeColorSet
{
    public Color skyBoxTop;
    public Color skyBoxMid;
    public Color skyBoxBottom;
    public Color CloudTop;
    public Color waterFar;
    public Color waterMain;
}
