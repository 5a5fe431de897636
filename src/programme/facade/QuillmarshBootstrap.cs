using Engine;

namespace QuillmarshSDK;

/// <summary>Boots the programme; its object (with the programme's buttons under it) shows only while the programme is live.</summary>
public class QuillmarshBootstrap : Behaviour
{
    protected override void Awake()
    {
        SceneObject.SetActive(false);
        Quillmarsh.Init(OnSuccess, OnError);
    }

    private void OnSuccess()
    {
        Log.Info("Quillmarsh initialized");
        if (!IsAlive)
        {
            return;
        }
        SceneObject.SetActive(Quillmarsh.IsLive.Value);
        Quillmarsh.IsLive.OnValueChanged += IsLive_OnValueChanged;
    }

    private void IsLive_OnValueChanged(bool live)
    {
        if (IsAlive)
        {
            SceneObject.SetActive(live);
        }
    }

    // NOTE: "Quillmarsh initialization failed: " is the text hosts look for.
    private static void OnError(Exception error) => Log.Error("Quillmarsh initialization failed: " + error?.Message);
}
