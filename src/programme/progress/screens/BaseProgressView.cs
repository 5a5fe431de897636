/*
 * Fills one row of the tracker list from a definition, the player's data for it and a claim
 * function. The work is in OnSetUp: progress, status, reward and bar fill come from the data
 * object, which is handed the definition, so the row holds no progress rules of its own. Status is
 * stored on the way, which lets a subclass read it once base.OnSetUp has returned. Parts that are
 * not linked are skipped.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.Utils.UI;

namespace Keelwork.ProgressTracker.UI;

/// <summary>A row of the tracker window: a quest or achievement with its progress, reward, claim button and status decorations.</summary>
public abstract class BaseProgressView<TConfig, TData> : ElementFor<(TConfig, TData, Func<IPromise>)>
    where TConfig : ProgressItemConfig
    where TData : IProgressData
{
    [EditorField] public Label? title;
    [EditorField] public Label? description;
    [EditorField] public Label? reward;
    [EditorField] public Label? progressText;
    [EditorField] public Image? icon;
    [EditorField] public Image? progressBar;
    [EditorField] public AsyncButton? claimButton;
    [EditorField] public StatusElement[] elements = [];

    /// <summary>The status the row shows now.</summary>
    public ProgressItemStatus Status { get; private set; }

    public override void Init() => base.Init();

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp((TConfig, TData, Func<IPromise>) value)
    {
        var (config, data, claim) = value;
        claimButton?.Init(claim);
        var (current, target) = data.GetProgress(config);
        var local = App.Core?.Local;
        if (title != null)
        {
            // The target amount fills the placeholder in the translated title; without
            // localisation the bare key is shown.
            title.text = local != null ? local.GetText(config.titleKey, target) : config.titleKey;
        }
        if (description != null)
        {
            description.text = local != null ? local.GetText(config.descriptionKey) : config.descriptionKey;
        }
        Status = data.GetStatus(config);
        // Everything is switched off before the match is switched on. In a single pass, an object
        // listed under both Completed and Rewarded would be lit by the first entry and put out
        // again by the second.
        foreach (var entry in elements)
        {
            SetActive(entry.elements, false);
        }
        foreach (var entry in elements)
        {
            if (entry.status == Status)
            {
                SetActive(entry.elements, true);
            }
        }
        if (reward != null)
        {
            reward.text = data.GetReward(config).ToString(CultureInfo.InvariantCulture);
        }
        if (icon != null)
        {
            // A definition without an icon keeps the template's picture.
            var sprite = config.icon?.Value;
            if (sprite != null)
            {
                icon.sprite = sprite;
            }
        }
        if (progressBar != null)
        {
            progressBar.fillAmount = data.GetProgressNormalized(config);
        }
        if (progressText != null)
        {
            // A current value of 3 with a target of 10 reads "3/10".
            progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);
        }
    }

    private static void SetActive(SceneObject[]? objects, bool active)
    {
        if (objects == null)
        {
            return;
        }
        foreach (var obj in objects)
        {
            obj?.SetActive(active);
        }
    }
}
