using System.Globalization;
using Engine;
using Keelwork.Windows;

namespace Keelwork.RateUsManager;

/// <summary>The rate window: stars that mark the game rated, stars that also open the store page, and a not-now button.</summary>
public class RateUsWindow : Window
{
    /// <summary>The store's web site, scheme and host; the setting "storeWebAddress" overrides it.</summary>
    public const string DefaultStoreWebAddress = "https://play.google.com";

    private static readonly Action Nothing = static () => { };

    [EditorField] public Button[] nonRatingStars = [];
    [EditorField] public Button[] ratingStars = [];
    [EditorField] public Button? notDecidedButton;

    /// <summary>Raised when any star is picked; never empty.</summary>
    public event Action OnGameRated = Nothing;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        foreach (var star in nonRatingStars)
        {
            star.onClick += ShowRatedPopup;
        }
        foreach (var star in ratingStars)
        {
            star.onClick += RedirectToStorePage;
        }
        if (notDecidedButton != null)
        {
            notDecidedButton.onClick += Hide;
        }
    }

    private void ShowRatedPopup()
    {
        OnGameRated();
        Hide();
    }

    private void RedirectToStorePage()
    {
        OnGameRated();
        if (Application.Platform == RuntimePlatform.Android)
        {
            DeviceServices.OpenUrl(StorePage());
        }
        else
        {
            Log.Error("Platform not supported");
        }
        Hide();
    }

    /// <summary>The application's page in the store.</summary>
    public static string StorePage()
    {
        var site = (Settings.Get("storeWebAddress") ?? DefaultStoreWebAddress).TrimEnd('/');
        return string.Create(CultureInfo.InvariantCulture, $"{site}/store/apps/details?id={Uri.EscapeDataString(Application.PackageId)}");
    }
}
