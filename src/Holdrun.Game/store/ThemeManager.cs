using Holdrun.Engine.Platform;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Store;

/// <summary>
/// Gives the world its colour mood: writes a theme's sky and water colours into the two shared
/// materials. A random theme is picked at start and each call moves on to the next one.
/// </summary>
public sealed class ThemeManager : Behaviour, ISceneTheme
{
    public const string SkyColor = "_SkyColor";
    public const string EquatorColor = "_EquatorColor";
    public const string GroundColor = "_GroundColor";
    public const string CloudsLightColor = "_CloudsLightColor";
    public const string CloudsShadowColor = "_CloudsShadowColor";
    public const string WaterFarColor = "_Color";
    public const string WaterDeepColor = "_DeepColor";

    static ThemeManager() => EngineStatics.Register(() => Instance = null);

    public static ThemeManager? Instance { get; private set; }

    public Material? waterMaterial;
    public Material? skyBoxMaterial;
    public List<Theme> themes = new();
    public Material? testSkyMaterial;
    public Material? testWaterMaterial;

    /// <summary>Index of the next theme to apply, taken modulo the list size.</summary>
    public int themeIndex;

    public int themeID;

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            World.Scene.Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        themeIndex = World.Random.Range(0, themes.Count);
        ChangeTheme();
    }

    /// <summary>Applies the theme at <see cref="themeIndex"/> and moves on to the next.</summary>
    public void ChangeTheme()
    {
        if (themes.Count == 0)
        {
            World.Log.Write("[ThemeManager] there are no themes to apply; the sky and water keep their colours.");
            return;
        }
        var set = themes[themeIndex % themes.Count].themeColorSet;
        skyBoxMaterial?.SetColor(SkyColor, set.skyBoxTop);
        skyBoxMaterial?.SetColor(EquatorColor, set.skyBoxMid);
        // The haze on the horizon takes the sky's horizon colour, so far things melt into the sky.
        World.Render.FogColor = set.skyBoxMid;
        skyBoxMaterial?.SetColor(GroundColor, set.skyBoxBottom);
        skyBoxMaterial?.SetColor(CloudsLightColor, set.CloudTop);
        skyBoxMaterial?.SetColor(CloudsShadowColor, set.skyBoxTop);
        waterMaterial?.SetColor(WaterFarColor, set.waterFar);
        waterMaterial?.SetColor(WaterDeepColor, set.waterMain);
        themeIndex++;
    }

    public void UpdateSkyBoxTopColor(Color color)
    {
        skyBoxMaterial?.SetColor(SkyColor, color);
        skyBoxMaterial?.SetColor(CloudsShadowColor, color);
    }

    public void UpdateSkyBoxMidColor(Color color)
    {
        skyBoxMaterial?.SetColor(EquatorColor, color);
        World.Render.FogColor = color;
    }

    public void UpdateSkyBoxBottompColor(Color color) => skyBoxMaterial?.SetColor(GroundColor, color);

    public void UpdateCloudTopColor(Color color) => skyBoxMaterial?.SetColor(CloudsLightColor, color);

    public void UpdateWaterFarColor(Color color) => waterMaterial?.SetColor(WaterFarColor, color);

    public void UpdateWaterMainColor(Color color) => waterMaterial?.SetColor(WaterDeepColor, color);

    /// <summary>Authoring: adds a theme read back from the two test materials.</summary>
    public void UpdateColors()
    {
        if (testSkyMaterial is null || testWaterMaterial is null) return;
        themes.Add(new Theme
        {
            name = $"Custom {themes.Count + 1}",
            themeColorSet = new ThemeColorSet
            {
                skyBoxTop = testSkyMaterial.GetColor(SkyColor),
                skyBoxMid = testSkyMaterial.GetColor(EquatorColor),
                skyBoxBottom = testSkyMaterial.GetColor(GroundColor),
                CloudTop = testSkyMaterial.GetColor(CloudsLightColor),
                waterFar = testWaterMaterial.GetColor(WaterFarColor),
                waterMain = testWaterMaterial.GetColor(WaterDeepColor),
            },
        });
    }
}
