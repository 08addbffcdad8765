using System.Collections;
using System.Numerics;
using Holdrun.Engine.Rendering;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Engine.Ui;
using Holdrun.Game.Ads;
using Holdrun.Game.Core;
using Holdrun.Game.Flow;

namespace Holdrun.Game.Ui.Screens;

/// <summary>
/// Before each race: "finds" the opponents the level flow already chose, one by one, while a
/// loading bar grows. Each one found steps onto the platform in the line-up, under its nickname,
/// and its runner appears on the course.
/// </summary>
public sealed class SearchingUi : UiPanelBase
{
    public UiLabel? searchingText;
    public UiLabel? tipText;
    public UiRect? loadingBar;
    /// <summary>The platform with the figures and the camera that films them; active only with this panel.</summary>
    public SceneObject? searchPlatform;
    /// <summary>The places in the line-up, slot 0 being the local player.</summary>
    public List<SearchingPlayer> players = new();
    /// <summary>The pad each figure stands on, in the order of <see cref="players"/>.</summary>
    public List<SceneObject> playerPlatforms = new();
    /// <summary>Distance between neighbouring figures, in the line-up's own units.</summary>
    public float spaceBetweenCharacters = 0.8f;
    /// <summary>Films the platform; outranks the game camera while the platform is active.</summary>
    public Camera? searchCamera;
    /// <summary>The platform's floor, stretched to the width of the line-up.</summary>
    public SceneObject? platformBase;
    /// <summary>The screen elements the podium is filmed between (its top above the one, its bottom below the other); either may be null.</summary>
    public UiRect? aboveStage, belowStage;

    /// <summary>Vertical field of view of <see cref="searchCamera"/>, degrees.</summary>
    public const float CameraFieldOfView = 40f;

    // The camera looks a little down at the middle of what it films: from the podium's underside
    // to the names over the figures' heads, and from one end of the floor to the other.
    private const float CameraPitch = 9f;
    private const float FilmedBottom = -0.55f;
    private const float FilmedTop = 1.5f;
    // Share of the room between the title and the footer, and of the screen's width, that may be filled.
    private const float ShareOfRoom = 0.92f;
    private const float ShareOfWidth = 0.92f;
    // Half a figure on each side of the line-up, and the floor's rim beyond that.
    private const float FigureHalfWidth = 0.45f;
    private const float FloorMargin = 0.25f;

    private readonly List<string> _tips = new();
    private Action? _searchCompletedAction;
    private Routine? _search;
    private float _lineHalfWidth = FigureHalfWidth;

    /// <summary>True while a search runs.</summary>
    public bool IsSearching => _search is { IsFinished: false };

    public override void Init()
    {
        _tips.Clear();
        _tips.AddRange(["Hold to move", "The last one is eliminated"]);
        if (loadingBar is null) return;
        SetShare(loadingBar, 0f);
    }

    public override void Show(bool value)
    {
        base.Show(value);
        searchPlatform?.SetActive(value);
        if (!value)
            foreach (var p in players) p.Hide();
        if (value)
        {
            if (loadingBar is not null) SetShare(loadingBar, 0f);
            SetActivePlayerPositions();
            if (_search is not null) StopRoutine(_search);
            _search = StartRoutine(SearchPlayers());
            if (tipText is not null && _tips.Count > 0) tipText.Text = _tips[World.Random.Range(0, _tips.Count)];
            if (ApplicationManager.Singleton is { isRewardvideoAdReady: false } ads) ads.tryRequestRewardedVideoAd(false);
        }
        GamePlayManager.Instance?.waterObject?.SetActive(!value);
    }

    /// <summary>Remembers what to do once every runner is found.</summary>
    public void StartSearching(Action onSearchCompleted) => _searchCompletedAction = onSearchCompleted;

    /// <summary>Lines the first places up side by side, centred, and puts each pad under its place.</summary>
    public void SetActivePlayerPositions()
    {
        var n = Math.Min(GamePlayManager.Instance?.GetActivePlayerCount() ?? 1, players.Count);
        if (n <= 0) return;
        for (var slot = 0; slot < n; slot++)
        {
            var t = players[slot].Transform;
            t.LocalPosition = t.LocalPosition with { X = spaceBetweenCharacters * slot };
        }
        var offset = (players[n - 1].Transform.LocalPosition - players[0].Transform.LocalPosition) * 0.5f;
        // Every place moves, the hidden ones too, so the shown ones are centred.
        foreach (var p in players) p.Transform.LocalPosition -= offset;
        for (var k = 0; k < playerPlatforms.Count && k < players.Count; k++) playerPlatforms[k].Transform.Position = players[k].Transform.Position;

        _lineHalfWidth = spaceBetweenCharacters * (n - 1) * 0.5f + FigureHalfWidth;
        if (platformBase is not null)
        {
            var s = platformBase.Transform.LocalScale;
            platformBase.Transform.LocalScale = s with { X = 2f * (_lineHalfWidth + FloorMargin) };
        }
        FrameCamera();
    }

    public IEnumerator SearchPlayers()
    {
        var all = GamePlayManager.Instance?.GetActiveActors() ?? [];
        if (searchingText is not null) searchingText.Text = "Searching for Other Players";
        if (players.Count > 0) players[0].Show(GameManager.Instance?.Nickname ?? "", all.Count > 0 ? all[0] : null);
        for (var k = 0; k < playerPlatforms.Count; k++) playerPlatforms[k].SetActive(k < all.Count);
        for (var k = 1; k < players.Count; k++) players[k].Hide();
        for (var i = 1; i < all.Count; i++)
        {
            // The bar runs on its own clock: it may lag behind the reveals or run ahead of them.
            var barTime = World.Random.Range(0.5f, 0.8f);
            if (loadingBar is not null) StartRoutine(GrowBar(loadingBar, (i + 1f) / all.Count, barTime));
            yield return new WaitForSeconds(World.Random.Range(0.5f, 0.8f));
            if (i < players.Count) players[i].Show(all[i].playerData.name, all[i]);
            all[i].SetVisible(true);
            if (searchingText is not null) searchingText.Text += ".";
        }
        yield return new WaitForSeconds(0.8f);
        _search = null;
        _searchCompletedAction?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (searchPlatform is not { ActiveInHierarchy: true }) return;
        FrameCamera();
        if (searchCamera is null || SceneObject.GetComponentInParent<Canvas>() is not { } canvas || players.Count == 0) return;
        // A name may take the room to the next figure, less a little air between neighbours.
        var room = NameRoom(searchCamera, canvas);
        foreach (var p in players)
            if (p.SceneObject.ActiveSelf) p.PlaceName(searchCamera, canvas, room);
    }

    private float NameRoom(Camera camera, Canvas canvas)
    {
        const float air = 16f;
        var scale = canvas.ScaleFactor;
        var first = players[0].NamePoint;
        var step = players[0].Transform.Parent is { } line ? line.TransformDirection(Vector3.UnitX * spaceBetweenCharacters) : Vector3.UnitX * spaceBetweenCharacters;
        var a = camera.WorldToScreenPoint(first);
        var b = camera.WorldToScreenPoint(first + step);
        return MathF.Abs(b.X - a.X) / MathF.Max(scale, 1e-4f) - air;
    }

    /// <summary>
    /// Backs the camera off until the line-up fits the screen's width and the podium with the names
    /// fits the room between the title and the footer, and tilts it so the podium sits in that
    /// room, whatever the window's shape.
    /// </summary>
    private void FrameCamera()
    {
        if (searchCamera is null) return;
        BandFraming.Frame(searchCamera, World.Screen,
            top: BandFraming.Edge(aboveStage, bottomEdge: true, 1f, World.Screen),
            bottom: BandFraming.Edge(belowStage, bottomEdge: false, -1f, World.Screen),
            thinnestBand: 0.5f, halfWidth: _lineHalfWidth + FloorMargin, filmedBottom: FilmedBottom, filmedTop: FilmedTop,
            shareOfWidth: ShareOfWidth, shareOfBand: ShareOfRoom, pitchDegrees: CameraPitch);
    }

    // The bar fills a share of its track, so it keeps to the track when a UI size narrows it.
    private IEnumerator GrowBar(UiRect bar, float to, float seconds)
    {
        var from = bar.AnchorMax.X;
        for (var t = 0f; t < seconds - 1e-4f;)
        {
            yield return null;
            t += World.Time.DeltaTime;
            SetShare(bar, from + (to - from) * Math.Min(t / seconds, 1f));
        }
        SetShare(bar, to);
    }

    private static void SetShare(UiRect bar, float share)
    {
        bar.AnchorMin = new Vector2(0f, 0f);
        bar.AnchorMax = new Vector2(share, 1f);
        bar.SizeDelta = Vector2.Zero;
    }
}
