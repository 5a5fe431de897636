using Engine;

namespace Keelwork.Utils.UI;

/// <summary>One star of a <see cref="StarBar"/>, lit or unlit.</summary>
public class StarElement : ElementFor<bool>
{
    [EditorField] public SceneObject? activeStar;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(bool lit) => activeStar?.SetActive(lit);
}
