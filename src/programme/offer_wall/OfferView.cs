/*
 * Draws one OfferData as a row and passes its button presses on to the offer wall. OnSetUp asks
 * the wall for the offer's status and picks texts, colours and visible buttons from it; the row
 * holds no status of its own. While enabled, it follows the server clock, and each change rewrites
 * only the timer text. Accept and ClaimReward return promises for the async buttons and call SetUp
 * again afterwards, which is how a new status reaches the screen.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.Utils;
using Keelwork.Utils.UI;

namespace Keelwork.Quillmarsh.UI;

/// <summary>One offer of the programme's offer wall: its icon, texts, status, time left, and accept and claim buttons.</summary>
public class OfferView : ElementFor<OfferData>
{
    [EditorField] public Texture? defaultIcon;
    [EditorField] public DownloadabeRawImage? icon;
    [EditorField] public Label? titleText;
    [EditorField] public Label? descriptionText;
    [EditorField] public Label? rewardText;
    [EditorField] public Label? timerText;
    [EditorField] public AsyncButton? acceptButton;
    [EditorField] public AsyncButton? claimRewardButton;
    [EditorField] public Label? statusText;
    [EditorField] public SceneObject? completedState;
    [EditorField] public Button? gameIconButton;

    /// <summary>The status label's backing, tinted by <see cref="statusColors"/> (indexed by <see cref="OfferStatus"/>); both optional.</summary>
    [EditorField] public Image? statusBack;
    [EditorField] public Color[] statusColors = [];

    private ICustomOfferWall? offerWall;
    private IStatefulEvent<long>? clock;

    protected override void Awake()
    {
        base.Awake();
        // The async buttons take the methods themselves and get a promise from each press, so both
        // methods must settle on every path.
        acceptButton?.Init(Accept);
        claimRewardButton?.Init(ClaimReward);
        if (gameIconButton != null)
        {
            gameIconButton.onClick += OnGameIconClick;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The event is kept in a field so that OnDisable unsubscribes from the very one subscribed
        // here. It stays null when there is no server clock, and the timer then changes only on a
        // redraw.
        clock = App.Core?.ServerTime?.Now;
        if (clock != null)
        {
            clock.OnValueChanged += OnSecond;
        }
    }

    protected override void OnDisable()
    {
        if (clock != null)
        {
            clock.OnValueChanged -= OnSecond;
            clock = null;
        }
        base.OnDisable();
    }

    /// <summary>
    /// A click on the row itself does nothing; only the buttons act.
    /// </summary>
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(OfferData value)
    {
        // Looked up on first use and again on each later set-up while it is still null, so a row
        // drawn before the module exists can pick it up.
        offerWall ??= App.Core?.GetModule<ICustomOfferWall>();
        var config = value.config;
        if (icon != null)
        {
            // Only an absolute web address is downloaded; anything else shows the default icon.
            var network = App.Core?.GetModule<INetworkManager>();
            icon.SetUp(network != null && DeviceServices.IsWebAddress(config.iconUrl)
                ? network.DownloadImage(config.iconUrl)
                : defaultIcon != null ? Promise<Texture>.Resolved(defaultIcon) : null);
        }
        // With no offer wall the row is drawn as Available, though Accept then returns without
        // doing anything.
        var status = offerWall?.GetStatus(value) ?? OfferStatus.Available;
        if (titleText != null)
        {
            titleText.text = config.title;
        }
        if (descriptionText != null)
        {
            descriptionText.text = config.desc;
        }
        if (rewardText != null)
        {
            rewardText.text = config.reward.ToString(CultureInfo.InvariantCulture);
        }
        // The label's words differ from the enum's names: RewardAvailable reads COMPLETED and
        // Completed reads REWARDED. A status without text leaves both the label and its tint as
        // they were.
        if (statusText != null && StatusText(status) is { } text)
        {
            statusText.text = text;
            // The colour array is set from outside and may be shorter than the enum; a status
            // beyond its end keeps the present tint.
            if (statusBack != null && (int)status < statusColors.Length)
            {
                statusBack.color = statusColors[(int)status];
            }
        }
        // The four elements belong to four different statuses, so at most one shows. For an
        // expired or deleted offer all of them are hidden.
        acceptButton?.SceneObject.SetActive(status == OfferStatus.Available);
        claimRewardButton?.SceneObject.SetActive(status == OfferStatus.RewardAvailable);
        completedState?.SetActive(status == OfferStatus.Completed);
        timerText?.SceneObject.SetActive(status == OfferStatus.InProgress);
        UpdateTimer();
    }

    /// <summary>
    /// Runs on each clock change as well as from OnSetUp, so it can be called before the row has
    /// been given an offer.
    /// </summary>
    public void UpdateTimer()
    {
        if (Value == null || timerText == null)
        {
            return;
        }
        var left = offerWall?.GetTimeLeft(Value) ?? TimeSpan.Zero;
        // The text is blank for an offer without a limit and once the time is used up, since the
        // wall's figure goes below zero after expiry.
        timerText.text = Value.config.hoursLimit <= 0 || left <= TimeSpan.Zero ? "" : left.ToTimerString();
    }

    /// <summary>Always resolves: a failed accept redraws the row and shows the generic error.</summary>
    public IPromise Accept()
    {
        var done = Promise.Create();
        if (offerWall == null || Value == null)
        {
            done.Resolve();
            return done;
        }
        // The offer is captured because the callbacks run after the answer, when Value may have
        // changed.
        var value = Value;
        var accept = offerWall.AcceptOffer(value.config);
        accept.Done(_ =>
        {
            SetUp(value);
            done.Resolve();
        });
        accept.Catch(_ =>
        {
            SetUp(value);
            App.Core?.WindowsManager?.Show<PopUpWindow, string>("generic_error");
            done.Resolve();
        });
        return done;
    }

    /// <summary>Always resolves and redraws the row; a failed claim shows nothing.</summary>
    public IPromise ClaimReward()
    {
        var done = Promise.Create();
        if (offerWall == null || Value == null)
        {
            done.Resolve();
            return done;
        }
        var value = Value;
        // The claimed wallet and entry are ignored here: the wall has already refreshed the
        // balance, and the redraw reads the status again.
        offerWall.ClaimOfferReward(value.config).Always(_ =>
        {
            SetUp(value);
            done.Resolve();
        });
        return done;
    }

    public void OnGameIconClick()
    {
        // An offer without a store address makes the icon button do nothing, which also avoids
        // OpenStore's warning for an empty address.
        if (Value?.config is { storeUrl.Length: > 0 } config)
        {
            QuillmarshOfferWall.OpenStore(config.storeUrl);
        }
    }

    private void OnSecond(long _) => UpdateTimer();

    // A deleted offer keeps whatever the label showed.
    private static string? StatusText(OfferStatus status) => status switch
    {
        OfferStatus.Available => "AVAILABLE",
        OfferStatus.InProgress => "IN PROGRESS",
        OfferStatus.Expired => "EXPIRED",
        OfferStatus.RewardAvailable => "COMPLETED",
        OfferStatus.Completed => "REWARDED",
        _ => null,
    };
}
