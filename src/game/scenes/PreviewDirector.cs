using Engine;

namespace GAME;

/// <summary>Starts on the wide start camera and hands over to the road camera after <see cref="HandOverAfter"/> seconds.</summary>
public sealed class PreviewDirector : Behaviour
{
    [EditorField] public VirtualCamera? StartCamera;
    [EditorField] public float HandOverAfter = 0.2f;

    private float waited;

    protected override void Update()
    {
        if (StartCamera == null || StartCamera.Priority == 0)
        {
            return;
        }
        waited += Time.DeltaTime;
        if (waited >= HandOverAfter)
        {
            StartCamera.Priority = 0;
        }
    }
}
