using Holdrun.Engine.Scene;
using Holdrun.Engine.UI;

namespace Holdrun.Game.UI;

/// <summary>One found runner's card on the search screen.</summary>
public sealed class SearchingPlayer : Behaviour
{
    public UiLabel? playerName;

    public void SetPlayer(string pName)
    {
        if (playerName is not null) playerName.Text = pName;
    }
}
