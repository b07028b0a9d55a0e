using System.Globalization;
using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;

namespace Tabby.Ads;

/// <summary>
/// The simulated adverts' screens, as UI objects on a canvas above every other (kept across scene loads): the
/// interstitial card with its close button and countdown, the banner strip at the bottom, and the rate prompt with
/// five stars and "Not now". The backdrops catch pointers so the game underneath is not touched through them.
/// </summary>
public sealed class SimulatedAdvertScreens
{
    /// <summary>The sorting order of the adverts' canvas: above the game's.</summary>
    public const int SortingOrder = 30_000;

    /// <summary>The height of the banner strip along the bottom, in units of <see cref="ReferenceResolution"/>.</summary>
    public const float BannerHeight = 80f;

    /// <summary>The screen the adverts are laid out for; other sizes scale to it, matching width and height halfway.</summary>
    public static readonly Vector2 ReferenceResolution = new(540f, 960f);

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.75f);
    private static readonly Color Card = new(0.97f, 0.96f, 0.93f);
    private static readonly Color Ink = new(0.15f, 0.15f, 0.2f);
    private static readonly Color Accent = new(0.95f, 0.55f, 0.2f);
    private static readonly Color Star = new(1f, 0.8f, 0.1f);

    /// <summary>The interstitial card's height at full size, in reference units.</summary>
    private const float CardHeight = 620f;

    /// <summary>Room kept between the interstitial card and the window's edges or the banner, in reference units.</summary>
    private const float CardMargin = 10f;

    private readonly SimulatedAdvertProvider _provider;
    private readonly RectTransform _card;
    private readonly TextLabel _placement;
    private readonly TextLabel _countdown;
    private readonly Button[] _stars = new Button[5];
    private int _shownSeconds = -1;

    internal SimulatedAdvertScreens(SimulatedAdvertProvider provider)
    {
        _provider = provider;
        Root = RectTransform.NewObject("Simulated adverts");
        var scaler = Root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        Root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        if (EventSystem.Current is null)
        {
            // Without one the close button could not be clicked.
            new SceneObject("Advert events", Root.Transform).AddComponent<EventSystem>();
        }
        Root.KeepAcrossLoads();

        Interstitial = Panel("Interstitial", Backdrop);
        var card = Box("Card", Interstitial, new(0.5f, 0.5f), new(0f, 0f), new(440f, CardHeight), Card);
        _card = (RectTransform)card.Transform;
        Label(card, "Advertisement", new(0f, 270f), new(400f, 40f), 26f, Ink);
        var art = Box("Art", card.Transform, new(0.5f, 0.5f), new(0f, 40f), new(380f, 300f), Accent);
        Label(art, "Tabby Treats\nnow with 20% more tuna!", Vector2.Zero, new(360f, 200f), 30f, Color.White);
        _placement = Label(card, "", new(0f, -150f), new(400f, 30f), 18f, Ink);
        _countdown = Label(card, "", new(0f, -200f), new(400f, 30f), 20f, Ink);
        CloseButton = Clickable(Box("Close", card.Transform, new(0.5f, 0.5f), new(0f, -260f), new(220f, 60f), Ink), "Close", () => provider.TryCloseInterstitial());

        Banner = Box("Banner", Root.Transform, new(0.5f, 0f), new(0f, BannerHeight / 2f), new(0f, BannerHeight), Ink);
        var bannerRect = (RectTransform)Banner.Transform;
        bannerRect.SetLayout(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, BannerHeight));
        Label(Banner.Transform, "Advertisement  ·  Tabby Treats", Vector2.Zero, new(500f, 60f), 24f, Color.White);

        RatePrompt = Panel("Rate prompt", Backdrop);
        var dialog = Box("Dialog", RatePrompt, new(0.5f, 0.5f), Vector2.Zero, new(460f, 340f), Card);
        Label(dialog, "Enjoying Tabby Dash?", new(0f, 110f), new(420f, 50f), 32f, Ink);
        Label(dialog, "Tap a star to rate the game", new(0f, 60f), new(420f, 30f), 20f, Ink);
        for (var i = 0; i < 5; i++)
        {
            var stars = i + 1;
            var star = Box("Star " + stars, dialog.Transform, new(0.5f, 0.5f), new((i - 2) * 80f, -10f), new(70f, 70f), Color.Clear);
            _stars[i] = Clickable(star, "\u2605", () => provider.AnswerRatePrompt(stars), 56f, Star);
        }
        NotNowButton = Clickable(Box("Not now", dialog.Transform, new(0.5f, 0.5f), new(0f, -115f), new(200f, 56f), Ink), "Not now", () => provider.AnswerRatePrompt(0));

        Interstitial.Owner.SetActive(false);
        Banner.SetActive(false);
        RatePrompt.Owner.SetActive(false);
    }

    /// <summary>The adverts' canvas object.</summary>
    public SceneObject Root { get; }

    /// <summary>The interstitial screen (backdrop and card).</summary>
    public Transform Interstitial { get; }

    /// <summary>The interstitial's close button; interactable once the advert may close.</summary>
    public Button CloseButton { get; }

    /// <summary>The banner strip.</summary>
    public SceneObject Banner { get; }

    /// <summary>The rate prompt screen.</summary>
    public Transform RatePrompt { get; }

    /// <summary>The rate prompt's star buttons, one to five stars.</summary>
    public IReadOnlyList<Button> StarButtons => _stars;

    /// <summary>The rate prompt's "Not now" button.</summary>
    public Button NotNowButton { get; }

    internal void ShowInterstitial(string placement)
    {
        _placement.Text = "Placement: " + placement;
        _shownSeconds = -1;
        Refresh();
        Interstitial.Owner.SetActive(true);
    }

    internal void HideInterstitial() => Interstitial.Owner.SetActive(false);

    internal void SetBanner(bool shown) => Banner.SetActive(shown);

    internal void ShowRatePrompt() => RatePrompt.Owner.SetActive(true);

    internal void HideRatePrompt() => RatePrompt.Owner.SetActive(false);

    /// <summary>Keeps the countdown and the close button in step with the advert's time (new text only when the second changes).</summary>
    internal void Refresh()
    {
        if (!_provider.IsInterstitialOpen)
        {
            return;
        }
        FitCard();
        var canClose = _provider.CanCloseInterstitial;
        CloseButton.Interactable = canClose;
        var left = canClose ? 0 : (int)MathF.Ceiling(_provider.MinimumShowSeconds - _provider.InterstitialSeconds);
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            _countdown.Text = left > 0
                ? string.Create(CultureInfo.InvariantCulture, $"You can close this in {left}")
                : "Close with the button, Escape or Enter";
        }
    }

    /// <summary>
    /// Shrinks the interstitial card, when the window is too low for it, into the room above the banner, so its close
    /// button and the line saying how to close it stay in view in a wide window.
    /// </summary>
    private void FitCard()
    {
        if (Root.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }
        var banner = Banner.ActiveSelf ? BannerHeight : 0f;
        var room = canvas.CanvasSize.Y - banner - (2f * CardMargin);
        var scale = Math.Clamp(room / CardHeight, 0.1f, 1f);
        var position = new Vector2(0f, banner / 2f);
        if (_card.LocalScale.X != scale || _card.AnchoredPosition != position)
        {
            _card.LocalScale = new Vector3(scale, scale, 1f);
            _card.AnchoredPosition = position;
        }
    }

    private Transform Panel(string name, Color color)
    {
        var o = RectTransform.NewObject(name, Root.Transform);
        ((RectTransform)o.Transform).SetLayout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        o.AddComponent<Image>().Color = color; // catches pointers meant for the game below
        return o.Transform;
    }

    private static SceneObject Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = RectTransform.NewObject(name, parent);
        ((RectTransform)o.Transform).SetLayout(anchor, anchor, new(0.5f, 0.5f), position, size);
        o.AddComponent<Image>().Color = color;
        return o;
    }

    private static TextLabel Label(Transform parent, string text, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var o = RectTransform.NewObject("Text", parent);
        ((RectTransform)o.Transform).SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    private static TextLabel Label(SceneObject parent, string text, Vector2 position, Vector2 size, float fontSize, Color color) =>
        Label(parent.Transform, text, position, size, fontSize, color);

    private static Button Clickable(SceneObject box, string caption, Action onClick, float fontSize = 26f, Color? captionColor = null)
    {
        Label(box, caption, Vector2.Zero, ((RectTransform)box.Transform).SizeDelta, fontSize, captionColor ?? Color.White);
        var button = box.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
