namespace Engine;

/// <summary>Stacks its active children from the top down (see <see cref="HorizontalOrVerticalLayoutGroup"/>): a list of rows.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}
