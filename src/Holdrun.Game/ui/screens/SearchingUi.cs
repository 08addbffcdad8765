using System.Collections;
using System.Numerics;
using Holdrun.Engine.Routines;
using Holdrun.Engine.Scene;
using Holdrun.Engine.UI;
using Holdrun.Game.Ads;
using Holdrun.Game.Flow;

namespace Holdrun.Game.UI;

/// <summary>
/// Before each race: "finds" the opponents the level flow already chose, one by one, while a
/// loading bar grows; each found runner steps out onto the course.
/// </summary>
public sealed class SearchingUi : UiPanelBase
{
    public UiLabel? searchingText;
    public UiLabel? tipText;
    public UiRect? loadingBar;
    /// <summary>The row of cards; shown only with this panel.</summary>
    public SceneObject? searchPlatform;
    /// <summary>The cards, slot 0 being the local player.</summary>
    public List<SearchingPlayer> players = new();

    private readonly List<string> _tips = new();
    private Vector2 _loadingBarSizeDelta;
    private Action? _searchCompletedAction;
    private Routine? _search;

    /// <summary>True while a search runs.</summary>
    public bool IsSearching => _search is { IsFinished: false };

    public override void Init()
    {
        _tips.Clear();
        _tips.AddRange(["Hold to move", "The last one is eliminated"]);
        if (loadingBar is null) return;
        _loadingBarSizeDelta = loadingBar.SizeDelta;
        loadingBar.SetWidth(0f);
    }

    public override void Show(bool value)
    {
        base.Show(value);
        searchPlatform?.SetActive(value);
        if (value)
        {
            loadingBar?.SetWidth(0f);
            if (_search is not null) StopRoutine(_search);
            _search = StartRoutine(SearchPlayers());
            if (tipText is not null && _tips.Count > 0) tipText.Text = _tips[World.Random.Range(0, _tips.Count)];
            if (ApplicationManager.Singleton is { isRewardvideoAdReady: false } ads) ads.tryRequestRewardedVideoAd(false);
        }
        GamePlayManager.Instance?.waterObject?.SetActive(!value);
    }

    /// <summary>Remembers what to do once every runner is found.</summary>
    public void StartSearching(Action onSearchCompleted) => _searchCompletedAction = onSearchCompleted;

    public IEnumerator SearchPlayers()
    {
        var all = GamePlayManager.Instance?.GetActiveActors() ?? [];
        if (searchingText is not null) searchingText.Text = "Searching for Other Players";
        if (players.Count > 0) players[0].SetPlayer(GameManager.Instance?.Nickname ?? "");
        for (var k = 0; k < players.Count; k++) players[k].SceneObject.SetActive(k == 0);
        for (var i = 1; i < all.Count; i++)
        {
            // The bar runs on its own clock: it may lag behind the reveals or run ahead of them.
            var barTime = World.Random.Range(0.5f, 0.8f);
            if (loadingBar is not null) StartRoutine(GrowBar(loadingBar, _loadingBarSizeDelta.X * (i + 1) / all.Count, barTime));
            yield return new WaitForSeconds(World.Random.Range(0.5f, 0.8f));
            if (i < players.Count)
            {
                players[i].SceneObject.SetActive(true);
                players[i].SetPlayer(all[i].playerData.name);
            }
            all[i].SetVisible(true);
            if (searchingText is not null) searchingText.Text += ".";
        }
        yield return new WaitForSeconds(0.8f);
        _search = null;
        _searchCompletedAction?.Invoke();
    }

    private IEnumerator GrowBar(UiRect bar, float to, float seconds)
    {
        var from = bar.SizeDelta.X;
        for (var t = 0f; t < seconds - 1e-4f;)
        {
            yield return null;
            t += World.Time.DeltaTime;
            bar.SetWidth(from + (to - from) * Math.Min(t / seconds, 1f));
        }
        bar.SetWidth(to);
    }
}
