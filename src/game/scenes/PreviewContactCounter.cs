using Engine;

namespace GAME;

/// <summary>Counts a crowd member's trigger contacts with the road's obstacles and gates.</summary>
public sealed class PreviewContactCounter : Behaviour
{
    public PreviewCrowd? Crowd;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Crowd != null && !other.SceneObject.CompareTag("Player"))
        {
            Crowd.Contacts++;
        }
    }
}
