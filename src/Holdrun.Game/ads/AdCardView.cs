using System.Numerics;
using System.Runtime.CompilerServices;
using Holdrun.Engine;
using Holdrun.Engine.Platform.Ads;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Actors.Models;

namespace Holdrun.Game.Ads;

/// <summary>
/// What an ad looks like in the desktop game: a card over the whole window in the game's own
/// colours, picturing one of the game's runners, shirts or dances. An interstitial shows its close
/// button after a moment; a rewarded video counts down, then rewards and offers its close, and
/// may be skipped (without the reward) in the meantime. While a card is up the game behind it is
/// paused and gets no finger; the card takes every click. The banner is a strip at its edge of
/// the screen, scaled with the UI.
/// </summary>
public sealed class AdCardView : Behaviour
{
    /// <summary>Canvas units per point of an ad size: a phone screen is 360 points across our 1080.</summary>
    public const float UnitsPerPoint = 3f;

    /// <summary>Above the loading screen (100) and the toast (200).</summary>
    public const int CanvasSortOrder = 300;

    private static readonly ConditionalWeakTable<World, AdCardView> Views = new();

    private static readonly Color Ink = Color.FromBytes(32, 48, 80);
    private static readonly Color Orange = Color.FromBytes(253, 152, 39);
    private static readonly Color Green = Color.FromBytes(76, 196, 96);
    private static readonly Color Gold = Color.FromBytes(255, 200, 40);
    private static readonly Color Pill = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Cream = Color.ParseHex("#FFF6D8");
    private static readonly Color DeepBlue = new(0.11f, 0.3f, 0.6f, 0.9f);

    /// <summary>The full-window card (inactive while no ad is up).</summary>
    public SceneObject? card;
    public UiLabel? headline;
    public UiLabel? body;
    public UiLabel? callToAction;
    /// <summary>Where the picture is built, anew for each ad.</summary>
    public SceneObject? art;
    /// <summary>Closes an interstitial once it may be closed, a rewarded video once it has rewarded.</summary>
    public UiButton? closeButton;
    /// <summary>Closes a rewarded video before its reward, giving the reward up.</summary>
    public UiButton? skipButton;
    /// <summary>The seconds until an interstitial may be closed, where its close button will be.</summary>
    public SceneObject? closeTimer;
    public UiLabel? closeTimerText;
    /// <summary>A rewarded video's countdown and its bar.</summary>
    public SceneObject? rewardBar;
    public UiLabel? rewardText;
    public UiImage? rewardFill;
    /// <summary>The banner strip.</summary>
    public UiRect? banner;
    public UiLabel? bannerText;

    private AdScreen? _screen;
    private float _resumeTimeScale = 1f;
    private int _artShown = -1;
    private BannerView? _bannerShown;

    /// <summary>The ad on screen, or null.</summary>
    public AdScreen? Showing => _screen;

    /// <summary>True while a full-window ad is up.</summary>
    public bool IsUp => _screen is not null;

    /// <summary>The world's ad card, or null if the scene has none.</summary>
    public static AdCardView? For(World world) => Views.TryGetValue(world, out var view) && view.IsAlive ? view : null;

    /// <summary>
    /// The Esc key while an ad is up: closes it if it may be closed (a rewarded video before its
    /// reward is skipped). True when the key was for the ad (it was up), false when no ad is up.
    /// </summary>
    public bool CloseByKey()
    {
        if (_screen is not { } screen) return false;
        screen.Close();
        return true;
    }

    protected override void OnAttached() => Views.AddOrUpdate(World, this);

    protected override void OnDetached()
    {
        if (Views.TryGetValue(World, out var view) && ReferenceEquals(view, this)) Views.Remove(World);
    }

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(Close);
        skipButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (_screen is not null) TakeDown();
    }

    // After every frame behaviour has run, so an ad shown or closed by a click this frame is
    // already up or gone on the next one.
    protected override void LateUpdate()
    {
        var network = AdNetwork.Find(World);
        var screen = network?.Screen;
        if (!ReferenceEquals(screen, _screen))
        {
            if (_screen is not null) TakeDown();
            if (screen is not null) PutUp(screen);
        }
        if (_screen is { } up) Refresh(up);
        ShowBanner(network?.VisibleBanner);
    }

    private void Close() => _screen?.Close();

    private void PutUp(AdScreen screen)
    {
        _screen = screen;
        var creative = AdCreatives.At(screen.Creative);
        if (headline is not null) headline.Text = creative.Headline;
        if (body is not null) body.Text = creative.Body;
        if (callToAction is not null) callToAction.Text = creative.CallToAction;
        if (_artShown != screen.Creative && art is not null)
        {
            foreach (var child in art.Transform.Children.ToArray()) World.Scene.DestroyImmediate(child.SceneObject);
            BuildArt(art, creative);
            _artShown = screen.Creative;
        }
        rewardBar?.SetActive(screen.Kind == AdKind.RewardedVideo);
        card?.SetActive(true);
        // The game behind the ad stands still and gets no finger until the ad is gone.
        _resumeTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        World.Input.Blocked = true;
        Refresh(screen);
    }

    private void TakeDown()
    {
        _screen = null;
        card?.SetActive(false);
        if (World.Time.TimeScale == 0f) World.Time.TimeScale = _resumeTimeScale;
        World.Input.Blocked = false;
    }

    private void Refresh(AdScreen screen)
    {
        var rewarded = screen.Kind == AdKind.RewardedVideo;
        SetActive(closeButton, rewarded ? screen.RewardEarned : screen.CanClose);
        SetActive(skipButton, rewarded && !screen.RewardEarned && screen.CanClose);
        closeTimer?.SetActive(!screen.CanClose);
        if (closeTimerText is not null) closeTimerText.Text = Whole(screen.SecondsUntilClosable);
        if (!rewarded) return;
        var length = Math.Max(0.01f, screen.SecondsUp + screen.SecondsUntilReward);
        if (rewardFill is not null) rewardFill.FillAmount = screen.RewardEarned ? 1f : Math.Clamp(screen.SecondsUp / length, 0f, 1f);
        if (rewardText is not null) rewardText.Text = screen.RewardEarned ? "Reward earned!" : $"Reward in {Whole(screen.SecondsUntilReward)}";
    }

    private void ShowBanner(BannerView? view)
    {
        if (banner is null) return;
        if (!ReferenceEquals(view, _bannerShown))
        {
            _bannerShown = view;
            if (view is not null)
            {
                var size = view.Size;
                var width = size.FullWidth ? 1080f : size.Width * UnitsPerPoint;
                var anchor = view.Position switch
                {
                    AdPosition.Top => UiAnchor.Top,
                    AdPosition.TopLeft => UiAnchor.TopLeft,
                    AdPosition.TopRight => UiAnchor.TopRight,
                    AdPosition.BottomLeft => UiAnchor.BottomLeft,
                    AdPosition.BottomRight => UiAnchor.BottomRight,
                    AdPosition.Center => UiAnchor.Center,
                    _ => UiAnchor.Bottom,
                };
                banner.Place(anchor, Vector2.Zero, new Vector2(width, size.Height * UnitsPerPoint));
                if (bannerText is not null) bannerText.Text = AdCreatives.At(view.Creative).Headline;
            }
        }
        banner.SceneObject.SetActive(view is not null);
    }

    private static string Whole(float seconds) => ((int)MathF.Ceiling(seconds - 1e-4f)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void SetActive(UiButton? button, bool on)
    {
        if (button is not null && button.SceneObject.ActiveSelf != on) button.SceneObject.SetActive(on);
    }

    /// <summary>Builds the ad canvas with its card and banner strip, hidden until an ad comes up.</summary>
    public static AdCardView Build(World world)
    {
        UiEventSystem.Ensure(world);
        var canvas = UiWidgets.Canvas(world, "AdCanvas", CanvasSortOrder, expand: true);
        var view = canvas.AddComponent<AdCardView>();

        // The dimmed window behind the card catches every click, so nothing behind the ad reacts.
        var root = UiWidgets.Panel(canvas, "AdScreen", new Color(0.03f, 0.05f, 0.12f, 0.8f));
        view.card = root;
        var card = UiWidgets.Image(root, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(940, 1640), Color.White, 64f, catchesPointer: true);
        card.Texture = UiWidgets.VerticalGradient("Ad Sky", Color.ParseHex("#2F8FEA"), Color.ParseHex("#8FDCFF"));
        var face = card.SceneObject;

        var tag = UiWidgets.Image(face, "AdTag", UiAnchor.TopLeft, new Vector2(44, 44), new Vector2(120, 72), Gold, 36f);
        UiWidgets.Label(tag.SceneObject, "Text", "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(100, 60), 46f, Ink);
        // The game's name beside the tag, leaving the right of the row to the close.
        UiWidgets.Label(face, "Brand", "HOLDRUN", UiAnchor.TopLeft, new Vector2(186, 44), new Vector2(360, 72), 62f, Color.White, shadow: true, align: TextAlign.Left);

        var frame = UiWidgets.Image(face, "Art", UiAnchor.Top, new Vector2(0, 180), new Vector2(740, 640), Pill, 80f);
        view.art = frame.SceneObject;

        view.headline = UiWidgets.Label(face, "Headline", "", UiAnchor.Top, new Vector2(0, 830), new Vector2(860, 230), 88f, Color.White, shadow: true);
        view.headline.Wrap = true;
        view.body = UiWidgets.Label(face, "Body", "", UiAnchor.Top, new Vector2(0, 1064), new Vector2(820, 160), 54f, Cream, shadow: true);
        view.body.Wrap = true;

        var cta = UiWidgets.Image(face, "CallToAction", UiAnchor.Bottom, new Vector2(0, -70), new Vector2(660, 140), Green, 70f);
        view.callToAction = UiWidgets.Label(cta.SceneObject, "Text", "", UiAnchor.Center, Vector2.Zero, new Vector2(600, 110), 62f, Color.White, shadow: true);

        var bar = UiWidgets.Element(face, "RewardBar", UiAnchor.Bottom, new Vector2(0, -236), new Vector2(820, 140));
        view.rewardBar = bar;
        view.rewardText = UiWidgets.Label(bar, "Text", "", UiAnchor.Top, Vector2.Zero, new Vector2(820, 80), 62f, Color.White, shadow: true);
        var track = UiWidgets.Image(bar, "Track", UiAnchor.Bottom, Vector2.Zero, new Vector2(760, 44), Pill, 22f);
        view.rewardFill = UiWidgets.Image(track.SceneObject, "Fill", UiAnchor.Center, Vector2.Zero, new Vector2(744, 30), Orange, 15f);
        view.rewardFill.Fill = ImageFill.Horizontal;
        view.rewardFill.FillAmount = 0f;

        view.closeButton = UiWidgets.Button(face, "CloseButton", "Close", UiAnchor.TopRight, new Vector2(-36, 40), new Vector2(220, 96), Ink, Color.White);
        view.skipButton = UiWidgets.Button(face, "SkipButton", "Skip: no reward", UiAnchor.TopRight, new Vector2(-36, 40), new Vector2(300, 96), DeepBlue, Color.White);
        var timer = UiWidgets.Image(face, "CloseTimer", UiAnchor.TopRight, new Vector2(-44, 44), new Vector2(88, 88), new Color(0f, 0f, 0f, 0.3f), 44f);
        view.closeTimer = timer.SceneObject;
        view.closeTimerText = UiWidgets.Label(timer.SceneObject, "Text", "", UiAnchor.Center, Vector2.Zero, new Vector2(70, 70), 50f, Color.White);
        root.SetActive(false);

        var strip = UiWidgets.Image(canvas, "Banner", UiAnchor.Bottom, Vector2.Zero, new Vector2(320 * UnitsPerPoint, 50 * UnitsPerPoint), Pill, 24f, catchesPointer: true);
        view.banner = strip.GetComponent<UiRect>();
        var bannerTag = UiWidgets.Image(strip.SceneObject, "AdTag", UiAnchor.Left, new Vector2(24, 0), new Vector2(96, 60), Gold, 30f);
        UiWidgets.Label(bannerTag.SceneObject, "Text", "Ad", UiAnchor.Center, Vector2.Zero, new Vector2(80, 50), 40f, Ink);
        view.bannerText = UiWidgets.Label(strip.SceneObject, "Text", "", UiAnchor.Left, new Vector2(140, 0), new Vector2(560, 110), 44f, Ink, align: TextAlign.Left);
        var open = UiWidgets.Image(strip.SceneObject, "Open", UiAnchor.Right, new Vector2(-24, 0), new Vector2(220, 90), Green, 45f);
        UiWidgets.Label(open.SceneObject, "Text", "Store", UiAnchor.Center, Vector2.Zero, new Vector2(200, 70), 46f, Color.White, shadow: true);
        strip.SceneObject.SetActive(false);
        return view;
    }

    // ---- The picture ----

    private static void BuildArt(SceneObject frame, AdCreative creative)
    {
        switch (creative.Art)
        {
            case AdArt.Shirt:
                BuildShirt(frame, creative.ArtId);
                break;
            case AdArt.Dance:
                BuildRunner(frame, CharacterIds.Classic, creative.Accent, armsUp: true);
                foreach (var (x, y, s) in new[] { (-250f, -190f, 46f), (240f, -230f, 34f), (270f, 40f, 40f), (-280f, 60f, 30f), (-180f, -280f, 26f) })
                    Part(frame, "Sparkle", x, y, s, s, Gold, s * 0.5f);
                break;
            default:
                BuildRunner(frame, creative.ArtId, creative.Accent, armsUp: false);
                break;
        }
    }

    /// <summary>A shirt cut from the shirt's own picture: body, sleeves and a collar.</summary>
    private static void BuildShirt(SceneObject frame, int index)
    {
        var pattern = ShirtTextures.Regular[Math.Clamp(index, 0, ShirtTextures.Regular.Count - 1)];
        Part(frame, "Shadow", 0f, 250f, 380f, 40f, new Color(0f, 0f, 0f, 0.12f), 20f);
        Part(frame, "SleeveLeft", -215f, -95f, 190f, 170f, Color.White, 48f).Texture = pattern;
        Part(frame, "SleeveRight", 215f, -95f, 190f, 170f, Color.White, 48f).Texture = pattern;
        Part(frame, "Body", 0f, 40f, 380f, 400f, Color.White, 52f).Texture = pattern;
        Part(frame, "Collar", 0f, -160f, 140f, 56f, Pill, 28f);
    }

    /// <summary>A runner drawn in rounded shapes: legs, shirt, arms and the character's head.</summary>
    private static void BuildRunner(SceneObject frame, int characterId, Color shirt, bool armsUp)
    {
        var skin = Color.ParseHex("#F5C6A0");
        var legs = Color.ParseHex("#2E3A59");
        var metal = Color.ParseHex("#B8C4D0");
        var robot = characterId == CharacterIds.Robot;
        var bunny = characterId == CharacterIds.Bunny;
        var limb = robot ? metal : bunny ? Color.ParseHex("#F4EEE8") : skin;

        Part(frame, "Shadow", 0f, 265f, 320f, 40f, new Color(0f, 0f, 0f, 0.12f), 20f);
        Part(frame, "LegLeft", -48f, 180f, 74f, 170f, legs, 37f);
        Part(frame, "LegRight", 48f, 180f, 74f, 170f, legs, 37f);
        var armY = armsUp ? -130f : 40f;
        Part(frame, "ArmLeft", -150f, armY, 64f, 200f, limb, 32f);
        Part(frame, "ArmRight", 150f, armY, 64f, 200f, limb, 32f);
        Part(frame, "Torso", 0f, 40f, 236f, 250f, shirt, robot ? 40f : 84f);
        if (robot)
        {
            Part(frame, "Antenna", 0f, -272f, 14f, 60f, metal, 7f);
            Part(frame, "AntennaTip", 0f, -306f, 44f, 44f, Color.ParseHex("#FF4D4D"), 22f);
            Part(frame, "Head", 0f, -160f, 210f, 180f, metal, 34f);
            Part(frame, "Visor", 0f, -168f, 156f, 52f, Color.ParseHex("#2EC4B6"), 26f);
            return;
        }
        if (bunny)
        {
            Part(frame, "EarLeft", -48f, -300f, 54f, 170f, limb, 27f);
            Part(frame, "EarRight", 48f, -300f, 54f, 170f, limb, 27f);
            Part(frame, "EarInnerLeft", -48f, -300f, 24f, 120f, Color.ParseHex("#FFB3C7"), 12f);
            Part(frame, "EarInnerRight", 48f, -300f, 24f, 120f, Color.ParseHex("#FFB3C7"), 12f);
            Part(frame, "Head", 0f, -165f, 196f, 190f, limb, 95f);
            Part(frame, "Nose", 0f, -150f, 36f, 28f, Color.ParseHex("#FF5C8A"), 14f);
        }
        else
        {
            Part(frame, "Head", 0f, -165f, 196f, 196f, skin, 98f);
            Part(frame, "Hair", 0f, -240f, 204f, 76f, Color.ParseHex("#7A4A2A"), 38f);
        }
        Part(frame, "EyeLeft", -40f, -175f, 22f, 30f, Ink, 11f);
        Part(frame, "EyeRight", 40f, -175f, 22f, 30f, Ink, 11f);
    }

    private static UiImage Part(SceneObject parent, string name, float x, float y, float w, float h, Color color, float radius) =>
        UiWidgets.Image(parent, name, UiAnchor.Center, new Vector2(x, y), new Vector2(w, h), color, radius);
}
