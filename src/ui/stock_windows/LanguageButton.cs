using Engine;

namespace Keelwork.Utils.UI;

/// <summary>A row of the language picker: icon, the language's name and a frame around the current one.</summary>
public class LanguageButton : ElementFor<LanguageView>
{
    [EditorField] public Image? icon;
    [EditorField] public Label? languageName;
    [EditorField] public SceneObject? selectionFrame;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(LanguageView view)
    {
        if (icon != null)
        {
            icon.sprite = view.Icon;
        }
        if (languageName != null)
        {
            languageName.text = view.Language.ToString();
        }
        selectionFrame?.SetActive(view.IsCurrentLanguage);
    }
}
