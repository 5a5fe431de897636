using Engine;
using Keelwork.Core;

namespace Keelwork.Utils.UI;

/// <summary>
/// An image that waits for a texture promise and spins its loading icon meanwhile. Only the promise given last can set
/// the texture: a slow older download never replaces a newer picture.
/// </summary>
// NOTE: the misspelt name is the framework's public name; keep it.
public class DownloadabeRawImage : Behaviour
{
    private const float SpinDegreesPerSecond = 360f;

    [EditorField] public SceneObject? loadingIcon;
    [EditorField] public Texture? fallbackTexture;
    [EditorField] public RawImage? image;
    private IPromise<Texture>? current;

    public RawImage? Image => image ??= GetComponent<RawImage>();

    public Texture? Texture
    {
        set
        {
            if (Image != null)
            {
                Image.texture = value;
            }
        }
    }

    /// <summary>Shows the fallback without a promise; otherwise the loading icon until the promise gives a texture.</summary>
    public void SetUp(IPromise<Texture>? promise)
    {
        current = promise;
        if (promise == null)
        {
            SetImageEnabled(true);
            Texture = fallbackTexture;
            loadingIcon?.SetActive(false);
            return;
        }
        loadingIcon?.SetActive(true);
        SetImageEnabled(false);
        promise.Done(texture =>
        {
            if (!ReferenceEquals(current, promise) || !IsAlive)
            {
                return;
            }
            SetImageEnabled(true);
            Texture = texture;
            loadingIcon?.SetActive(false);
        });
    }

    protected override void Update()
    {
        if (loadingIcon != null && loadingIcon.ActiveInHierarchy)
        {
            Rotator.Turn(loadingIcon.Transform, SpinDegreesPerSecond * Time.UnscaledDeltaTime);
        }
    }

    private void SetImageEnabled(bool enabled)
    {
        if (Image != null)
        {
            Image.Enabled = enabled;
        }
    }
}
