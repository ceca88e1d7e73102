using System.Numerics;
using Unbroken.Ads;
using Unbroken.Analytics;
using Unbroken.Progress;

namespace Unbroken.Framework;

/// <summary>
/// The layout of the persistent root object: <see cref="GameMaster"/> and the configuration on the root,
/// music and sound channels, and the toast and screen fader on canvases above every scene's UI.
/// </summary>
public static class GameMasterTemplate
{
    const int DialogCanvasOrder = 800;
    const int KeyHintsCanvasOrder = 790; // under the dialogs, so their overlay dims it too
    // Above every scene's controls, the screen fader and the ad cards and forms (2000): a message is
    // never hidden or dimmed by what it is about.
    const int ToastCanvasOrder = 2100;
    const int FaderCanvasOrder = 1000;
    static readonly Color FaderColor = new(0.03f, 0.035f, 0.05f, 0f);
    // Opaque, a shade lighter than the buttons, with a light rim, so a toast reads as lying on top of
    // whatever it covers.
    static readonly Color ToastColor = new(0.2f, 0.22f, 0.28f, 1f);
    static readonly Color ToastRimColor = new(0.85f, 0.87f, 0.92f, 1f);
    const float ToastRim = 4f;
    static readonly Color OverlayColor = new(0f, 0f, 0f, 0.6f);


    /// <summary>The root object with the shipped configuration file.</summary>
    public static Prefab Create() => Create(GameConfigFile.DefaultPath);

    public static Prefab Create(string configPath) => new("GameMaster", () => Build(configPath));

    static GameObject Build(string configPath)
    {
        var root = new GameObject("GameMaster");
        // First on the root, so a stray copy removes itself before anything else on it wakes.
        root.AddComponent<GameMaster>();
        AddLongLivedComponents(root, configPath);
        return root;
    }

    /// <summary>Everything that lives as long as the run rides on the root object; it is added here.</summary>
    static void AddLongLivedComponents(GameObject root, string configPath)
    {
        var config = root.AddComponent<GameConfig>();
        GameConfigFile.ApplyTo(config, configPath);
        ConfigureAds(root, configPath);

        // The progress store loads once per run, before any screen reads it; a launch that opened a level
        // from the command line made it already.
        if (PlayerData.instance is null) Child(root.transform, "PlayerData").AddComponent<PlayerData>();

        StartupTrace.Mark("root: before sounds");
        var clips = SynthesizedClips.Shared;
        StartupTrace.Mark("root: sounds made");
        AddMusic(root, clips);
        AddSound(root, clips);
        AddDialogs(root);
        AddDesktop(root);
        var toast = AddToast(root);
        if (PlayerData.instance is { } progress) progress.messages = toast;
        AddScreenFader(root);
    }

    /// <summary>The dialog controller on a canvas of its own, the overlay its first child so every dialog draws over it.</summary>
    static void AddDialogs(GameObject root)
    {
        var canvas = UiChild(root.transform, "DialogCanvas");
        canvas.gameObject.AddComponent<Canvas>().sortingOrder = DialogCanvasOrder;
        var controller = canvas.gameObject.AddComponent<DialogController>();
        controller.baseDialogs = Scenes.DialogTemplates.All();

        var overlay = UiChild(canvas, "DialogOverlay");
        overlay.Stretch();
        var shade = overlay.gameObject.AddComponent<Image>();
        shade.color = OverlayColor;
        shade.extendToWindowEdges = true;
        shade.enabled = false; // shown while a dialog is open, when it also holds back taps on the screen below
        overlay.gameObject.AddComponent<DialogOverlay>().overlay = shade;
    }

    /// <summary>The window's saved place, its title, the desktop keys and the key-hint line.</summary>
    static void AddDesktop(GameObject root)
    {
        root.AddComponent<WindowState>();
        root.AddComponent<WindowTitle>();
        root.AddComponent<WindowIcon>();
        root.AddComponent<DesktopShortcuts>();

        var canvas = UiChild(root.transform, "KeyHintsCanvas");
        canvas.gameObject.AddComponent<Canvas>().sortingOrder = KeyHintsCanvasOrder;
        var line = UiChild(canvas, "KeyHints");
        line.anchorMin = line.anchorMax = new Vector2(0.5f, 1f);
        line.anchoredPosition = new Vector2(0f, -24f);
        line.sizeDelta = new Vector2(1040f, 40f);
        var label = line.gameObject.AddComponent<Text>();
        label.fontSize = 26;
        label.color = new Color(0.62f, 0.66f, 0.75f, 0.85f);
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        label.enabled = false;
        line.gameObject.AddComponent<KeyHints>().label = label;
    }

    /// <summary>The ad services take their settings before the ad controller first uses them; analytics and the
    /// inspector key live on the root, once per run.</summary>
    static void ConfigureAds(GameObject root, string configPath)
    {
        var settings = configPath == GameConfigFile.DefaultPath ? AdSettings.Shipped : AdSettings.Read(configPath);
        Services.AdsOptions = settings.ToOptions(HouseAdCreatives.All());
        Services.AnalyticsDependenciesAvailable = settings.NamedEventDependenciesAvailable;
        var analytics = Child(root.transform, "Analytics");
        analytics.AddComponent<AnalyticsEventTracker>();
        analytics.AddComponent<AnalyticsBootstrap>();
        root.AddComponent<AdInspectorShortcut>();
    }

    static void AddMusic(GameObject root, SynthesizedClips clips)
    {
        var go = Child(root.transform, "Music");
        var channel = go.AddComponent<AudioSource>();
        channel.loop = true;
        channel.volume = 0.2f;
        var music = go.AddComponent<Music>();
        music.audioSource = channel;
        music.musicClips = clips.music;
        CUtils.PrepareNextMusic(music);
    }

    static void AddSound(GameObject root, SynthesizedClips clips)
    {
        var go = Child(root.transform, "Sound");
        var effects = go.AddComponent<AudioSource>();
        var second = go.AddComponent<AudioSource>();
        var sound = go.AddComponent<Sound>();
        sound.audioSource = effects;
        sound.loopAudioSource = second;
        sound.buttonClips = [clips.click];
        sound.otherClips = [clips.winChime, clips.lineTick];
        sound.WrongClip = clips.wrongBuzz;
    }

    static Toast AddToast(GameObject root)
    {
        var canvas = UiChild(root.transform, "ToastCanvas");
        canvas.gameObject.AddComponent<Canvas>().sortingOrder = ToastCanvasOrder;

        var toastRect = UiChild(canvas, "Toast");
        toastRect.Stretch();
        var group = toastRect.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false; // a message never catches a tap meant for the game
        group.alpha = 0f;
        var animator = toastRect.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = ToastAnimator.Create();

        var background = UiChild(toastRect, "Background");
        background.anchorMin = background.anchorMax = new Vector2(0.5f, 0f);
        background.anchoredPosition = new Vector2(0f, 330f);
        background.sizeDelta = new Vector2(400f, 110f);
        // The background is the rim; the fill, inset by the rim's width, follows it as the toast fits its text.
        var rim = background.gameObject.AddComponent<Image>();
        rim.color = ToastRimColor;
        rim.cornerRadius = 55f;
        rim.raycastTarget = false;
        var fill = UiChild(background, "Fill");
        fill.Stretch();
        fill.offsetMin = new Vector2(ToastRim, ToastRim);
        fill.offsetMax = new Vector2(-ToastRim, -ToastRim);
        var panel = fill.gameObject.AddComponent<Image>();
        panel.color = ToastColor;
        panel.cornerRadius = 55f - ToastRim;
        panel.raycastTarget = false;

        var message = UiChild(background, "Message");
        message.Stretch();
        var label = message.gameObject.AddComponent<Text>();
        label.fontSize = 44;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.raycastTarget = false;

        var toast = toastRect.gameObject.AddComponent<Toast>();
        toast.animator = animator;
        toast.backgroundTransform = background;
        toast.messageTransform = message;
        return toast;
    }

    static void AddScreenFader(GameObject root)
    {
        var canvas = UiChild(root.transform, "ScreenFaderCanvas");
        canvas.gameObject.AddComponent<Canvas>().sortingOrder = FaderCanvasOrder;

        var rect = UiChild(canvas, "ScreenFader");
        rect.Stretch();
        var image = rect.gameObject.AddComponent<Image>();
        image.color = FaderColor;
        image.extendToWindowEdges = true;
        image.enabled = false; // on only while a fade covers the screen, when it also holds back taps
        var animator = rect.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = ScreenFaderAnimator.Create();
        var fader = rect.gameObject.AddComponent<ScreenFader>();
        fader.animator = animator;
        fader.image = image;
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }

    static RectTransform UiChild(Transform parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        return rt;
    }
}
