
using Holdrun.Game.Core;
using Holdrun.Game.Store;

namespace Holdrun.Game.Content;

/// <summary>The colour themes of the sky and water, read from the content folder.</summary>
public static class ThemeList
{
    public const string FileName = "themes.json";

    /// <summary>Reads every theme; a missing or malformed colour fails with the theme and field named.</summary>
    public static List<Theme> Load(string folder)
    {
        var file = JsonFields.Parse(Path.Combine(folder, FileName), FileName);
        var themes = new List<Theme>();
        foreach (var t in file.Array("themes"))
        {
            themes.Add(new Theme
            {
                name = t.String("name"),
                themeColorSet = new ThemeColorSet
                {
                    skyBoxTop = t.Color("skyBoxTop"),
                    skyBoxMid = t.Color("skyBoxMid"),
                    skyBoxBottom = t.Color("skyBoxBottom"),
                    CloudTop = t.Color("CloudTop"),
                    waterFar = t.Color("waterFar"),
                    waterMain = t.Color("waterMain"),
                },
            });
        }
        if (themes.Count == 0) throw file.Error("themes", "needs at least one theme");
        return themes;
    }
}
