namespace QuillmarshSDK.Lottery.Configs;

/// <summary>What unlocks a lottery; the backend counts the progress toward it.</summary>
[Serializable]
public class Condition
{
    public string type = "";
    public int targetAmount;
}
