using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Draws the house ads in the window: banner views on a canvas under the toasts, and full-screen panels (ad
/// cards, the consent form, the inspector) above everything. While a panel is up the game gets no input; the
/// panels read the devices themselves.
/// </summary>
internal sealed class HouseAdOverlay : Behaviour
{
    const int ViewsOrder = 800;
    const int PanelsOrder = 2000;

    RectTransform views = null!, panels = null!;
    readonly List<OverlayPanel> open = new();
    readonly Dictionary<BannerView, RectTransform> banners = new();
    Engine engine = null!;

    public static HouseAdOverlay Create()
    {
        var go = new GameObject("HouseAds");
        DontDestroyOnLoad(go);
        var overlay = go.AddComponent<HouseAdOverlay>();
        overlay.engine = Engine.Current;
        overlay.views = Canvas(go.transform, "AdViews", ViewsOrder);
        overlay.panels = Canvas(go.transform, "AdPanels", PanelsOrder);
        return overlay;
    }

    static RectTransform Canvas(Transform parent, string name, int order)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        go.AddComponent<Canvas>().sortingOrder = order;
        return rt;
    }

    public bool IsUsable => !IsDestroyed && ReferenceEquals(engine, Engine.Current);

    /// <summary>The panel on top, if any.</summary>
    public OverlayPanel? Top => open.Count > 0 ? open[^1] : null;

    public bool HasCard
    {
        get
        {
            foreach (var p in open) if (p is HouseAdCard && !p.IsClosed) return true;
            return false;
        }
    }

    public IReadOnlyList<OverlayPanel> OpenPanels => open;

    public HouseAdCard ShowCard(HouseAdCard.Kind kind, FullScreenAd ad, HouseAdCreative creative, Action<Reward>? reward, HouseAdsOptions options) =>
        Open(new HouseAdCard(kind, ad, creative, reward, options, panels));

    public ConsentPanel ShowConsent(Action<bool> answered) => Open(new ConsentPanel(panels, answered));

    public AdInspectorPanel ShowInspector(Func<string> describe, Action closed) => Open(new AdInspectorPanel(panels, describe, closed));

    T Open<T>(T panel) where T : OverlayPanel
    {
        open.Add(panel);
        engine.BlockGameInput();
        return panel;
    }

    // ---- banner views ----

    public void PlaceBanner(BannerView view, HouseAdCreative creative)
    {
        RemoveBanner(view);
        var size = new Vector2(view.Size.Width, view.Size.Height) * HouseAdArt.UnitsPerPoint;
        var (anchor, pivot) = Anchor(view.Position);
        var rt = UiParts.Box(views, "Banner " + view.AdUnitId, anchor, Vector2.Zero, size);
        rt.pivot = pivot;
        if (view.Size.Height >= 100) HouseAdArt.BuildTall(rt, creative, 0.95f);
        else HouseAdArt.BuildBanner(rt, creative);
        var button = rt.gameObject.AddComponent<Button>();
        // An ad is pressed with the pointer only: the keyboard focus never lands on one, so Enter never clicks it.
        button.navigable = false;
        // A card the size of the medium rectangle keeps its size under the pointer: grown, it would reach the game's
        // controls laid out around it.
        if (view.Size.Height >= 100) button.highlightedScale = button.pressedScale = 1f;
        button.onClick.AddListener(view.RaiseClicked);
        banners[view] = rt;
        RefreshBanner(view);
    }

    public void RefreshBanner(BannerView view)
    {
        if (banners.TryGetValue(view, out var rt)) rt.gameObject.SetActive(view.IsShowingAd);
    }

    public void RemoveBanner(BannerView view)
    {
        if (!banners.Remove(view, out var rt)) return;
        Destroy(rt.gameObject);
    }

    public bool IsBannerDrawn(BannerView view) => banners.TryGetValue(view, out var rt) && rt.gameObject.activeInHierarchy;

    static (Vector2 anchor, Vector2 pivot) Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => (new(0.5f, 1f), new(0.5f, 1f)),
        AdPosition.Bottom => (new(0.5f, 0f), new(0.5f, 0f)),
        AdPosition.TopLeft => (new(0f, 1f), new(0f, 1f)),
        AdPosition.TopRight => (new(1f, 1f), new(1f, 1f)),
        AdPosition.BottomLeft => (new(0f, 0f), new(0f, 0f)),
        AdPosition.BottomRight => (new(1f, 0f), new(1f, 0f)),
        _ => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
    };

    // ---- frame ----

    protected internal override void Update()
    {
        if (open.Count == 0) return;
        float dt = engine.unscaledDeltaTime;
        var top = open[^1];
        if (!top.IsClosed && (engine.input.keyDown[(int)KeyCode.Escape] || engine.input.pad.down[(int)PadButton.B])) top.Back();
        if (!top.IsClosed) top.Keys(engine.input);
        for (int i = 0; i < open.Count; i++)
            if (!open[i].IsClosed) open[i].Tick(dt);
        Prune();
    }

    /// <summary>Forgets closed panels and hands their input back; called after any close.</summary>
    public void Prune()
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            if (!open[i].IsClosed) continue;
            open.RemoveAt(i);
            engine.ReleaseGameInput();
        }
    }

    protected internal override void OnDestroy()
    {
        foreach (var p in open) if (!p.IsClosed) engine.ReleaseGameInput();
        open.Clear();
    }
}
